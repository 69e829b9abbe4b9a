namespace Playground;

/// <summary>Writes "Playground ready" to the log once, <see cref="_delay"/> unscaled seconds after start-up.</summary>
public sealed class PlaygroundReady : Component
{
    /// <summary>Seconds of real time to wait; unscaled so a frozen time scale cannot hold the line back.</summary>
    [SceneField] float _delay = 0.5f;

    float _waited;
    bool _done;

    protected override void OnUpdate()
    {
        if (_done)
            return;
        _waited += Time.UnscaledDeltaTime;
        if (_waited < _delay)
            return;
        _done = true;
        Log.Message("Playground ready");
    }
}
