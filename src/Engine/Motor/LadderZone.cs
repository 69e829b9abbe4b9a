namespace WhiskerTrail.Engine.Motor;

/// <summary>Which part of a <see cref="Ladder"/> a motor's feet are in.</summary>
public enum LadderZone
{
    /// <summary>Not on any ladder.</summary>
    None,
    Top,
    Middle,
    Bottom,
}
