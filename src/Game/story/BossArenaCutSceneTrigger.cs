using Game.Scripts.FightLogic;
using PlayerLogic;
using Scripts.Dialogue;
using Scripts.Entities.NPC;
using WhiskerTrail.Engine.Cameras;

/// <summary>
/// The arena entrance: the view turns to the pink cat, she talks, the view comes back and the fight
/// begins. The hero stays locked; the fight gives the big cat to the player.
/// </summary>
public class BossArenaCutSceneTrigger : Component
{
    const float PinkCatCameraAfter = 1f;
    const float ConversationAfterCamera = 1f;
    const float FightAfterConversation = 2f;
    const float FirstStageDelay = 0.5f;

    public SceneEvent OnFirstMeetCutSceneStarted = new();
    public SceneEvent OnFirstMeetCutSceneEnded = new();
    [SceneField] DialogueController _dialogueController = null!;
    [SceneField] DialogueData _bossArenaEntranceDialogueData = null!;
    [SceneField] ScreenInputController _screenInput = null!;
    [SceneField] PlayerController2D _playerController2D = null!;
    [SceneField] HeroPlayerAttackContext _heroPlayerAttackContext = null!;
    [SceneField] VirtualCamera _ourCharacterCamera = null!;
    [SceneField] VirtualCamera _pinkCatCamera = null!;
#pragma warning disable CS0169, CS0414 // set in the scene data; nothing reads it
    [SceneField] NPC _bossAreaPinkCat = null!;
#pragma warning restore CS0169, CS0414
    [SceneField] StageHolder _stageHolder = null!;

    public void StartCutScene()
    {
        SubscribeOnDialogEndEvent();
        _screenInput.Disable();
        // The bow stays off until the fight hands the cat back.
        _heroPlayerAttackContext.Disable();
        _playerController2D.DisableControll();
        _heroPlayerAttackContext.Enabled = false;
        World.Scheduler.Delay(PinkCatCameraAfter, TurnToPinkCat);
    }

    public void SubscribeOnDialogEndEvent() => _dialogueController.OnDialogueEnded.AddListener(EntranceConversationEnded);

    public void EndCutScene() { }

    void TurnToPinkCat()
    {
        CutsceneControls.SwitchCamera(_pinkCatCamera, _ourCharacterCamera);
        World.Scheduler.Delay(ConversationAfterCamera, () => _dialogueController.StartDialogue(_bossArenaEntranceDialogueData));
    }

    void EntranceConversationEnded(DialogueData ended)
    {
        if (!ReferenceEquals(ended, _bossArenaEntranceDialogueData))
            return;
        CutsceneControls.SwitchCamera(_ourCharacterCamera, _pinkCatCamera);
        World.Scheduler.Delay(FightAfterConversation, () => _stageHolder.StartStage1(FirstStageDelay));
    }
}
