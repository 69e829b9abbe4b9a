using WhiskerTrail.Engine.Input;

namespace WhiskerTrail.Engine.Desktop.Pause;

/// <summary>One action of the controls screen: its words and the binding it changes.</summary>
public sealed record ControlRow(Func<bool, string> Label, BindingSlot Slot);
