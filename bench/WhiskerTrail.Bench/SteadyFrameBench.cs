using WhiskerTrail.Engine.Hosting;
using WhiskerTrail.Engine.Scheduling;

namespace WhiskerTrail.Bench;

/// <summary>
/// Steady play on the headless host: an empty frame, then 1,000 objects that each carry a
/// per-frame component, an endless tween and a delayed call that re-arms itself. Frames here
/// should allocate nothing.
/// </summary>
public sealed class SteadyFrameBench : IBenchmark
{
    const int Objects = 1_000;
    const int WarmUpFrames = 300;
    const int FramesPerBatch = 300;

    public string Name => "frame";

    public void Run(TextWriter output)
    {
        var empty = MeasureEmpty();
        output.WriteLine(empty.Describe("empty frame", empty));
        var busy = MeasureBusy(Objects);
        output.WriteLine(busy.Describe($"{Objects:N0} objects, tween + call each", empty));
    }

    /// <summary>The bare runtime's frame: the baseline the others are read against.</summary>
    public static FrameCost MeasureEmpty()
    {
        using var world = new World();
        return FrameCost.Measure(new HeadlessHost(world), WarmUpFrames, FramesPerBatch);
    }

    public static FrameCost MeasureBusy(int objects)
    {
        using var world = new World();
        for (var i = 0; i < objects; i++)
        {
            var o = world.CreateObject($"walker {i}");
            o.LocalPosition = new Vector3(i % 40, i / 40, 0);
            o.AddComponent<Walker>();
            world.Scheduler.MoveY(o, o.LocalPosition.Y + 0.5f, 0.5f + i % 7 * 0.1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
        return FrameCost.Measure(new HeadlessHost(world), WarmUpFrames, FramesPerBatch);
    }

    /// <summary>Walks back and forth every frame and blinks on a delayed call it schedules again each time.</summary>
    sealed class Walker : Component
    {
        float _direction = 1;
        bool _lit;
        Action _blink = null!;

        protected override void OnCreated() => _blink = Blink;

        protected override void OnStart() => World.Scheduler.Delay(0.25f, _blink);

        protected override void OnUpdate()
        {
            var p = SceneObject.LocalPosition;
            if (MathF.Abs(p.X) > 40)
                _direction = -_direction;
            SceneObject.LocalPosition = p with { X = p.X + _direction * 2 * Time.DeltaTime };
        }

        void Blink()
        {
            _lit = !_lit;
            World.Scheduler.Delay(_lit ? 0.25f : 0.5f, _blink);
        }
    }
}
