/*
 * Checks the timeline of the game's intro by running a GameplaySceneAppearer frame by frame in a
 * headless scene. The constructor makes the clips, the black image and the blur material; Start
 * writes them into the appearer's fields, adds it to the scene and sets the zero of the test
 * clock. RunTo then advances to a time on that clock, and the tests look at the video, the cover,
 * the hero or the skip prompt there. A test that wants a skip prompt calls GiveSkip before Start,
 * because Start already runs the appearer's first frame.
 */
using Scripts;
using Scripts.AppearingOnScene;
using WhiskerTrail.Engine.Input;
using WhiskerTrail.Engine.Rendering;
using WhiskerTrail.Engine.Tests;
using WhiskerTrail.Engine.Tests.Video;
using WhiskerTrail.Engine.UI;
using WhiskerTrail.Engine.Video;
using WhiskerTrail.Game.Tests.story;

namespace WhiskerTrail.Game.Tests.flow;

/// <summary>
/// The intro on the story rig: a Ukrainian clip of 4 s and an English one of 2 s (so L = 4 and the
/// video time ends at 7 s), a black pause of 1 s, the black image fading from 1 to 0 over 2 s and
/// the blur easing from 8 to 0 over 1.5 s. t = 0 is the appearer's start-up.
/// </summary>
public sealed class GameplaySceneAppearerTests : IDisposable
{
    /// <summary>
    /// One step of the host, in seconds. Checks sit one or two frames to either side of a boundary,
    /// so rounding in the summed frame times can't decide the result.
    /// </summary>
    const double Frame = 1.0 / 60;
    /// <summary>
    /// The longer, Ukrainian clip of 4 s plus 3 s gives 7, also when the 2 s English clip plays.
    /// </summary>
    const double VideoTimeEnds = 4 + 3;
    /// <summary>
    /// The 1 s black pause follows the video time, so the cover starts to lift at 7 + 1 = 8.
    /// </summary>
    const double FadeStarts = VideoTimeEnds + 1;

    readonly TempFolder _folder = new();
    readonly StoryRig _rig = new();
    readonly VideoClip _ua;
    readonly VideoClip _eng;
    readonly VideoPlayer _video;
    readonly UIImage _black;
    readonly Material _blur = new(Material.ScreenBlurShader);
    readonly GameplaySceneAppearer _appearer = new();
    double _startedAt;
    int _appeared;

    public GameplaySceneAppearerTests()
    {
        // AssetsFolder is set to the parent of this folder below, so the browser variant finds the
        // same two files by path that the other variant gets as loaded clips.
        var streamed = Directory.CreateDirectory(Path.Combine(_folder.Path, "StreamingAssets")).FullName;
        _ua = Clip(Path.Combine(streamed, "GameStartUA.mp4"), seconds: 4);
        _eng = Clip(Path.Combine(streamed, "GameStart.mp4"), seconds: 2);
        _rig.World.Application.AssetsFolder = _folder.Path;

        var screen = _rig.Scene.Object("intro video");
        screen.AddComponent<UIImage>();
        _video = screen.AddComponent<VideoPlayer>();
        _black = _rig.Scene.Object("black").AddComponent<UIImage>();
        // The cover starts fully black and the blur at its strongest, matching the maxima that
        // Start hands over; a later 1 or 8 therefore means that nothing has lifted yet.
        _black.color = new Color(0, 0, 0, 1);
        _blur.SetFloat("_Size", 8);
        // With the screen input off from the beginning, controls that are found active later must
        // have been switched on during the run.
        _rig.ScreenInput.Disable();
    }

    static VideoClip Clip(string path, int seconds)
    {
        // The duration is passed in thousandths of a second: 4 s becomes 4000.
        File.WriteAllBytes(path, Mp4Files.Movie(duration: (ulong)seconds * 1000));
        return VideoClip.Load(path);
    }

    public void Dispose() => _folder.Dispose();

