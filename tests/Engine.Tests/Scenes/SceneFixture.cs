/*
 * Gives scene tests a temporary asset folder and, over it, an asset store, a scene loader, a world
 * and a headless host. A test writes files with Write or Scene, loads with Load, may advance
 * frames through Host, and then reads results with Find and TakeLog. Dispose must run at the end
 * to remove the folder.
 */
using WhiskerTrail.Engine.Assets;
using WhiskerTrail.Engine.Hosting;
using WhiskerTrail.Engine.Scenes;

namespace WhiskerTrail.Engine.Tests.Scenes;

/// <summary>A throw-away asset folder with a loader and a headless world over it.</summary>
public sealed class SceneFixture : IDisposable
{
    public SceneFixture()
    {
        Root = Directory.CreateTempSubdirectory("whisker-scenes-").FullName;
        Assets = new AssetStore(Root);
        Loader = new SceneLoader(Assets);
        World = new World { SceneLoader = Loader };
        Host = new HeadlessHost(World);
    }

    public string Root { get; }
    public AssetStore Assets { get; }
    public SceneLoader Loader { get; }
    public World World { get; }
    public HeadlessHost Host { get; }

    public void Write(string path, string text) => Write(path, System.Text.Encoding.UTF8.GetBytes(text));

    public void Write(string path, byte[] bytes)
    {
        var full = Path.Combine(Root, path);
        // Lets a test write into nested folders such as scenes/World without making them first.
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }

    /// <summary>Writes scenes/NAME.scene.jsonc holding <paramref name="objects"/> (the text of a JSON list).</summary>
    public void Scene(string name, string objects) => Write(SceneLoader.ScenePath(name), $"{{\n\"objects\": {objects}\n}}\n");

    public void Load(string name) => World.LoadSceneNow(name);

    /// <summary>Log lines written since the last call, for asserting an order.</summary>
    public List<string> TakeLog()
    {
        // Reads on from the mark left by the previous call and leaves the log itself untouched, so
        // lines are skipped rather than removed.
        var lines = World.Log.Lines.Skip(_taken).Select(l => l.Text).ToList();
        _taken = World.Log.Lines.Count;
        return lines;
    }

    int _taken;

    /// <summary>
    /// Throws both when the object is missing and when it lacks the component, so a test stops with
    /// a clear message instead of a null.
    /// </summary>
    public T Find<T>(string objectName) where T : class =>
        World.FindObject(objectName)?.GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on '{objectName}'");

    public void Dispose()
    {
        // The world goes first, so that it is shut down while its asset folder still exists.
        World.Dispose();
        Directory.Delete(Root, recursive: true);
    }
}
