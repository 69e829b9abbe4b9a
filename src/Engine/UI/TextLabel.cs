using WhiskerTrail.Engine.Scheduling;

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

    /// <summary>The whole text; setting it shows all of it, ending a limit a typewriter left.</summary>
    public string Text
    {
        get => text;
        set
        {
            text = value ?? "";
            MaxVisibleCharacters = -1;
        }
    }

    /// <summary>
    /// How many visible characters (markup not counted, a surrogate pair one) are drawn; negative
    /// draws all. A typewriter moves this instead of making a new string each frame.
    /// </summary>
    public int MaxVisibleCharacters { get; set; } = -1;

    /// <summary>
    /// The text as drawn: only the visible characters, with the markup before them and its open tags
    /// closed. Makes a new string, so it is for tests and tools, not for every frame.
    /// </summary>
    public string VisibleText
    {
        get
        {
            if (MaxVisibleCharacters < 0)
                return text;
            if (richText)
                return RichText.Prefix(text, MaxVisibleCharacters);
            var end = 0;
            for (var shown = 0; shown < MaxVisibleCharacters && end < text.Length; shown++)
                end += char.IsSurrogatePair(text, end) ? 2 : 1;
            return text[..end];
        }
    }
}
