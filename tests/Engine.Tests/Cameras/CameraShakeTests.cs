/*
 * Checks the brain's shake through the view it produces and the ShakeOffset it reports. The
 * constructor makes one camera live at the origin and steps once, so before a shake the view
 * centre is zero and a later distance from zero is the shake itself. Tests then start a shake,
 * step frame by frame and compare the view with the framing, the bounds or a second world.
 */
using WhiskerTrail.Engine.Cameras;
using WhiskerTrail.Engine.Hosting;

namespace WhiskerTrail.Engine.Tests.Cameras;

/// <summary>The brain's shake: thrown off the framing, dying away, inside the live camera's bounds.</summary>
public class CameraShakeTests
{
    const float Frame = 1f / 60f;

    readonly World _world = new();
    readonly HeadlessHost _host;
    readonly VirtualCamera _camera;

    public CameraShakeTests()
    {
        _host = new HeadlessHost(_world, Frame);
        var o = _world.CreateObject("camera", active: false);
        o.LocalPosition = new Vector3(0, 0, -10);
        _camera = o.AddComponent<VirtualCamera>();
        o.SetActive(true);
        _host.Step();
    }

    [Fact]
    public void A_shake_throws_the_view_about_then_settles_back_on_the_framing()
    {
        _world.Cameras.Shake(0.3f, 0.5f);
        var furthest = 0f;
        // Ten frames cover the first sixth of a second, while the shake is still strong; the run
        // after the loop carries it past its half second.
        for (var i = 0; i < 10; i++)
        {
            _host.Step();
            furthest = MathF.Max(furthest, _world.Cameras.View.Center.Length());
        }
        _host.RunFor(0.5);

        // The lower limit proves that the view moved, and the upper one is the amplitude asked
        // for.
        Assert.InRange(furthest, 0.05f, 0.3f);
        Assert.Equal(Vector2.Zero, _world.Cameras.View.Center);
        Assert.Equal(Vector2.Zero, _world.Cameras.ShakeOffset);
    }

    /// <summary>
    /// The last column is the amplitude of a shake already running, with 0 for none.
    /// </summary>
    public static TheoryData<string, float, float, float> Shakes => new()
    {
        { "nothing", 0, 0.5f, 0 },
        { "no time", 0.3f, 0, 0 },
        { "weaker over a stronger", 0.05f, 0.5f, 0.3f },
    };

    [Theory]
    [MemberData(nameof(Shakes))]
    public void A_shake_of_nothing_or_weaker_than_the_one_running_changes_nothing(string name, float amplitude, float seconds, float running)
    {
        if (running > 0)
            _world.Cameras.Shake(running, 0.5f);
        // A second world gets the same camera and running shake but not the call under test.
        // Comparing exactly, frame by frame, relies on equal calls producing equal shakes.
        var reference = new World();
        var referenceHost = new HeadlessHost(reference, Frame);
        var o = reference.CreateObject("camera", active: false);
        o.LocalPosition = new Vector3(0, 0, -10);
        o.AddComponent<VirtualCamera>();
        o.SetActive(true);
        referenceHost.Step();
        if (running > 0)
            reference.Cameras.Shake(running, 0.5f);

        _world.Cameras.Shake(amplitude, seconds);
        for (var i = 0; i < 12; i++)
        {
            _host.Step();
            referenceHost.Step();
            Assert.True(_world.Cameras.View.Center == reference.Cameras.View.Center, $"{name}, frame {i}: {_world.Cameras.View.Center} vs {reference.Cameras.View.Center}");
        }
    }

    [Fact]
    public void A_camera_at_its_bounds_is_shaken_only_inwards()
    {
        // The lower left corner equals that of the resting view, leaving no room to the left or
        // down but plenty to the right and up.
        var bounds = new Aabb(new Vector2(-9.6f, -5.4f), new Vector2(30, 20));
        _camera.ClampToBounds = true;
        _camera.WorldBounds = bounds;
        _host.Step();
        _world.Cameras.Shake(1f, 1f);
        var moved = false;
        for (var i = 0; i < 50; i++)
        {
            _host.Step();
            var view = _world.Cameras.View.Bounds;
            Assert.True(view.Min.X >= bounds.Min.X - 1e-4f && view.Min.Y >= bounds.Min.Y - 1e-4f, $"frame {i}: the view {view} shows past {bounds}");
            // Without this a shake suppressed altogether would also pass the bounds check.
            moved |= _world.Cameras.ShakeOffset != Vector2.Zero;
        }
        Assert.True(moved, "the shake never moved the view");
    }

    [Fact]
    public void A_blend_to_another_camera_starts_from_the_framing_not_from_the_shaken_picture()
    {
        var other = _world.CreateObject("other", active: false);
        other.LocalPosition = new Vector3(10, 0, -10);
        other.AddComponent<VirtualCamera>().BlendInDuration = 1;
        _world.Cameras.Shake(0.5f, 2f);
        _host.Step();
        Assert.NotEqual(Vector2.Zero, _world.Cameras.ShakeOffset);

        other.SetActive(true);
        _host.Step();

        // Taking the offset away leaves the framing, which is still at x = 0 because the blend's
        // first step has weight 0. A blend begun from the shaken picture would be off by the
        // earlier offset.
        Assert.Equal(0f, _world.Cameras.View.Center.X - _world.Cameras.ShakeOffset.X, 1e-4f);
    }
}
