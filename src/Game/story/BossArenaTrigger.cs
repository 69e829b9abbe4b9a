/// <summary>The zone at the arena gate that starts the entrance cutscene.</summary>
public class BossArenaTrigger : StoryTrigger
{
    [SceneField] BossArenaCutSceneTrigger _bossArenaCutSceneController = null!;

    protected override void StartCutScene() => _bossArenaCutSceneController.StartCutScene();
}
