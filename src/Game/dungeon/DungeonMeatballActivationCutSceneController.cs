/*
 * Runs the meatball's entrance as a chain of delayed calls and callbacks. StartCutScene locks the
 * hero at once, starts the fall after 1 s, and the end of the fall switches the camera and, 1 s
 * later, opens the talk. The end of the talk comes back through the dialogue controller's event,
 * where the second half switches to the chase camera and schedules the release. With a fall of 1
 * s, the talk opens about 3 s after the start.
 */
using PlayerLogic;
using Scripts.Dialogue;
using WhiskerTrail.Engine.Cameras;

/// <summary>
/// The meatball drops into the dungeon, the camera shows it, it is talked about, and 3.5 s after
/// the talk the hero gets control back at the very moment the chase begins.
/// </summary>
public class DungeonMeatballActivationCutSceneController : Component
{
    public SceneEvent OnFirstMeetCutSceneStarted = new();
    public SceneEvent OnFirstMeetCutSceneEnded = new();
    [SceneField] DialogueController _dialogueController = null!;
    [SceneField] DialogueData _dungeonMeatballAppearingDialogueData = null!;
    [SceneField] ScreenInputController _screenInput = null!;
    [SceneField] PlayerController2D _playerController2D = null!;
    [SceneField] HeroPlayerAttackContext _heroPlayerAttackContext = null!;
#pragma warning disable CS0169, CS0414 // set in the scene data; nothing reads it
    [SceneField] DungeonController _dungeonController = null!;
#pragma warning restore CS0169, CS0414
    [SceneField] VirtualCamera _ourCharacterCamera = null!;
    [SceneField] VirtualCamera _meatballCamera = null!;
    [SceneField] VirtualCamera _ourCharacterChasingCamera = null!;
    [SceneField] MeatballController _meatballController = null!;

    public void StartCutScene()
    {
        // Subscribed before anything is scheduled, so the listener is in place when the talk ends.
        SubscribeOnDialogEndEvent();
        CutsceneControls.Lock(_screenInput, _playerController2D, _heroPlayerAttackContext);
        World.Scheduler.Delay(1f, () => _meatballController.PlayFallingTween(() =>
        {
            CutsceneControls.SwitchCamera(_meatballCamera, _ourCharacterCamera);
            World.Scheduler.Delay(1f, () => _dialogueController.StartDialogue(_dungeonMeatballAppearingDialogueData));
        }));
    }

    public void SubscribeOnDialogEndEvent() => _dialogueController.OnDialogueEnded.AddListener(OnAppearingDialogueEnded);

    /// <summary>The cutscene ends through its listener and delayed calls.</summary>
    public void EndCutScene()
    {
    }

    void OnAppearingDialogueEnded(DialogueData dialogueData)
    {
        // The event also reports other talks, such as the catch and underground ones; without this
        // test their end would free the hero and start the chase again.
        if (!ReferenceEquals(dialogueData, _dungeonMeatballAppearingDialogueData))
            return;
        CutsceneControls.SwitchCamera(_ourCharacterChasingCamera, _meatballCamera);
        World.Scheduler.Delay(3.5f, () =>
        {
            CutsceneControls.Release(_screenInput, _playerController2D, _heroPlayerAttackContext);
            // This also switches the activation zone off and the underground zone on.
            _meatballController.SetActiveChasing(true);
        });
    }
}
