/*
 * Runs the finale as a chain of scheduled steps, each one queuing the next. StartCutScene locks
 * the controls and queues the walk-in, which leads to the return and then to the conversation.
 * From there the dialogue controller's end event, not a timer, carries the scene on to the ending.
 */
using PlayerLogic;
using Scripts.Dialogue;
using Scripts.Entities.NPC;
using WhiskerTrail.Engine.Cameras;

/// <summary>
/// The finale: the view opens on the whole bakery, the pink cat walks in and comes back to the hero,
/// the last conversation plays and the ending follows. The hero's input is never given back.
/// </summary>
public class BakeryCutSceneController : Component
{
    /// <summary>
    /// Each delay counts from the step before it: walk-in at 1 s, return at 1 + 4 = 5 s,
    /// conversation at 5 + 3 = 8 s, ending 1 s after the conversation ends.
    /// </summary>
    const float WalkInAfter = 1f;
    const float ComeBackAfter = 4f;
    const float ConversationAfter = 3f;
    const float EndingAfterConversation = 1f;
    /// <summary>
    /// Assigned to the cat's followDistance along with the walk-in target; it does not set how far
    /// the cat walks.
    /// </summary>
    const float WalkInDistance = 1f;
    const float BesideHeroDistance = 4f;

    public SceneEvent OnFirstMeetCutSceneStarted = new();
    public SceneEvent OnFirstMeetCutSceneEnded = new();
    [SceneField] DialogueController _dialogueController = null!;
    [SceneField] DialogueData _finalBakery = null!;
    [SceneField] ScreenInputController _screenInput = null!;
    [SceneField] PlayerController2D _playerController2D = null!;
    [SceneField] HeroPlayerAttackContext _heroPlayerAttackContext = null!;
    [SceneField] VirtualCamera _ourCharacterCamera = null!;
    [SceneField] VirtualCamera _fullBakeryCamera = null!;
    [SceneField] NPC _pinkNPC = null!;
    [SceneField] SceneObject _pinkNPCFirstTargetTransform = null!;
    [SceneField] GameEndingController _gameEndingController = null!;

    public void StartCutScene()
    {
        // Listening starts before any step is queued, so the end of the conversation cannot be
        // missed.
        SubscribeOnDialogEndEvent();
        CutsceneControls.Lock(_screenInput, _playerController2D, _heroPlayerAttackContext);
        World.Scheduler.Delay(WalkInAfter, PinkCatWalksIn);
    }

    public void SubscribeOnDialogEndEvent() => _dialogueController.OnDialogueEnded.AddListener(FinalConversationEnded);

    public void EndCutScene() { }

    void PinkCatWalksIn()
    {
        _pinkNPC.followDistance = WalkInDistance;
        _pinkNPC.SetTarget(_pinkNPCFirstTargetTransform);
        CutsceneControls.SwitchCamera(_fullBakeryCamera, _ourCharacterCamera);
        World.Scheduler.Delay(ComeBackAfter, PinkCatComesBack);
    }

    void PinkCatComesBack()
    {
        _pinkNPC.followDistance = BesideHeroDistance;
        _pinkNPC.SetTarget(_playerController2D.SceneObject);
        World.Scheduler.Delay(ConversationAfter, () => _dialogueController.StartDialogue(_finalBakery));
    }

    /// <summary>
    /// The event passes the conversation that ended, and only the final one, matched by reference,
    /// queues the ending.
    /// </summary>
    void FinalConversationEnded(DialogueData ended)
    {
        if (ReferenceEquals(ended, _finalBakery))
            World.Scheduler.Delay(EndingAfterConversation, _gameEndingController.StartEndGame);
    }
}
