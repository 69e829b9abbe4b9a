using WhiskerTrail.Engine.Input;
using WhiskerTrail.Engine.UI;

namespace WhiskerTrail.Game.Tests;

/// <summary>A mouse that clicks UI elements where they are drawn: down one frame, up the next; and a key now and then.</summary>
public sealed class PointerClicks : IInputSource
{
    readonly Queue<(Vector2 At, bool Down)> _steps = new();
    readonly Queue<Key> _keys = new();
    Vector2 _at;
    bool _down;

    /// <summary>Queues a click at the centre of <paramref name="element"/>'s box as it is laid out now.</summary>
    public void Click(SceneObject element)
    {
        var rect = element.GetComponent<UIRect>() ?? throw new ArgumentException($"'{element.Name}' has no UIRect");
        var centre = rect.ScreenRect.Center;
        _steps.Enqueue((centre, true));
        _steps.Enqueue((centre, false));
    }

    /// <summary>Queues a key or pad button tapped within one frame.</summary>
    public void Press(Key key) => _keys.Enqueue(key);

    public void Poll(InputFrame frame, double gameTime)
    {
        if (_keys.TryDequeue(out var key))
            frame.Tap(key);
        if (_steps.TryDequeue(out var step))
            (_at, _down) = step;
        frame.PointerPosition = _at;
        frame.PointerDown = _down;
    }
}
