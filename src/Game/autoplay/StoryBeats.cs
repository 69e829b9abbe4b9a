using System.Globalization;
using Game.Scripts.EnemyLogic;
using Game.Scripts.QuickTimeEventsLogic;
using PlayerLogic;
using PlayerLogic.BigPlayer;
using Scripts;
using Scripts.Entities.InteractableObject;
using WhiskerTrail.Engine.Physics;
using WhiskerTrail.Engine.Video;

namespace Autoplay;

/// <summary>
/// Follows a run from outside its scenes and writes one log line the first time each story beat
/// is passed, so two runs can be read and compared line by line. The host calls
/// <see cref="Observe"/> after every frame; it only reads the world. Each visit to the game scene
/// starts a fresh playthrough: its beats can be passed again.
/// </summary>
public sealed class StoryBeats
{
    public const string IntroOver = "intro over";
    public const string FirstMeeting = "first meeting";
    public const string FirstEnemyDefeated = "first enemy defeated";
    public const string Gallery = "gallery picture opened";
    public const string DungeonEntered = "dungeon entered";
    public const string KeyTaken = "key taken";
    public const string ChaseCaught = "chase caught";
    public const string ChaseEscaped = "chase escaped";
    public const string BossStage1 = "boss fight stage 1: the change";
    public const string BossStage2 = "boss fight stage 2: the wave";
    public const string BossStage3 = "boss fight stage 3: the quick-time event";
    public const string BossStage4 = "boss fight stage 4: the cat is back";
    public const string Bakery = "bakery";
    public const string Ending = "ending";
    public const string Credits = "credits";
    public const string BackToMenu = "back to menu";

    /// <summary>The log line of a beat starts with this.</summary>
    public const string LinePrefix = "story beat: ";

    readonly World _world;
    readonly List<Beat> _reached = new(32);
    readonly HashSet<string> _thisPlaythrough = new(32, StringComparer.Ordinal);
    HeroPlayer? _cat;
    SceneObject? _controls;
    StoryTrigger? _firstMeet;
    BaseEnemy? _firstEnemy;
    InteractableObject? _picture;
    readonly List<InteractableObject> _pictures = new(16);
    SceneObject? _dungeonDoorLine;
    IntetactableKeyObject? _key;
    MeatballController? _meatball;
    CircleCollider? _meatballBody;
    bool _meatballChased;
    BigHeroPlayer? _bigCat;
    bool _bigCatSeen;
    QTEButton? _quickTimeEvent;
    readonly List<BaseEnemy> _enemies = new(32);
    readonly List<BaseEnemy> _waitingEnemies = new(16);
    StoryTrigger? _bakery;
    VideoPlayer? _endingFilm;
    VideoClip? _firstFilm;

    public StoryBeats(World world) => _world = world;

    /// <summary>A beat and the frame after which it was seen.</summary>
    public readonly record struct Beat(string Name, long Frame, double GameTime);

    /// <summary>Every beat passed so far, in the order passed.</summary>
    public IReadOnlyList<Beat> Reached => _reached;

    /// <summary>The latest beat passed, or null before the first.</summary>
    public string? Last => _reached.Count == 0 ? null : _reached[^1].Name;

    /// <summary>True once <paramref name="beat"/> was passed in the playthrough under way.</summary>
    public bool HasReached(string beat) => _thisPlaythrough.Contains(beat);

    public void Observe()
    {
        if (GameFlow.InMenu(_world))
        {
            if (_cat is not null)
            {
                // The game scene is gone: whatever it reached stays in the list, the next visit starts afresh.
                Forget();
                Reach(BackToMenu);
            }
            return;
        }
        if (_world.SceneName != GameFlow.GameScene)
            return;
        if (_cat is null || _cat.SceneObject.IsDestroyed)
        {
            if (!Find())
                return;
        }
        WatchMainGame();
    }

