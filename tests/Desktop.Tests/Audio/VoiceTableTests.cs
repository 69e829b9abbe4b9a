/*
 * Tests the handles that a voice table gives out: Add returns one, RemoveAt frees a slot, and
 * TryGet must find a value by the handle that was issued for it. A freed slot is used again, so a
 * matching slot index alone must not be enough.
 */
using WhiskerTrail.Engine.Audio;
using WhiskerTrail.Engine.Desktop.Audio;

namespace WhiskerTrail.Engine.Desktop.Tests.Audio;

public class VoiceTableTests
{
    [Fact]
    public void A_handle_kept_after_its_voice_ended_never_reaches_the_voice_reusing_its_slot()
    {
        var voices = new VoiceTable<int>();
        var door = voices.Add(1);
        var meow = voices.Add(2);

        // Index counts from 1 while RemoveAt takes a slot from 0, hence the minus one; that leaves
        // index 0, the default handle, matching no slot.
        voices.RemoveAt(door.Index - 1);
        var jump = voices.Add(3);

        Assert.Equal(door.Index, jump.Index);
        Assert.False(voices.TryGet(door, out _), "stale handle");
        Assert.True(voices.TryGet(jump, out var value) && value == 3);
        Assert.True(voices.TryGet(meow, out value) && value == 2);
        Assert.Equal(2, voices.Count);
    }

    [Fact]
    public void Empty_foreign_and_freed_handles_find_nothing_and_freeing_twice_is_harmless()
    {
        var voices = new VoiceTable<int>();
        var only = voices.Add(7);
        voices.RemoveAt(0);
        voices.RemoveAt(0);

        Assert.False(voices.TryGet(default, out _));
        Assert.False(voices.TryGet(new AudioVoice(5, 1), out _));
        Assert.False(voices.TryGet(only, out _));
        Assert.False(voices.TryGetAt(0, out _));
        Assert.Equal(0, voices.Count);
        Assert.Equal(1, voices.SlotCount);
    }
}
