using PlayerLogic;
using Scripts.Dialogue;
using Scripts.Entities.NPC;
using WhiskerTrail.Engine.Cameras;

/// <summary>
/// At the dungeon entrance the pink cat is put near the doors, walks to its mark, strikes the doors
/// open, turns and talks while it comes after the hero; 1 s after the talk the hero goes on.
/// </summary>
public class DungeonEntranceCutSceneController : Component
{
    public SceneEvent OnFirstMeetCutSceneStarted = new();
    public SceneEvent OnFirstMeetCutSceneEnded = new();
    [SceneField] DialogueController _dialogueController = null!;
    [SceneField] DialogueData _dungeonOpenDialogueData = null!;
    [SceneField] ScreenInputController _screenInput = null!;
    [SceneField] PlayerController2D _playerController2D = null!;
    [SceneField] HeroPlayerAttackContext _heroPlayerAttackContext = null!;
#pragma warning disable CS0169, CS0414 // set in the scene data; nothing reads it
    [SceneField] DungeonController _dungeonController = null!;
#pragma warning restore CS0169, CS0414
    [SceneField] VirtualCamera _ourCharacterCamera = null!;
    [SceneField] VirtualCamera _pinkNPCCamera = null!;
    [SceneField] NPC _pinkNPC = null!;

    /// <summary>World position the pink cat is put at when the cutscene starts.</summary>
    [SceneField] Vector3 _closeSpawnPosition = Vector3.Zero;
    [SceneField] SceneObject _pinkNPCFirstTargetTransform = null!;

    public void StartCutScene()
    {
        SubscribeOnDialogEndEvent();
        CutsceneControls.Lock(_screenInput, _playerController2D, _heroPlayerAttackContext);
        _pinkNPC.SceneObject.Position = _closeSpawnPosition;
        World.Scheduler.Delay(1f, () =>
        {
            _pinkNPC.followDistance = 1;
            _pinkNPC.SetTarget(_pinkNPCFirstTargetTransform);
            CutsceneControls.SwitchCamera(_pinkNPCCamera, _ourCharacterCamera);
            World.Scheduler.Delay(4f, () => _pinkNPC.OpenDungeon(OnDungeonOpened));
        });
    }

    public void SubscribeOnDialogEndEvent() => _dialogueController.OnDialogueEnded.AddListener(OnDungeonOpenDialogueEnded);

    /// <summary>The cutscene ends through its listener and delayed calls.</summary>
    public void EndCutScene()
    {
    }

    // The turn is undone at once by the new target: from the next frame the cat faces the hero.
    void OnDungeonOpened()
    {
        _pinkNPC.SetTarget(null);
        _pinkNPC.Flip();
        _dialogueController.StartDialogue(_dungeonOpenDialogueData);
        _pinkNPC.followDistance = 3;
        _pinkNPC.SetTarget(_playerController2D.SceneObject);
    }

    void OnDungeonOpenDialogueEnded(DialogueData dialogueData)
    {
        if (!ReferenceEquals(dialogueData, _dungeonOpenDialogueData))
            return;
        CutsceneControls.SwitchCamera(_ourCharacterCamera, _pinkNPCCamera);
        _pinkNPC.SetTarget(null);
        World.Scheduler.Delay(1f, () => CutsceneControls.Release(_screenInput, _playerController2D, _heroPlayerAttackContext));
    }
}
