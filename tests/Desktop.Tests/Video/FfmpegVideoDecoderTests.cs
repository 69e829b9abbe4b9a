/*
 * Runs real ffmpeg processes, a scripted substitute and a search that finds none, and checks what
 * a video stream shows, when it ends and how it reports failure. A clip is loaded, a stream is
 * opened onto a texture, and Update moves the stream's clock and hands over decoded pictures.
 * Await bridges the two kinds of time by calling Update with zero until a condition holds. The
 * colour in the left half then tells which second of the film is on show. Two tests go through a
 * player and a stepped world instead of opening a stream directly.
 */
using System.Diagnostics;
using WhiskerTrail.Engine.Assets;
using WhiskerTrail.Engine.Desktop.Video;
using WhiskerTrail.Engine.Hosting;
using WhiskerTrail.Engine.Rendering;
using WhiskerTrail.Engine.Tests.Video;
using WhiskerTrail.Engine.Video;

namespace WhiskerTrail.Engine.Desktop.Tests.Video;

/// <summary>
/// The ffmpeg decoder on the test card (red, green, blue left half in seconds 1, 2, 3). Decoding
/// runs in other processes, so the tests wait for pictures with a real-time deadline; the video's
/// own clock is always driven by the test.
/// </summary>
[Collection(SoundCollection.Name)]
public sealed class FfmpegVideoDecoderTests : IDisposable
{
    /// <summary>
    /// Real time, and generous: it is only used up when something has gone wrong.
    /// </summary>
    static readonly TimeSpan Deadline = TimeSpan.FromSeconds(20);
    static readonly string TestCard = Path.Combine(AssetStore.FindDefaultRoot(), "videos", "TestCard.mp4");
    /// <summary>
    /// Found once for the class; without ffmpeg the type fails to initialise, so the tests fail
    /// rather than being skipped.
    /// </summary>
    static readonly string Ffmpeg = FfmpegCommand.Find() ?? throw new InvalidOperationException("these tests need ffmpeg on the PATH");

    readonly string _folder = Directory.CreateTempSubdirectory("videos").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    static (byte R, byte G, byte B) LeftHalf(DynamicTexture picture)
    {
        // Four bytes a pixel, row by row. A quarter down and an eighth across is the middle of the
        // left half's upper part, away from the edges where compression blurs colours. For 320x180
        // that is (45 * 320 + 40) * 4 = 57760.
        var at = (picture.Height / 4 * picture.Width + picture.Width / 8) * 4;
        return (picture.Pixels[at], picture.Pixels[at + 1], picture.Pixels[at + 2]);
    }

    static string Dominant(DynamicTexture picture)
    {
        var (r, g, b) = LeftHalf(picture);
        // Wide thresholds, because video compression shifts colours. Anything unclear comes back
        // as its numbers, which match no colour name and show up in the failed assertion.
        return r > 150 && g < 110 ? "red" : g > 150 && r < 110 ? "green" : b > 150 && r < 110 ? "blue" : $"({r},{g},{b})";
    }

    /// <summary>Calls Update(0) until <paramref name="done"/> holds; the clock does not move while waiting.</summary>
    static void Await(IVideoStream stream, Func<bool> done, string what)
    {
        var clock = Stopwatch.StartNew();
        // The condition is tested before the first Update, so one that already holds returns
        // without touching the stream.
        while (!done())
        {
            Assert.True(clock.Elapsed < Deadline, $"timed out waiting for {what}; failure: {stream.Failure}");
            // Gives the processor to the decoding side between tries instead of spinning at full
            // speed.
            Thread.Yield();
            stream.Update(0);
        }
    }

