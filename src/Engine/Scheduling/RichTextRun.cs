namespace WhiskerTrail.Engine.Scheduling;

/// <summary>
/// Visible characters of a rich-text string that share one style: the span
/// <c>text.AsSpan(Start, Length)</c> of the parsed string, which contains no markup.
/// </summary>
public readonly record struct RichTextRun(int Start, int Length, RichTextStyle Style);
