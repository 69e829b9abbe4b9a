namespace WhiskerTrail.Engine;

/// <summary>
/// Told around each piece of a frame's work (a component's callback, a scheduled callback, a contact
/// notification, the engine's own phases), so a profiler can say what each piece costs. Pieces nest:
/// a callback run from a phase is entered and left inside it. The world calls it only when one is set.
/// </summary>
public interface IFrameProbe
{
    void Enter();

    /// <summary>
    /// The piece entered last has ended: <paramref name="part"/> names the kind of work, and
    /// <paramref name="owner"/> is the component or callback that ran it (null for engine work).
    /// </summary>
    void Leave(string part, object? owner);
}
