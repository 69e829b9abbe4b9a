/*
 * Tests VideoPlayer on a headless world that advances 0.05 s per step, with a generated one-second
 * clip. Without a decoder the player runs a still card on its own clock; with a ScriptedDecoder
 * the test dictates the stream's time, laps, end and failure. The constructor prepares the folder,
 * clip and player, and counts Finished events in _finished. Most tests call Play, step a known
 * number of frames and compare that count and the player's state.
 */
using WhiskerTrail.Engine.Hosting;
using WhiskerTrail.Engine.Rendering;
using WhiskerTrail.Engine.UI;
using WhiskerTrail.Engine.Video;

namespace WhiskerTrail.Engine.Tests.Video;

public sealed class VideoPlayerTests : IDisposable
{
    /// <summary>
    /// Twenty frames make up the one-second clip, so step counts below read as time: 10 frames are
    /// 0.5 s.
    /// </summary>
    const float Frame = 0.05f;
    readonly string _assets = Directory.CreateTempSubdirectory("assets").FullName;
    readonly string _streamed;
    readonly World _world = new();
    readonly HeadlessHost _host;
    readonly VideoPlayer _player;
    /// <summary>
    /// Starts at 0 for every test, since xUnit creates a new instance for each.
    /// </summary>
    int _finished;

    /// <summary>
    /// AssetsFolder is set before StreamingAssetsPath is read, so the streamed folder lands inside
    /// the temporary one that Dispose deletes.
    /// </summary>
    public VideoPlayerTests()
    {
        _host = new HeadlessHost(_world, Frame);
        _world.Application.AssetsFolder = _assets;
        _streamed = Directory.CreateDirectory(_world.Application.StreamingAssetsPath).FullName;
        // 1000 units at the default 1000 per second give a length of 1 s.
        File.WriteAllBytes(Path.Combine(_streamed, "GameStart.mp4"), Mp4Files.Movie(duration: 1000));
        _player = _world.CreateObject("intro video").AddComponent<VideoPlayer>();
        _player.Clip = VideoClip.Load(Path.Combine(_streamed, "GameStart.mp4"));
        _player.Finished += _ => _finished++;
    }

    public void Dispose()
    {
        _world.Dispose();
        Directory.Delete(_assets, recursive: true);
    }

    [Fact]
    public void Without_a_decoder_a_video_plays_its_length_as_a_still_card_and_finishes_once()
    {
        _player.Play();
        Assert.True(_player.IsPlaying);
        Assert.Null(_player.Stream);
        Assert.Equal("GameStart", _player.Current!.Name);

        // 19 frames reach 0.95 s, one short of the end, so the next frame must be the one that
        // finishes.
        _host.Step(19);
        Assert.True(_player.IsPlaying, "0.95 s of 1 s");
        Assert.Equal(0, _finished);
        _host.Step(1);
        Assert.False(_player.IsPlaying);
        Assert.Equal(1.0, _player.PlaybackTime, 6);
        Assert.Equal(1, _finished);

        // Two more seconds pass to show that the event does not repeat.
        _host.Step(40);
        Assert.Equal(1, _finished);
        // Ending by itself keeps the current clip; it is Stop that clears it.
        Assert.NotNull(_player.Current);
        Assert.Single(_world.Log.Lines, l => l.Text.Contains("still card"));
    }

    [Fact]
    public void The_timeline_runs_on_unscaled_time()
    {
        // Scaled game time now stands still, yet 20 frames must still finish the video.
        _world.Time.TimeScale = 0;
        _player.Play();
        _host.Step(20);
        Assert.Equal(1, _finished);
    }

