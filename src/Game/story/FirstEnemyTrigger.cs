/// <summary>The zone short of the first enemy's ground that starts the pink cat's warning.</summary>
public class FirstEnemyTrigger : StoryTrigger
{
    [SceneField] FirstEnemyCutSceneController _firstMeetCutSceneController = null!;

    protected override void StartCutScene() => _firstMeetCutSceneController.StartCutScene();
}