    void Start(string? language, bool webGL = false, float minFade = 0)
    {
        // A null language leaves the key out of the settings altogether, which is a different case
        // from storing an empty string.
        if (language is not null)
            _rig.World.Settings.SetString("Language", language);
        // The fields are addressed by name, so renaming one in the appearer means changing its
        // string here too. All are filled before AddComponent, as the component may read them from
        // its first moment in the scene.
        TestScene.Set(_appearer, "_isWEBGL", webGL);
        TestScene.Set(_appearer, "_introVideoPlayer", _video);
        TestScene.Set(_appearer, "_uaIntroVideoClip", _ua);
        TestScene.Set(_appearer, "_engIntroVideoClip", _eng);
        TestScene.Set(_appearer, "_blackScreenDuration", 1f);
        TestScene.Set(_appearer, "_maxBlackImageFadeStrength", 1f);
        TestScene.Set(_appearer, "_minBlackImageFadeStrength", minFade);
        TestScene.Set(_appearer, "_blackImageFadeDuration", 2f);
        TestScene.Set(_appearer, "_maxBlurStrength", 8f);
        TestScene.Set(_appearer, "_minBlurStrength", 0f);
        TestScene.Set(_appearer, "_blurDuration", 1.5f);
        TestScene.Set(_appearer, "_blackImage", _black);
        TestScene.Set(_appearer, "_blurMaterial", _blur);
        TestScene.Set(_appearer, "_screenInput", _rig.ScreenInput);
        TestScene.Set(_appearer, "_playerController2D", _rig.Controller);
        TestScene.Set(_appearer, "_heroPlayerAttackContext", _rig.Cat.Attack);
        // Subscribed before the component joins the scene, so the count covers its whole life.
        _appearer.OnAppeared += () => _appeared++;
        _rig.Scene.Object("appearer").AddComponent(_appearer);
        _rig.Scene.Host.Step();
        // The step just taken was the appearer's first frame; taking its length off again puts t =
        // 0 at the start of that frame. Now therefore reads about 1/60 when Start returns.
        _startedAt = _rig.World.Time.UnscaledTime - Frame;
    }

    double Now => _rig.World.Time.UnscaledTime - _startedAt;

    /// <summary>
    /// The small tolerance keeps a sum of many 1/60 steps that lands a hair under t from costing an
    /// extra frame. The time limit of t + 1 exceeds what is left to run, since Now is never
    /// negative here.
    /// </summary>
    void RunTo(double t) => _rig.Scene.Host.RunUntil(() => Now >= t - 1e-9, t + 1);

    /// <summary>
    /// Movement equals 1 only while the hero obeys a held Right key, so a test must hold Key.Right
    /// for this to become true.
    /// </summary>
    bool HeroFree => _rig.Cat.Attack.Enabled && _rig.Cat.Motor.NormalizedXMovement == 1;

    float BlackAlpha => _black.color.A;

    float Blur => _blur.GetFloat("_Size");

