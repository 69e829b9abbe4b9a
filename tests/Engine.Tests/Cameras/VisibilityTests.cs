/*
 * Checks when renderers count as visible, when components are told they left the view, and which
 * renderers are found under a box of the screen. Visibility is worked out when the host steps, so
 * tests move objects first, step, and then read IsVisible or a counter. Simple one-unit boxes
 * serve for the messages and the search. The last test uses real sprites and compares their kept
 * bounds with freshly computed ones over a changing scene.
 */
using WhiskerTrail.Engine.Cameras;
using WhiskerTrail.Engine.Hosting;
using WhiskerTrail.Engine.Rendering;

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
            // Runs in the middle of the notifications, which lets a test change another object
            // that is still waiting for its own.
            deactivateWhenTold?.SetActive(false);
        }
    }

    readonly World _world = new();
    readonly HeadlessHost _host;

    public VisibilityTests() => _host = new HeadlessHost(_world);

    (SceneObject Object, BoxRenderer Renderer, InvisibleCounter Counter) Drawn(string name, float x, float y)
    {
        // Created active at its place, so the next step decides its visibility for the first time.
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
        // The box now starts at 9.7, just past the edge at 9.6. Five steps outside must still add
        // up to a single notification.
        _host.Step(5);
        Assert.False(renderer.IsVisible);
        Assert.Equal(1, counter.count);

        // It has to be seen again before another leaving can count; the second exit is downwards,
        // where the box's top at -6.5 is below the view's edge at -5.4.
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
        // Deactivation clears the flag at once, without a step.
        Assert.False(pooledRenderer.IsVisible);
        // Moved while inactive and switched on again out of view, the object has not been seen
        // since its activation, so there is no leaving to report.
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
        // The first object's handler switches off the second before its turn, so the second must
        // get no call although it was visible a step earlier.
        first.deactivateWhenTold = second;
        _host.Step();

        var camera = _world.CreateObject("camera", active: false);
        // At x = 50 the view spans 40.4 to 59.6, which leaves both objects behind in the same
        // step.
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
        // Its box starts at x = 10, outside the view but inside the search box, which reaches 10.6
        // once expanded. Only the visibility rule keeps it out of the result.
        Drawn("past the edge", 10.5f, -5);
        _host.Step();

        // The default view is 19.2 x 10.8 units about the origin: 100 pixels of a 1920 x 1080 screen to a unit.
        var corner = _world.Cameras.View.ScreenToWorld(new Aabb(new Vector2(1800, 0), new Vector2(1920, 120)), new Vector2(1920, 1080));
        // Pixels count up from the bottom left: 1800 / 100 - 9.6 = 8.4 for the left edge and 120 /
        // 100 - 5.4 = -4.2 for the top.
        float[] expected = [8.4f, -5.4f, 9.6f, -4.2f], actual = [corner.Min.X, corner.Min.Y, corner.Max.X, corner.Max.Y];
        for (var i = 0; i < 4; i++)
            Assert.Equal(expected[i], actual[i], 4);

        var found = new List<WhiskerTrail.Engine.Rendering.Renderer>();
        // The return value is the number found and the list receives the renderers, so both are
        // checked.
        Assert.Equal(1, _world.Cameras.FindVisible(corner.Expanded(1f), found));
        Assert.Equal("under the bottom-right corner", Assert.Single(found).SceneObject.Name);
    }
    /// <summary>The box of a sprite at that renderer's world pose, worked out afresh on an object of its own.</summary>
    static Aabb Fresh(SpriteRenderer r)
    {
        // A new object in a world of its own has no earlier bounds to reuse. It has no parent, so
        // the world pose can be assigned directly as its local one.
        using var scratch = new World();
        var twin = scratch.CreateObject("twin");
        twin.LocalPosition = r.SceneObject.Position;
        twin.LocalRotation = r.SceneObject.Rotation;
        twin.LocalScale = r.SceneObject.LossyScale;
        var fresh = twin.AddComponent<SpriteRenderer>();
        fresh.sprite = r.sprite;
        return fresh.Bounds;
    }

    [Fact]
    public void Sprite_boxes_kept_between_moves_match_fresh_ones_in_a_moving_scene_and_so_does_what_is_in_view()
    {
        var wide = new Sprite("wide", "wide.png", new PixelRect(0, 0, 300, 100), new Vector2(0.2f, 0));
        var tall = new Sprite("tall", "tall.png", new PixelRect(0, 0, 50, 400));
        var cart = _world.CreateObject("cart");
        SpriteRenderer Sprite(string name, SceneObject? parent, float x, float y)
        {
            var o = _world.CreateObject(name, parent);
            o.LocalPosition = new Vector3(x, y, 0);
            var r = o.AddComponent<SpriteRenderer>();
            r.sprite = wide;
            return r;
        }
        var still = Sprite("still", null, 8, 0);
        var riding = Sprite("riding", cart, 2, 1);
        // A grandchild of the cart, so the cart's moves must reach its bounds through two levels
        // of parents.
        var onTheRider = Sprite("on the rider", riding.SceneObject, 1, 0);
        var swapped = Sprite("swapped", null, -9, 4);
        SpriteRenderer[] all = [still, riding, onTheRider, swapped];

        var flips = 0;
        for (var frame = 0; frame < 120; frame++)
        {
            // The cart rolls right through the view's edge and back; along the way things turn, grow, change picture and change hands.
            cart.LocalPosition = new Vector3(frame < 60 ? frame * 0.25f : (120 - frame) * 0.25f, 0, 0);
            if (frame == 20)
                cart.LocalRotation = 30;
            // The negative scale mirrors the sprite, and its child with it, so the bounds must
            // stay correct when left and right swap.
            if (frame == 35)
                riding.SceneObject.LocalScale = new Vector3(-2, 1, 1);
            if (frame == 50)
                swapped.sprite = tall;
            // From here on the cart and its rider no longer move this sprite, so its bounds must
            // stop following them.
            if (frame == 70)
                onTheRider.SceneObject.SetParent(null);
            if (frame == 90)
                cart.LocalScale = new Vector3(0.5f, 0.5f, 1);
            // ToArray takes the values now; a lazy query would read them after the step and never
            // see a change.
            var wasVisible = all.Select(r => r.IsVisible).ToArray();
            _host.Step();

            var view = _world.Cameras.View.Bounds;
            foreach (var r in all)
            {
                var fresh = Fresh(r);
                // The comparison is exact, so bounds left stale by a move, turn, resize, new
                // parent or new picture fail in the frame where it happens.
                Assert.True(fresh == r.Bounds, $"frame {frame}, {r.SceneObject.Name}: kept {r.Bounds}, fresh {fresh}");
                Assert.True(fresh.Overlaps(view) == r.IsVisible, $"frame {frame}, {r.SceneObject.Name}: in view");
            }
            flips += all.Where((r, i) => r.IsVisible != wasVisible[i]).Count();
        }
        // Guards against a scene where nothing crosses the edge, which would leave the visibility
        // check with little to prove.
        Assert.True(flips >= 4, $"the scene should move things in and out of view, {flips} times");
    }
}
