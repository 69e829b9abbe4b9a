namespace WhiskerTrail.Engine.Desktop.Pause;

/// <summary>
/// One row of the options screen, supplied by the game: its words (given whether the game speaks
/// Ukrainian), the value it shows and what left / right and confirm do. Every text a row returns
/// must be made once, not per call, so drawing the screen allocates nothing.
/// </summary>
public sealed class OptionRow
{
    public required Func<bool, string> Label { get; init; }

    /// <summary>The value shown right of a choice row; none for a slider.</summary>
    public Func<bool, string>? Value { get; init; }

    /// <summary>A slider's fill, 0..1; none for a choice row.</summary>
    public Func<float>? Fill { get; init; }

    /// <summary>Steps the value: −1 for left, +1 for right and for confirm.</summary>
    public required Action<int> Change { get; init; }

    /// <summary>Sets a slider from where it was clicked, 0..1.</summary>
    public Action<float>? SetFill { get; init; }
}
