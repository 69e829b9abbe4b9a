namespace WhiskerTrail.Engine.UI;

/// <summary>Fades a UI element and everything under it: its alpha multiplies theirs.</summary>
public sealed class UIGroup : Component
{
    /// <summary>0 invisible .. 1 as drawn.</summary>
    public float alpha = 1f;

    /// <summary>While false nothing in the group takes the pointer: a press goes to what lies under it.</summary>
    public bool interactable = true;
}
