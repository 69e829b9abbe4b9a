namespace WhiskerTrail.Engine.Audio;

/// <summary>
/// Handle of one sound a device is playing. <c>default</c> means none (the silent device hands out
/// only that). A voice that has ended keeps its handle stale: the device bumps the slot's
/// generation when it reuses it, so operations on an old handle do nothing.
/// </summary>
public readonly record struct AudioVoice(int Index, int Generation)
{
    public bool IsNone => Generation == 0;
}
