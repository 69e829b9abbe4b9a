using WhiskerTrail.Engine.Assets;
using WhiskerTrail.Engine.Hosting;
using WhiskerTrail.Engine.Input;
using WhiskerTrail.Engine.Motor;
using WhiskerTrail.Engine.Rendering;
using WhiskerTrail.Engine.Scenes;
using WhiskerTrail.Engine.Tests;

namespace WhiskerTrail.Game.Tests.sample_kit;

/// <summary>
/// The sample level played with the keyboard as a player would: the first try runs into a beetle and
/// the level starts again; the second hops the beetles and the first pit, takes the trampoline to the
/// ledge, hurries over the two giving planks, rides the lift and reaches the flag.
/// </summary>
[Collection(AllocationCounting.Name)]
public sealed class SampleLevelSceneTests
{
    readonly World _world = new() { SceneLoader = new SceneLoader(new AssetStore()) };
    readonly HeadlessHost _host;
    readonly TestKeys _keys = new();
    int _deaths;

    public SampleLevelSceneTests()
    {
        _host = new HeadlessHost(_world);
        _world.Input.Source = _keys;
        _world.LoadSceneNow("SampleLevel");
        _host.Step();
    }

    SceneObject Find(string name) => _world.FindObject(name) ?? throw new InvalidOperationException($"no '{name}' in SampleLevel");

    SceneObject PlayerObject => Find("Player");

    CharacterMotor Motor => PlayerObject.GetComponent<CharacterMotor>()!;

    Vector2 Feet => Motor.Position;

    int Apples => _world.Roots.Count(o => o.Name == "Apple");

    void Step()
    {
        var alive = PlayerObject.ActiveSelf;
        _host.Step();
        if (alive && !PlayerObject.ActiveSelf)
            _deaths++;
    }

    bool StepUntil(Func<bool> condition, double seconds)
    {
        for (var t = 0.0; t < seconds; t += _host.FrameTime)
        {
            if (condition())
                return true;
            Step();
        }
        return condition();
    }

    /// <summary>A full jump: Space held for a third of a second (a tap would be a short hop).</summary>
    void Jump()
    {
        _keys.Hold(Key.Space);
        for (var i = 0; i < 20; i++)
            Step();
        _keys.Release(Key.Space);
    }

    /// <summary>Holds right, hopping any beetle that comes close and the first pit, until <paramref name="condition"/>.</summary>
    bool RunRightHopping(Func<bool> condition, double seconds)
    {
        _keys.Hold(Key.Right);
        return StepUntil(() =>
        {
            if (condition())
                return true;
            if (!Motor.IsGrounded)
                return false;
            var beetleAhead = _world.Roots.Any(o => o.Name == "Beetle" && o.ActiveSelf && o.Position.X - Feet.X is > 0 and < 1.8f && MathF.Abs(o.Position.Y - Feet.Y) < 0.5f);
            var atPitEdge = Feet.X is > 11.1f and < 12 && Feet.Y > -0.1f;
            if (beetleAhead || atPitEdge)
                Jump();
            return false;
        }, seconds);
    }

