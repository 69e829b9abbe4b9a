using System.Reflection;
using Scripts.Entities.InteractableObject;
using WhiskerTrail.Engine.Application;
using WhiskerTrail.Engine.Assets;
using WhiskerTrail.Engine.Hosting;
using WhiskerTrail.Engine.Motor;
using WhiskerTrail.Engine.Scenes;

namespace WhiskerTrail.Bench;

/// <summary>
/// Steady play in MainGame's gallery and dungeon, where the cat does not start: standing at a
/// picture open full-screen, and down in the passage while the meatball rolls after it overhead
/// with its rolling look, sounds and the torches flickering. Each against an empty frame.
/// </summary>
public sealed class AreaFrameBench : IBenchmark
{
    const string Scene = "MainGame";
    const int WarmUpFrames = 120;
    const double IntroSeconds = 120;

    // Short batches: the meatball must still be rolling at the end of the last one.
    const int FramesPerBatch = 40;

    public string Name => "area-frame";

    public void Run(TextWriter output)
    {
        var empty = SteadyFrameBench.MeasureEmpty();
        output.WriteLine(empty.Describe("empty frame", empty));
        Measure(output, empty, "gallery, a picture open", world =>
        {
            var picture = world.FindObject("Picture 3")!;
            Place(world, picture.Position.X);
            picture.GetComponent<InteractableObject>()!.Interact();
        }, world => world.FindFirst<PictureViewer>()!.IsActive);
        Measure(output, empty, "dungeon, the meatball rolling", world =>
        {
            Place(world, world.FindObject("Underground Zone")!.Position.X + 3, world.FindObject("Passage Floor")!.Position.Y);
            var meatball = world.FindFirst<MeatballController>()!;
            meatball.PlayFallingTween(() => meatball.SetActiveChasing(true));
        }, world => world.FindFirst<MeatballController>()!.IsChasing);
    }

    static void Place(World world, float x, float? y = null)
    {
        var cat = world.FindObject("Cat")!;
        cat.GetComponent<CharacterMotor>()!.Teleport(new Vector2(x, y ?? cat.Position.Y));
    }

    /// <summary><paramref name="stillSo"/> says whether the situation measured lasted to the end.</summary>
    static void Measure(TextWriter output, FrameCost empty, string what, Action<World> arrange, Func<World, bool> stillSo)
    {
        using var world = new World();
        var loader = new SceneLoader(new AssetStore(world.Application.AssetsFolder));
        world.SceneLoader = loader;
        try
        {
            GameBoot.Start(world, Scene, HookTypes, splashSeconds: 0);
        }
        catch (SceneDataException e)
        {
            output.WriteLine($"{what}: {Scene} does not load: {e.Message}");
            return;
        }
        var host = new HeadlessHost(world);
        // Past the intro film, which hands the controls over as it ends.
        if (!host.RunUntil(() => world.FindObject("Screen Input")?.ActiveSelf == true, IntroSeconds))
        {
            output.WriteLine($"{what}: the intro did not end within {IntroSeconds} s");
            return;
        }
        arrange(world);
        var cost = FrameCost.Measure(host, WarmUpFrames, FramesPerBatch);
        output.WriteLine(cost.Describe(what, empty));
        if (!stillSo(world))
            output.WriteLine($"{what}: the situation ended before the last batch; the figures mix in other play");
        if (world.Log.HasErrors)
            output.WriteLine($"{what}: the log has errors, first: {world.Log.Lines.First(l => l.Kind == Engine.Logging.LogKind.Error).Text}");
    }

    static IEnumerable<Type> HookTypes =>
        StartupHooks.TypesOf([typeof(World).Assembly, Assembly.Load(new AssemblyName("WhiskerTrail.Game"))]);
}
