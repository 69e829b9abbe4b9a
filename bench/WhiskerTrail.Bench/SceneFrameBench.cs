using System.Reflection;
using WhiskerTrail.Engine.Application;
using WhiskerTrail.Engine.Assets;
using WhiskerTrail.Engine.Hosting;
using WhiskerTrail.Engine.Scenes;

namespace WhiskerTrail.Bench;

/// <summary>
/// Steady play of the game's own scenes on the headless host, booted as the executable boots them
/// (start-up hooks, splash screen), measured once the first seconds are over, against an empty frame.
/// A scene that does not exist yet is skipped; one that fails to load says why.
/// </summary>
public sealed class SceneFrameBench : IBenchmark
{
    static readonly string[] Scenes = ["Playground", "MenuScene", "MainGame"];

    // Past the splash screen and the scenes' opening moves, so what is measured is play.
    const int WarmUpFrames = 600;
    const int FramesPerBatch = 120;

    public string Name => "scene-frame";

    public void Run(TextWriter output)
    {
        var empty = SteadyFrameBench.MeasureEmpty();
        output.WriteLine(empty.Describe("empty frame", empty));
        foreach (var scene in Scenes)
        {
            using var world = new World();
            var loader = new SceneLoader(new AssetStore(world.Application.AssetsFolder));
            if (!loader.Exists(scene))
            {
                output.WriteLine($"scene {scene}: not there yet, skipped");
                continue;
            }
            world.SceneLoader = loader;
            try
            {
                GameBoot.Start(world, scene, HookTypes, splashSeconds: 0);
            }
            catch (SceneDataException e)
            {
                output.WriteLine($"scene {scene}: does not load: {e.Message}");
                continue;
            }
            var cost = FrameCost.Measure(new HeadlessHost(world), WarmUpFrames, FramesPerBatch);
            output.WriteLine(cost.Describe($"scene {scene}", empty));
            if (world.Log.HasErrors)
                output.WriteLine($"scene {scene}: the log has errors, first: {world.Log.Lines.First(l => l.Kind == Engine.Logging.LogKind.Error).Text}");
        }
    }

    static IEnumerable<Type> HookTypes =>
        StartupHooks.TypesOf([typeof(World).Assembly, Assembly.Load(new AssemblyName("WhiskerTrail.Game"))]);
}