    [Fact]
    public void Stop_rewinds_without_finishing_and_Play_starts_again_from_the_beginning()
    {
        _player.Play();
        _host.Step(10);
        // Play during playback must change nothing: the time stays at the 0.5 s of the first 10
        // frames.
        _player.Play();
        Assert.Equal(0.5, _player.PlaybackTime, 3);

        _player.Stop();
        Assert.False(_player.IsPlaying);
        Assert.Equal(0, _player.PlaybackTime);
        Assert.Null(_player.Current);
        // 1.5 s is longer than the clip, so a video that was still running would have finished
        // here.
        _host.Step(30);
        Assert.Equal(0, _finished);

        _player.Play();
        _host.Step(20);
        Assert.Equal(1, _finished);
        // Here the video has ended by itself with no Stop, and Play must still begin a new run.
        _player.Play();
        _host.Step(20);
        Assert.Equal(2, _finished);
    }

    [Fact]
    public void A_looping_video_set_to_play_on_start_begins_by_itself_and_finishes_each_time_round()
    {
        // Created inactive so that the clip and flags are in place before activation lets the
        // player start.
        var looping = _world.CreateObject("backdrop", active: false).AddComponent<VideoPlayer>();
        looping.Clip = _player.Clip;
        looping.PlayOnStart = true;
        looping.Loop = true;
        var rounds = 0;
        looping.Finished += _ => rounds++;

        looping.SceneObject.SetActive(true);
        _host.Step(1);
        Assert.True(looping.IsPlaying);
        _host.Step(20);
        Assert.Equal(1, rounds);
        Assert.True(looping.IsPlaying);
        // The first round ended within these 20 frames, so at most a frame or so of the second can
        // have passed.
        Assert.True(looping.PlaybackTime < 0.1, "started again from the beginning");
        _host.Step(20);
        Assert.Equal(2, rounds);
        Assert.False(_player.IsPlaying, "the other player was never started");
    }

    [Fact]
    public void Deactivating_the_object_stops_the_video()
    {
        _player.Play();
        _host.Step(5);
        _player.SceneObject.SetActive(false);
        // The video was stopped at 0.25 s; these 1.5 s would carry it past its end if it still
        // ran.
        _host.Step(30);

        Assert.False(_player.IsPlaying);
        Assert.Equal(0, _finished);
    }

    [Fact]
    public void A_file_location_plays_the_file_inside_the_streamed_assets_folder()
    {
        // The clip set by the constructor stays, so Source has to make the player use Url instead.
        _player.Source = VideoSource.Url;
        _player.Url = Path.Combine(_streamed, "GameStart.mp4");
        // Length is known before Play, so reading it has to look up the file by itself.
        Assert.Equal(1.0, _player.Length, 6);

        _player.Play();
        _host.Step(20);

        Assert.Equal(1, _finished);
    }

    [Theory]
    [InlineData("../outside.mp4", "outside the streamed-assets folder")]
    [InlineData("EndStory.mp4", "EndStory.mp4: cannot open")]
    [InlineData("", "no video location is set")]
    public void A_location_that_cannot_play_is_logged_once_and_nothing_plays(string location, string fault)
    {
        _player.Source = VideoSource.Url;
        _player.Url = location;
        // Reading Length meets the same bad location as Play does, yet the two together, with 30
        // frames after them, may log only one error.
        Assert.Equal(0, _player.Length);

        _player.Play();
        _host.Step(30);

        Assert.False(_player.IsPlaying);
        Assert.Equal(0, _finished);
        var error = Assert.Single(_world.Log.Lines, l => l.Kind == Logging.LogKind.Error);
        Assert.Contains(fault, error.Text);
    }

    [Fact]
    public void A_decoder_sets_the_time_and_its_end_finishes_the_video()
    {
        var decoder = new ScriptedDecoder();
        // The decoder has to be in place before Play, which opens the stream.
        _world.Video.UseDecoder(decoder);
        _player.Play();
        var stream = decoder.Opened.Single();
        Assert.Same(stream, _player.Stream);

        stream.NextTime = 0.3;
        _host.Step();
        // One frame is 0.05 s, so a time of 0.3 can only have come from the stream.
        Assert.Equal(0.3, _player.PlaybackTime);
        stream.NextTime = 0.6;
        // The stream ends at 0.6 s of a 1 s clip, and its word counts over the clip's length.
        stream.Ends = true;
        _host.Step();

        Assert.Equal(1, _finished);
        Assert.False(_player.IsPlaying);
        Assert.DoesNotContain(_world.Log.Lines, l => l.Text.Contains("still card"));
        // The stream is checked for disposal only after Stop, not at the natural end.
        _player.Stop();
        Assert.True(stream.Disposed);
    }

