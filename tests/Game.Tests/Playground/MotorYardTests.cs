/*
 * Runs the yard part of the Playground scene, where a scripted walker goes through a course
 * without any keys, and judges it by its log, its positions and its memory use. Most tests build
 * their own world and host; the camera test uses a TestScene because it has to press a key. Times
 * and coordinates here follow the scene file, so moving something in the yard or changing the
 * walker's script means revisiting them. The class shares a test collection with the allocation
 * counting, and tests within one collection do not run side by side.
 */
using WhiskerTrail.Engine.Assets;
using WhiskerTrail.Engine.Hosting;
using WhiskerTrail.Engine.Input;
using WhiskerTrail.Engine.Scenes;
using WhiskerTrail.Engine.Tests;

namespace WhiskerTrail.Game.Tests.Playground;

/// <summary>The playground's motor yard run from its scene file: the scripted walker's log tells the course.</summary>
[Collection(AllocationCounting.Name)]
public sealed class MotorYardTests
{
    /// <summary>Milestones in the order the walker meets them; each is a piece of one log line.</summary>
    static readonly string[] Course =
    [
        "Yard Walker: starts the course",
        "Yard Gate: Yard Walker entered",
        "Yard Gate: Yard Walker left",
        "Yard Walker: OnCorner at (74.",
        "Yard Walker: Falling",
        "Yard Walker: jumped at (76.",
        "Yard Walker: OnGround at (76.32, -2.19)",
        "Yard Walker: FallingFast",
        "Yard Walker: OnGround at (76.32, -4.00)",
        "Yard Walker: FreeMovement",
        "Yard Walker: OnGround at (79.50, -1.00)",
        "Yard Lift: Yard Walker got on",
        "Yard Lift: Yard Walker got off",
        "Yard Walker: jumped",
        "Yard Gate: Yard Walker entered",
        "Yard Walker: OnWall at (65.35, -4.00)",
        "Yard Walker: Slipping at (65.35",
        "Yard Walker: Dashing",
    ];

    [Fact]
    public void The_scripted_walker_runs_the_whole_course_and_the_log_shows_each_part_in_order()
    {
        using var world = new World { SceneLoader = new SceneLoader(new AssetStore()) };
        var host = new HeadlessHost(world);

        world.LoadSceneNow("Playground");
        // Has to be long enough for the last milestone, the dash, to reach the log.
        host.RunFor(28.5);

        var lines = world.Log.Lines.Select(l => l.Text).Where(t => t.StartsWith("Yard", StringComparison.Ordinal)).ToList();
        var at = 0;
        foreach (var milestone in Course)
        {
            // Each search begins after the line that matched last: a match at index 4 starts the
            // next at 5. Other lines may come in between, but a milestone out of order is not
            // found, and one listed twice, like entering the gate, needs two separate lines.
            // Matching part of a line lets "(74." accept any fraction.
            var found = lines.FindIndex(at, l => l.Contains(milestone, StringComparison.Ordinal));
            Assert.True(found >= 0, $"missing after line {at}: \"{milestone}\"\n{string.Join("\n", lines)}");
            at = found + 1;
        }
        Assert.False(world.Log.HasErrors);
    }

    [Fact]
    public void The_course_past_its_start_allocates_nothing_the_walker_s_first_ride_on_the_lift_included()
    {
        // Worlds are collected here and disposed after the measurement, so their clean-up is not
        // part of the measured run.
        var worlds = new List<World>();
        var allocated = AllocationCounting.LeastBytes(() =>
        {
            var world = new World { SceneLoader = new SceneLoader(new AssetStore()) };
            worlds.Add(world);
            var host = new HeadlessHost(world);
            // Keeping log lines would itself allocate and hide what the course does.
            world.Log.KeepLines = false;
            world.LoadSceneNow("Playground");
            // Past the scene's first seconds, short of the lift, which the walker boards at about 14.8 s.
            host.RunFor(10);
            // The returned function is the part to be measured; loading and the first ten seconds
            // are preparation. It covers seconds 10 to 30, with the boarding of the lift inside.
            return () => host.RunFor(20);
        });
        worlds.ForEach(w => w.Dispose());

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void The_walker_rides_the_lift_without_slipping_on_it()
    {
        using var world = new World { SceneLoader = new SceneLoader(new AssetStore()) };
        var host = new HeadlessHost(world);
        world.LoadSceneNow("Playground");
        Assert.True(host.RunUntil(() => world.Log.Lines.Any(l => l.Text.StartsWith("Yard Walker: rides the lift", StringComparison.Ordinal)), timeoutSeconds: 20));
        // A few frames for the walker to come to rest before the lift sets off.
        host.Step(10);
        var walker = world.FindObject("Yard Walker")!;
        var lift = world.FindObject("Yard Lift")!;
        // Taken once, at rest, and every later frame is compared with it rather than with the
        // frame before, so a slow creep adds up and is caught.
        var offset = walker.Position - lift.Position;

        // Shows that the lift really travelled; on a lift standing still, the offset would hold
        // without proving anything.
        var farthest = 0f;
        for (var i = 0; i < 280; i++)
        {
            host.Step();
            farthest = MathF.Max(farthest, lift.Position.X);
            Assert.True(Vector3.Distance(offset, walker.Position - lift.Position) < 1e-4f, $"frame {i}: walker {walker.Position}, lift {lift.Position}, offset {offset}");
        }
        Assert.True(farthest > 87, $"the lift only went out to {farthest}");
    }

    [Fact]
    public void Y_switches_the_live_camera_to_the_yard_and_back_to_the_hero()
    {
        var scene = new TestScene();
        scene.World.SceneLoader = new SceneLoader(new AssetStore());
        scene.World.LoadSceneNow("Playground");
        scene.Host.RunFor(0.5);
        string? Live() => scene.World.Cameras.LiveCamera?.SceneObject.Name;

        Assert.Equal("Hero Camera", Live());
        scene.Press(Key.Y);
        // The view gets a second to reach the yard before its centre is checked. The way back
        // checks only which camera is live, and that must change in the frame of the press.
        scene.Host.RunFor(1);
        Assert.Equal("Yard Camera", Live());
        Assert.InRange(scene.World.Cameras.View.Center.X, 60f, 90f);
        scene.Press(Key.Y);
        Assert.Equal("Hero Camera", Live());
    }

    [Fact]
    public void Two_runs_of_the_yard_end_bit_for_bit_the_same()
    {
        // Each call loads and disposes a world of its own, and being static it captures nothing
        // from the test, so the runs share no local state.
        static long Run()
        {
            using var world = new World { SceneLoader = new SceneLoader(new AssetStore()) };
            var host = new HeadlessHost(world);
            world.LoadSceneNow("Playground");
            var walker = world.FindObject("Yard Walker")!;
            var lift = world.FindObject("Yard Lift")!;
            var hash = 17L;
            for (var i = 0; i < 1500; i++)
            {
                host.Step();
                // The raw bits go in, not rounded values, so a difference in the last bit of a
                // float changes the sum. Multiplying by 31 before each addition makes the order
                // count too, so the same positions reached in different frames give another
                // result.
                hash = hash * 31 + BitConverter.SingleToInt32Bits(walker.Position.X);
                hash = hash * 31 + BitConverter.SingleToInt32Bits(walker.Position.Y);
                hash = hash * 31 + BitConverter.SingleToInt32Bits(lift.Position.X);
            }
            return hash;
        }

        Assert.Equal(Run(), Run());
    }
}
