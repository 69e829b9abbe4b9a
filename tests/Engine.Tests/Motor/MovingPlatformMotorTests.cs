/*
 * Checks how a moving platform and a character motor interact in a stepped scene. Each test builds
 * a Fixture, lets the cat land, then moves the platform and compares positions, states and the
 * touches gathered in Contacts. Most checks compare the cat with the platform rather than with the
 * world, since a carried rider must move as the platform does. One host step advances 1/60 s,
 * while touches are counted per physics step, which is a different length.
 */
using WhiskerTrail.Engine.Motor;
using WhiskerTrail.Engine.Physics;
using WhiskerTrail.Engine.Tests.Physics;

namespace WhiskerTrail.Engine.Tests.Motor;

/// <summary>A moving-platform motor carrying a character motor and reporting its touches, in a running world.</summary>
public class MovingPlatformMotorTests
{
    sealed class Fixture
    {
        public PhysicsScene Scene { get; } = new(1f / 60);
        public MovingPlatformMotor Platform { get; }
        public CharacterMotor Cat { get; }
        /// <summary>
        /// The state is stored as it is during the callback, because Cat.State read after the run
        /// would only give the final one.
        /// </summary>
        public List<(CharacterMotor Motor, MotorState State)> Contacts { get; } = [];

        /// <summary>A 3-unit platform with its top at y = 2.2 over a floor at 0, and a cat dropped from <paramref name="catX"/>, 3.</summary>
        public Fixture(float catX = 0, bool platformFirst = true)
        {
            Scene.Box("floor", 0, -0.5f, 60, 1);
            // Creating the cat first or second changes the order in which the two motors are
            // registered, and carrying must work in either order.
            if (!platformFirst)
                Cat = MakeCat(catX);
            var o = Scene.Object("platform", 0, 2);
            o.AddComponent<BoxCollider>().Size = new Vector2(3, 0.4f);
            Platform = o.AddComponent<MovingPlatformMotor>();
            Platform.Contact += m => Contacts.Add((m, m.State));
            // Activated last, so collider, motor and handler are all in place before the first
            // step can report a touch.
            o.SetActive(true);
            Cat ??= MakeCat(catX);
        }

        CharacterMotor MakeCat(float x)
        {
            var o = Scene.Object("cat", x, 3);
            o.AddComponent<BoxCollider>().Size = new Vector2(0.8f, 1.2f);
            // Half the height of 1.2, which puts the object's position at the feet: standing on
            // the platform gives y = 2.2.
            o.GetComponent<BoxCollider>()!.Offset = new Vector2(0, 0.6f);
            var motor = o.AddComponent<CharacterMotor>();
            o.SetActive(true);
            return motor;
        }

        public Vector3 CatPosition => Cat.SceneObject.Position;
        public Vector3 PlatformPosition => Platform.SceneObject.Position;
    }

    /// <summary>
    /// The flag is platformFirst, so the directions are spread over both creation orders.
    /// </summary>
    public static TheoryData<string, Vector2, bool> Motions => new()
    {
        { "right", new Vector2(2.5f, 0), true },
        { "left", new Vector2(-2.5f, 0), false },
        { "up", new Vector2(0, 1.5f), true },
        { "down", new Vector2(0, -1.5f), false },
        { "diagonally", new Vector2(1.7f, 1.1f), true },
    };

    [Theory]
    [MemberData(nameof(Motions))]
    public void A_rider_keeps_its_exact_place_on_the_platform_every_frame(string name, Vector2 velocity, bool platformFirst)
    {
        var f = new Fixture(platformFirst: platformFirst);
        f.Scene.Host.RunUntil(() => f.Cat.IsGrounded, 2);
        f.Scene.Host.Step(2);
        var offset = f.CatPosition - f.PlatformPosition;

        f.Platform.Velocity = velocity;
        for (var i = 0; i < 60; i++)
        {
            f.Scene.Host.Step();
            var now = f.CatPosition - f.PlatformPosition;
            Assert.True(Vector3.Distance(offset, now) < 1e-4f, $"{name}, frame {i}: offset {now} instead of {offset}");
            Assert.True(f.Cat.State == MotorState.OnGround, $"{name}, frame {i}: {f.Cat.State}");
        }
        // Sixty steps of 1/60 s make one second, so the platform must stand at its start (0, 2)
        // plus its velocity: "right" ends at (2.5, 2).
        Assert.True(Vector3.Distance(f.PlatformPosition, new Vector3(velocity, 0) + new Vector3(0, 2, 0)) < 0.011f, $"{name}: platform at {f.PlatformPosition}");
    }

