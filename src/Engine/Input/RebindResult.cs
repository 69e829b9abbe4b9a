namespace WhiskerTrail.Engine.Input;

/// <summary>How a rebinding ended.</summary>
public enum RebindResult
{
    Bound,
    Swapped,
    Refused,
}
