using WhiskerTrail.Engine.Hosting;
using WhiskerTrail.Engine.Physics;

namespace WhiskerTrail.Bench;

/// <summary>
/// Cost of a physics step at 100, 1,000 and 10,000 colliders: nine in ten static (boxes, circles,
/// edges, a fifth of them triggers) over an area that grows with the count, one in ten moving
/// (dynamic crates that fall and rest, kinematic bodies circling through the triggers). Reports
/// time and bytes allocated per step after a warm-up; a steady step should allocate nothing. The
/// sizes are measured in turn over several rounds, each in a world of its own, and the medians
/// reported, so a spell of load on a shared machine sways one round of every size, not one size.
/// </summary>
public sealed class PhysicsStepBench : IBenchmark
{
    // Long enough for the highest crate of the largest scene to fall its 200 units and settle.
    const int WarmUpSteps = 1000;
    const int StepsPerBatch = 60;
    const int Rounds = 5;

    public string Name => "physics-step";

    public void Run(TextWriter output)
    {
        int[] counts = [0, 1, 100, 1_000, 10_000];
        var times = counts.ToDictionary(c => c, _ => new List<double>());
        var bytes = counts.ToDictionary(c => c, _ => 0.0);
        var growth = new List<double>();
        for (var round = 0; round < Rounds; round++)
        {
            foreach (var count in counts)
            {
                var cost = Measure(count);
                times[count].Add(cost.Microseconds);
                bytes[count] = Math.Max(bytes[count], cost.Bytes);
            }
            growth.Add(times[10_000][round] / times[1_000][round]);
        }
        foreach (var count in counts)
            output.WriteLine($"physics step, {count,6} colliders: {WindowFrameBench.Median(times[count]),9:F1} µs/step, {bytes[count],8:F1} bytes/step (most in a round)");
        // Linear growth is 10× for ten times the colliders; each round's ratio is of sizes measured side by side.
        output.WriteLine($"growth from 100 to 1,000 colliders: {WindowFrameBench.Median(times[1_000]) / WindowFrameBench.Median(times[100]):F1}×, from 1,000 to 10,000: {WindowFrameBench.Median(growth):F1}× (median of the rounds' ratios; linear: 10×)");
    }

    /// <summary>Median microseconds and bytes allocated per step for a scene of <paramref name="count"/> colliders.</summary>
    public static (double Microseconds, double Bytes) Measure(int count)
    {
        using var world = new World(seed: count);
        var host = new HeadlessHost(world, GameTime.FixedDeltaTime);
        Build(world, count);

        // At the fixed step's frame time every frame is exactly one physics step.
        var cost = FrameCost.Measure(host, WarmUpSteps, StepsPerBatch);
        return (cost.Microseconds, cost.Bytes);
    }

    static void Build(World world, int count)
    {
        var random = new Random(count);
        // About one collider per 4 square units, like a busy level.
        var side = MathF.Sqrt(count * 4f);
        float Next(float min, float max) => min + (float)random.NextDouble() * (max - min);

        // A floor between two walls: a crate shoved off the edge would fall for ever, reaching new
        // grid cells every few steps, and a steady step is the point of the measurement.
        var floor = world.CreateObject("floor");
        floor.LocalPosition = new Vector3(0, -side / 2 - 1, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector2(side + 20, 2);
        foreach (var x in (float[])[-side / 2 - 11, side / 2 + 11])
        {
            var wall = world.CreateObject("wall");
            wall.LocalPosition = new Vector3(x, 0, 0);
            wall.AddComponent<BoxCollider>().Size = new Vector2(2, side + 4);
        }

        var moving = count / 10;
        for (var i = 1; i < count - moving; i++)
        {
            var o = world.CreateObject($"static {i}", active: false);
            o.LocalPosition = new Vector3(Next(-side / 2, side / 2), Next(-side / 2, side / 2), 0);
            Collider c = (i % 3) switch
            {
                0 => o.AddComponent<BoxCollider>(),
                1 => o.AddComponent<CircleCollider>(),
                _ => o.AddComponent<EdgeCollider>(),
            };
            if (c is BoxCollider box)
                box.Size = new Vector2(Next(0.5f, 4), Next(0.5f, 2));
            c.IsTrigger = i % 5 == 0;
            o.SetActive(true);
        }

        for (var i = 0; i < moving; i++)
        {
            var o = world.CreateObject($"moving {i}", active: false);
            o.LocalPosition = new Vector3(Next(-side / 2, side / 2), Next(-side / 2, side / 2), 0);
            o.AddComponent<BoxCollider>().Size = new Vector2(0.8f, 1.2f);
            var body = o.AddComponent<RigidBody>();
            if (i % 2 == 0)
            {
                body.IsKinematic = true;
                o.AddComponent<Circler>().phase = i;
            }
            o.SetActive(true);
        }
    }

    /// <summary>Steers a kinematic body round a small circle, so it keeps crossing colliders.</summary>
    sealed class Circler : Component
    {
        public float phase;

        protected override void OnPhysicsStep()
        {
            var t = (float)Time.Time + phase;
            GetComponent<RigidBody>()!.Velocity = new Vector2(MathF.Cos(t), MathF.Sin(t)) * 3f;
        }
    }
}
