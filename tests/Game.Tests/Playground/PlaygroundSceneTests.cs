/*
 * Runs the Playground scene from the asset folder on a headless host. One test checks its start-up
 * log and the movement of its marker, the other the text of its two greeting labels. Both build
 * their own world with the real scene loader, so they share no state.
 */
using WhiskerTrail.Engine.Assets;
using WhiskerTrail.Engine.Hosting;
using WhiskerTrail.Engine.Scenes;
using WhiskerTrail.Engine.UI;

namespace WhiskerTrail.Game.Tests.Playground;

public sealed class PlaygroundSceneTests
{
    [Fact]
    public void The_playground_scene_loads_from_the_asset_folder_says_it_is_ready_once_and_its_marker_bobs()
    {
        using var world = new World { SceneLoader = new SceneLoader(new AssetStore()) };
        var host = new HeadlessHost(world);

        world.LoadSceneNow("Playground");
        var marker = world.FindObject("Tweened Marker")!;
        // The first wait ends as soon as the line appears, so the 0.6 s and 1.2 s that follow are
        // counted from readiness, not from loading.
        var ready = host.RunUntil(() => world.Log.Contains("Playground ready"), timeoutSeconds: 2);
        host.RunFor(0.6);
        var heightAfterHalfARound = marker.LocalPosition.Y;
        host.RunFor(1.2);

        Assert.True(ready);
        Assert.Equal(1, world.Log.Count("Playground ready"));
        Assert.False(world.Log.HasErrors);
        Assert.InRange(heightAfterHalfARound, 1.05f, 1.5f);
        Assert.InRange(marker.LocalPosition.Y, 1f, 1.5f);
    }

    [Fact]
    public void The_playground_shows_a_line_in_each_language_with_the_ukrainian_letters()
    {
        using var world = new World { SceneLoader = new SceneLoader(new AssetStore()) };
        world.LoadSceneNow("Playground");

        string Line(string name) => world.FindObject(name)!.GetComponent<TextLabel>()!.Text;
        var ukrainian = Line("Greeting UA");
        Assert.All(new[] { 'Ґ', 'і', 'ї', 'є', '’' }, c => Assert.Contains(c, ukrainian));
        // Admits Latin letters and a few signs, so a Cyrillic look-alike letter in the English
        // line fails.
        Assert.Matches("^[A-Za-z ,.—“”<>/]+$", Line("Greeting ENG"));
    }
}
