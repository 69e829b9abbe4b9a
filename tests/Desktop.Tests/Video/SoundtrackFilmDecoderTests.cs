/*
 * Checks that a film's sound ends up in a recorded WAV at the right moment and volume, or that the
 * recording stays silent when the sound cannot be decoded. World time is stepped by HeadlessHost
 * at 60 frames a second, so no sound card or window is involved. The first test uses the world,
 * device and player made in the constructor, then compares the recording sample by sample with
 * what ffmpeg itself gives for the same clip. The second builds a fresh world and device for each
 * failing case and looks at the log and at the film's timing. A recording has to be closed before
 * it is read.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using WhiskerTrail.Engine.Assets;
using WhiskerTrail.Engine.Audio;
using WhiskerTrail.Engine.Desktop.Audio;
using WhiskerTrail.Engine.Desktop.Video;
using WhiskerTrail.Engine.Hosting;
using WhiskerTrail.Engine.Tests.Video;
using WhiskerTrail.Engine.Video;

namespace WhiskerTrail.Engine.Desktop.Tests.Video;

/// <summary>Films heard in a run's soundtrack: the test card's sound mixed in where it plays, headless.</summary>
[Collection(SoundCollection.Name)]
public sealed class SoundtrackFilmDecoderTests : IDisposable
{
    const int Rate = WavRecordingDevice.SampleRate;
    static readonly string TestCard = Path.Combine(AssetStore.FindDefaultRoot(), "videos", "TestCard.mp4");

    readonly string _folder = Directory.CreateTempSubdirectory("film-soundtrack").FullName;
    readonly World _world = new();
    readonly HeadlessHost _host;
    readonly WavRecordingDevice _device;
    readonly VideoPlayer _player;

    public SoundtrackFilmDecoderTests()
    {
        _host = new HeadlessHost(_world, 1f / 60);
        _device = WavRecordingDevice.Create(Path.Combine(_folder, "run.wav"), _world.Time, _world.Log);
        _world.Audio.UseDevice(_device);
        _player = _world.CreateObject("screen").AddComponent<VideoPlayer>();
    }

    public void Dispose()
    {
        // The recording is closed before its folder goes, since Windows refuses to delete a file
        // that is open. Soundtrack may have closed it already, so the device has to accept a
        // second Dispose.
        _device.Dispose();
        _world.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>Closes the soundtrack and reads its left channel back.</summary>
    short[] Soundtrack()
    {
        _device.Dispose();
        var bytes = File.ReadAllBytes(Path.Combine(_folder, "run.wav"));
        // A 44-byte header comes first, then four bytes a sample frame: 16 bits left, 16 bits
        // right. Three recorded seconds give 3 * Rate entries.
        var left = new short[(bytes.Length - 44) / 4];
        for (var i = 0; i < left.Length; i++)
            left[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + 4 * i));
        return left;
    }

    /// <summary>The test card's left channel as ffmpeg gives it at the soundtrack's rate.</summary>
    static short[] TestCardLeft()
    {
        var info = FfmpegCommand.Sound(FfmpegCommand.Find()!, TestCard, Rate);
        using var ffmpeg = Process.Start(info)!;
        var pcm = new MemoryStream();
        // The output is read to its end before waiting for the exit. The other way round, ffmpeg
        // would block on a full pipe and neither side would go on.
        ffmpeg.StandardOutput.BaseStream.CopyTo(pcm);
        ffmpeg.WaitForExit();
        var bytes = pcm.ToArray();
        var left = new short[bytes.Length / 4];
        for (var i = 0; i < left.Length; i++)
            left[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(4 * i));
        return left;
    }

    /// <summary>
    /// Loudest sample between two times in seconds. Samples are widened to int first because
    /// Math.Abs throws for the short -32768.
    /// </summary>
    static int Peak(short[] track, double from, double to) =>
        track.AsSpan((int)(from * Rate), (int)((to - from) * Rate)).ToArray().Max(s => Math.Abs((int)s));

    /// <summary>The largest difference between the soundtrack and the film at <paramref name="scale"/>, film time <paramref name="from"/> to <paramref name="to"/>.</summary>
    static int Mismatch(short[] track, short[] film, long filmStart, double from, double to, float scale)
    {
        var worst = 0;
        // The index counts film samples, and the soundtrack is read filmStart further on: with a
        // start of Rate / 2, film time 0 is compared with soundtrack time 0.5 s.
        for (var i = (int)(from * Rate); i < (int)(to * Rate); i++)
            worst = Math.Max(worst, Math.Abs(track[filmStart + i] - (int)MathF.Round(film[i] * scale)));
        return worst;
    }

    [Fact]
    public void A_film_sounds_from_the_frame_it_starts_at_the_music_volume_until_it_is_stopped()
    {
        // The run is 3 s long: silent to 0.5, full volume to 1.5, half volume to 2, then stopped.
        // The asserts below cut the recording at these times.
        SoundtrackFilmDecoder.Install(_world, _device, withPictures: false);
        _host.RunFor(0.5);
        _player.Clip = VideoClip.Load(TestCard);
        _player.Play();
        _host.RunFor(1);
        _world.Audio.SetChannelVolume(AudioChannel.Music, 0.5f);
        _host.RunFor(0.5);
        _player.Stop();
        _host.RunFor(1);

        var track = Soundtrack();
        var film = TestCardLeft();
        var start = Rate / 2;

        Assert.Equal(0, Peak(track, 0, 0.5));
        Assert.True(Peak(track, 0.5, 1.5) > 1000, "the card's sound is heard");
        Assert.True(Mismatch(track, film, start, 0, 1, 1) <= 2, "its own samples, from the frame it started");
        // The volume change ramps across the frame it came in.
        Assert.True(Mismatch(track, film, start, 1 + 2 / 60.0, 1.5, 0.5f) <= 2, "at half volume once the music volume is halved");
        // One frame is left out after the stop at 2 s, and from there on the samples must be
        // exactly zero.
        Assert.Equal(0, Peak(track, 2 + 1 / 60.0, 3));
        Assert.False(_world.Log.HasErrors);
    }

    [Fact]
    public void Films_that_cannot_be_heard_keep_their_timing_and_say_why_once()
    {
        var broken = Path.Combine(_folder, "broken.mp4");
        File.WriteAllBytes(broken, Mp4Files.Movie());
        // The first case looks for ffmpeg in the test's own folder, which holds none. The second
        // has ffmpeg but a film made of bytes it cannot decode.
        var cases = new (string Name, string? SearchPath, string Clip, string Line)[]
        {
            ("no ffmpeg", _folder, TestCard, "ffmpeg was not found"),
            ("a sound track ffmpeg cannot read", null, broken, "broken.mp4: its sound cannot be decoded"),
        };
        foreach (var (name, searchPath, clip, line) in cases)
        {
            using var world = new World();
            var host = new HeadlessHost(world, 1f / 60);
            using var device = WavRecordingDevice.Create(Path.Combine(_folder, "silent.wav"), world.Time, world.Log);
            world.Audio.UseDevice(device);
            SoundtrackFilmDecoder.Install(world, device, withPictures: false, searchPath);
            var player = world.CreateObject("screen").AddComponent<VideoPlayer>();
            player.Clip = VideoClip.Load(clip);
            var finished = 0;
            player.Finished += _ => finished++;

            // 2.9 s and 0.2 s together pass the film's end at 3 s. The second round shows that the
            // film can finish again and that the log line is not repeated.
            for (var round = 0; round < 2; round++)
            {
                player.Play();
                host.RunFor(2.9);
                Assert.True(player.IsPlaying, $"{name}: still playing before its 3 s are over");
                host.RunFor(0.2);
            }

            Assert.Equal(2, finished);
            Assert.Single(world.Log.Lines, l => l.Text.Contains(line, StringComparison.Ordinal));
            // No other line starting with "video:" may stand beside the expected one; the message
            // prints the whole log if one does.
            Assert.True(world.Log.Lines.Count(l => l.Text.StartsWith("video:", StringComparison.Ordinal)) == 1, $"{name}: {string.Join(" | ", world.Log.Lines.Select(l => l.Text))}");
            device.Dispose();
            var bytes = File.ReadAllBytes(Path.Combine(_folder, "silent.wav"));
            Assert.True(bytes.Skip(44).All(b => b == 0), $"{name}: the soundtrack stays silent");
        }
    }
}
