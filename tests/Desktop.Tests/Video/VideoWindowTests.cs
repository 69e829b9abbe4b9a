/*
 * Plays the test card on a UI panel and checks what the real renderer puts on the screen, once
 * with ffmpeg decoding and once with no decoder. Each test runs on the window's thread through the
 * shared fixture, sets up the world's video first and only then calls PlayOnPanel. PixelAt then
 * renders that world and reads one pixel back through a PNG.
 */
using System.Diagnostics;
using Raylib_cs;
using WhiskerTrail.Engine.Assets;
using WhiskerTrail.Engine.Desktop.Video;
using WhiskerTrail.Engine.Hosting;
using WhiskerTrail.Engine.UI;
using WhiskerTrail.Engine.Video;

namespace WhiskerTrail.Engine.Desktop.Tests.Video;

/// <summary>A video on a screen-space panel, drawn by the real renderer.</summary>
[Collection(WindowCollection.Name)]
public sealed class VideoWindowTests(WindowFixture window) : IDisposable
{
    static readonly string TestCard = Path.Combine(AssetStore.FindDefaultRoot(), "videos", "TestCard.mp4");

    readonly string _folder = Directory.CreateTempSubdirectory("whisker-trail-video").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>A 640×360 panel in the middle of the screen playing the test card; the first picture is up on return.</summary>
    static VideoPlayer PlayOnPanel(World world)
    {
        var canvas = world.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var panel = world.CreateObject("video panel", canvas);
        panel.AddComponent<UIRect>().size = new Vector2(640, 360);
        panel.AddComponent<UIImage>();
        var player = panel.AddComponent<VideoPlayer>();
        player.Clip = VideoClip.Load(TestCard);
        new HeadlessHost(world).Step();
        player.Play();
        // A player without a stream has no picture to wait for, so it is returned at once.
        if (player.Stream is { } stream)
        {
            var clock = Stopwatch.StartNew();
            // Version stays 0 until a picture has arrived. Updating by 0 seconds lets the stream
            // take one in without moving the film on, and the time limit turns a stuck decoder
            // into a failed test instead of a hang.
            while (player.Picture!.Version == 0)
            {
                Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), $"no picture decoded: {stream.Failure}");
                Thread.Yield();
                stream.Update(0);
            }
        }
        return player;
    }

    Raylib_cs.Color PixelAt(DesktopHost host, World world, int x, int y)
    {
        host.Renderer.Render(world);
        var path = Path.Combine(_folder, "video.png");
        Assert.True(host.Renderer.SaveScreenshot(path), "screenshot written");
        var image = Raylib.LoadImage(path);
        try
        {
            // The colour is a plain value, so it outlives the image, whose unmanaged memory is
            // freed in the finally block.
            return Raylib.GetImageColor(image, x, y);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [WindowFact]
    public void The_decoded_picture_fills_its_panel()
    {
        window.Run(host =>
        {
            using var world = new World();
            world.Video.UseDecoder(new FfmpegVideoDecoder(FfmpegCommand.Find() ?? throw new InvalidOperationException("ffmpeg is needed"), withSound: false));
            var player = PlayOnPanel(world);

            Assert.Equal(3.0, player.Length, 3);
            // The panel spans x 640..1280 of the reference screen; its left quarter shows the card's red second.
            var left = PixelAt(host, world, 720, 500);
            // The limits are wide because lossy video does not give back exact colours.
            Assert.True(left.R > 150 && left.G < 110 && left.B < 110, $"red expected, got ({left.R},{left.G},{left.B})");
        });
    }

    [WindowFact]
    public void Without_a_decoder_the_panel_shows_the_still_card()
    {
        window.Run(host =>
        {
            using var world = new World();
            world.Video.DecoderMissing("ffmpeg was not found on the PATH");
            PlayOnPanel(world);

            var card = PixelAt(host, world, 720, 500);
            // No video coding lies between the card and the screen here, so the colour must match
            // exactly.
            Assert.Equal((0x24, 0x1d, 0x2b), (card.R, card.G, card.B));
            Assert.Single(world.Log.Lines, l => l.Text.Contains("ffmpeg was not found"));
        });
    }
}
