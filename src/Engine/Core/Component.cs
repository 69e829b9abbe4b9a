using WhiskerTrail.Engine.Physics;

namespace WhiskerTrail.Engine;

/// <summary>
/// Base of every behaviour attached to a scene object.
/// <para>Lifecycle, all on the frame-loop thread:</para>
/// <list type="number">
/// <item><see cref="OnCreated"/> once, when the object is first active in hierarchy (scene load, first
/// activation, or clone), whether or not the component is enabled. In a scene load every created
/// notification runs before any start-up.</item>
/// <item><see cref="OnActivated"/> after created and whenever the object becomes active in hierarchy or
/// the component is enabled again; <see cref="OnDeactivated"/> on the reverse, and before destruction.</item>
/// <item><see cref="OnStart"/> once, in the frame's start-up step, before the first frame update, and
/// only once the component is enabled on an active object.</item>
/// <item><see cref="OnPhysicsStep"/> each fixed step, <see cref="OnUpdate"/> each frame,
/// <see cref="OnLateUpdate"/> after the scheduler; only while enabled, active and started.</item>
/// <item>Trigger and collision notifications come after the physics step that found them; they reach
/// disabled components too, as long as the object is active.</item>
/// <item><see cref="OnDestroyed"/> once, when the object is destroyed, if it was ever created.</item>
/// </list>
/// A disabled component gets no frame work, but its public operations still run when called.
/// </summary>
public abstract class Component
{
    bool _enabled = true;

    /// <summary>The object this component is attached to; set once when attached.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    /// <summary>The runtime that owns the object.</summary>
    public World World => SceneObject.World;

    public GameTime Time => SceneObject.World.Time;

    public Input.InputState Input => SceneObject.World.Input;

    public Logging.EngineLog Log => SceneObject.World.Log;

    internal bool IsCreated { get; set; }
    internal bool IsStarted { get; set; }
    internal bool IsDestroyed { get; set; }
    internal bool IsStartPending { get; set; }

    /// <summary>Got activated and not yet deactivated.</summary>
    internal bool IsLive { get; set; }

    /// <summary>True while the component gets frame work: enabled, created, not destroyed and its object active.</summary>
    public bool IsActiveAndEnabled => _enabled && IsCreated && !IsDestroyed && SceneObject.ActiveInHierarchy;

    /// <summary>Switches frame work on or off; sends activated / deactivated when the object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            if (SceneObject is null || !IsCreated || IsDestroyed)
                return;
            if (!value)
                World.ComponentDeactivated(this);
            else if (SceneObject.ActiveInHierarchy)
                SceneObject.World.ComponentActivated(this);
        }
    }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    protected internal virtual void OnCreated() { }
    protected internal virtual void OnActivated() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnLateUpdate() { }
    protected internal virtual void OnDeactivated() { }
    protected internal virtual void OnDestroyed() { }
    protected internal virtual void OnBecameInvisible() { }
    protected internal virtual void OnTriggerEntered(Collider other) { }
    protected internal virtual void OnTriggerStayed(Collider other) { }
    protected internal virtual void OnTriggerExited(Collider other) { }
    protected internal virtual void OnCollisionEntered(Collider other) { }
    protected internal virtual void OnCollisionStayed(Collider other) { }
    protected internal virtual void OnCollisionExited(Collider other) { }

    /// <summary>Called on the clone after its scene fields were copied and remapped, before created.</summary>
    protected internal virtual void OnCloned(Component source) { }

    public override string ToString() => $"{GetType().Name} on '{SceneObject?.Name}'";
}
