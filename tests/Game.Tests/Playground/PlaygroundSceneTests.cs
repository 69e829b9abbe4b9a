using WhiskerTrail.Engine.Assets;
using WhiskerTrail.Engine.Hosting;
using WhiskerTrail.Engine.Scenes;

namespace WhiskerTrail.Game.Tests.Playground;

public sealed class PlaygroundSceneTests
{
    [Fact]
    public void The_playground_scene_loads_from_the_asset_folder_and_says_it_is_ready_once()
    {
        using var world = new World { SceneLoader = new SceneLoader(new AssetStore()) };
        var host = new HeadlessHost(world);

        world.LoadSceneNow("Playground");
        var ready = host.RunUntil(() => world.Log.Contains("Playground ready"), timeoutSeconds: 2);
        host.RunFor(1);

        Assert.True(ready);
        Assert.Equal(1, world.Log.Count("Playground ready"));
        Assert.False(world.Log.HasErrors);
    }
}
