namespace WhiskerTrail.Engine.Hosting;

/// <summary>
/// Runs a <see cref="World"/> without a window at a fixed real frame time, as fast as the machine
/// allows. Every test drives the game through it; nothing sleeps. Asynchronous scene loads land on
/// the frame after their request (<see cref="World.WaitForSceneReads"/>), so runs are repeatable.
/// </summary>
public sealed class HeadlessHost
{
    float _frameTime;

    public HeadlessHost(World world, float frameTime = 1f / 60f)
    {
        World = world;
        FrameTime = frameTime;
        world.WaitForSceneReads = true;
    }

    public World World { get; }

    /// <summary>Real seconds each frame pretends to last.</summary>
    public float FrameTime
    {
        get => _frameTime;
        set => _frameTime = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            World.Frame(FrameTime);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real (unscaled) time have passed.</summary>
    public void RunFor(double seconds)
    {
        var frames = (int)Math.Ceiling(seconds / FrameTime - 1e-6);
        Step(frames);
    }

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds, checked before each frame, or until
    /// <paramref name="timeoutSeconds"/> of real time. Returns whether the condition was met.
    /// </summary>
    public bool RunUntil(Func<bool> condition, double timeoutSeconds)
    {
        var limit = (int)Math.Ceiling(timeoutSeconds / FrameTime);
        for (var i = 0; i < limit; i++)
        {
            if (condition())
                return true;
            World.Frame(FrameTime);
        }
        return condition();
    }
}
