namespace WhiskerTrail.Engine.Scheduling;

/// <summary>How a looping tween begins its next round.</summary>
public enum LoopType
{
    /// <summary>Every round runs from the start value to the end value.</summary>
    Restart,

    /// <summary>Rounds alternate: forwards, then back to the start value.</summary>
    Yoyo,
}
