/*
 * Writes small wave files to a temporary folder, loads them as clips and plays them through
 * whatever RaylibAudioDevice.Open returns, then checks voice counts, handles and log lines. xunit
 * builds a new instance for each test, so folder, log and device are not shared. Tests that need
 * real playback return early, and so pass, when the opened device is not a RaylibAudioDevice.
 */
using WhiskerTrail.Engine.Audio;
using WhiskerTrail.Engine.Desktop.Audio;
using WhiskerTrail.Engine.Logging;
using WhiskerTrail.Engine.Tests.Audio;

namespace WhiskerTrail.Engine.Desktop.Tests.Audio;

/// <summary>
/// On a machine without a sound card only the first case has something to check; run the suite
/// with ALSA_CONFIG_PATH naming a config whose default PCM is <c>type null</c> to cover the rest.
/// </summary>
[Collection(SoundCollection.Name)]
public sealed class RaylibAudioDeviceTests : IDisposable
{
    readonly string _folder = Directory.CreateTempSubdirectory("sounds").FullName;
    readonly EngineLog _log = new();
    readonly IAudioDevice _device;

    public RaylibAudioDeviceTests() => _device = RaylibAudioDevice.Open(_log);

    public void Dispose()
    {
        _device.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    AudioClip Clip(string name, byte[] bytes)
    {
        var path = Path.Combine(_folder, name);
        File.WriteAllBytes(path, bytes);
        return AudioClip.Load(path);
    }

    [Fact]
    public void Without_a_sound_card_the_device_is_silent_and_says_so_once()
    {
        Assert.Equal(_device.IsReady, _device is RaylibAudioDevice);
        // A ready device must log no such line; one that is not ready must log it exactly once.
        Assert.Equal(_device.IsReady ? 0 : 1, _log.Lines.Count(l => l.Text.Contains("no sound device")));
    }

    [Fact]
    public void One_shots_of_one_clip_overlap_and_a_stopped_voice_handle_goes_stale()
    {
        if (_device is not RaylibAudioDevice device)
            return;
        var meow = Clip("meow.wav", AudioFiles.Wav(frames: 44100 * 2));

        var first = device.Play(meow, 1f, loop: false);
        var second = device.Play(meow, 0.5f, loop: false);
        Assert.Equal(2, device.PlayingCount);

        // The second stop and the volume change use a handle whose voice has already ended. The
        // count of 1 shows they did not stop the other voice.
        device.Stop(first);
        device.Stop(first);
        device.SetVolume(first, 1f);
        Assert.Equal(1, device.PlayingCount);
        var third = device.Play(meow, 1f, loop: false);
        // The freed slot is used again, so only the generation tells the two handles apart.
        // Stopping through the old handle therefore has to leave the count at 2.
        Assert.Equal(first.Index, third.Index);
        Assert.NotEqual(first.Generation, third.Generation);
        device.Stop(first);
        Assert.Equal(2, device.PlayingCount);
        device.Stop(second);
        device.Stop(third);
        Assert.Equal(0, device.PlayingCount);
    }

    [Fact]
    public void Looping_and_long_clips_stream_and_pause_holds_them()
    {
        if (_device is not RaylibAudioDevice device)
            return;
        var theme = Clip("theme.wav", AudioFiles.Wav(frames: 44100 * 11));
        Assert.True(theme.IsStreamed);
        var loop = Clip("loop.wav", AudioFiles.Wav(frames: 4410));

        var music = device.Play(theme, 1f, loop: false);
        device.Play(loop, 1f, loop: true);
        device.SetPaused(true);
        device.Update();
        device.SetPaused(false);
        device.Update();

        Assert.False(music.IsNone);
        Assert.Equal(2, device.PlayingCount);
    }

    [Fact]
    public void A_file_raylib_cannot_decode_is_logged_once_and_plays_nothing()
    {
        if (_device is not RaylibAudioDevice device)
            return;
        var clip = Clip("odd.wav", AudioFiles.Wav(frames: 100));
        // Overwritten only after loading, so that AudioClip.Load sees a valid file and the failure
        // falls to the device when it plays.
        File.WriteAllBytes(clip.FilePath!, "RIFF and then nothing useful"u8.ToArray());

        Assert.True(device.Play(clip, 1f, false).IsNone);
        Assert.True(device.Play(clip, 1f, false).IsNone);

        Assert.Single(_log.Lines, l => l.Kind == LogKind.Error && l.Text.Contains("odd.wav"));
    }
}
