/*
 * Checks the application services a new World carries: the splash screen clock, the asset paths
 * and the quit request. Each test builds its own World, so nothing carries over, and the timed one
 * lets a HeadlessHost advance the frames.
 */
using WhiskerTrail.Engine.Application;
using WhiskerTrail.Engine.Hosting;

namespace WhiskerTrail.Engine.Tests;

public class GameApplicationTests
{
    [Fact]
    public void Without_a_splash_screen_it_counts_as_finished_at_once()
    {
        Assert.True(new World().Application.IsSplashScreenFinished);
    }

    [Fact]
    public void The_splash_screen_ends_after_its_time_in_unscaled_time_even_with_game_time_frozen()
    {
        var world = new World();
        var host = new HeadlessHost(world, 0.1f);
        world.Time.TimeScale = 0;
        world.Application.ShowSplashScreen(0.5);

        // At 0.1 s a frame, four steps make 0.4 s, short of the 0.5 s splash, and the fifth
        // reaches it. TimeScale 0 holds game time at 0 meanwhile, so the splash must count
        // unscaled time.
        host.Step(4);
        Assert.False(world.Application.IsSplashScreenFinished);
        host.Step();
        Assert.True(world.Application.IsSplashScreenFinished);
        Assert.Equal(0, world.Time.Time);
    }

    [Fact]
    public void Streamed_assets_live_under_the_assets_folder()
    {
        var app = new World().Application;
        app.AssetsFolder = "/game/assets";

        Assert.Equal("/game/assets/StreamingAssets", app.StreamingAssetsPath);
    }

    [Fact]
    public void The_assets_folder_is_found_above_the_build_folder()
    {
        var found = new World().Application.AssetsFolder;

        Assert.True(File.Exists(Path.Combine(found, "input", "bindings.jsonc")));
    }

    [Fact]
    public void Quit_reaches_the_host()
    {
        var world = new World();
        world.Quit();

        Assert.True(world.QuitRequested);
    }
}
