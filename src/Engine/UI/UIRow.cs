namespace WhiskerTrail.Engine.UI;

/// <summary>
/// Lays its children out left to right from the left edge of its box, centred on its middle line,
/// <see cref="spacing"/> apart, each at its own width: a row of key caps stays tidy whatever keys
/// are bound. Children hidden (inactive, or whose first graphic is off) take no room.
/// </summary>
public sealed class UIRow : Component
{
    /// <summary>Reference pixels between neighbours.</summary>
    public float spacing = 8;

    protected internal override void OnLateUpdate() => Arrange();

    /// <summary>Places the children now; also done every frame after the updates.</summary>
    public void Arrange()
    {
        var x = 0f;
        var children = SceneObject.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf || child.GetComponent<UIRect>() is not { } rect || child.GetComponent<UIGraphic>() is { Enabled: false })
                continue;
            rect.anchor = new Vector2(0, 0.5f);
            rect.pivot = new Vector2(0, 0.5f);
            var at = child.LocalPosition;
            if (at.X != x || at.Y != 0)
                child.LocalPosition = new Vector3(x, 0, at.Z);
            x += rect.size.X * child.LocalScale.X + spacing;
        }
    }
}
