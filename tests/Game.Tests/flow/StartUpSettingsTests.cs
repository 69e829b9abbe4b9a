/*
 * Checks what is set going at start-up: the game clock held during the splash, the frame rate
 * target, and the log lines of the ad listener. The clock tests go through Boot, which starts a
 * world on an empty scene with the start-up hooks of the game's assembly and hands back the host
 * that advances its frames. The other tests need no boot and build their component or listener
 * directly.
 */
using WhiskerTrail.Engine.Ads;
using WhiskerTrail.Engine.Application;
using WhiskerTrail.Engine.Hosting;
using WhiskerTrail.Engine.Scenes;

namespace WhiskerTrail.Game.Tests.flow;

public sealed class StartUpSettingsTests
{
    /// <summary>An empty first scene, so the boot runs as it does for the game.</summary>
    sealed class EmptyScene : ISceneLoader, IScenePlan
    {
        /// <summary>
        /// Any scene name is accepted, and Read returns this same object as the plan, so the name
        /// "First" given to the boot needs no scene data behind it.
        /// </summary>
        public bool Exists(string sceneName) => true;

        public IScenePlan Read(string sceneName) => this;

        public void Build(World world)
        {
        }
    }

    /// <summary>
    /// The hooks are collected from the assembly that holds SplashScreenChecker, which is how the
    /// checker comes to exist in the world without being added here.
    /// </summary>
    static (World World, HeadlessHost Host) Boot(double splashSeconds)
    {
        var world = new World { SceneLoader = new EmptyScene() };
        var host = new HeadlessHost(world);
        GameBoot.Start(world, "First", StartupHooks.TypesOf([typeof(SplashScreenChecker).Assembly]), splashSeconds);
        return (world, host);
    }

    [Fact]
    public void Game_time_stands_still_while_the_splash_shows_and_runs_from_the_first_frame_after()
    {
        var (world, host) = Boot(splashSeconds: 1);
        Assert.Equal(0, world.Time.TimeScale);
        Assert.NotNull(world.FindFirst<SplashScreenChecker>());
        var unscaledCalls = 0;
        // A half-second delay that fires while the time scale is 0 shows that the scheduler counts
        // unscaled time here.
        world.Scheduler.Delay(0.5f, () => unscaledCalls++);

        host.RunFor(0.9);
        Assert.Equal(0, world.Time.TimeScale);
        Assert.Equal(0, world.Time.Time);
        Assert.Equal(1, unscaledCalls);

        // The total is now 1.05 s, just past the one-second splash, so the scale must have gone
        // back to 1.
        host.RunFor(0.15);
        Assert.Equal(1, world.Time.TimeScale);
        host.RunFor(1);
        Assert.InRange(world.Time.Time, 1.0, 1.1); // game time began within a frame of the splash ending at 1 s
    }

    [Fact]
    public void Without_a_splash_the_checker_s_first_start_up_sets_time_going()
    {
        var (world, host) = Boot(splashSeconds: 0);
        // Even with no splash the boot leaves time stopped; the first frame sets it going.
        Assert.Equal(0, world.Time.TimeScale);
        host.Step();
        Assert.Equal(1, world.Time.TimeScale);
        Assert.Single(world.Roots, o => o.Name == nameof(SplashScreenChecker));
    }

    [Fact]
    public void The_frame_rate_target_applies_from_the_setter_s_start_up_with_vertical_sync_off()
    {
        var scene = new TestScene();
        var app = scene.World.Application;
        // The object is made inactive, so the first step passes without the setter's start-up and
        // the app keeps its defaults of -1 and 1.
        var setter = scene.Object("frame rate", active: false).AddComponent<TargetFrameRateSetter>();
        scene.Host.Step();
        Assert.Equal((-1, 1), (app.TargetFrameRate, app.VSyncCount));

        setter.SceneObject.SetActive(true);
        scene.Host.Step();
        // No target was assigned, so 60 is the setter's own default. Vertical sync goes to 0 along
        // with it.
        Assert.Equal((60, 0), (app.TargetFrameRate, app.VSyncCount));

        var other = scene.Object("other", active: false).AddComponent<TargetFrameRateSetter>();
        // The target is changed while the object is still inactive, because start-up is when it is
        // read.
        other.target = 144;
        other.SceneObject.SetActive(true);
        scene.Host.Step();
        Assert.Equal(144, app.TargetFrameRate);
    }

    [Fact]
    public void The_ad_listener_writes_each_result_as_one_line()
    {
        var world = new World();
        IAdsLoadListener listener = new AdsLoadListener(world.Log);

        listener.OnAdLoaded("rewarded");
        // The message itself contains commas and "error:", which must come through unaltered and
        // still make a single log entry.
        listener.OnAdFailedToLoad("banner", AdsLoadError.NoFill, "no ad for you, , error: twice");

        Assert.Equal(
            [(false, "Ad loaded: rewarded"), (true, "Ad failed to load: banner, error: NoFill, message: no ad for you, , error: twice")],
            world.Log.Lines.Select(l => (l.Kind == WhiskerTrail.Engine.Logging.LogKind.Error, l.Text)));
    }
}
