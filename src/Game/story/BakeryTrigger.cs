/// <summary>The zone inside the bakery door that starts the finale.</summary>
public class BakeryTrigger : StoryTrigger
{
    [SceneField] BakeryCutSceneController _bakeryCutSceneController = null!;

    protected override void StartCutScene() => _bakeryCutSceneController.StartCutScene();
}
