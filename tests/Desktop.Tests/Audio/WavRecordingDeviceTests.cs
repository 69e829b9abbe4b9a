/*
 * Records short runs of game sound to a WAV file and checks the samples in it. The constructor
 * ties a recording device to a world's clock and a headless host steps that clock, so a
 * recording's length follows game time. Each test makes clips of one constant level, plays them
 * while the host runs, then calls Soundtrack, which closes the file and returns its left channel.
 * Since a clip never varies, a sample equals level times volume, and sounding or silence shows at
 * exact times.
 */
using System.Buffers.Binary;
using WhiskerTrail.Engine.Audio;
using WhiskerTrail.Engine.Desktop.Audio;
using WhiskerTrail.Engine.Hosting;

namespace WhiskerTrail.Engine.Desktop.Tests.Audio;

public sealed class WavRecordingDeviceTests : IDisposable
{
    const int Rate = WavRecordingDevice.SampleRate;

    readonly string _folder = Directory.CreateTempSubdirectory("soundtrack").FullName;
    readonly World _world = new();
    readonly HeadlessHost _host;
    readonly WavRecordingDevice _device;

    public WavRecordingDeviceTests()
    {
        _host = new HeadlessHost(_world);
        _device = WavRecordingDevice.Create(Path.Combine(_folder, "run.wav"), _world.Time, _world.Log);
        _world.Audio.UseDevice(_device);
    }

    public void Dispose()
    {
        // The device goes first because it writes into the folder that is then deleted. Tests that
        // called Soundtrack have disposed it already, so a second Dispose must do no harm.
        _device.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>A mono clip holding one level throughout, so what the mix makes of it can be read off exactly.</summary>
    AudioClip Level(string name, double seconds, short level, int rate = 22050)
    {
        // The fraction is cut off: 0.25 s at 22050 gives 5512 frames, so 11024 bytes of samples
        // after the 44-byte header.
        var frames = (int)(seconds * rate);
        var bytes = new byte[44 + frames * 2];
        "RIFF"u8.CopyTo(bytes);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(4), (uint)(36 + frames * 2));
        "WAVEfmt "u8.CopyTo(bytes.AsSpan(8));
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(16), 16);
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(20), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(22), 1);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(24), (uint)rate);
        // Bytes per second: one channel of two bytes a frame, so this, the block size of 2 and the
        // 16 bits below must change together.
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(28), (uint)(rate * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(32), 2);
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(34), 16);
        "data"u8.CopyTo(bytes.AsSpan(36));
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(40), (uint)(frames * 2));
        for (var i = 0; i < frames; i++)
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(44 + 2 * i), level);
        var path = Path.Combine(_folder, name + ".wav");
        File.WriteAllBytes(path, bytes);
        return AudioClip.Load(path);
    }

    /// <summary>Closes the soundtrack and reads its left channel back.</summary>
    short[] Soundtrack()
    {
        // Closing comes before reading, so that the data length in the header is final when it is
        // compared with the file's real size. Nothing can be played after this call.
        _device.Dispose();
        var bytes = File.ReadAllBytes(Path.Combine(_folder, "run.wav"));
        Assert.Equal(bytes.Length - 44, (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(40)));
        // A frame is two 16-bit channels, four bytes, with the left one first; the loop steps by 4
        // and skips the right.
        var left = new short[(bytes.Length - 44) / 4];
        for (var i = 0; i < left.Length; i++)
            left[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + 4 * i));
        return left;
    }

    static short At(short[] track, double seconds) => track[(int)(seconds * Rate)];

    [Fact]
    public void A_clip_sounds_from_the_frame_it_starts_at_its_volume_until_it_is_stopped()
    {
        // The clip lasts 2 s but is stopped after half a second, so silence at 1.55 s comes from
        // Stop and not from the clip's end. Its level while it sounds is 16000 x 0.5 = 8000.
        var clip = Level("tone", 2, 16000);
        _host.RunFor(1);
        var voice = _device.Play(clip, 0.5f, loop: false);
        _host.RunFor(0.5);
        _device.Stop(voice);
        _host.RunFor(0.5);

        var track = Soundtrack();

        Assert.Equal(2.0, track.Length / (double)Rate, 2);
        Assert.Equal(0, At(track, 0.98));
        Assert.InRange(At(track, 1.05), 7990, 8010);
        Assert.InRange(At(track, 1.45), 7990, 8010);
        Assert.Equal(0, At(track, 1.55));
    }

    [Fact]
    public void A_fade_ramps_a_loop_plays_on_past_its_end_and_the_master_volume_scales_everything()
    {
        // A quarter-second clip, so any sound later than 0.25 s proves that it looped.
        var loop = Level("loop", 0.25, 16000);
        var voice = _device.Play(loop, 1f, loop: true);
        _world.Audio.MasterVolume = 0.5f;
        // A one-second fade to silence, a step each frame as a volume tween makes it.
        for (var frame = 1; frame <= 60; frame++)
        {
            _host.Step();
            _device.SetVolume(voice, 1 - frame / 60f);
        }
        _host.RunFor(0.5);

        var track = Soundtrack();

        // At 0.1 s the fade stands near 0.9, and 16000 x 0.9 x 0.5 master gives 7200; likewise
        // 4000 at 0.5 s and 800 at 0.9 s. The ranges leave room for the steps between frames.
        Assert.InRange(At(track, 0.1), 7000, 7400);
        Assert.InRange(At(track, 0.5), 3800, 4200);
        Assert.InRange(At(track, 0.9), 600, 1000);
        Assert.True(At(track, 0.3) < At(track, 0.2) && At(track, 0.2) < At(track, 0.1), "the level falls smoothly through the fade");
        Assert.Equal(0, At(track, 1.2));
    }

    [Fact]
    public void A_clip_that_plays_out_falls_silent_and_two_at_once_add_up()
    {
        var shortClip = Level("short", 0.25, 10000);
        // A different sample rate from the short clip's, so both must be brought to the
        // recording's rate to last their stated seconds.
        var longClip = Level("long", 1, 4000, rate: 44100);
        _device.Play(shortClip, 1f, loop: false);
        _device.Play(longClip, 1f, loop: false);
        _host.RunFor(1.5);

        var track = Soundtrack();

        // Both sound here, 10000 + 4000 = 14000; by 0.5 s the short one has ended and 4000 is
        // left, and after 1 s nothing is.
        Assert.InRange(At(track, 0.1), 13990, 14010);
        Assert.InRange(At(track, 0.5), 3990, 4010);
        Assert.Equal(0, At(track, 1.2));
    }
}
