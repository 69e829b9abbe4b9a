using System.Reflection;
using WhiskerTrail.Engine.Hosting;
using WhiskerTrail.Engine.Input;

namespace WhiskerTrail.Game.Tests;

/// <summary>A world on the headless host with keyboard control and field access by code name, as scene data sets them.</summary>
public sealed class TestScene
{
    public World World { get; } = new();
    public HeadlessHost Host { get; }
    public TestKeys Keys { get; } = new();

    public TestScene(float frameTime = 1f / 60f)
    {
        Host = new HeadlessHost(World, frameTime);
        World.Input.Source = Keys;
    }

    public SceneObject Object(string name, SceneObject? parent = null, bool active = true) => World.CreateObject(name, parent, active);

    /// <summary>Sets a field by its code name, searching base classes, as the scene loader does.</summary>
    public static T Set<T>(T target, string field, object? value) where T : class
    {
        Field(target.GetType(), field).SetValue(target, value);
        return target;
    }

    public static object? Get(object target, string field) => Field(target.GetType(), field).GetValue(target);

    static FieldInfo Field(Type type, string name)
    {
        for (var t = type; t != null; t = t.BaseType)
        {
            var f = t.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (f is not null)
                return f;
        }
        throw new ArgumentException($"{type.Name} has no field {name}");
    }

    /// <summary>
    /// Switches to frames of <paramref name="frameTime"/>, runs them until the next one is sure to hold
    /// at least <paramref name="minSteps"/> physics steps (none at all when 0), then presses the key in
    /// that frame. Returns how many steps the frame of the press ran.
    /// </summary>
    public static long PressInFrameWithSteps(TestScene scene, Key key, float frameTime, int minSteps)
    {
        var time = scene.World.Time;
        scene.Host.FrameTime = frameTime;
        // Right after a frame that ran a step the accumulator holds less than one frame time.
        for (var before = time.PhysicsStepCount; time.PhysicsStepCount == before;)
            scene.Host.Step();
        var start = time.PhysicsStepCount;
        scene.Press(key);
        var ran = time.PhysicsStepCount - start;
        Assert.True(minSteps == 0 ? ran == 0 : ran >= minSteps, $"the frame of the press ran {ran} physics steps");
        return ran;
    }

    /// <summary>Presses a key for exactly one frame and runs that frame.</summary>
    public void Press(Key key)
    {
        Keys.Tap(key);
        Host.Step();
    }
}

/// <summary>Keys held or tapped by a test, reported to the world once per frame.</summary>
public sealed class TestKeys : IInputSource
{
    readonly HashSet<Key> _held = [];
    readonly HashSet<Key> _taps = [];

    public void Hold(Key key) => _held.Add(key);

    public void Release(Key key) => _held.Remove(key);

    public void Tap(Key key) => _taps.Add(key);

    /// <summary>The pad's left stick, which the on-screen joystick follows while no finger is on it.</summary>
    public Vector2 Stick { get; set; }

    public void Poll(InputFrame frame, double gameTime)
    {
        for (var k = Key.None + 1; k < Key.Count; k++)
            frame.SetHeld(k, _held.Contains(k));
        foreach (var k in _taps)
            frame.Tap(k);
        _taps.Clear();
        frame.LeftStick = Stick;
    }
}
