/*
 * Plays the first-enemy scene as a chain of scheduler delays and dialogue endings. StartCutScene
 * attaches the dialogue listeners, locks the controls and sends the pink cat ahead; the delayed
 * steps end by opening the warning dialogue. When the warning closes, OnWarningEnded shows the
 * enemy, brings the view back and opens the advice dialogue; when that closes, OnAdviceEnded gives
 * control back. Nothing polls for progress: each step starts the next, so a dialogue that never
 * ends leaves the hero locked.
 */
using PlayerLogic;
using Scripts.Dialogue;
using Scripts.Entities.NPC;
using WhiskerTrail.Engine.Cameras;

/// <summary>
/// The first enemy: the pink cat walks ahead, stops and warns the hero; the view shows the enemy for
/// a while; back on the hero the pink cat gives its advice, turns back, and the hero may fight.
/// </summary>
public class FirstEnemyCutSceneController : Component
{
    /// <summary>
    /// The waits run one after another: the warning opens 1 + 3.5 = 4.5 seconds after the start,
    /// and the advice 5 + 3 = 8 seconds after the warning closes.
    /// </summary>
    const float SetOffSeconds = 1f;
    const float WalkAheadSeconds = 3.5f;
    const float ShowEnemySeconds = 5f;
    const float AdviceSeconds = 3f;
    const float ReleaseSeconds = 1f;

    public SceneEvent OnFirstMeetCutSceneStarted = new();
    public SceneEvent OnFirstMeetCutSceneEnded = new();
    [SceneField] DialogueController _dialogueController = null!;
    [SceneField] DialogueData _firstEnemyFirstPartDialogueData = null!;
    [SceneField] DialogueData _firstEnemySecondPartDialogueData = null!;
    [SceneField] ScreenInputController _screenInput = null!;
    [SceneField] PlayerController2D _playerController2D = null!;
    [SceneField] HeroPlayerAttackContext _heroPlayerAttackContext = null!;
    [SceneField] VirtualCamera _ourCharacterCamera = null!;
    [SceneField] VirtualCamera _firstEnemyCamera = null!;
    [SceneField] NPC _pinkNPC = null!;
#pragma warning disable CS0169, CS0414 // set in the scene data; nothing reads it
    [SceneField] SceneObject _enemy = null!;
#pragma warning restore CS0169, CS0414
    [SceneField] SceneObject _pinkNPCFirstTargetTransform = null!;

    public void StartCutScene()
    {
        SubscribeOnDialogEndEvent();
        CutsceneControls.Lock(_screenInput, _playerController2D, _heroPlayerAttackContext);
        World.Scheduler.Delay(SetOffSeconds, () =>
        {
            _pinkNPC.SetTarget(_pinkNPCFirstTargetTransform);
            World.Scheduler.Delay(WalkAheadSeconds, () =>
            {
                // The target goes first, because a cat with a target turns to face it on every
                // update and would undo the flip.
                _pinkNPC.SetTarget(null);
                _pinkNPC.Flip();
                _dialogueController.StartDialogue(_firstEnemyFirstPartDialogueData);
            });
        });
    }

    public void SubscribeOnDialogEndEvent()
    {
        // Both listeners hear the end of whatever dialogue this controller runs, so each compares
        // the ended data by reference and ignores the rest.
        _dialogueController.OnDialogueEnded.AddListener(OnWarningEnded);
        _dialogueController.OnDialogueEnded.AddListener(OnAdviceEnded);
    }

    /// <summary>The end is carried by the dialogue listeners; kept so every controller answers the same calls.</summary>
    public void EndCutScene()
    {
    }

    void OnWarningEnded(DialogueData ended)
    {
        if (!ReferenceEquals(ended, _firstEnemyFirstPartDialogueData))
            return;
        CutsceneControls.SwitchCamera(_firstEnemyCamera, _ourCharacterCamera);
        World.Scheduler.Delay(ShowEnemySeconds, () =>
        {
            CutsceneControls.SwitchCamera(_ourCharacterCamera, _firstEnemyCamera);
            World.Scheduler.Delay(AdviceSeconds, () => _dialogueController.StartDialogue(_firstEnemySecondPartDialogueData));
        });
    }

    void OnAdviceEnded(DialogueData ended)
    {
        if (!ReferenceEquals(ended, _firstEnemySecondPartDialogueData))
            return;
        World.Scheduler.Delay(ReleaseSeconds, () =>
        {
            // Mirrors the cat a second time, which cancels the flip made before the warning.
            _pinkNPC.Flip();
            CutsceneControls.Release(_screenInput, _playerController2D, _heroPlayerAttackContext);
        });
    }
}
