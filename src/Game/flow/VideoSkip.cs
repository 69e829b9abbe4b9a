using WhiskerTrail.Engine.Rendering;
using WhiskerTrail.Engine.UI;

namespace Scripts;

/// <summary>
/// The hold-to-skip of a film: while a film offers a skip, holding the "Skip" button fills a ring
/// and, once full, runs the film's skip; letting go empties it, so a brush of the key skips
/// nothing. Timed in unscaled seconds, so the game-speed option does not stretch it. The prompt's
/// wording is a binding prompt of its own, naming the key as the device in the player's hands calls it.
/// </summary>
public class VideoSkip : Component
{
    /// <summary>The input button held to skip; the player can rebind it.</summary>
    public const string SkipButton = "Skip";

    [SceneField] SceneObject _prompt = null!;
    [SceneField] UIImage _ring = null!;

    /// <summary>The ring from empty to full; at least one.</summary>
    [SceneField] Sprite[] _ringFrames = [];
    [SceneField] float _holdSeconds = 1f;

    Action? _skip;
    float _held;

    // After a skip the key must be let go first, so one long hold skips one film, not the next too.
    bool _waitForRelease;

    /// <summary>Whether a film offers its skip now.</summary>
    public bool IsOffered => _skip is not null;

    /// <summary>How full the ring is, 0..1.</summary>
    public float Progress => _holdSeconds > 0 ? Math.Clamp(_held / _holdSeconds, 0, 1) : 1;

    protected override void OnCreated() => _prompt.SetActive(false);

    /// <summary>Shows the prompt; a full hold runs <paramref name="skip"/> once and withdraws it.</summary>
    public void Offer(Action skip)
    {
        _skip = skip;
        _held = 0;
        _prompt.SetActive(true);
        ShowRing();
    }

    public void Withdraw()
    {
        _skip = null;
        _held = 0;
        _prompt.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (_skip is null)
            return;
        var holding = Input.GetButton(SkipButton);
        _waitForRelease &= holding;
        _held = holding && !_waitForRelease ? _held + Time.UnscaledDeltaTime : 0;
        ShowRing();
        if (_held < _holdSeconds)
            return;
        var skip = _skip;
        Withdraw();
        _waitForRelease = true;
        skip();
    }

    void ShowRing() => _ring.sprite = _ringFrames[(int)MathF.Round(Progress * (_ringFrames.Length - 1))];
}
