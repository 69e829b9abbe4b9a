namespace WhiskerTrail.Engine.UI;

/// <summary>
/// Shows the graphics of its object only while the keyboard (or, with <see cref="pad"/>, a pad) is
/// the device in use: a stick picture among the pad's prompts, say.
/// </summary>
public sealed class ShownForDevice : Component
{
    public bool pad;

    protected internal override void OnActivated() => Show();

    protected internal override void OnUpdate() => Show();

    void Show()
    {
        var shown = Input.PadInUse == pad;
        var components = SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is UIGraphic graphic)
                graphic.Enabled = shown;
        }
    }
}
