using System.Globalization;
using Game.Scripts.EnemyLogic;
using Game.Scripts.QuickTimeEventsLogic;
using PlayerLogic;
using PlayerLogic.BigPlayer;
using Scripts;
using Scripts.Dialogue;
using Scripts.Entities;
using Scripts.Entities.InteractableObject;
using WhiskerTrail.Engine.Animation;
using WhiskerTrail.Engine.Input;
using WhiskerTrail.Engine.Motor;
using WhiskerTrail.Engine.UI;

namespace Autoplay;

/// <summary>
/// Plays the story by itself through the game's own inputs, the way a player would: picks the
/// language and presses Play in the menu, reads every conversation through with F, walks east,
/// hops over what stops it, looks at a picture, takes the key, fights what stands in its way and
/// clicks its way back to the menu after the credits. It decides each frame from what the screen
/// shows (positions, the indicators, the dialogue panel, the buttons), never calls the game's
/// code and never moves anything, so it plays on through small changes of the level.
/// </summary>
public sealed class Autoplayer : IInputSource
{
    /// <summary>Game seconds without a new beat or a step further east before the autoplayer gives up.</summary>
    public const double DefaultPatienceSeconds = 120;

    // A press every few frames at most, so each one is a fresh press and the game can react between them.
    const double PressInterval = 0.2;
    const double ClickInterval = 0.6;
    const double PlayRetrySeconds = 30;
    // Close enough to strike: this gap between the two bodies, beyond half the hero's width. Both
    // swords reach further (the cat's 1.4 units from its middle), so the ray lands.
    const float StrikeGap = 0.6f;
    const float StrikeHeight = 1.2f;
    // A quick-time event counts presses: as fast as fresh presses come.
    const double QuickPressInterval = 1.0 / 20;
    // How far ahead an enemy makes the cat slow to a fight instead of running into it.
    const float EngageReach = 4f;
    // Held for a full jump; the motor takes a shorter hold as a short hop.
    const double JumpHoldSeconds = 0.3;
    // Moving less than this in StuckSeconds while walking means something is in the way.
    const float StuckDistance = 0.05f;
    const double StuckSeconds = 0.25;
    const double RefreshSeconds = 1;

    readonly World _world;
    readonly StoryBeats _beats;
    readonly string? _language;
    readonly double _patience;
    readonly List<BaseEnemy> _enemies = new(32);
    readonly List<Entity> _interactables = new(16);
    readonly List<HeroBase> _heroes = new(4);
    readonly List<Button> _buttons = new(32);
    readonly List<QTEButton> _quickTimeEvents = new(2);
    readonly HashSet<Entity> _used = new(16);
    DialogueController? _dialogue;
    MainMenuController? _menu;
    SceneObject? _screenInput;
    string? _scene;
    double _lastRefresh = double.NegativeInfinity;
    double _lastPress = double.NegativeInfinity;
    double _lastClick = double.NegativeInfinity;
    double _lastPlayClick = double.NegativeInfinity;
    double _jumpUntil = double.NegativeInfinity;
    double _stuckSince;
    float _stuckX;
    bool _pictureSeen;
    Button? _clicking;
    int _clickStep;
    int _beatsSeen;
    float _eastmost = float.NegativeInfinity;
    double _lastProgress;

    /// <param name="language">"UA" or "ENG" to pick in the menu; null plays in the one the menu shows.</param>
    public Autoplayer(World world, StoryBeats beats, string? language, double patienceSeconds = DefaultPatienceSeconds)
    {
        _world = world;
        _beats = beats;
        _language = language;
        _patience = patienceSeconds;
    }

    /// <summary>True once the story has been played to the credits and the menu shows again.</summary>
    public bool IsFinished => _beats.HasReached(StoryBeats.BackToMenu);

    /// <summary>Why the autoplayer gave up, or null while it plays on.</summary>
    public string? Failure { get; private set; }

    public void Poll(InputFrame frame, double gameTime)
    {
        for (var k = Key.None + 1; k < Key.Count; k++)
            frame.SetHeld(k, false);
        frame.PointerDown = false;
        frame.LeftStick = default;
        if (IsFinished || Failure is not null)
            return;
        var now = _world.Time.UnscaledTime;
        if (_scene != _world.SceneName)
        {
            _scene = _world.SceneName;
            _lastRefresh = double.NegativeInfinity;
            _clicking = null;
        }
        if (now - _lastRefresh >= RefreshSeconds)
            Refresh(now);

        if (_clicking is not null)
            Click(frame, now);
        else if (GameFlow.InMenu(_world))
            PlayMenu(frame, now);
        else if (_world.SceneName == GameFlow.GameScene)
            PlayStory(frame, now);
        WatchProgress(now);
    }

