/*
 * Turns the scene files in the asset folder into test cases and plays each for three seconds on a
 * headless host. A new scene file becomes a case without any change here.
 */
using WhiskerTrail.Engine.Assets;
using WhiskerTrail.Engine.Hosting;
using WhiskerTrail.Engine.Scenes;

namespace WhiskerTrail.Game.Tests;

/// <summary>Every scene file the game ships loads through the real loader and plays a few seconds without an error line.</summary>
public sealed class SceneFilesTests
{
    public static TheoryData<string> SceneNames()
    {
        var folder = Path.Combine(AssetStore.FindDefaultRoot(), "scenes");
        var names = new TheoryData<string>();
        // Directory order differs between systems, so the names are sorted;
        // "Playground.scene.jsonc" becomes "Playground".
        foreach (var file in Directory.GetFiles(folder, "*.scene.jsonc").Order(StringComparer.Ordinal))
            names.Add(Path.GetFileName(file)[..^".scene.jsonc".Length]);
        return names;
    }

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void The_scene_loads_and_runs_headless(string scene)
    {
        using var world = new World { SceneLoader = new SceneLoader(new AssetStore()) };
        // Answers null for any variable, so the machine's environment can't alter the run.
        world.Application.Environment = _ => null;
        var host = new HeadlessHost(world);

        world.LoadSceneNow(scene);
        host.RunFor(3);

        Assert.Equal(scene, world.SceneName);
        Assert.NotEmpty(world.Roots);
        Assert.False(world.Log.HasErrors, string.Join("\n", world.Log.Lines.Select(l => l.Text)));
    }
}