    [Fact]
    public void A_loop_goes_round_on_the_stream_it_opened_and_finishes_each_time_round()
    {
        var decoder = new ScriptedDecoder();
        _world.Video.UseDecoder(decoder);
        _player.Loop = true;
        _player.Play();
        var stream = decoder.Opened.Single();
        Assert.True(stream.Loops, "the decoder was told the video loops");

        stream.NextTime = 0.9;
        _host.Step();
        Assert.Equal(0.9, _player.PlaybackTime);
        // The stream comes round: its time starts again and it counts the lap.
        stream.NextTime = 0.1;
        stream.NextLaps = 1;
        _host.Step();
        // The lap count going from 0 to 1 raises Finished once, and playback goes on at the
        // stream's new time.
        Assert.Equal((1, 0.1, true), (_finished, _player.PlaybackTime, _player.IsPlaying));
        stream.NextTime = 0.2;
        _host.Step();
        // Laps is a running total, so the second round is reported as 2. The frame before it left
        // the total at 1 and must not have raised the event again.
        stream.NextLaps = 2;
        stream.NextTime = 0.05;
        _host.Step();

        Assert.Equal((2, 0.05), (_finished, _player.PlaybackTime));
        // Looping is left to the stream: the player neither opens a second one nor disposes the
        // first.
        Assert.Single(decoder.Opened);
        Assert.False(stream.Disposed);
    }

    [Fact]
    public void When_decoding_breaks_off_the_rest_plays_as_a_still_card_on_the_same_timeline()
    {
        var decoder = new ScriptedDecoder();
        _world.Video.UseDecoder(decoder);
        _player.Play();
        var stream = decoder.Opened.Single();
        stream.NextTime = 0.25;
        // Five frames keep the scripted 0.25 s in line with the time really stepped.
        _host.Step(5);

        stream.Failure = "ffmpeg exited with code 1";
        _host.Step();
        Assert.True(stream.Disposed);
        Assert.Null(_player.Stream);
        Assert.Contains(_world.Log.Lines, l => l.Kind == Logging.LogKind.Error && l.Text.Contains("ffmpeg exited with code 1"));

        // The failing frame and these 14 add 15 * 0.05 = 0.75 s to the 0.25 s already played. The
        // still card must therefore carry on from the stream's time, and the failing frame must
        // count too.
        _host.Step(14);
        Assert.Equal(1, _finished);
    }

    [Fact]
    public void The_picture_shows_on_the_image_of_the_object_and_the_image_gets_its_sprite_back_on_stop()
    {
        var image = _player.SceneObject.AddComponent<UIImage>();
        var poster = new Sprite("poster", "poster.png", new PixelRect(0, 0, 16, 9));
        image.sprite = poster;

        _player.Play();
        var picture = _player.Picture!;
        Assert.Same(picture, image.sprite!.Texture);
        Assert.Equal((640, 360), (picture.Width, picture.Height));
        Assert.True(picture.Version > 0, "the still card was painted");
        // A byte that is neither 0 nor 255 shows that the picture holds more than blank or full
        // values.
        Assert.Contains(picture.Pixels, b => b is not 0 and not 255);

        _player.Stop();
        // The player has to remember the sprite it replaced and put back that same object.
        Assert.Same(poster, image.sprite);
        Assert.Null(_player.Picture);
    }

