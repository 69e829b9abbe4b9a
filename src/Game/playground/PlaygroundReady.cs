namespace Playground;

/// <summary>Writes "Playground ready" to the log once, <see cref="_delay"/> seconds after start-up.</summary>
public sealed class PlaygroundReady : Component
{
    /// <summary>Real seconds to wait; a delayed call runs on unscaled time, so a frozen time scale cannot hold the line back.</summary>
    [SceneField] float _delay = 0.5f;

    protected override void OnStart() => World.Scheduler.Delay(_delay, WriteReady);

    void WriteReady() => Log.Message("Playground ready");
}
