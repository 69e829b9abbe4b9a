namespace WhiskerTrail.Engine.Scheduling;

/// <summary>How a run of rich text is drawn.</summary>
/// <param name="Color">Tint from a colour tag, or null for the label's own colour.</param>
/// <param name="Size">Font size in the label's units, percentages already resolved.</param>
public readonly record struct RichTextStyle(bool Bold, bool Italic, Color? Color, float Size);