    [Fact]
    public void A_target_image_elsewhere_takes_the_picture_and_a_pause_reaches_the_decoder()
    {
        var decoder = new ScriptedDecoder();
        _world.Video.UseDecoder(decoder);
        var screen = _world.CreateObject("screen").AddComponent<UIImage>();
        _player.TargetImage = screen;

        _player.Play();
        _world.Paused = true;
        // The pause is passed on to the decoder during a step, so a frame runs after each change
        // of Paused.
        _host.Step();

        Assert.Same(_player.Picture, screen.sprite!.Texture);
        Assert.True(decoder.Paused);
        _world.Paused = false;
        _host.Step();
        Assert.False(decoder.Paused);
    }

    [Fact]
    public void A_stopped_film_hands_its_picture_cleared_to_the_next_film_of_its_size_but_a_held_last_picture_stays_its_own_until_it_stops()
    {
        _world.Video.UseDecoder(new ScriptedDecoder());
        // Each film uses the same clip, so all pictures are 640 x 360 and can stand in for one
        // another.
        VideoPlayer Film(string name)
        {
            var film = _world.CreateObject(name).AddComponent<VideoPlayer>();
            film.Clip = _player.Clip;
            return film;
        }

        _player.Play();
        var first = _player.Picture!;
        // Marks the picture so that leftovers would be seen. The scripted decoder paints nothing,
        // so nonzero bytes found later could only come from this fill.
        first.Pixels.AsSpan().Fill(0x7f);
        var holding = Film("holding the last picture");
        holding.Play();
        // The first player still holds its picture, so the second film must get another.
        Assert.NotSame(first, holding.Picture);

        _player.Stop();
        var next = Film("next");
        next.Play();

        Assert.Same(first, next.Picture);
        Assert.DoesNotContain(next.Picture!.Pixels, b => b != 0);
        var another = Film("another");
        another.Play();
        // Both earlier pictures are in use again, so this film needs a third.
        Assert.NotSame(first, another.Picture);
        Assert.NotSame(holding.Picture, another.Picture);

        // Three of a size given back at once are three for the films after them: none is let go.
        VideoPlayer[] playing = [holding, next, another];
        var given = playing.Select(f => f.Picture!).ToHashSet();
        foreach (var film in playing)
            film.Stop();
        // ToList creates the three films once; a lazy query would make new ones each time it was
        // read, and the pictures compared below would not be those of the films played.
        var later = Enumerable.Range(0, 3).Select(i => Film($"later {i}")).ToList();
        later.ForEach(f => f.Play());
        // Order does not matter, but all three pictures must come back, each to a different film.
        Assert.True(given.SetEquals(later.Select(f => f.Picture!)));
    }

    /// <summary>
    /// Opens streams that tests steer by hand, keeping each in Opened so that a test can reach it
    /// and count how many were made. The picture is left unpainted.
    /// </summary>
    sealed class ScriptedDecoder : IVideoDecoder
    {
        public List<ScriptedStream> Opened { get; } = [];

        public bool Paused { get; private set; }

        public IVideoStream Open(VideoClip video, DynamicTexture picture, bool loop = false)
        {
            var stream = new ScriptedStream { Loops = loop };
            Opened.Add(stream);
            return stream;
        }

        public void SetPaused(bool paused) => Paused = paused;
    }

    /// <summary>
    /// The Next values and Ends take effect only when Update copies them, so a test sets them and
    /// then steps a frame. Failure has no such delay and is visible as soon as it is set.
    /// </summary>
    sealed class ScriptedStream : IVideoStream
    {
        public double NextTime { get; set; }
        public bool Ends { get; set; }
        public bool Loops { get; init; }
        public int NextLaps { get; set; }
        public int Laps { get; private set; }
        public bool Disposed { get; private set; }
        public double Time { get; private set; }
        public bool HasEnded { get; private set; }
        public string? Failure { get; set; }

        /// <summary>
        /// The elapsed time is ignored, so the stream stands still unless a test moves NextTime.
        /// </summary>
        public void Update(float unscaledDeltaTime)
        {
            Time = NextTime;
            HasEnded = Ends;
            Laps = NextLaps;
        }

        public void Dispose() => Disposed = true;
    }
}
