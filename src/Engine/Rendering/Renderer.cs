namespace WhiskerTrail.Engine.Rendering;

/// <summary>
/// Base of everything drawn in the world (sprites, skeletons, effects). Sorted by sorting layer, then
/// order. The camera brain tracks <see cref="IsVisible"/> from <see cref="Bounds"/> and sends
/// became-invisible once when a visible renderer leaves every camera's view.
/// </summary>
public abstract class Renderer : Component
{
    /// <summary>Draw group; higher layers draw over lower ones.</summary>
    public int sortingLayer;

    /// <summary>Order inside the sorting layer.</summary>
    public int orderInLayer;

    /// <summary>World-space box the renderer covers this frame.</summary>
    public abstract Aabb Bounds { get; }

    /// <summary>Inside the live camera's view as of the last visibility check.</summary>
    public bool IsVisible { get; internal set; }
}
