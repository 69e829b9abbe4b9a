using WhiskerTrail.Engine.Input;

namespace WhiskerTrail.Engine.Desktop.Pause;

/// <summary>What the options screen offers: the game's rows, actions and words, and where bindings go.</summary>
public sealed class OptionsScreenSetup
{
    /// <summary>Whether the game speaks Ukrainian now; asked every frame, as a row may switch it.</summary>
    public required Func<bool> Ukrainian { get; init; }

    /// <summary>The words in Ukrainian (true) or English.</summary>
    public required Func<bool, OptionsTexts> Texts { get; init; }

    public required IReadOnlyList<OptionRow> Rows { get; init; }

    public required IReadOnlyList<ControlRow> Controls { get; init; }

    /// <summary>The game's own bindings, for restoring them.</summary>
    public required Func<InputBindings> DefaultBindings { get; init; }

    /// <summary>Stores the player's bindings after every change.</summary>
    public required Action<InputBindings> SaveBindings { get; init; }

    /// <summary>Runs when the screen closes: the game saves its settings.</summary>
    public required Action Closed { get; init; }
}
