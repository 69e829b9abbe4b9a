namespace WhiskerTrail.Engine;

/// <summary>What the scene loader and cloning need of a scene-bindable event.</summary>
internal interface IBindableEvent
{
    /// <summary>The argument type listeners may take, or null for an event without one.</summary>
    Type? ArgumentType { get; }

    IReadOnlyList<BoundListener> Bound { get; }

    /// <summary>Replaces the listeners bound in scene data (loading only).</summary>
    void SetBound(IReadOnlyList<BoundListener> bound);
}
