using WhiskerTrail.Engine.Audio;

namespace WhiskerTrail.Engine.Scheduling;

/// <summary>
/// A tween set up in scene data: what it moves, between which values, how long, with which ease
/// and loops. It plays at start-up when <see cref="PlayOnStart"/> is set; scripts restart and
/// pause it. Bad values are reported once in the log when it would play, and it then does nothing.
/// </summary>
public sealed class SceneTween : Component
{
    /// <summary>The object animated; none means this component's own object.</summary>
    public SceneObject? Target;

    public SceneTweenProperty Property;

    /// <summary>Start from the target's value at the moment the tween starts instead of the given start value.</summary>
    public bool FromCurrent;

    /// <summary>Start and end of positions and scales; rotations use z, in degrees; volumes use x.</summary>
    public Vector3 From;

    public Vector3 To;

    /// <summary>Start and end of colour tweens; alpha tweens use only their alpha.</summary>
    public Color FromColor = Color.White;

    public Color ToColor = Color.White;

    /// <summary>Seconds per round, zero or more.</summary>
    public float Duration = 1f;

    /// <summary>Seconds before the first round, zero or more.</summary>
    public float Delay;

    public Ease Ease = Easing.Default;

    /// <summary>Rounds to play: -1 endless, otherwise at least 1.</summary>
    public int Loops = 1;

    public LoopType LoopType;

    public bool PlayOnStart = true;

    /// <summary>Counts real seconds, ignoring the time scale.</summary>
    public bool UnscaledTime;

    Tween _tween;

    /// <summary>Playing and not paused.</summary>
    public bool IsPlaying => _tween.IsPlaying;

    protected internal override void OnStart()
    {
        if (PlayOnStart && !_tween.IsActive)
            _tween = Create();
    }

    /// <summary>Plays again from the start value (or, with <see cref="FromCurrent"/>, from where the target is once a finished tween is restarted).</summary>
    public void Restart()
    {
        if (_tween.IsActive)
            _tween.Restart();
        else
            _tween = Create();
    }

    /// <summary>Holds the tween where it is; <see cref="Play"/> goes on from there.</summary>
    public void Pause() => _tween.Pause();

    /// <summary>Resumes a paused tween, or starts a new one when none is playing.</summary>
    public void Play()
    {
        if (_tween.IsActive)
            _tween.Play();
        else
            _tween = Create();
    }

    protected internal override void OnDestroyed() => _tween.Kill();

    Tween Create()
    {
        var target = Target ?? SceneObject;
        if (!(Duration >= 0) || float.IsInfinity(Duration))
            return Fail($"Duration {Duration} is not a number of seconds, zero or more");
        if (!(Delay >= 0) || float.IsInfinity(Delay))
            return Fail($"Delay {Delay} is not a number of seconds, zero or more");
        if (Loops is 0 or < -1)
            return Fail($"Loops {Loops} must be -1 (endless) or at least 1");
        var scheduler = World.Scheduler;
        Tween tween;
        switch (Property)
        {
            case SceneTweenProperty.LocalPosition:
                tween = scheduler.MoveLocal(target, To, Duration);
                break;
            case SceneTweenProperty.Position:
                tween = scheduler.Move(target, To, Duration);
                break;
            case SceneTweenProperty.LocalScale:
                tween = scheduler.Scale(target, To, Duration);
                break;
            case SceneTweenProperty.Rotation:
                tween = scheduler.Rotate(target, To.Z, Duration);
                break;
            case SceneTweenProperty.LocalRotation:
                tween = scheduler.RotateLocal(target, To.Z, Duration);
                break;
            case SceneTweenProperty.Color or SceneTweenProperty.Alpha:
                if (target.GetComponent<IColorTarget>() is not { } colored)
                    return Fail($"target '{target.Name}' has no component with a colour to tween");
                tween = Property == SceneTweenProperty.Color
                    ? scheduler.Tint(colored, ToColor, Duration)
                    : scheduler.Fade(colored, ToColor.A, Duration);
                break;
            case SceneTweenProperty.Volume:
                if (target.GetComponent<AudioSource>() is not { } source)
                    return Fail($"target '{target.Name}' has no audio source to fade");
                tween = scheduler.Fade(source, To.X, Duration);
                break;
            default:
                return Fail($"unknown property {Property}");
        }
        if (!FromCurrent)
        {
            switch (Property)
            {
                case SceneTweenProperty.Rotation or SceneTweenProperty.LocalRotation:
                    tween.From(From.Z);
                    break;
                case SceneTweenProperty.Color:
                    tween.From(FromColor);
                    break;
                case SceneTweenProperty.Alpha:
                    tween.From(FromColor.A);
                    break;
                case SceneTweenProperty.Volume:
                    tween.From(From.X);
                    break;
                default:
                    tween.From(From);
                    break;
            }
        }
        return tween.SetEase(Ease).SetDelay(Delay).SetLoops(Loops, LoopType).SetUnscaledTime(UnscaledTime);
    }

    Tween Fail(string problem)
    {
        Log.Error($"{World.SceneName ?? "scene"}: SceneTween on '{SceneObject.Name}': {problem}; it does not play.");
        return default;
    }
}
