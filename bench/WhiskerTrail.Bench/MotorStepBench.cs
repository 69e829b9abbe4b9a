using WhiskerTrail.Engine.Hosting;
using WhiskerTrail.Engine.Motor;
using WhiskerTrail.Engine.Physics;

namespace WhiskerTrail.Bench;

/// <summary>
/// Cost of a physics step with 1, 10 and 100 character motors running, jumping and dashing over a
/// course of floor, slopes, walls, one-way platforms, ladders and moving platforms. Reports time and
/// bytes allocated per step after a warm-up, against the same course with no motors; a steady step
/// should allocate nothing.
/// </summary>
public sealed class MotorStepBench : IBenchmark
{
    const int WarmUpSteps = 300;
    const int StepsPerBatch = 110;

    public string Name => "motor-step";

    public void Run(TextWriter output)
    {
        var (baseline, _) = Measure(0);
        output.WriteLine($"motor step, no motors: {baseline,9:F1} µs/step");
        foreach (var count in (int[])[1, 10, 100])
        {
            var (microseconds, bytes) = Measure(count);
            output.WriteLine($"motor step, {count,3} motors: {microseconds,9:F1} µs/step ({(microseconds - baseline) / count,6:F2} µs a motor), {bytes,8:F1} bytes/step");
        }
    }

    public static (double Microseconds, double Bytes) Measure(int motors)
    {
        using var world = new World(seed: motors);
        var host = new HeadlessHost(world, GameTime.FixedDeltaTime);
        BuildCourse(world);
        for (var i = 0; i < motors; i++)
            AddRunner(world, i);

        // At the fixed step's frame time every frame is exactly one physics step.
        var cost = FrameCost.Measure(host, WarmUpSteps, StepsPerBatch);
        return (cost.Microseconds, cost.Bytes);
    }

    /// <summary>A 60-unit course that repeats a hill, a wall, a one-way ledge, a ladder and a lift.</summary>
    static void BuildCourse(World world)
    {
        Box(world, 0, -0.5f, 64, 1);
        Box(world, -31.5f, 5, 1, 10);
        Box(world, 31.5f, 5, 1, 10);
        for (var x = -24f; x < 24; x += 12)
        {
            var hill = world.CreateObject("hill", active: false);
            hill.LocalPosition = new Vector3(x, 0, 0);
            hill.AddComponent<EdgeCollider>().SetPoints([new(0, 0), new(2, 1), new(3, 1), new(4.5f, 0)]);
            hill.SetActive(true);

            Box(world, x + 6, 0.3f, 0.6f, 0.6f);
            Box(world, x + 8, 1.6f, 2, 0.2f).SceneObject.AddComponent<OneWayPlatform>();

            var ladder = world.CreateObject("ladder", active: false);
            ladder.LocalPosition = new Vector3(x + 10, 1.5f, 0);
            ladder.AddComponent<Ladder>();
            ladder.SetActive(true);

            var lift = Box(world, x + 4, 2.5f, 2, 0.3f, active: false);
            lift.SceneObject.AddComponent<MovingPlatformMotor>();
            lift.SceneObject.AddComponent<Shuttle>();
            lift.SceneObject.SetActive(true);
        }
    }

    static BoxCollider Box(World world, float x, float y, float width, float height, bool active = true)
    {
        var o = world.CreateObject("box", active: false);
        o.LocalPosition = new Vector3(x, y, 0);
        o.AddComponent<BoxCollider>().Size = new Vector2(width, height);
        if (active)
            o.SetActive(true);
        return o.GetComponent<BoxCollider>()!;
    }

    static void AddRunner(World world, int index)
    {
        var o = world.CreateObject($"runner {index}", active: false);
        o.LocalPosition = new Vector3(-28 + index * 0.55f % 56, 3, 0);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector2(0.8f, 1.2f);
        box.Offset = new Vector2(0, 0.6f);
        o.AddComponent<CharacterMotor>();
        o.AddComponent<Runner>().phase = index;
        o.SetActive(true);
    }

    /// <summary>Scripted input: runs back and forth, jumps, holds jump for varying times, dashes, climbs now and then.</summary>
    sealed class Runner : Component
    {
        public int phase;
        CharacterMotor _motor = null!;
        int _step;

        protected override void OnStart() => _motor = GetComponent<CharacterMotor>()!;

        protected override void OnPhysicsStep()
        {
            var i = _step++ + phase * 7;
            _motor.NormalizedXMovement = (i / 150 % 2 == 0) ? 1 : -1;
            _motor.JumpHeld = i % 60 < 10 + phase % 30;
            if (i % 60 == 0)
                _motor.Jump();
            if (i % 230 == 0)
                _motor.Dash();
            if (i % 90 == 0 && _motor.IsInLadderZone && _motor.State != MotorState.FreeMovement)
            {
                _motor.EnterFreeMovement();
                _motor.NormalizedYMovement = 1;
            }
        }
    }

    /// <summary>Sends its moving platform up and down.</summary>
    sealed class Shuttle : Component
    {
        MovingPlatformMotor _platform = null!;
        int _step;

        protected override void OnStart() => _platform = GetComponent<MovingPlatformMotor>()!;

        protected override void OnPhysicsStep() => _platform.Velocity = new Vector2(0, _step++ / 100 % 2 == 0 ? 1.5f : -1.5f);
    }
}
