namespace WhiskerTrail.Engine.UI;

/// <summary>Fades a UI element and everything under it: its alpha multiplies theirs.</summary>
public sealed class UIGroup : Component
{
    /// <summary>0 invisible .. 1 as drawn.</summary>
    public float alpha = 1f;
}