    void WatchMainGame()
    {
        // The intro hands the cat to the player by showing the on-screen controls.
        if (_controls is { ActiveInHierarchy: true })
            Reach(IntroOver);
        if (_firstMeet is { WasTriggered: true })
            Reach(FirstMeeting);
        if (_firstEnemy?.EnemData is { Hp: <= 0 })
            Reach(FirstEnemyDefeated);
        if (_picture is null)
        {
            foreach (var p in _pictures)
            {
                if (p.IsViewingPicture)
                    _picture = p;
            }
        }
        if (_picture is not null)
            Reach(Gallery);
        if (_dungeonDoorLine is not null && _cat!.SceneObject.Position.X > _dungeonDoorLine.Position.X)
            Reach(DungeonEntered);
        if (_key is { WasCollected: true })
            Reach(KeyTaken);
        if (_meatball is not null)
        {
            if (_meatball.IsChasing)
                _meatballChased = true;
            // Caught: its body turns solid at the catch. Escaped: the chase ended without one.
            if (_meatballBody is { IsTrigger: false })
                Reach(ChaseCaught);
            else if (_meatballChased && !_meatball.IsChasing)
                Reach(ChaseEscaped);
        }
        WatchBossFight();
        if (_bakery is { WasTriggered: true })
            Reach(Bakery);
        if (_endingFilm is { IsPlaying: true, Current: { } film })
        {
            _firstFilm ??= film;
            Reach(Ending);
            if (!ReferenceEquals(film, _firstFilm))
                Reach(Credits);
        }
    }

    // The fight's stages show as what they do: the cat becomes the big cat, the quick-time event
    // opens, the wave of rats (waiting off until then) comes in, and the cat comes back.
    void WatchBossFight()
    {
        if (_bigCat is null)
            return;
        if (_bigCat.SceneObject.ActiveInHierarchy)
        {
            _bigCatSeen = true;
            Reach(BossStage1);
        }
        else if (_bigCatSeen && _cat!.SceneObject.ActiveInHierarchy)
        {
            Reach(BossStage4);
        }
        if (!_bigCatSeen)
            return;
        if (_quickTimeEvent is { SceneObject.ActiveInHierarchy: true })
            Reach(BossStage3);
        foreach (var e in _waitingEnemies)
        {
            if (e.SceneObject.ActiveInHierarchy && e is not Boss)
                Reach(BossStage2);
        }
    }

    /// <summary>Looks up what the beats are read from; false while the scene has no cat yet.</summary>
    bool Find()
    {
        Forget();
        _cat = _world.FindFirst<HeroPlayer>(includeInactive: true);
        if (_cat is null)
            return false;
        // Shown while the player steers, hidden while a cutscene has the cat.
        _controls = _world.FindFirst<ScreenInputController>(includeInactive: true)?.Controls;
        _firstMeet = _world.FindFirst<FirstMeetTrigger>(includeInactive: true);
        _firstEnemy = _world.FindFirst<FirstEnemyDefeatedEvent>(includeInactive: true)?.GetComponent<BaseEnemy>();
        for (var i = 0; i < _world.Roots.Count; i++)
            _world.Roots[i].GetComponentsInChildren(_pictures);
        _dungeonDoorLine = _world.FindFirst<DungeonCloseTrigger>(includeInactive: true)?.SceneObject;
        _key = _world.FindFirst<IntetactableKeyObject>(includeInactive: true);
        _meatball = _world.FindFirst<MeatballController>(includeInactive: true);
        _meatballBody = _meatball?.GetComponent<CircleCollider>();
        _bigCat = _world.FindFirst<BigHeroPlayer>(includeInactive: true);
        _quickTimeEvent = _world.FindFirst<QTEButton>(includeInactive: true);
        for (var i = 0; i < _world.Roots.Count; i++)
            _world.Roots[i].GetComponentsInChildren(_enemies);
        foreach (var e in _enemies)
        {
            if (!e.SceneObject.ActiveInHierarchy)
                _waitingEnemies.Add(e);
        }
        _bakery = _world.FindFirst<BakeryTrigger>(includeInactive: true);
        // The ending, then the credits.
        _endingFilm = _world.FindFirst<GameEndingController>(includeInactive: true)?.EndGameVideoPlayer;
        return true;
    }

    void Forget()
    {
        _cat = null;
        _controls = null;
        _firstMeet = null;
        _firstEnemy = null;
        _picture = null;
        _pictures.Clear();
        _dungeonDoorLine = null;
        _key = null;
        _meatball = null;
        _meatballBody = null;
        _meatballChased = false;
        _bigCat = null;
        _bigCatSeen = false;
        _quickTimeEvent = null;
        _enemies.Clear();
        _waitingEnemies.Clear();
        _bakery = null;
        _endingFilm = null;
        _firstFilm = null;
        _thisPlaythrough.Clear();
    }

    void Reach(string beat)
    {
        if (!_thisPlaythrough.Add(beat))
            return;
        var time = _world.Time;
        // Frames counted so far: the beat happened in the frame numbered one less.
        _reached.Add(new Beat(beat, time.FrameCount, time.Time));
        _world.Log.Message(string.Create(CultureInfo.InvariantCulture, $"{LinePrefix}{beat} (frame {time.FrameCount}, {time.Time:0.00} s)"));
    }
}
