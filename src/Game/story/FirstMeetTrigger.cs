/// <summary>The zone at the meeting place that starts the first meeting.</summary>
public class FirstMeetTrigger : StoryTrigger
{
    [SceneField] FirstMeetCutSceneController _firstMeetCutSceneController = null!;

    protected override void StartCutScene() => _firstMeetCutSceneController.StartCutScene();
}
