using PlayerLogic;
using Scripts.Dialogue;
using WhiskerTrail.Engine.Cameras;

/// <summary>
/// The hero got underground ahead of the meatball: the camera shows the meatball, which rolls on
/// for 3 s (a contact then is still a catch), the chase stops, a talk follows, the doors open and
/// the meatball rises away.
/// </summary>
public class DungeonMeatballClosedCharacterUnderGroundCutSceneController : Component
{
    public SceneEvent OnFirstMeetCutSceneStarted = new();
    public SceneEvent OnFirstMeetCutSceneEnded = new();
    [SceneField] DialogueController _dialogueController = null!;
    [SceneField] DialogueData _dungeonMeatballClosedCharacterUnderGroundDialogueData = null!;
    [SceneField] ScreenInputController _screenInput = null!;
    [SceneField] PlayerController2D _playerController2D = null!;
    [SceneField] HeroPlayerAttackContext _heroPlayerAttackContext = null!;
    [SceneField] DungeonController _dungeonController = null!;
    [SceneField] VirtualCamera _ourCharacterCamera = null!;
    [SceneField] VirtualCamera _meatballCamera = null!;
    [SceneField] VirtualCamera _ourCharacterChasingCamera = null!;
    [SceneField] MeatballController _meatballController = null!;

    public void StartCutScene()
    {
        SubscribeOnDialogEndEvent();
        CutsceneControls.Lock(_screenInput, _playerController2D, _heroPlayerAttackContext);
        World.Scheduler.Delay(1f, () =>
        {
            CutsceneControls.SwitchCamera(_meatballCamera, _ourCharacterChasingCamera);
            World.Scheduler.Delay(2f, () =>
            {
                _meatballController.SetActiveChasing(false);
                _dialogueController.StartDialogue(_dungeonMeatballClosedCharacterUnderGroundDialogueData);
            });
        });
    }

    public void SubscribeOnDialogEndEvent() => _dialogueController.OnDialogueEnded.AddListener(OnUnderGroundDialogueEnded);

    /// <summary>The cutscene ends through its listener and delayed calls.</summary>
    public void EndCutScene()
    {
    }

    void OnUnderGroundDialogueEnded(DialogueData dialogueData)
    {
        if (!ReferenceEquals(dialogueData, _dungeonMeatballClosedCharacterUnderGroundDialogueData))
            return;
        CutsceneControls.SwitchCamera(_ourCharacterCamera, _meatballCamera);
        World.Scheduler.Delay(2f, () => _meatballController.PlayDisappearingTween(null));
        World.Scheduler.Delay(3f, () => CutsceneControls.Release(_screenInput, _playerController2D, _heroPlayerAttackContext));
        _dungeonController.OpenDoors();
    }
}
