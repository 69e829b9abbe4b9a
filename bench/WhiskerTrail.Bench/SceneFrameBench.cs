using System.Reflection;
using Game.Scripts.FightLogic;
using WhiskerTrail.Engine.Application;
using WhiskerTrail.Engine.Assets;
using WhiskerTrail.Engine.Hosting;
using WhiskerTrail.Engine.Input;
using WhiskerTrail.Engine.Scenes;

namespace WhiskerTrail.Bench;

/// <summary>
/// Steady play of the game's own scenes on the headless host, booted as the executable boots them
/// (start-up hooks, splash screen), measured once the first seconds are over, against an empty frame;
/// in MainGame also with the cat walking to and fro after the intro, short of the first meeting, and
/// in the arena fight (the rat king hunting and striking the big cat in the closed ring). A scene that
/// does not exist yet is skipped; one that fails to load says why.
/// </summary>
public sealed class SceneFrameBench : IBenchmark
{
    static readonly (string Name, string Scene, bool Walk, Action<HeadlessHost>? Setup, int FramesPerBatch)[] Runs =
    [
        ("Playground", "Playground", false, null, FramesPerBatch),
        ("MenuScene", "MenuScene", false, null, FramesPerBatch),
        ("MainGame", "MainGame", false, null, FramesPerBatch),
        ("MainGame walking", "MainGame", true, null, FramesPerBatch),
        ("MainGame boss fight", "MainGame", false, StartTheFight, FightFramesPerBatch),
    ];

    /// <summary>Shorter batches in the fight, so the measuring ends before the wave comes at 30 s.</summary>
    const int FightFramesPerBatch = 80;

    /// <summary>
    /// The change, the run-in and the rat king's first engagement (its sight's first contacts with the
    /// big cat) come before the warm-up, which then leaves the two trading blows in the closed ring.
    /// </summary>
    static void StartTheFight(HeadlessHost host)
    {
        host.World.FindFirst<StageHolder>()!.StartStage1(0);
        host.Step(300);
    }

    // Past the splash screen and the scenes' opening moves, so what is measured is play.
    const int WarmUpFrames = 600;
    const int FramesPerBatch = 120;

    // The walk starts once the intro has handed the controls over; it is measured once the cat is into
    // the desert's music zone and has turned once (crossing into a zone writes its log line, and the
    // first turn left allocates once: neither is steady play).
    const int WalkWarmUpFrames = 240;

    public string Name => "scene-frame";

    public void Run(TextWriter output)
    {
        var empty = SteadyFrameBench.MeasureEmpty();
        output.WriteLine(empty.Describe("empty frame", empty));
        foreach (var (name, scene, walk, setup, framesPerBatch) in Runs)
        {
            using var world = new World();
            // As the game runs: the log is written, not held (a long run would keep every line).
            world.Log.KeepLines = false;
            string? firstError = null;
            world.Log.LineWritten += line => firstError ??= line.Kind == Engine.Logging.LogKind.Error ? line.Text : null;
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
            var host = new HeadlessHost(world);
            if (walk && !StartWalking(world, host))
            {
                output.WriteLine($"scene {name}: the controls never came back, skipped");
                continue;
            }
            setup?.Invoke(host);
            var cost = FrameCost.Measure(host, walk ? WalkWarmUpFrames : WarmUpFrames, framesPerBatch);
            output.WriteLine($"{cost.Describe($"scene {name}", empty)}, {1e6 / 60 / cost.Microseconds,6:F0}× real time");
            if (firstError is not null)
                output.WriteLine($"scene {name}: the log has errors, first: {firstError}");
        }
    }

    /// <summary>Sits through the intro, walks right for 2 s, then left and right for a second each, over and over, short of the first meeting.</summary>
    static bool StartWalking(World world, HeadlessHost host)
    {
        var controls = world.FindObject("Screen Input");
        if (controls is null || !host.RunUntil(() => controls.ActiveSelf, 120))
            return false;
        var from = Math.Ceiling(world.Time.Time);
        var lines = new System.Text.StringBuilder(System.FormattableString.Invariant($"{from} down Right\n"));
        for (var t = from + 2; t < from + 40; t += 2)
            lines.Append(System.FormattableString.Invariant($"{t} up Right\n{t} down Left\n{t + 1} up Left\n{t + 1} down Right\n"));
        world.Input.Source = ScriptedInput.Parse(lines.ToString(), "walk to and fro");
        return true;
    }

    internal static IEnumerable<Type> HookTypes =>
        StartupHooks.TypesOf([typeof(World).Assembly, Assembly.Load(new AssemblyName("WhiskerTrail.Game"))]);
}
