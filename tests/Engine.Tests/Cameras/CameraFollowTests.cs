/*
 * Runs a character motor through a small physics scene and checks how the camera that follows it
 * moves. The constructor builds the floor, step, hero and a camera with every follow feature
 * switched on, then lets them settle, so each test starts from a resting view. Tests steer the
 * hero by input, jumps or direct placement and compare the View and Hero positions. Because the
 * features act together, each test's distances and times are chosen to bring out one of them.
 */
using WhiskerTrail.Engine.Cameras;
using WhiskerTrail.Engine.Motor;
using WhiskerTrail.Engine.Physics;
using WhiskerTrail.Engine.Tests.Physics;

namespace WhiskerTrail.Engine.Tests.Cameras;

/// <summary>A hero camera following a character motor on a floor with a step up: dead zone, lead, platform snapping, soft bounds.</summary>
public class CameraFollowTests
{
    const float Frame = 1f / 60f;
    static readonly Aabb World = new(new Vector2(-30, -6), new Vector2(30, 12));

    readonly PhysicsScene _scene = new(Frame);
    readonly CharacterMotor _hero;
    readonly VirtualCamera _camera;

    public CameraFollowTests()
    {
        _scene.Box("floor", 0, -0.5f, 60, 1);
        _scene.Box("step", 12, 1, 8, 2);
        var o = _scene.Object("hero", 0, 0);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector2(0.7f, 1.1f);
        // Half the box's height, which puts the object's position at the hero's feet, so Hero.Y
        // reads as the height of the ground stood on.
        box.Offset = new Vector2(0, 0.55f);
        _hero = o.AddComponent<CharacterMotor>();
        o.SetActive(true);

        var c = _scene.Object("camera", 0, 0);
        _camera = c.AddComponent<VirtualCamera>();
        _camera.Follow = o;
        // The view rests 2 units above the hero's feet; the landing test relies on this number.
        _camera.FollowOffset = new Vector2(0, 2);
        _camera.Damping = 0.1f;
        _camera.DeadZone = new Vector2(0.6f, 2.6f);
        _camera.LookAhead = 2.5f;
        _camera.PlatformSnapping = true;
        _camera.SoftBounds = new Vector2(2, 0);
        _camera.ClampToBounds = true;
        _camera.WorldBounds = World;
        c.SetActive(true);
        // Gives the hero time to land and the camera to settle before a test takes its first
        // reading.
        _scene.Host.RunFor(0.5);
    }

    Vector2 View => _scene.World.Cameras.View.Center;
    Vector2 Hero => new(_hero.SceneObject.Position.X, _hero.SceneObject.Position.Y);

    /// <summary>
    /// The input stays set after the call, so the hero keeps walking in later runs until another
    /// value is given.
    /// </summary>
    void Walk(float input, double seconds)
    {
        _hero.NormalizedXMovement = input;
        _scene.Host.RunFor(seconds);
    }

    [Fact]
    public void Small_steps_inside_the_dead_zone_leave_the_view_where_it_is()
    {
        var before = View;
        for (var i = 0; i < 3; i++)
        {
            // Right, left, right: an odd number of equal steps leaves the hero slightly off its
            // start.
            _hero.NormalizedXMovement = i % 2 == 0 ? 0.6f : -0.6f;
            _scene.Host.RunFor(0.06);
        }
        _hero.NormalizedXMovement = 0;
        _scene.Host.RunFor(0.5);

        // Makes sure the hero really moved; otherwise a still view would prove nothing.
        Assert.NotEqual(0f, Hero.X);
        Assert.True(Vector2.Distance(before, View) < 1e-3f, $"the view moved from {before} to {View} while the hero stepped to {Hero.X}");
    }

    [Theory]
    [InlineData("right", 1f)]
    [InlineData("left", -1f)]
    public void Running_the_view_leads_the_way_the_hero_goes_and_turns_with_it(string way, float input)
    {
        Walk(input, 1.5);
        var lead = View.X - Hero.X;
        // Multiplying by the input makes "ahead" positive for both directions: a lead of -1 while
        // running left counts as 1. After the turn the same product must be negative.
        Assert.True(lead * input > 0.8f, $"{way}: the view is {lead} units ahead of the hero");

        Walk(-input, 2);
        var turned = View.X - Hero.X;
        Assert.True(turned * input < -0.8f, $"{way}: after turning the view is {turned} units ahead");
    }