    /// <summary>
    /// The stored text must be exactly "UA" to get the Ukrainian clip: lower case, a trailing
    /// space, an empty string and a missing key all play the English one.
    /// </summary>
    [Theory]
    [InlineData("UA", "GameStartUA")]
    [InlineData("ENG", "GameStart")]
    [InlineData("ua", "GameStart")]
    [InlineData("UA ", "GameStart")]
    [InlineData("", "GameStart")]
    [InlineData(null, "GameStart")]
    public void The_video_is_in_the_stored_language_and_lasts_the_Ukrainian_clip_plus_3_s_either_way(string? language, string expected)
    {
        Start(language);
        Assert.True(expected == _video.Current?.Name, $"'{language}' plays {_video.Current?.Name}");
        // At 7 s less two frames the English clip's own 2 s are long over, so a wait based on the
        // playing clip would already have failed here.
        RunTo(VideoTimeEnds - 2 * Frame);
        Assert.True(_video.SceneObject.ActiveSelf, "the video holds until its time is over");
        RunTo(VideoTimeEnds + Frame);
        Assert.False(_video.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData("UA", "GameStartUA.mp4")]
    [InlineData("ENG", "GameStart.mp4")]
    public void The_browser_build_streams_the_file_from_the_streamed_assets_folder(string language, string file)
    {
        Start(language, webGL: true);
        Assert.Equal(VideoSource.Url, _video.Source);
        Assert.Equal(Path.Combine(_folder.Path, "StreamingAssets", file), _video.Current!.FilePath);
        Assert.True(_video.IsPlaying);
        RunTo(VideoTimeEnds + Frame);
        Assert.False(_video.SceneObject.ActiveSelf);
        Assert.False(_rig.World.Log.HasErrors);
    }

    /// <summary>
    /// Walks through three phases: free until 1.5 s, locked until 7 s, then free again while the
    /// cover is still at full strength.
    /// </summary>
    [Fact]
    public void The_hero_is_free_for_1_5_s_locked_until_the_video_time_ends_and_free_before_the_world_shows()
    {
        _rig.Scene.Keys.Hold(Key.Right);
        Start("ENG");
        RunTo(1.5 - 2 * Frame);
        Assert.True(HeroFree, "the hero can still act");
        Assert.False(_rig.Controls.ActiveSelf, "the on-screen controls stay hidden");
        RunTo(1.5 + Frame);
        Assert.True(_rig.Locked);
        RunTo(VideoTimeEnds - 2 * Frame);
        Assert.True(_rig.Locked);

        RunTo(VideoTimeEnds + 2 * Frame);
        Assert.True(HeroFree);
        Assert.True(_rig.Controls.ActiveSelf, "the controls are shown");
        // The hero is released at 7 s but the fade waits until 8 s, so both covers are still
        // untouched.
        Assert.Equal(1, BlackAlpha);
        Assert.Equal(8, Blur);
    }

    [Fact]
    public void After_the_black_pause_the_black_fades_and_the_blur_eases_off_then_OnAppeared_once()
    {
        Start("UA");
        RunTo(FadeStarts - 2 * Frame);
        Assert.Equal(1, BlackAlpha);
        Assert.Equal(8, Blur);

        // At 0.75 s the blur is halfway through its 1.5 s, while the black has used only 0.75 of
        // its 2 s. Dividing the blur by its start value of 8 puts both on a scale from 1 to 0.
        RunTo(FadeStarts + 0.75);
        Assert.InRange(BlackAlpha, 0.05f, 0.95f);
        Assert.InRange(Blur, 0.05f, 7.95f);
        Assert.True(Blur / 8 < BlackAlpha, "the blur, over the shorter time, is further along");
        // The blur is finished at 9.5 s, but the black needs until 10 s, and the event waits for
        // the slower of the two.
        RunTo(FadeStarts + 1.5 + 2 * Frame);
        Assert.Equal(0, Blur);
        Assert.Equal(0, _appeared);

        RunTo(FadeStarts + 2 + 2 * Frame);
        Assert.Equal(0, BlackAlpha);
        Assert.Equal(1, _appeared);
        // Five more seconds would expose a second event, and the zero counts show that no tween or
        // delayed call stays behind in the scheduler.
        _rig.Scene.Host.RunFor(5);
        Assert.Equal(1, _appeared);
        Assert.Equal((0, 0), (_rig.World.Scheduler.TweenCount, _rig.World.Scheduler.DelayedCallCount));
    }

    [Fact]
    public void A_fade_that_stops_short_of_clear_leaves_some_black_and_still_tells_of_the_appearance()
    {
        Start("ENG", minFade: 0.3f);
        RunTo(FadeStarts + 2 + 2 * Frame);
        Assert.Equal(0.3f, BlackAlpha, 4);
        Assert.Equal(1, _appeared);
    }

    [Fact]
    public void ResetAppear_covers_the_world_again_without_touching_the_hero()
    {
        _rig.Scene.Keys.Hold(Key.Right);
        Start("ENG");
        // At 11 s the fade, which ends at 10 s, is complete, so the reset starts from a clear
        // view.
        RunTo(FadeStarts + 3);
        Assert.True(HeroFree);

        _appearer.ResetAppear();
        Assert.Equal(8, Blur);
        // The blur is back at once, whereas the black is given 0.1 s and a frame to return.
        _rig.Scene.Host.RunFor(0.1 + Frame);
        Assert.Equal(1, BlackAlpha);
        Assert.True(HeroFree);
        Assert.True(_rig.Controls.ActiveSelf);
    }

    VideoSkip GiveSkip()
    {
        var skip = SkipPrompt.Create(_rig.Scene);
        TestScene.Set(_appearer, "_videoSkip", skip);
        return skip;
    }

    /// <summary>
    /// The two start times straddle the lock at 1.5 s: a hold from 0.2 completes at 1.2, before the
    /// lock was due, and one from 3.0 completes at 4.0, while it is on.
    /// </summary>
    [Theory]
    [InlineData("held from the start, before the lock", 0.2)]
    [InlineData("held after the lock", 3.0)]
    public void A_held_skip_ends_the_wait_at_once_runs_its_end_steps_once_and_leaves_the_hero_free(string name, double holdFrom)
    {
        var skip = GiveSkip();
        _rig.Scene.Keys.Hold(Key.Right);
        Start("ENG");
        Assert.True(skip.IsOffered);
        Assert.Equal("Hold Enter to skip", SkipPrompt.Label(skip));
        RunTo(holdFrom);
        _rig.Scene.Keys.Hold(Key.Enter);
        RunTo(holdFrom + 0.5);
        // A full hold takes 1 s, so half a second should read about 0.5.
        Assert.InRange(skip.Progress, 0.4f, 0.6f);
        Assert.True(_video.SceneObject.ActiveSelf, $"{name}: half a hold skips nothing");

        RunTo(holdFrom + 1 + 2 * Frame);
        _rig.Scene.Keys.Release(Key.Enter);
        Assert.False(_video.SceneObject.ActiveSelf, name);
        Assert.False(_video.IsPlaying, name);
        Assert.False(skip.IsOffered, name);
        Assert.True(_rig.Controls.ActiveSelf, $"{name}: the controls are shown");

        // The rest runs as after a wait that ended: the black pause, the fade, OnAppeared once; no lock comes.
        var skippedAt = Now;
        // Counted from the skip: 1 s of black pause, 2 s of fade and a small margin.
        RunTo(skippedAt + 1 + 2 + 0.1);
        Assert.Equal(1, _appeared);
        // Running on to 10 s passes the moments of the lock and of the normal end of the video, so
        // a leftover timer would lock the hero or raise the event again.
        RunTo(VideoTimeEnds + 3);
        Assert.True(HeroFree, $"{name}: the hero stays free");
        Assert.Equal(1, _appeared);
        Assert.Equal((0, 0), (_rig.World.Scheduler.TweenCount, _rig.World.Scheduler.DelayedCallCount));
    }

    [Fact]
    public void Taps_of_the_skip_key_never_add_up_to_a_skip()
    {
        var skip = GiveSkip();
        Start("ENG");
        // Ten taps of 0.4 s, from 0.5 to 5.9, hold the key for 4 s in total, four times what a
        // skip needs; the 0.2 s gaps must reset the progress.
        for (var t = 0.5; t < VideoTimeEnds - 1; t += 0.6)
        {
            RunTo(t);
            _rig.Scene.Keys.Hold(Key.Enter);
            RunTo(t + 0.4);
            _rig.Scene.Keys.Release(Key.Enter);
        }
        Assert.True(_video.SceneObject.ActiveSelf);
        RunTo(VideoTimeEnds + Frame);
        Assert.False(_video.SceneObject.ActiveSelf);
        Assert.False(skip.IsOffered);
    }
}
