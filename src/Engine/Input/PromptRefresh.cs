namespace WhiskerTrail.Engine.Input;

/// <summary>
/// Tells a prompt when what it names may have changed: the device in use switched, the bindings
/// were edited or replaced, or the language changed. Checking costs nothing, so a prompt asks every
/// frame and rebuilds its text only when told.
/// </summary>
public struct PromptRefresh
{
    InputBindings? _bindings;
    int _version;
    bool _pad;
    bool _ukrainian;

    /// <summary>True on the first call and whenever something a prompt shows has changed since the last true.</summary>
    public bool IsDue(InputState input, bool ukrainian)
    {
        var bindings = input.Bindings;
        if (bindings == _bindings && bindings.Version == _version && input.PadInUse == _pad && ukrainian == _ukrainian)
            return false;
        _bindings = bindings;
        _version = bindings.Version;
        _pad = input.PadInUse;
        _ukrainian = ukrainian;
        return true;
    }

    /// <summary>Makes the next <see cref="IsDue"/> true, for a prompt shown again after a pause in its checks.</summary>
    public void Reset() => _bindings = null;
}
