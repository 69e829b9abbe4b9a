/*
 * Places a desert and a gallery next to each other and checks which bounds the hero's camera
 * receives. The constructor builds the hero, the camera and both areas, then each test moves the
 * hero, runs the host and reads the camera's WorldBounds or the resulting view. Bounds and view
 * are checked separately because the view is damped and needs time to settle after the bounds
 * change.
 */
using WhiskerTrail.Engine.Cameras;
using WhiskerTrail.Engine.Hosting;

namespace WhiskerTrail.Engine.Tests.Cameras;

/// <summary>A world of two areas side by side: the camera takes the bounds of the area its hero stands in.</summary>
public class CameraAreaTests
{
    const float Frame = 1f / 60f;

    readonly World _world = new();
    readonly HeadlessHost _host;
    readonly SceneObject _hero;
    readonly VirtualCamera _camera;
    // Each area's bounds reach half a view into its neighbour, so the border can be crossed smoothly.
    static readonly Aabb Desert = new(new Vector2(-10, -5), new Vector2(40, 15));
    /// <summary>
    /// The bounds overlap from x = 20 to 40. A 19.2 wide view centred on the border at 30 spans
    /// 20.4 to 39.6 and so fits inside both.
    /// </summary>
    static readonly Aabb Gallery = new(new Vector2(20, -5), new Vector2(60, 5.8f));

    public CameraAreaTests()
    {
        _host = new HeadlessHost(_world, Frame);
        _hero = _world.CreateObject("hero");
        var cameraObject = _world.CreateObject("camera", active: false);
        _camera = cameraObject.AddComponent<VirtualCamera>();
        _camera.Follow = _hero;
        _camera.Damping = 0.1f;
        cameraObject.SetActive(true);
        Area("desert", -10, 30, Desert);
        Area("gallery", 30, 60, Gallery);
    }

    /// <summary>
    /// The area is created inactive and switched on last, so its camera, range and bounds are in
    /// place when it activates.
    /// </summary>
    void Area(string name, float fromX, float toX, Aabb bounds)
    {
        var area = _world.CreateObject(name, active: false).AddComponent<CameraArea>();
        area.Camera = _camera;
        area.AreaName = name;
        area.FromX = fromX;
        area.ToX = toX;
        area.Bounds = bounds;
        area.SceneObject.SetActive(true);
    }

    Aabb View => _world.Cameras.View.Bounds;

    static bool Inside(Aabb view, Aabb bounds) =>
        view.Min.X >= bounds.Min.X - 1e-3f && view.Max.X <= bounds.Max.X + 1e-3f && view.Min.Y >= bounds.Min.Y - 1e-3f && view.Max.Y <= bounds.Max.Y + 1e-3f;

    /// <summary>
    /// The shared border belongs to the area that starts there: 29.99 is still desert, 30 is
    /// gallery.
    /// </summary>
    [Theory]
    [InlineData(-10f, "desert")]
    [InlineData(29.99f, "desert")]
    [InlineData(30f, "gallery")]
    [InlineData(59.99f, "gallery")]
    public void The_camera_takes_the_bounds_of_the_area_the_hero_stands_in(float x, string expected)
    {
        // A height of 20 is above both bounds, so the view must be held in vertically as well.
        _hero.Position = new Vector3(x, 20, 0);

        _host.RunFor(2);

        Assert.Equal(expected == "desert" ? Desert : Gallery, _camera.WorldBounds);
        Assert.True(Inside(View, _camera.WorldBounds), $"x = {x}: the view {View} stays in {expected}");
    }

    [Fact]
    public void Walking_from_one_area_into_the_next_eases_the_view_and_never_shows_outside_the_world()
    {
        var world = Desert.Union(Gallery);
        _hero.Position = new Vector3(20, 0, 0);
        _host.RunFor(1);
        var steps = 0;
        while (_hero.Position.X < 45)
        {
            // At 8 units a second the hero moves about 0.13 units a step, so the 0.5 limit below
            // leaves room for easing but catches a snap to the new bounds.
            _hero.Position += new Vector3(8 * Frame, 0, 0);
            var before = _world.Cameras.View.Center;
            _host.Step();
            var moved = Vector2.Distance(before, _world.Cameras.View.Center);
            // While crossing, the view is held only to the union of both bounds; the gallery alone
            // is required after it has had a second to settle.
            Assert.True(Inside(View, world), $"step {steps}: the view {View} leaves the world");
            Assert.True(moved < 0.5f, $"step {steps}: the view jumped {moved} units");
            steps++;
        }
        _host.RunFor(1);
        Assert.True(Inside(View, Gallery), $"the view {View} settles inside the gallery");
    }

    [Fact]
    public void A_hero_outside_every_area_leaves_the_camera_as_it_was()
    {
        // Standing in the gallery first gives the camera known bounds; x = 80 is past the last
        // area's end at 60, so nothing replaces them.
        _hero.Position = new Vector3(40, 0, 0);
        _host.RunFor(1);

        _hero.Position = new Vector3(80, 0, 0);
        _host.RunFor(1);

        Assert.Equal(Gallery, _camera.WorldBounds);
    }
}
