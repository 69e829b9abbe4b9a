using WhiskerTrail.Engine.Audio;

namespace WhiskerTrail.Engine.Desktop.Audio;

/// <summary>
/// Slots for the voices a device is playing, handed out as <see cref="AudioVoice"/> handles. A
/// freed slot is reused with its generation bumped, so a handle kept after its voice ended (a
/// source stopping a one-shot long gone) finds nothing instead of another sound.
/// </summary>
public sealed class VoiceTable<T> where T : struct
{
    readonly List<Slot> _slots = [];
    readonly Stack<int> _free = new();

    /// <summary>Voices held now.</summary>
    public int Count => _slots.Count - _free.Count;

    /// <summary>Slots ever made; live ones are found with <see cref="TryGetAt"/>.</summary>
    public int SlotCount => _slots.Count;

    public AudioVoice Add(T value)
    {
        int index;
        if (_free.Count > 0)
            index = _free.Pop();
        else
        {
            index = _slots.Count;
            _slots.Add(default);
        }
        var generation = _slots[index].Generation + 1;
        _slots[index] = new Slot(value, generation, true);
        return new AudioVoice(index + 1, generation);
    }

    /// <summary>The voice of a live handle; false for none, a stale handle or one from elsewhere.</summary>
    public bool TryGet(AudioVoice voice, out T value)
    {
        var index = voice.Index - 1;
        if (!voice.IsNone && index >= 0 && index < _slots.Count && _slots[index] is { InUse: true } slot && slot.Generation == voice.Generation)
        {
            value = slot.Value;
            return true;
        }
        value = default;
        return false;
    }

    /// <summary>The voice in slot <paramref name="index"/> when one lives there (for walking every voice).</summary>
    public bool TryGetAt(int index, out T value)
    {
        var slot = _slots[index];
        value = slot.Value;
        return slot.InUse;
    }

    /// <summary>Replaces the value in live slot <paramref name="index"/>, keeping its handle (for voices whose state moves on).</summary>
    public void SetAt(int index, T value)
    {
        if (_slots[index].InUse)
            _slots[index] = _slots[index] with { Value = value };
    }

    /// <summary>Frees slot <paramref name="index"/>; its handle goes stale.</summary>
    public void RemoveAt(int index)
    {
        if (!_slots[index].InUse)
            return;
        _slots[index] = new Slot(default, _slots[index].Generation, false);
        _free.Push(index);
    }

    readonly record struct Slot(T Value, int Generation, bool InUse);
}
