/// <summary>The zone at the dungeon's doors that starts the entrance cutscene.</summary>
public class DungeonEntranceTrigger : StoryTrigger
{
    [SceneField] DungeonEntranceCutSceneController _dungeonEntranceCusSceneController = null!;

    protected override void StartCutScene() => _dungeonEntranceCusSceneController.StartCutScene();
}
