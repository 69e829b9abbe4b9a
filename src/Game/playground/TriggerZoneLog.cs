using WhiskerTrail.Engine.Physics;

namespace Playground;

/// <summary>Writes a log line for every collider that enters or leaves the trigger colliders of its object.</summary>
public sealed class TriggerZoneLog : Component
{
    protected override void OnTriggerEntered(Collider other)
    {
        if (YardLog.Wanted(this))
            YardLog.Write(this, $"{other.SceneObject.Name} entered");
    }

    protected override void OnTriggerExited(Collider other)
    {
        if (YardLog.Wanted(this))
            YardLog.Write(this, $"{other.SceneObject.Name} left");
    }
}