    [Fact]
    public void A_jump_does_not_lift_the_view_and_landing_on_a_step_settles_it_there()
    {
        var ground = View.Y;
        _hero.JumpHeld = true;
        _hero.Jump();
        var highest = ground;
        // The condition doubles as a probe: it records the highest view each time it is evaluated
        // and ends the run once the hero starts to fall.
        _scene.Host.RunUntil(() =>
        {
            highest = MathF.Max(highest, View.Y);
            return _hero.State == MotorState.Falling;
        }, 2);
        _scene.Host.RunUntil(() => _hero.IsGrounded, 2);
        Assert.True(highest - ground < 1e-3f, $"the view rose {highest - ground} units during the jump");

        _hero.SceneObject.Position = new Vector3(8.5f, 0, 0);
        _scene.Host.RunFor(1);
        _hero.Jump();
        Walk(1, 1);
        Assert.True(_hero.IsGrounded && Hero.Y > 1.9f, $"the hero stands on the step at {Hero}");
        // Standing on the step at a height of about 2, the hero should be framed at about 4, the
        // follow offset above its feet.
        Assert.Equal(Hero.Y + 2, View.Y, 0.05f);
    }

    [Fact]
    public void A_fall_below_the_footing_is_followed_at_once()
    {
        _hero.SceneObject.Position = new Vector3(12, 2, 0);
        _scene.Host.RunFor(1);
        var start = View.Y;
        _hero.NormalizedXMovement = 1;
        // Waiting for ground below 0.5 skips the moments when the hero is still grounded on top of
        // the step.
        _scene.Host.RunUntil(() => _hero.IsGrounded && Hero.Y < 0.5f, 3);
        _scene.Host.RunFor(0.5);

        // The footing drops by about 2 units, so a view that came down more than 1.5 has followed
        // nearly the whole way.
        Assert.True(start - View.Y > 1.5f, $"the view went from {start} to {View.Y} as the hero dropped to {Hero.Y}");
    }

    [Theory]
    [InlineData("east", 1f)]
    [InlineData("west", -1f)]
    public void Running_into_the_bounds_the_view_slows_to_a_stop_and_never_shows_outside(string way, float input)
    {
        // East of the step the floor runs on past the bounds.
        if (input > 0)
        {
            _hero.SceneObject.Position = new Vector3(14, 2, 0);
            _scene.Host.RunFor(1);
        }
        // The view's centre can come no closer to a side bound than this half width.
        var half = _scene.World.Cameras.View.Bounds.Size * 0.5f;
        // The extreme start value for slowest makes the final check fail if no frame falls in the
        // measured band.
        float last = View.X, fastest = 0, slowest = float.MaxValue;
        for (var i = 0; i < 60 * 8; i++)
        {
            _hero.NormalizedXMovement = input;
            _scene.Host.Step();
            var view = _scene.World.Cameras.View.Bounds;
            Assert.True(view.Min.X >= World.Min.X - 1e-3f && view.Max.X <= World.Max.X + 1e-3f, $"{way}, frame {i}: the view {view} leaves {World}");
            var speed = MathF.Abs(View.X - last) / Frame;
            last = View.X;
            // The distance the centre can still travel before the hard stop. Going east with a
            // half width of 9.6, the stop is at 20.4, so a centre at 19.4 has a gap of 1.
            var gap = input > 0 ? World.Max.X - half.X - View.X : View.X - (World.Min.X + half.X);
            // The band lies within the 2 units of SoftBounds, and leaving out the last 0.2 keeps
            // the standstill at the bound from counting as slowing.
            if (gap < 1.5f && gap > 0.2f)
            {
                fastest = MathF.Max(fastest, speed);
                slowest = MathF.Min(slowest, speed);
            }
        }
        Assert.True(slowest < fastest * 0.5f, $"{way}: near the bound the view ran {slowest}..{fastest} units/s, no slowing");
    }
}
