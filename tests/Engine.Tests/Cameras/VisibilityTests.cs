using WhiskerTrail.Engine.Cameras;
using WhiskerTrail.Engine.Hosting;

namespace WhiskerTrail.Engine.Tests.Cameras;

public class VisibilityTests
{
    /// <summary>Counts became-invisible; optionally deactivates another object when told.</summary>
    sealed class InvisibleCounter : Component
    {
        [NotSceneField] public int count;
        [NotSceneField] public SceneObject? deactivateWhenTold;

        protected internal override void OnBecameInvisible()
        {
            count++;
            deactivateWhenTold?.SetActive(false);
        }
    }

    readonly World _world = new();
    readonly HeadlessHost _host;

    public VisibilityTests() => _host = new HeadlessHost(_world);

    (SceneObject Object, BoxRenderer Renderer, InvisibleCounter Counter) Drawn(string name, float x, float y)
    {
        var o = _world.CreateObject(name);
        o.LocalPosition = new Vector3(x, y, 0);
        var counter = o.AddComponent<InvisibleCounter>();
        return (o, o.AddComponent<BoxRenderer>(), counter);
    }

    [Fact]
    public void Leaving_the_view_is_told_once_per_leaving()
    {
        var (o, renderer, counter) = Drawn("cucumber", 0, 0);
        // Disabled components hear it too, like contacts.
        counter.Enabled = false;

        _host.Step();
        Assert.True(renderer.IsVisible);

        o.LocalPosition = new Vector3(9.5f, 0, 0);
        _host.Step();
        Assert.True(renderer.IsVisible, "half a unit still overlaps the 9.6 edge");

        o.LocalPosition = new Vector3(10.2f, 0, 0);
        _host.Step(5);
        Assert.False(renderer.IsVisible);
        Assert.Equal(1, counter.count);

        o.LocalPosition = Vector3.Zero;
        _host.Step();
        o.LocalPosition = new Vector3(0, -7, 0);
        _host.Step();
        Assert.Equal(2, counter.count);
    }

    [Fact]
    public void A_renderer_never_seen_or_deactivated_is_not_told()
    {
        var (_, neverSeen, neverCounter) = Drawn("far", 100, 0);
        var (pooled, pooledRenderer, pooledCounter) = Drawn("pooled", 0, 0);
        _host.Step();
        Assert.False(neverSeen.IsVisible);
        Assert.True(pooledRenderer.IsVisible);

        pooled.SetActive(false);
        Assert.False(pooledRenderer.IsVisible);
        pooled.LocalPosition = new Vector3(100, 0, 0);
        _host.Step();
        pooled.SetActive(true);
        _host.Step(3);

        Assert.Equal(0, neverCounter.count);
        Assert.Equal(0, pooledCounter.count);
    }

    [Fact]
    public void A_camera_moving_away_makes_renderers_invisible_and_handlers_may_deactivate_others()
    {
        var (_, _, first) = Drawn("first", 0, 0);
        var (second, _, secondCounter) = Drawn("second", 1, 0);
        first.deactivateWhenTold = second;
        _host.Step();

        var camera = _world.CreateObject("camera", active: false);
        camera.LocalPosition = new Vector3(50, 0, 0);
        camera.AddComponent<VirtualCamera>();
        camera.SetActive(true);
        _host.Step();

        Assert.Equal(1, first.count);
        Assert.Equal(0, secondCounter.count);
        Assert.False(second.ActiveSelf);
    }

    [Fact]
    public void The_renderers_drawn_under_a_box_of_the_screen_are_found_and_only_those_in_view()
    {
        Drawn("under the bottom-right corner", 9, -5);
        Drawn("in the middle", 0, 0);
        var (hidden, _, _) = Drawn("inactive", 9, -5);
        hidden.SetActive(false);
        Drawn("past the edge", 10.5f, -5);
        _host.Step();

        // The default view is 19.2 x 10.8 units about the origin: 100 pixels of a 1920 x 1080 screen to a unit.
        var corner = _world.Cameras.View.ScreenToWorld(new Aabb(new Vector2(1800, 0), new Vector2(1920, 120)), new Vector2(1920, 1080));
        float[] expected = [8.4f, -5.4f, 9.6f, -4.2f], actual = [corner.Min.X, corner.Min.Y, corner.Max.X, corner.Max.Y];
        for (var i = 0; i < 4; i++)
            Assert.Equal(expected[i], actual[i], 4);

        var found = new List<WhiskerTrail.Engine.Rendering.Renderer>();
        Assert.Equal(1, _world.Cameras.FindVisible(corner.Expanded(1f), found));
        Assert.Equal("under the bottom-right corner", Assert.Single(found).SceneObject.Name);
    }
}