    /// <summary>Finds again what the scene shows: it changes with every load and as the story spawns and removes things.</summary>
    void Refresh(double now)
    {
        _lastRefresh = now;
        _enemies.Clear();
        _interactables.Clear();
        _heroes.Clear();
        _buttons.Clear();
        _quickTimeEvents.Clear();
        // By index: a foreach over the read-only list would box its enumerator.
        for (var i = 0; i < _world.Roots.Count; i++)
        {
            var root = _world.Roots[i];
            root.GetComponentsInChildren(_enemies);
            root.GetComponentsInChildren(_interactables);
            root.GetComponentsInChildren(_heroes);
            root.GetComponentsInChildren(_buttons);
            root.GetComponentsInChildren(_quickTimeEvents);
        }
        _dialogue = _world.FindFirst<DialogueController>(includeInactive: true);
        _menu = _world.FindFirst<MainMenuController>(includeInactive: true);
        _screenInput = _world.FindFirst<ScreenInputController>(includeInactive: true)?.Controls;
    }

    // ---- the menu --------------------------------------------------------------------------

    void PlayMenu(InputFrame frame, double now)
    {
        if (now - _lastClick < ClickInterval || !_world.Application.IsSplashScreenFinished || _menu is not { IsActiveAndEnabled: true } menu)
            return;
        if (_language is not null && menu.LanguageChoice(_language) is { button.SceneObject.ActiveInHierarchy: true, selected.ActiveSelf: false } choice)
        {
            StartClick(choice.button);
            return;
        }
        // Each press of Play starts the game's load afresh, so one press, and another only if nothing came of it.
        if (now - _lastPlayClick < PlayRetrySeconds)
            return;
        foreach (var ukrainian in (ReadOnlySpan<bool>)[true, false])
        {
            if (menu.PlayButton(ukrainian) is { SceneObject.ActiveInHierarchy: true } play)
            {
                _lastPlayClick = now;
                StartClick(play);
                return;
            }
        }
    }

    // ---- the story -------------------------------------------------------------------------

    void PlayStory(InputFrame frame, double now)
    {
        foreach (var q in _quickTimeEvents)
        {
            // The prompt names its key; pressed as often as the window lasts.
            if (q.SceneObject.ActiveInHierarchy)
            {
                if (now - _lastPress >= QuickPressInterval)
                {
                    _lastPress = now;
                    frame.Tap(q.Key);
                }
                return;
            }
        }
        if (_beats.HasReached(StoryBeats.Credits))
        {
            PressShownButton(now);
            return;
        }
        if (_dialogue is { IsDialogueActive: true })
        {
            if (_dialogue.CanSkipDialogue)
                Press(frame, Key.F, now);
            return;
        }
        if (FindActiveHero() is not { } hero)
            return;
        var controlled = _screenInput is null || _screenInput.ActiveInHierarchy;
        if (!controlled)
            return;

        var position = hero.SceneObject.Position;
        if (InReachToUse() is { } thing)
        {
            _used.Add(thing);
            Press(frame, Key.F, now);
            return;
        }
        if (NearestEnemy(position) is { } enemy)
        {
            var dx = enemy.SceneObject.Position.X - position.X;
            var facing = Facing.Direction(hero.SceneObject.GetComponentInChildren<SkeletonAnimation>()?.SceneObject ?? hero.SceneObject).X;
            var gap = MathF.Abs(dx) - HalfWidth(enemy.Motor2D) - HalfWidth(hero.GetComponent<CharacterMotor>());
            if (gap <= StrikeGap)
            {
                // Turn to it first: the sword strikes the way the cat faces.
                if (MathF.Sign(dx) != MathF.Sign(facing))
                    frame.SetHeld(dx < 0 ? Key.Left : Key.Right, true);
                else
                    Press(frame, Key.E, now);
                return;
            }
            // The big cat's fight is in its arena: it goes after whatever is left there.
            if (MathF.Abs(dx) <= EngageReach || hero is BigHeroPlayer)
            {
                frame.SetHeld(dx < 0 ? Key.Left : Key.Right, true);
                return;
            }
        }
        // Between its foes the big cat holds its ground: the fight ends when the story says.
        if (hero is BigHeroPlayer)
            return;
        WalkEast(frame, hero, position, now);
    }

