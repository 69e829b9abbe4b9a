using PlayerLogic;
using Scripts.Dialogue;
using Scripts.Entities.NPC;
using WhiskerTrail.Engine.Cameras;

/// <summary>
/// The first meeting: the camera frames the meeting place while the pink and the dark cat walk to
/// their marks; the pink cat turns and they talk; then the view goes back to the hero, the pink cat
/// comes over and talks with the hero, and the hero gets control back.
/// </summary>
public class FirstMeetCutSceneController : Component
{
    const float CatsWalkSeconds = 5f;
    const float TurnToTalkSeconds = 1f;
    const float ComeOverSeconds = 3f;

    public SceneEvent OnFirstMeetCutSceneStarted = new();
    public SceneEvent OnFirstMeetCutSceneEnded = new();
    [SceneField] DialogueController _dialogueController = null!;
    [SceneField] DialogueData _dialogueData = null!;
    [SceneField] DialogueData _talkingWithOurCharacterDialogueData = null!;
    [SceneField] ScreenInputController _screenInput = null!;
    [SceneField] PlayerController2D _playerController2D = null!;
    [SceneField] HeroPlayerAttackContext _heroPlayerAttackContext = null!;
    [SceneField] VirtualCamera _ourCharacterCamera = null!;
    [SceneField] VirtualCamera _firstMeetCamera = null!;
    [SceneField] NPC _pinkNPC = null!;
    [SceneField] NPC _darkNPC = null!;
    [SceneField] SceneObject _pinkNPCFirstTargetTransform = null!;
    [SceneField] SceneObject _darkNPCFirstTargetTransform = null!;

    public void StartCutScene()
    {
        SubscribeOnDialogEndEvent();
        CutsceneControls.Lock(_screenInput, _playerController2D, _heroPlayerAttackContext);
        CutsceneControls.SwitchCamera(_firstMeetCamera, _ourCharacterCamera);
        _pinkNPC.target = _pinkNPCFirstTargetTransform;
        _darkNPC.target = _darkNPCFirstTargetTransform;
        World.Scheduler.Delay(CatsWalkSeconds, () =>
        {
            _pinkNPC.SetTarget(null);
            _pinkNPC.Flip();
            World.Scheduler.Delay(TurnToTalkSeconds, () => _dialogueController.StartDialogue(_dialogueData));
        });
    }

    public void SubscribeOnDialogEndEvent()
    {
        _dialogueController.OnDialogueEnded.AddListener(OnMeetingTalkEnded);
        _dialogueController.OnDialogueEnded.AddListener(OnHeroTalkEnded);
    }

    /// <summary>The end is carried by the dialogue listeners; kept so every controller answers the same calls.</summary>
    public void EndCutScene()
    {
    }

    void OnMeetingTalkEnded(DialogueData ended)
    {
        if (!ReferenceEquals(ended, _dialogueData))
            return;
        CutsceneControls.SwitchCamera(_ourCharacterCamera, _firstMeetCamera);
        _pinkNPC.target = _playerController2D.SceneObject;
        World.Scheduler.Delay(ComeOverSeconds, () => _dialogueController.StartDialogue(_talkingWithOurCharacterDialogueData));
    }

    void OnHeroTalkEnded(DialogueData ended)
    {
        if (!ReferenceEquals(ended, _talkingWithOurCharacterDialogueData))
            return;
        _firstMeetCamera.SceneObject.SetActive(false);
        CutsceneControls.Release(_screenInput, _playerController2D, _heroPlayerAttackContext);
    }
}