    [Fact]
    public void Pictures_follow_the_clock_and_the_stream_ends_with_the_last_one()
    {
        var clip = VideoClip.Load(TestCard);
        var picture = new DynamicTexture(clip.Width, clip.Height);
        using var stream = new FfmpegVideoDecoder(Ffmpeg, withSound: false).Open(clip, picture);

        Await(stream, () => picture.Version > 0, "the first picture");
        Assert.Equal("red", Dominant(picture));

        stream.Update(1.5f);
        Await(stream, () => Dominant(picture) == "green", "the picture at 1.5 s");
        // Decoded pictures beyond 1.5 s may be waiting by now; updates that add no time must not
        // let them through.
        for (var i = 0; i < 200; i++)
            stream.Update(0);
        Assert.Equal("green", Dominant(picture));
        Assert.False(stream.HasEnded);

        // Brings the clock to 3.5, past the three seconds of film. The last picture stays up, and
        // Time keeps the full 3.5 instead of stopping at the film's length.
        stream.Update(2f);
        Await(stream, () => stream.HasEnded, "the end");
        Assert.Equal("blue", Dominant(picture));
        Assert.Null(stream.Failure);
        Assert.Equal(3.5, stream.Time, 6);
    }

    [Fact]
    public void A_looping_stream_goes_round_with_the_clock_and_each_round_shows_its_own_pictures()
    {
        var clip = VideoClip.Load(TestCard);
        var picture = new DynamicTexture(clip.Width, clip.Height);
        using var stream = new FfmpegVideoDecoder(Ffmpeg, withSound: false).Open(clip, picture, loop: true);
        Await(stream, () => picture.Version > 0, "the first picture");

        // Half a second into each second of four rounds: red, green, blue, and round again.
        var seen = new List<string>();
        for (var second = 0; second < 12; second++)
        {
            // The first move is half a second and the rest are whole ones, so the clock lands
            // mid-second, away from colour changes. The fourth move reaches 3.5 in total, which is
            // lap 1 at 0.5.
            stream.Update(second == 0 ? 0.5f : 1f);
            var colour = (second % 3) switch { 0 => "red", 1 => "green", _ => "blue" };
            Await(stream, () => Dominant(picture) == colour, $"{colour} in round {second / 3}");
            seen.Add($"{stream.Laps}:{stream.Time:0.0}");
        }

        Assert.Equal(["0:0.5", "0:1.5", "0:2.5", "1:0.5", "1:1.5", "1:2.5", "2:0.5", "2:1.5", "2:2.5", "3:0.5", "3:1.5", "3:2.5"], seen);
        Assert.False(stream.HasEnded);
        Assert.Null(stream.Failure);
    }

    [Fact]
    public void A_player_reports_the_container_length_and_shows_decoded_pictures_on_its_image()
    {
        using var world = new World();
        var host = new HeadlessHost(world, 1f / 60);
        // Must come before Play, which takes its stream from the decoder installed in the world.
        FfmpegVideoDecoder.Install(world);
        var player = world.CreateObject("screen").AddComponent<VideoPlayer>();
        player.Clip = VideoClip.Load(TestCard);
        var image = player.SceneObject.AddComponent<UI.UIImage>();
        var finished = 0;
        player.Finished += _ => finished++;

        Assert.Equal(3.0, player.Length, 3);
        player.Play();
        Assert.NotNull(player.Stream);
        // The stream is pumped with zero time here, so the player's clock has not moved when the
        // steps are counted.
        Await(player.Stream!, () => player.Picture!.Version > 0, "the first picture");
        // 179 steps of 1/60 are about 2.98 s, just short of the end; two more make about 3.02 s.
        // Stepping over 180 avoids resting on how the float sum rounds at exactly 3 s.
        host.Step(179);
        Assert.Equal(0, finished);
        host.Step(2);

        Assert.Equal(1, finished);
        Assert.Same(player.Picture, image.sprite!.Texture);
        // A still card would also finish on time, so the log is checked to show that real decoding
        // took place.
        Assert.DoesNotContain(world.Log.Lines, l => l.Text.Contains("still card"));
    }

    [Fact]
    public void A_file_name_that_looks_like_options_or_a_protocol_is_read_as_a_plain_file()
    {
        // The name holds an option, a protocol prefix, a list separator and shell syntax all at
        // once.
        var odd = Path.Combine(_folder, "-y concat:a.mp4|b.mp4 $(true);.mp4");
        File.Copy(TestCard, odd);
        var info = FfmpegCommand.Pictures(Ffmpeg, odd, 32, 18, 30);
        // The whole path must be a single argument behind the file: prefix, so ffmpeg takes
        // neither a leading dash nor a later colon as its own syntax. The whitelist then limits it
        // to that protocol.
        Assert.Contains("file:" + odd, info.ArgumentList);
        Assert.Equal("file", info.ArgumentList[info.ArgumentList.IndexOf("-protocol_whitelist") + 1]);

        var clip = VideoClip.Load(odd);
        var picture = new DynamicTexture(clip.Width, clip.Height);
        using var stream = new FfmpegVideoDecoder(Ffmpeg, withSound: false).Open(clip, picture);
        Await(stream, () => picture.Version > 0, "a picture of the oddly named file");
        Assert.Equal("red", Dominant(picture));
    }

