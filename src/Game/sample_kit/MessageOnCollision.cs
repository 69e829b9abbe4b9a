/*
 * Reports contacts through the physics callbacks, and lets the trigger ones also set the sprite's
 * colour. OnStart stores the colour that exits put back. Enter and exit lines are built on each
 * event, while stay lines go through StayLine and its two caches.
 */
using WhiskerTrail.Engine.Physics;
using WhiskerTrail.Engine.Rendering;

namespace Scripts.TEST;

/// <summary>Logs every trigger and collision contact of its object, and tints its sprite while something is in its trigger.</summary>
public class MessageOnCollision : Component
{
    public Color triggerColor;
    Color _originalColor;
    SpriteRenderer _renderer = null!;

    // Stay lines come every physics step; each is built once per other object, not every step.
    readonly Dictionary<SceneObject, string> _triggerStayLines = [];
    /// <summary>
    /// Kept apart from the trigger lines because the key is only the other object: one shared cache
    /// would return the wrong wording.
    /// </summary>
    readonly Dictionary<SceneObject, string> _collisionStayLines = [];

    protected override void OnStart()
    {
        _renderer = GetComponent<SpriteRenderer>()!;
        _originalColor = _renderer.color;
    }

    protected override void OnTriggerEntered(Collider other)
    {
        _renderer.color = triggerColor;
        Log.Message($"{SceneObject.Name} OnTriggerEnter with {other.SceneObject.Name}");
    }

    protected override void OnTriggerStayed(Collider other)
    {
        // Tinted again on each stay, since one collider's exit restores the colour while another
        // may still be inside.
        _renderer.color = triggerColor;
        Log.Message(StayLine(_triggerStayLines, " OnTriggerStay with ", other.SceneObject));
    }

    protected override void OnTriggerExited(Collider other)
    {
        _renderer.color = _originalColor;
        Log.Message($"{SceneObject.Name} OnTriggerExit with {other.SceneObject.Name}");
    }

    protected override void OnCollisionEntered(Collider other) =>
        Log.Message($"{SceneObject.Name} OnCollisionEnter with {other.SceneObject.Name}");

    protected override void OnCollisionStayed(Collider other) =>
        Log.Message(StayLine(_collisionStayLines, " OnCollisionStay with ", other.SceneObject));

    protected override void OnCollisionExited(Collider other) =>
        Log.Message($"{SceneObject.Name} OnCollisionExit with {other.SceneObject.Name}");

    string StayLine(Dictionary<SceneObject, string> lines, string what, SceneObject other)
    {
        // A cached line that no longer ends with the other object's name is rebuilt, so after a
        // rename from "Cat" to "Dog" the log shows "Dog".
        if (!lines.TryGetValue(other, out var line) || !line.EndsWith(other.Name, StringComparison.Ordinal))
        {
            line = SceneObject.Name + what + other.Name;
            lines[other] = line;
        }
        return line;
    }
}
