namespace WhiskerTrail.Engine;

/// <summary>
/// The frame clock. The host advances it; nothing reads a wall clock. Inside a physics step
/// <see cref="DeltaTime"/> is the fixed step.
/// </summary>
public sealed class GameTime
{
    /// <summary>Longest real frame time taken into account, so a stall never becomes a huge step.</summary>
    public const float MaxFrameTime = 1f / 3f;

    /// <summary>Physics step in game seconds.</summary>
    public const float FixedDeltaTime = 0.02f;

    float _timeScale = 1f;
    float _speed = 1f;
    float _frameDelta;

    /// <summary>Scale applied to game time; 0 freezes game time, unscaled time runs on.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0 || float.IsNaN(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be zero or positive.");
            _timeScale = value;
        }
    }

    /// <summary>
    /// The player's game speed, 0..1 (an accessibility choice), applied on top of <see cref="TimeScale"/>
    /// so code that sets the time scale keeps its meaning. It stretches game time only: physics,
    /// updates' delta time and tweens; unscaled time, delayed calls, sound and video run at real pace.
    /// </summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (!(value > 0 && value <= 1))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Game speed must be above 0 and at most 1.");
            _speed = value;
        }
    }

    /// <summary>Game seconds of this frame, or the fixed step while physics steps run.</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : _frameDelta;

    /// <summary>Real seconds of this frame, clamped to <see cref="MaxFrameTime"/>.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since the runtime started.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the runtime started.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Frames completed since the runtime started.</summary>
    public long FrameCount { get; private set; }

    public bool InPhysicsStep { get; internal set; }

    /// <summary>Physics steps begun since the runtime started; tells one step's work from the next.</summary>
    public long PhysicsStepCount { get; internal set; }

    /// <summary>Game time not yet consumed by physics steps.</summary>
    internal float PhysicsAccumulator { get; set; }

    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0 || float.IsNaN(realDelta))
            realDelta = 0;
        UnscaledDeltaTime = MathF.Min(realDelta, MaxFrameTime);
        _frameDelta = UnscaledDeltaTime * _timeScale * _speed;
        Time += _frameDelta;
        UnscaledTime += UnscaledDeltaTime;
    }

    internal void EndFrame() => FrameCount++;
}
