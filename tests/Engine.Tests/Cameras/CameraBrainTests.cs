/*
 * Checks how the camera brain picks the live camera and turns it into a view: selection by
 * activation order, blending between cameras, following with damping, and clamping to bounds.
 * Tests create cameras through the Camera helper, switch them on or off, and step the host, since
 * the view is read after a step. The fixed frame of 1/60 s lets frame counts stand for exact
 * times. A second class checks that loading a scene carries over neither blend nor shake.
 */
using WhiskerTrail.Engine.Cameras;
using WhiskerTrail.Engine.Hosting;

namespace WhiskerTrail.Engine.Tests.Cameras;

public class CameraBrainTests
{
    const float Frame = 1f / 60f;

    readonly World _world = new();
    readonly HeadlessHost _host;

    public CameraBrainTests() => _host = new HeadlessHost(_world, Frame);

    /// <summary>
    /// Size, blend time and position are set before activation, because a camera may go live, snap
    /// or start blending from them. Activation order also decides which camera wins, so callers
    /// create cameras in the order they want them considered.
    /// </summary>
    VirtualCamera Camera(string name, float x, float y, float size = CameraBrain.DefaultOrthographicSize, float blend = 0, bool active = true)
    {
        var o = _world.CreateObject(name, active: false);
        o.LocalPosition = new Vector3(x, y, -10);
        var camera = o.AddComponent<VirtualCamera>();
        camera.OrthographicSize = size;
        camera.BlendInDuration = blend;
        o.SetActive(active);
        return camera;
    }

    [Fact]
    public void The_view_follows_the_live_camera_and_falls_back_to_the_origin()
    {
        _host.Step();
        // With no camera the view has the default half height of 5.4, and 5.4 * 16 / 9 gives the
        // half width of 9.6.
        Assert.Equal(new CameraView(Vector2.Zero, 5.4f, 16f / 9f), _world.Cameras.View);
        Assert.Equal(new Aabb(new Vector2(-9.6f, -5.4f), new Vector2(9.6f, 5.4f)), _world.Cameras.View.Bounds);

        var camera = Camera("hero camera", 3, 2, size: 4, blend: 2);
        _host.Step();
        // The first camera after none cuts in; z is not part of the view.
        Assert.Equal(new CameraView(new Vector2(3, 2), 4, 16f / 9f), _world.Cameras.View);

        camera.SceneObject.SetActive(false);
        _host.Step();
        Assert.Null(_world.Cameras.LiveCamera);
        Assert.Equal(Vector2.Zero, _world.Cameras.View.Center);
    }

    /// <summary>
    /// Each script lists switches in order. In "+a +b -a +a" the second activation makes a the
    /// newest again, while in "+b +a +c -a" removing an older camera leaves c live.
    /// </summary>
    [Theory]
    [InlineData("+a +b", "b")]
    [InlineData("+a +b -b", "a")]
    [InlineData("+a +b -a", "b")]
    [InlineData("+a +b -a +a", "a")]
    [InlineData("+a +b +c -c -b", "a")]
    [InlineData("+b +a +c -a", "c")]
    [InlineData("+a -a", null)]
    public void The_most_recently_activated_active_camera_is_live(string script, string? expected)
    {
        // All three start inactive, so the script alone sets the activation order.
        var cameras = new Dictionary<string, VirtualCamera>
        {
            ["a"] = Camera("a", 1, 0, active: false),
            ["b"] = Camera("b", 2, 0, active: false),
            ["c"] = Camera("c", 3, 0, active: false),
        };

        foreach (var step in script.Split(' '))
        {
            // The first character is the switch and the rest the name: "-b" deactivates b.
            // Stepping after each switch lets the brain see every intermediate state.
            cameras[step[1..]].SceneObject.SetActive(step[0] == '+');
            _host.Step();
        }

        Assert.True(expected == _world.Cameras.LiveCamera?.SceneObject.Name, $"{script}: live {_world.Cameras.LiveCamera?.SceneObject.Name}");
        if (expected is not null)
            Assert.Equal(cameras[expected].SceneObject.Position.X, _world.Cameras.View.Center.X);
    }

    /// <summary>
    /// The weights follow 3t² - 2t³ over 60 frames: after 15 frames t = 0.25, giving 0.1875 -
    /// 0.03125 = 0.15625. Past the end the weight stays at 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(15, 0.15625f)]
    [InlineData(30, 0.5f)]
    [InlineData(45, 0.84375f)]
    [InlineData(60, 1)]
    [InlineData(90, 1)]
    public void A_switch_blends_with_ease_in_out_over_the_new_cameras_blend_time(int framesAfterSwitch, float weight)
    {
        var from = Camera("from", 0, 0, size: 5);
        _host.Step();
        var to = Camera("to", 10, 4, size: 3, blend: 1);
        from.SceneObject.SetActive(false);
        // This step starts the blend at weight 0, so the frames in the table are counted from
        // here.
        _host.Step();

        _host.Step(framesAfterSwitch);

        var view = _world.Cameras.View;
        Assert.True(Vector2.Distance(new Vector2(10, 4) * weight, view.Center) < 1e-3f, $"after {framesAfterSwitch} frames: {view.Center}");
        Assert.Equal(5 - 2 * weight, view.OrthographicSize, 3);
        Assert.Equal(framesAfterSwitch < 60, _world.Cameras.IsBlending);
        Assert.Same(to, _world.Cameras.LiveCamera);
    }