    [Fact]
    public void The_level_is_played_from_the_start_to_the_flag_dying_once_on_a_beetle_on_the_way()
    {
        var applesAtStart = Apples;
        var firstTry = PlayerObject;
        _keys.Hold(Key.Right);
        Assert.True(StepUntil(() => !firstTry.ActiveSelf, 5), "walking on, the cat runs into the first beetle");
        Assert.InRange(firstTry.Position.X, 3, 9);
        Assert.Equal(1, _deaths);
        _keys.Release(Key.Right);
        Assert.True(StepUntil(() => PlayerObject != firstTry, 2.5), "two seconds later the level starts again");
        Assert.Equal(Vector2.Zero, Feet);
        Assert.Equal(applesAtStart, Apples);
        _host.Step(5);

        Assert.True(RunRightHopping(() => Find("Trampoline").GetComponent<SpriteAnimator>()!.CurrentStateName == "Jump", 15), $"the cat gets past the beetles and the pit to the trampoline (at {Feet}, {_deaths} deaths, t {_world.Time.Time:0.00})");
        Assert.True(StepUntil(() => Motor.IsGrounded && Feet.Y > 4, 3), "the trampoline throws it up onto the ledge");
        Assert.True(StepUntil(() => Feet.X >= 31, 2));
        Jump();
        foreach (var plank in new[] { 3.6f, 2.6f })
        {
            Assert.True(StepUntil(() => Motor.IsGrounded, 3), "it lands on the next planks");
            Assert.InRange(Feet.Y, plank - 0.6f, plank + 0.01f);
            Jump();
        }
        Assert.True(StepUntil(() => Motor.IsGrounded, 3), "and from the last planks onto the step");
        Assert.Equal(0, Feet.Y, 0.01f);
        _keys.Release(Key.Right);
        Assert.All(_world.Roots.Where(o => o.Name == "Falling Planks"), planks => Assert.True(planks.Position.Y < 2.6f, "both planks gave way"));

        var lift = Find("Lift");
        _keys.Hold(Key.Right);
        Assert.True(StepUntil(() => Feet.X >= 46.3f, 2), "the cat goes up to the edge of the step");
        _keys.Release(Key.Right);
        Assert.True(StepUntil(() => Motor.Velocity.X == 0 && lift.Position.X - 1.25f <= Feet.X + 0.4f, 6), "and waits for the lift to dock");
        _keys.Hold(Key.Right);
        Assert.True(StepUntil(() => Feet.X > lift.Position.X - 0.5f, 1), "it steps onto the lift");
        _keys.Release(Key.Right);
        Assert.True(StepUntil(() => lift.Position.X > 53.8f, 3), "and rides it over the last pit");
        Assert.True(Motor.IsGrounded);
        Assert.Equal(0, Feet.Y, 0.01f);

        var goal = Find("Goal").GetComponent<SpriteAnimator>()!;
        Assert.True(RunRightHopping(() => goal.CurrentStateName == "Pressed", 5), "it walks off the lift to the flag");
        _keys.Release(Key.Right);
        Assert.Equal(1, _deaths);
        Assert.True(Apples < applesAtStart, $"apples taken on the way: {applesAtStart - Apples}");
        Assert.False(_world.Log.HasErrors, string.Join("\n", _world.Log.Lines.Select(l => l.Text)));
    }

    [Fact]
    public void Steady_play_allocates_nothing_while_beetles_walk_the_lift_shuttles_and_the_sky_drifts()
    {
        _world.Log.KeepLines = false;
        // Long enough for both beetles to have turned at both their markers: the physics' contact
        // lists grow at their first meetings, once.
        _host.RunFor(12);

        // Each round plays on from the last: the level has no one-off moments left past 12 s.
        var allocated = AllocationCounting.LeastBytes(() => () => _host.Step(240));

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void The_test_corner_answers_its_keys_and_lights_its_stone()
    {
        var mouse = Find("Toy Mouse");
        var snail = Find("Snail");
        var stone = Find("Contact Stone").GetComponent<SpriteRenderer>()!;
        var mouseFrom = mouse.Position.X;
        var snailFrom = snail.Position.X;

        _keys.Tap(Key.T);
        _keys.Tap(Key.N);
        _host.RunFor(3.1);
        Assert.Equal(snailFrom + 1.5f, snail.Position.X, 0.001f);
        Assert.True(mouse.Position.X > mouseFrom + 1, "the toy mouse walks");

        _keys.Hold(Key.Left);
        Assert.True(StepUntil(() => Feet.X < Find("Contact Stone").Position.X, 3), "the cat walks onto the stone");
        _keys.Release(Key.Left);
        _host.Step(3);
        Assert.NotEqual(Color.White, stone.color);
        Assert.Contains(_world.Log.Lines, l => l.Text == "Contact Stone OnTriggerEnter with Player");

        _keys.Tap(Key.C);
        _host.Step();
        var testCamera = _world.Cameras.LiveCamera!.SceneObject;
        Assert.Equal("Test Camera", testCamera.Name);
        _keys.Hold(Key.Right);
        _host.RunFor(1);
        _keys.Release(Key.Right);
        // On its rig, which follows the cat: the arrows slide it 4 units a second past where the rig is.
        Assert.Equal(4, testCamera.LocalPosition.X, 0.1f);
        _keys.Tap(Key.C);
        _host.Step();
        Assert.Equal("Camera", _world.Cameras.LiveCamera!.SceneObject.Name);
    }
}