    [Theory]
    [InlineData(2.5f)]
    [InlineData(-2.5f)]
    public void A_jump_straight_up_from_a_moving_platform_keeps_its_speed_and_lands_on_the_same_spot(float speed)
    {
        var f = new Fixture();
        f.Scene.Host.RunUntil(() => f.Cat.IsGrounded, 2);
        f.Platform.Velocity = new Vector2(speed, 0);
        f.Scene.Host.Step(5);
        var offset = f.CatPosition.X - f.PlatformPosition.X;

        f.Cat.Jump();
        f.Scene.Host.Step(3);
        // Three steps into the jump the cat is airborne, so this speed is what it took along from
        // the platform.
        Assert.Equal(speed, f.Cat.Velocity.X, 1e-3f);
        f.Scene.Host.RunUntil(() => f.Cat.IsGrounded, 2);

        Assert.Equal(2.2f, f.CatPosition.Y, 1e-3f);
        Assert.Equal(offset, f.CatPosition.X - f.PlatformPosition.X, 0.05f);
    }

    [Fact]
    public void Each_touching_motor_is_reported_once_per_step_and_the_landing_one_while_still_falling()
    {
        var f = new Fixture();
        f.Scene.Host.RunUntil(() => f.Cat.IsGrounded, 2);

        Assert.Same(f.Cat, f.Contacts[0].Motor);
        // The landing touch is reported before the motor turns to OnGround, so a handler can still
        // tell a landing from standing.
        Assert.Equal(MotorState.Falling, f.Contacts[0].State);

        f.Contacts.Clear();
        f.Scene.Host.RunFor(0.2);
        // Ten reports in 0.2 s is one per 0.02 s; one per host step of 1/60 s would give 12.
        Assert.Equal(10, f.Contacts.Count);
        Assert.All(f.Contacts, c => Assert.Equal(MotorState.OnGround, c.State));

        // Walks the cat off the edge down to the floor, where the reports must stop.
        f.Cat.NormalizedXMovement = 1;
        f.Scene.Host.RunUntil(() => f.Cat.SceneObject.Position.Y < 0.01f, 3);
        f.Contacts.Clear();
        f.Scene.Host.RunFor(0.2);
        Assert.Empty(f.Contacts);
    }

    [Fact]
    public void A_platform_that_drives_into_a_standing_motor_pushes_it_and_reports_it()
    {
        var f = new Fixture(catX: 3);
        // Lowered to span y = 0 to 0.4, so its side meets the cat standing on the floor at x = 3.
        f.Platform.SceneObject.Position = new Vector3(0, 0.2f, 0);
        f.Scene.Host.RunUntil(() => f.Cat.IsGrounded, 2);
        f.Contacts.Clear();

        f.Platform.Velocity = new Vector2(2, 0);
        f.Scene.Host.RunFor(1);

        Assert.NotEmpty(f.Contacts);
        // Cat's left edge minus platform's right edge. The platform's edge travels from 1.5 to 3.5
        // and the cat's starts at 2.6, so without a push the gap would be about -0.9.
        var gap = f.CatPosition.X - 0.4f - (f.PlatformPosition.X + 1.5f);
        Assert.InRange(gap, -1e-4f, 0.021f);
        Assert.True(f.Cat.IsGrounded);
    }

    [Fact]
    public void A_platform_moved_by_something_else_still_carries_its_rider()
    {
        var f = new Fixture();
        f.Scene.Host.RunUntil(() => f.Cat.IsGrounded, 2);
        f.Scene.Host.Step(2);
        var offset = f.CatPosition - f.PlatformPosition;

        for (var i = 0; i < 30; i++)
        {
            // Written straight to the position with Velocity left alone, so carrying has to follow
            // the actual displacement.
            f.Platform.SceneObject.Position += new Vector3(0.03f, 0.01f, 0);
            f.Scene.Host.Step();
        }

        Assert.True(Vector3.Distance(offset, f.CatPosition - f.PlatformPosition) < 0.011f, $"offset {f.CatPosition - f.PlatformPosition}");
        Assert.True(f.Cat.IsGrounded);
    }
}
