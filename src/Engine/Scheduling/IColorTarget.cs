namespace WhiskerTrail.Engine.Scheduling;

/// <summary>
/// Anything with a tint that colour and alpha tweens can drive (sprites, UI images, text labels).
/// A target that is a component is tied to its scene object: destroying the object ends its tweens.
/// </summary>
public interface IColorTarget
{
    Color Color { get; set; }
}