    [Fact]
    public void The_failure_gives_ffmpegs_reason_not_its_repeat_notice()
    {
        // A shell script stands in for ffmpeg.
        if (OperatingSystem.IsWindows())
            return;
        var fake = Path.Combine(_folder, "fake-ffmpeg");
        // The notice comes last on the error stream, so taking simply the final line as the reason
        // would fail this test.
        File.WriteAllText(fake, "#!/bin/sh\necho 'Invalid data found when processing input' >&2\necho '    Last message repeated 13 times' >&2\nexit 1\n");
        File.SetUnixFileMode(fake, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var file = Path.Combine(_folder, "card.mp4");
        File.Copy(TestCard, file);
        var clip = VideoClip.Load(file);
        using var stream = new FfmpegVideoDecoder(fake, withSound: false).Open(clip, new DynamicTexture(clip.Width, clip.Height));

        Await(stream, () => stream.Failure is not null, "the failure");

        Assert.Equal("ffmpeg exited with code 1: Invalid data found when processing input", stream.Failure);
    }

    [Fact]
    public void A_file_whose_media_is_broken_reports_one_failure_line()
    {
        var broken = Path.Combine(_folder, "broken.mp4");
        // The container is good enough for Load to succeed and give a size; the failure only comes
        // once ffmpeg tries to decode.
        File.WriteAllBytes(broken, Mp4Files.Movie());
        var clip = VideoClip.Load(broken);
        using var stream = new FfmpegVideoDecoder(Ffmpeg, withSound: false).Open(clip, new DynamicTexture(clip.Width, clip.Height));

        Await(stream, () => stream.Failure is not null, "the failure");

        Assert.StartsWith("ffmpeg exited with code", stream.Failure);
        Assert.DoesNotContain('\n', stream.Failure!);
    }

    [Fact]
    public void A_stream_that_waits_for_pictures_shows_the_one_its_clock_has_come_to_at_once()
    {
        var clip = VideoClip.Load(TestCard);
        var picture = new DynamicTexture(clip.Width, clip.Height);
        // With waitForPictures answering true, Update itself holds until the due picture is there,
        // so the assertions follow directly without Await.
        using var stream = new FfmpegVideoDecoder(Ffmpeg, withSound: false, waitForPictures: () => true).Open(clip, picture);

        // A stepped run's clock races ahead of ffmpeg: the first update is already well into the film.
        stream.Update(1.5f);
        Assert.Equal("green", Dominant(picture));
        stream.Update(1f);
        Assert.Equal("blue", Dominant(picture));
        // The clock reaches 3.5, past the end, and blue stays on show.
        stream.Update(1f);
        Assert.True(stream.HasEnded);
        Assert.Equal("blue", Dominant(picture));
    }

    [Fact]
    public void Without_ffmpeg_videos_show_still_cards_with_one_line_naming_it()
    {
        using var world = new World();
        var host = new HeadlessHost(world, 1f / 60);
        // The search is confined to this test's empty folder, so an ffmpeg installed on the
        // machine is not found.
        FfmpegVideoDecoder.Install(world, searchPath: _folder);
        var player = world.CreateObject("screen").AddComponent<VideoPlayer>();
        player.Clip = VideoClip.Load(TestCard);

        player.Play();
        // 200 steps of 1/60 are about 3.3 s, longer than the clip, so the second Play starts
        // afresh. The log line must still appear once over both.
        host.Step(200);
        player.Play();
        host.Step(200);

        Assert.Null(world.Video.Decoder);
        Assert.Single(world.Log.Lines, l => l.Text.Contains("ffmpeg was not found") && l.Text.Contains("still card"));
    }
}