    [Fact]
    public void Switching_back_mid_blend_starts_from_the_view_on_screen()
    {
        var a = Camera("a", 0, 0);
        _host.Step();
        Camera("b", 10, 0, blend: 1);
        // One step starts the blend and 30 more bring it halfway, to x = 5.
        _host.Step(31);
        var onScreen = _world.Cameras.View.Center;

        a.BlendInDuration = 1;
        // Camera a was still active but older than b; switching it off and on makes it the most
        // recent.
        a.SceneObject.SetActive(false);
        a.SceneObject.SetActive(true);
        _host.Step();

        Assert.Equal(onScreen, _world.Cameras.View.Center);
        _host.Step(30);
        // Half of the new one-second blend has run, from the captured view towards a at x = 0, so
        // half the distance remains.
        Assert.Equal(onScreen.X * 0.5f, _world.Cameras.View.Center.X, 2);
    }

    [Fact]
    public void A_follow_camera_eases_towards_its_target_plus_offset_and_stays_in_bounds()
    {
        var hero = _world.CreateObject("hero");
        var camera = Camera("follow", 0, 0, active: false);
        camera.Follow = hero;
        camera.FollowOffset = new Vector2(0, 1);
        camera.Damping = 0.2f;
        camera.ClampToBounds = true;
        camera.WorldBounds = new Aabb(new Vector2(-50, -10), new Vector2(50, 20));
        hero.LocalPosition = new Vector3(4, 0, 0);
        camera.SceneObject.SetActive(true);
        _host.Step();
        // Activation snaps to the framing, so a blend heads for where the camera will be.
        Assert.Equal(new Vector2(4, 1), _world.Cameras.View.Center);

        hero.LocalPosition = new Vector3(8, 0, 0);
        _host.Step(12);
        // 0.2 s with a 0.2 s damping closes 1 - 1/e of the gap.
        Assert.Equal(4 + 4 * (1 - MathF.Exp(-1)), _world.Cameras.View.Center.X, 2);
        _host.RunFor(3);
        Assert.Equal(8, _world.Cameras.View.Center.X, 3);

        hero.LocalPosition = new Vector3(100, -100, 0);
        _host.RunFor(3);
        // The target lies far outside the bounds, so the view stops half its size short of the
        // right and bottom edges, at (40.4, -4.6).
        Assert.True(Vector2.Distance(new Vector2(50 - 9.6f, -10 + 5.4f), _world.Cameras.View.Center) < 1e-4f, $"{_world.Cameras.View.Center}");
        // Following moves the camera in x and y only; its depth stays as set.
        Assert.Equal(-10, camera.SceneObject.Position.Z);
    }

    [Fact]
    public void Bounds_smaller_than_the_view_keep_it_centred_on_them()
    {
        var camera = Camera("arena", 0, 0, active: false);
        camera.ClampToBounds = true;
        // The box is 10 wide against a 19.2 wide view, so x is centred at 15. Its height of 30
        // does fit the view, so y is merely clamped from 0 up to 5.4.
        camera.WorldBounds = new Aabb(new Vector2(10, 0), new Vector2(20, 30));
        camera.SceneObject.SetActive(true);
        _host.Step();

        Assert.Equal(new Vector2(15, 5.4f), _world.Cameras.View.Center);
    }
}

public sealed class CameraSceneLoadTests : IDisposable
{
    readonly Scenes.SceneFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The doubled dollar sign keeps single braces as literal JSON and makes double braces the
    /// inserted values.
    /// </summary>
    static string CameraAt(float x, float blend) =>
        $$"""[ { "name": "Camera", "transform": { "position": [{{x}}, 0, -10] }, "components": [ { "type": "VirtualCamera", "fields": { "_blendInDuration": {{blend}} } } ] } ]""";

    [Fact]
    public void A_newly_loaded_scene_starts_on_its_own_camera_without_a_blend_from_the_old_one()
    {
        _f.Scene("Menu", CameraAt(0, 1));
        _f.Scene("Level", CameraAt(200, 2));
        _f.Load("Menu");
        _f.Host.Step(10);
        // The shake is meant to outlast the load: the exact centre expected below also fails if
        // the old scene's shake carries over.
        _f.World.Cameras.Shake(1, 5);

        _f.World.LoadScene("Level");
        _f.Host.Step();

        Assert.False(_f.World.Cameras.IsBlending);
        Assert.Equal(new Vector2(200, 0), _f.World.Cameras.View.Center);
    }
}