    void WalkEast(InputFrame frame, HeroBase hero, Vector3 position, double now)
    {
        frame.SetHeld(Key.Right, true);
        if (now < _jumpUntil)
        {
            frame.SetHeld(Key.Space, true);
            return;
        }
        var motor = hero.GetComponent<CharacterMotor>();
        if (position.X > _stuckX + StuckDistance || motor is { IsGrounded: false })
        {
            _stuckX = position.X;
            _stuckSince = now;
            return;
        }
        if (now - _stuckSince >= StuckSeconds)
        {
            // Something stands in the way: a crate, a step, a barrel. Over it.
            _jumpUntil = now + JumpHoldSeconds;
            _stuckSince = now;
            frame.SetHeld(Key.Space, true);
        }
    }

    static float HalfWidth(CharacterMotor? motor) => motor is null ? 0.4f : motor.Size.X / 2;

    /// <summary>The button the screen offers once the films are over: the one shown outside the on-screen controls.</summary>
    void PressShownButton(double now)
    {
        if (now - _lastClick < ClickInterval)
            return;
        foreach (var b in _buttons)
        {
            if (b.IsActiveAndEnabled && b.interactable && (_screenInput is null || !IsUnder(b.SceneObject, _screenInput)))
            {
                StartClick(b);
                return;
            }
        }
    }

    static bool IsUnder(SceneObject o, SceneObject parent)
    {
        for (var p = o; p is not null; p = p.Parent)
        {
            if (p == parent)
                return true;
        }
        return false;
    }

    HeroBase? FindActiveHero()
    {
        foreach (var h in _heroes)
        {
            if (h.IsActiveAndEnabled)
                return h;
        }
        return null;
    }

    /// <summary>An indicator showing over something worth using: the first picture of the gallery, a key.</summary>
    Entity? InReachToUse()
    {
        foreach (var e in _interactables)
        {
            if (!e._isIndicatorActive || _used.Contains(e) || !e.IsActiveAndEnabled)
                continue;
            if (e is InteractableObject)
            {
                // One picture is enough to have seen the gallery; the rest are walked past.
                if (_pictureSeen)
                    continue;
                _pictureSeen = true;
            }
            return e;
        }
        return null;
    }

    BaseEnemy? NearestEnemy(Vector3 from)
    {
        BaseEnemy? nearest = null;
        var best = float.MaxValue;
        foreach (var e in _enemies)
        {
            if (!e.IsActiveAndEnabled || e.EnemData is not { Hp: > 0 })
                continue;
            var d = e.SceneObject.Position - from;
            if (MathF.Abs(d.Y) > StrikeHeight || MathF.Abs(d.X) >= best)
                continue;
            best = MathF.Abs(d.X);
            nearest = e;
        }
        return nearest;
    }

    // ---- presses and clicks ----------------------------------------------------------------

    void Press(InputFrame frame, Key key, double now)
    {
        if (now - _lastPress < PressInterval)
            return;
        _lastPress = now;
        frame.Tap(key);
    }

    void StartClick(Button? button)
    {
        if (button is null)
            return;
        _clicking = button;
        _clickStep = 0;
    }

    /// <summary>A mouse click as a hand makes it: onto the button, down, up.</summary>
    void Click(InputFrame frame, double now)
    {
        var rect = _clicking!.GetComponent<UIRect>();
        if (rect is null || !_clicking.IsActiveAndEnabled)
        {
            _clicking = null;
            return;
        }
        frame.PointerIsTouch = false;
        frame.PointerPosition = rect.ScreenRect.Center;
        frame.PointerDown = _clickStep == 1;
        if (++_clickStep > 2)
        {
            _clicking = null;
            _lastClick = now;
        }
    }

    // ---- giving up -------------------------------------------------------------------------

    void WatchProgress(double now)
    {
        var hero = FindActiveHero();
        var x = hero?.SceneObject.Position.X ?? float.NegativeInfinity;
        if (_beats.Reached.Count > _beatsSeen || x > _eastmost + 1)
        {
            _beatsSeen = _beats.Reached.Count;
            _eastmost = MathF.Max(_eastmost, x);
            _lastProgress = now;
            return;
        }
        if (now - _lastProgress < _patience)
            return;
        var where = hero is null
            ? $"in scene {_world.SceneName}"
            : string.Create(CultureInfo.InvariantCulture, $"the {hero.SceneObject.Name} stands at ({hero.SceneObject.Position.X:0.00}, {hero.SceneObject.Position.Y:0.00}) in {_world.SceneName}");
        Failure = string.Create(CultureInfo.InvariantCulture,
            $"autoplay made no progress for {_patience:0} s; the last story beat was '{_beats.Last ?? "none"}' and {where}");
    }
}
