namespace WhiskerTrail.Engine.UI;

/// <summary>
/// Text in its box: rich-text markup (<c>&lt;b&gt;</c>, <c>&lt;i&gt;</c>, <c>&lt;color=#rrggbb&gt;</c>,
/// <c>&lt;size=N&gt;</c>) unless <see cref="richText"/> is off, a size in reference pixels, alignment,
/// and word wrapping at the box width. A typewriter reveals it through <see cref="MaxVisibleCharacters"/>.
/// </summary>
public sealed class TextLabel : UIGraphic
{
    public string text = "";

    /// <summary>Height of a line of text in reference pixels.</summary>
    public float fontSize = 40f;

    public HorizontalAlignment alignment = HorizontalAlignment.Left;
    public VerticalAlignment verticalAlignment = VerticalAlignment.Top;

    /// <summary>Break lines at spaces to fit the box width; off keeps explicit line breaks only.</summary>
    public bool wrap = true;

    public bool richText = true;

    /// <summary>Draw the text smaller when, wrapped, it would run out of the bottom of its box.</summary>
    public bool shrinkToFit;

    /// <summary>Distance between baselines as a factor of the font size.</summary>
    public float lineSpacing = 1.25f;

    public TextLabel() => raycastTarget = false;

    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    /// <summary>How many visible characters (markup not counted) are drawn; negative draws all.</summary>
    public int MaxVisibleCharacters { get; set; } = -1;
}
