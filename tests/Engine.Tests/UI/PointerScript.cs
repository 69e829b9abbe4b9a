/*
 * Copies the pointer and key state set by a test into the input frame at each poll, so a change
 * shows only after the next step.
 */
using WhiskerTrail.Engine.Input;

namespace WhiskerTrail.Engine.Tests.UI;

/// <summary>A hand-driven input source: set the pointer and keys, then step the host.</summary>
sealed class PointerScript : IInputSource
{
    readonly HashSet<Key> _held = [];

    public Vector2 Position { get; set; }
    public bool Down { get; set; }
    public bool Touch { get; set; }

    public void Hold(Key key) => _held.Add(key);

    public void Release(Key key) => _held.Remove(key);

    public void Poll(InputFrame frame, double gameTime)
    {
        frame.PointerPosition = Position;
        frame.PointerDown = Down;
        frame.PointerIsTouch = Touch;
        // Keys not held are written too, which clears released ones.
        for (var k = Key.None + 1; k < Key.Count; k++)
            frame.SetHeld(k, _held.Contains(k));
    }
}
