namespace WhiskerTrail.Engine.Desktop.Pause;

/// <summary>The words of the options and controls screens in one language; the formats take an action's or key's name.</summary>
public sealed record OptionsTexts
{
    public required string Title { get; init; }
    public required string Controls { get; init; }
    public required string Back { get; init; }
    public required string Keyboard { get; init; }
    public required string Pad { get; init; }
    public required string RestoreDefaults { get; init; }

    /// <summary>"Press a key for {0}".</summary>
    public required string PressKeyFormat { get; init; }

    /// <summary>"Press a pad button for {0}".</summary>
    public required string PressButtonFormat { get; init; }

    /// <summary>How to leave the prompt without binding.</summary>
    public required string CancelHint { get; init; }

    /// <summary>"{0} swapped with {1}".</summary>
    public required string SwappedFormat { get; init; }

    /// <summary>"{0} cannot be bound here".</summary>
    public required string RefusedFormat { get; init; }

    public required string DefaultsRestored { get; init; }

    /// <summary>The hint at the foot of the screens: which keys move, change and go back.</summary>
    public required string Hint { get; init; }
}
