/*
 * Checks where UI elements land on the screen and when the on-screen controls fade, using a
 * UIFixture with a 1920 x 1080 screen. Layout tests set a rectangle's fields and read ScreenRect,
 * mostly without stepping a frame. Fade tests change the scripted input, run the host long enough
 * for a fade to end, then compare the group's alpha or IsFaded. Intermediate values are saved,
 * because later input changes them.
 */
using WhiskerTrail.Engine.Input;
using WhiskerTrail.Engine.UI;

namespace WhiskerTrail.Engine.Tests.UI;

public class LayoutAndFadeTests
{
    /// <summary>
    /// The unscaled panel spans (760, 440) to (1160, 640), with y pointing up. For the top-right
    /// case the anchor is (1160, 640), and the offset of -10 puts the child's own top-right corner
    /// at (1150, 630). With the parent at half scale the offset 40 becomes 20 and the size 50 x 25,
    /// so the box is centred on (980, 540).
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Aabb> Boxes => new()
    {
        // name, local position, anchor, pivot, parent scale → screen box of a 100x50 child in a 400x200 panel at the centre
        { "centred", Vector2.Zero, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.One, new(new(910, 515), new(1010, 565)) },
        { "offset up and right", new(20, 10), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.One, new(new(930, 525), new(1030, 575)) },
        { "bottom-left anchor and pivot", Vector2.Zero, new(0, 0), new(0, 0), Vector2.One, new(new(760, 440), new(860, 490)) },
        { "top-right anchor, pivot at its own top-right", new(-10, -10), new(1, 1), new(1, 1), Vector2.One, new(new(1050, 580), new(1150, 630)) },
        { "parent scaled to half", new(40, 0), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(new(955, 527.5f), new(1005, 552.5f)) },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void Element_boxes_follow_anchor_pivot_position_and_parent_scale(string name, Vector2 local, Vector2 anchor, Vector2 pivot, Vector2 parentScale, Aabb expected)
    {
        var ui = new UIFixture();
        var panel = ui.Element("Panel", new Vector2(960, 540), new Vector2(400, 200));
        panel.LocalScale = new Vector3(parentScale, 1);
        var child = ui.Element("Child", local, new Vector2(100, 50), panel);
        var rect = child.GetComponent<UIRect>()!;
        // Anchor and pivot change after the child was placed, and no frame runs before ScreenRect
        // is read, so the box must follow the current values.
        rect.anchor = anchor;
        rect.pivot = pivot;

        Assert.True(expected == rect.ScreenRect, $"{name}: {rect.ScreenRect}");
    }

    [Fact]
    public void Controls_fade_while_keys_are_used_and_return_on_mouse_movement()
    {
        var ui = new UIFixture();
        var controls = ui.World.CreateObject("Controls", ui.CanvasObject);
        var group = controls.AddComponent<UIGroup>();
        var fade = controls.AddComponent<OnScreenControlsFade>();
        fade.fadedAlpha = 0.2f;
        fade.fadeTime = 0.5f;
        ui.Host.Step();

        ui.Pointer.Hold(Key.Right);
        // One second is twice the fade time, so the alpha has settled when it is read.
        ui.Host.RunFor(1);
        var faded = group.alpha;
        ui.Pointer.Release(Key.Right);
        ui.Host.RunFor(1);
        // Letting go of the key is not enough to bring the controls back; they wait for the
        // pointer to move.
        var stillFaded = group.alpha;
        ui.Pointer.Position += new Vector2(5, 0);
        ui.Host.Step();
        ui.Host.RunFor(1);

        Assert.Equal(0.2f, faded, 4);
        Assert.Equal(0.2f, stillFaded, 4);
        Assert.Equal(1f, group.alpha, 4);
        Assert.False(fade.IsFaded);
    }

    [Fact]
    public void A_touch_brings_faded_controls_back()
    {
        var ui = new UIFixture();
        var controls = ui.World.CreateObject("Controls", ui.CanvasObject);
        var group = controls.AddComponent<UIGroup>();
        var fade = controls.AddComponent<OnScreenControlsFade>();
        ui.Pointer.Touch = true;
        ui.Pointer.Hold(Key.PadSouth);
        ui.Host.RunFor(1);
        ui.Pointer.Release(Key.PadSouth);
        // Saved before the touch, which clears the flag.
        var faded = fade.IsFaded;

        ui.PointerAt(new Vector2(100, 100), true);

        Assert.True(faded);
        // The flag turns in the very frame of the touch, while the alpha is given another second
        // to climb back to 1.
        Assert.False(fade.IsFaded);
        ui.Host.RunFor(1);
        Assert.Equal(1f, group.alpha, 4);
    }

    [Fact]
    public void On_a_desktop_the_controls_stay_hidden_and_unpressable_until_a_real_touch()
    {
        var ui = new UIFixture();
        // The controls fill the screen and share its centre, so the button's offset from its
        // parent's centre, (740, 360), is the same under the canvas and under the controls.
        var controls = ui.Element("Controls", Canvas.ScreenRect.Center, new Vector2(1920, 1080));
        var group = controls.AddComponent<UIGroup>();
        var fade = controls.AddComponent<OnScreenControlsFade>();
        fade.hiddenUntilTouch = true;
        var centre = new Vector2(1700, 900);
        var (jump, _, clicks) = ui.ClickableButton("Jump", centre, new Vector2(176, 186));
        jump.SceneObject.SetParent(controls);
        ui.Host.Step();
        Assert.Equal(0f, group.alpha);

        // A mouse moving about and clicking where the button is neither shows nor presses it.
        ui.PointerAt(new Vector2(400, 300), false);
        ui.PointerAt(centre + new Vector2(20, 0), false);
        // A full click on the button's centre: an alpha of 0 must also keep it from being pressed.
        ui.Click(centre);
        ui.Host.RunFor(1);
        Assert.Equal(0f, group.alpha);
        Assert.Empty(clicks);

        ui.Pointer.Touch = true;
        // The touch lands 300 px above the button's centre, beyond its half height of 93. It wakes
        // the controls without pressing Jump, so the single click recorded below comes from the
        // next tap.
        ui.Click(centre + new Vector2(0, 300));
        ui.Host.RunFor(1);
        Assert.Equal(1f, group.alpha, 4);
        ui.Click(centre);
        Assert.Equal(["Jump"], clicks);

        // From then on keys fade them and only a touch brings them back, not the mouse.
        ui.Pointer.Touch = false;
        ui.Pointer.Hold(Key.Right);
        ui.Host.RunFor(1);
        ui.Pointer.Release(Key.Right);
        // With hiddenUntilTouch set, mouse movement no longer counts, unlike in the earlier test
        // where a 5 px move restores the controls.
        ui.PointerAt(centre + new Vector2(-300, -200), false);
        ui.Host.RunFor(1);
        Assert.True(fade.IsFaded, "a mouse nudge brought the controls back");
    }

    [Fact]
    public void An_element_pinned_to_the_world_sits_where_its_point_shows_and_keeps_its_place_without_one()
    {
        var ui = new UIFixture();
        var sign = ui.World.CreateObject("Sign");
        sign.Position = new Vector3(1.5f, 0.5f, 0);
        var cap = ui.Element("Cap", new Vector2(100, 100), new Vector2(40, 40));
        var anchor = cap.AddComponent<UIWorldAnchor>();
        anchor.offset = new Vector2(0.42f, 0.58f);
        var rect = cap.GetComponent<UIRect>()!;
        Assert.Equal(new Vector2(100, 100), rect.ScreenRect.Center);

        // The view without a camera: 19.2 x 10.8 units around the origin on the 1920 x 1080 screen.
        anchor.target = sign;
        // The point is (1.5 + 0.42, 0.5 + 0.58) = (1.92, 1.08) units. At 100 px per unit that is
        // (192, 108) px from the screen centre (960, 540), hence (1152, 648).
        Assert.True(Vector2.Distance(new Vector2(1152, 648), rect.ScreenRect.Center) < 0.01f, $"{rect.ScreenRect.Center}");

        ui.World.Destroy(sign);
        // Once the target is destroyed the element goes back to its own place, which the anchor
        // must therefore not have overwritten.
        ui.Host.Step();
        Assert.Equal(new Vector2(100, 100), rect.ScreenRect.Center);
    }
}
