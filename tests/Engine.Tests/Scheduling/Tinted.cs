using WhiskerTrail.Engine.Scheduling;

namespace WhiskerTrail.Engine.Tests.Scheduling;

/// <summary>Stands in for a sprite or UI image: something with a colour.</summary>
public sealed class Tinted : Component, IColorTarget
{
    public Color Color { get; set; } = Color.White;
}
