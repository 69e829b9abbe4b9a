/*
 * Drives Button through a UIFixture with simulated pointer positions and checks clicks, look and
 * the choice of the element hit. ClickableButton returns the button, its image and a list to which
 * its listener adds the button's name, so clicks are counted by reading that list. Click and Drag
 * play a whole press and release, while PointerAt sets one pointer state at a time for tests that
 * look in between. Positions are in canvas units, with elements placed by their centre.
 */
using WhiskerTrail.Engine.Rendering;
using WhiskerTrail.Engine.UI;

namespace WhiskerTrail.Engine.Tests.UI;

public class ButtonTests
{
    /// <summary>
    /// With the size below, the button covers x from 860 to 1060 and y from 490 to 590; the offsets
    /// in the tests are chosen against these edges.
    /// </summary>
    static readonly Vector2 Centre = new(960, 540);
    static readonly Vector2 Size = new(200, 100);

    [Fact]
    public void A_press_released_over_the_button_reaches_its_listener()
    {
        var ui = new UIFixture();
        var (_, _, clicks) = ui.ClickableButton("Play", Centre, Size);

        // Near a corner but inside: 90 is under the half width of 100 and 40 under the half height
        // of 50.
        ui.Click(Centre + new Vector2(90, -40));

        Assert.Equal(["Play"], clicks);
    }

    /// <summary>
    /// Each row has the press point and the release point. The offsets 150 and 101 lie beyond the
    /// half width of 100, and 80 beyond the half height of 50; 101 misses by a single unit.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2> PressesThatAreNotClicks => new()
    {
        { "released outside", Centre, Centre + new Vector2(150, 0) },
        { "pressed outside, released inside", Centre + new Vector2(0, 80), Centre },
        { "just past the right edge", Centre + new Vector2(101, 0), Centre + new Vector2(101, 0) },
    };

    [Theory]
    [MemberData(nameof(PressesThatAreNotClicks))]
    public void Only_a_press_that_starts_and_ends_on_the_button_clicks(string name, Vector2 from, Vector2 to)
    {
        var ui = new UIFixture();
        var (_, _, clicks) = ui.ClickableButton("Play", Centre, Size);

        ui.Drag(from, to);

        Assert.True(clicks.Count == 0, name);
    }

    [Fact]
    public void A_disabled_hidden_or_non_interactable_button_does_not_click()
    {
        // The centres are 300 apart and the buttons 200 wide, so none can take a press meant for
        // its neighbour.
        var ui = new UIFixture();
        var (off, _, offClicks) = ui.ClickableButton("Off", new Vector2(300, 300), Size);
        off.interactable = false;
        var (hidden, _, hiddenClicks) = ui.ClickableButton("Hidden", new Vector2(600, 300), Size);
        hidden.SceneObject.SetActive(false);
        var (disabled, _, disabledClicks) = ui.ClickableButton("Disabled", new Vector2(900, 300), Size);
        disabled.Enabled = false;

        ui.Click(new Vector2(300, 300));
        ui.Click(new Vector2(600, 300));
        ui.Click(new Vector2(900, 300));
        // Calling Click from code must respect interactable as well, not just presses by the
        // pointer.
        off.Click();

        Assert.Empty(offClicks);
        Assert.Empty(hiddenClicks);
        Assert.Empty(disabledClicks);
        Assert.Equal(ButtonState.Disabled, off.State);
    }

    [Fact]
    public void The_topmost_element_takes_the_press_and_children_pass_it_up_to_their_button()
    {
        var ui = new UIFixture();
        var (_, _, underClicks) = ui.ClickableButton("Under", Centre, Size);
        // A panel drawn later covers the left half of the button and swallows presses there.
        ui.Element("Panel", Centre - new Vector2(100, 0), new Vector2(200, 200)).AddComponent<UIImage>();
        // A second button with an icon child and a label child: both are inside it.
        var (top, _, topClicks) = ui.ClickableButton("Top", new Vector2(1500, 300), Size);
        ui.Element("Icon", new Vector2(-50, 0), new Vector2(40, 40), top.SceneObject).AddComponent<UIImage>();
        // As large as the button itself, so both later presses fall inside the label; the one at
        // 1450 is also within the icon, which spans 1430 to 1470. Neither child is a button, so
        // the click has to be passed up to Top.
        ui.Element("Label", Vector2.Zero, Size, top.SceneObject).AddComponent<TextLabel>().text = "Go";

        // At x 910 the press is under the panel, which spans 760 to 960, and is lost; at 1010 it
        // reaches the button. Hence one "Under" for two clicks.
        ui.Click(Centre - new Vector2(50, 0));
        ui.Click(Centre + new Vector2(50, 0));
        ui.Click(new Vector2(1450, 300));
        ui.Click(new Vector2(1560, 300));

        Assert.Equal(["Under"], underClicks);
        Assert.Equal(["Top", "Top"], topClicks);
    }

    [Fact]
    public void A_canvas_with_a_higher_sort_order_is_on_top_whatever_the_activation_order()
    {
        var ui = new UIFixture();
        var (_, _, lowClicks) = ui.ClickableButton("Low", Centre, Size);
        // Set above the overlay's 1, although the overlay is created later and would win if
        // creation order decided.
        ui.CanvasObject.GetComponent<Canvas>()!.sortOrder = 5;
        var overlay = ui.World.CreateObject("Overlay");
        overlay.AddComponent<Canvas>().sortOrder = 1;
        var blocker = ui.World.CreateObject("Blocker", overlay);
        blocker.AddComponent<UIRect>().size = new Vector2(1920, 1080);
        blocker.AddComponent<UIImage>();

        ui.Click(Centre);
        // Now below the overlay, whose blocker fills the 1920 by 1080 screen, so the second click
        // is swallowed and "Low" stays at one entry.
        ui.CanvasObject.GetComponent<Canvas>()!.sortOrder = 0;
        ui.Click(Centre);

        Assert.Equal(["Low"], lowClicks);
    }

    [Fact]
    public void The_look_follows_hover_press_and_drag_off_with_colour_and_sprite()
    {
        var ui = new UIFixture();
        var (button, image, _) = ui.ClickableButton("Play", Centre, Size);
        var normal = new Sprite("normal", "ui.png", new PixelRect(0, 0, 10, 10));
        var pressed = new Sprite("pressed", "ui.png", new PixelRect(10, 0, 10, 10));
        image.sprite = normal;
        button.pressedSprite = pressed;

        // State, colour and sprite are recorded together after each pointer change, so that a look
        // lagging behind the state would show.
        var seen = new List<(ButtonState, Color, Sprite?)>();
        void Look(Vector2 at, bool down)
        {
            ui.PointerAt(at, down);
            seen.Add((button.State, image.Tint, image.ActiveSprite));
        }
        // The steps are away, over, pressed, dragged off while held, back on while held, and
        // released. Coming back restores the pressed look without a new press, and release over
        // the button leaves it highlighted.
        Look(new Vector2(100, 100), false);
        Look(Centre, false);
        Look(Centre, true);
        Look(new Vector2(100, 100), true);
        Look(Centre, true);
        Look(Centre, false);

        Assert.Equal(
            [
                (ButtonState.Normal, button.normalColor, normal),
                (ButtonState.Highlighted, button.highlightedColor, normal),
                (ButtonState.Pressed, button.pressedColor, pressed),
                (ButtonState.Normal, button.normalColor, normal),
                (ButtonState.Pressed, button.pressedColor, pressed),
                (ButtonState.Highlighted, button.highlightedColor, normal),
            ],
            seen);
    }

    [Fact]
    public void A_finger_that_is_not_touching_does_not_highlight_but_a_tap_clicks()
    {
        var ui = new UIFixture();
        var (button, _, clicks) = ui.ClickableButton("Jump", Centre, Size);
        ui.Pointer.Touch = true;

        ui.PointerAt(Centre, false);
        // Kept at once because State is live and changes with the next pointer update.
        var idle = button.State;
        ui.PointerAt(Centre, true);
        var held = button.State;
        ui.PointerAt(Centre, false);

        Assert.Equal(ButtonState.Normal, idle);
        Assert.Equal(ButtonState.Pressed, held);
        // After the release a mouse would still hover and highlight the button; a lifted finger is
        // nowhere, so the look returns to normal.
        Assert.Equal(ButtonState.Normal, button.State);
        Assert.Equal(["Jump"], clicks);
    }

    [Fact]
    public void Replacing_the_click_event_drops_the_old_listeners()
    {
        var ui = new UIFixture();
        var (button, _, clicks) = ui.ClickableButton("Next", Centre, Size);
        var replaced = 0;
        // The listener added by ClickableButton lives in the old event, so the new one starts
        // empty. The click must use whatever event the field holds when it happens.
        button.onClick = new SceneEvent();
        button.onClick.AddListener(() => replaced++);

        ui.Click(Centre);

        Assert.Empty(clicks);
        Assert.Equal(1, replaced);
    }

    [Fact]
    public void A_button_hidden_mid_press_does_not_click_when_shown_and_released()
    {
        var ui = new UIFixture();
        var (button, _, clicks) = ui.ClickableButton("Next", Centre, Size);

        ui.PointerAt(Centre, true);
        // Hiding must cancel the press. The pointer stays down over the button throughout, so if
        // the press were remembered, the release after showing it again would count as a click.
        button.SceneObject.SetActive(false);
        ui.PointerAt(Centre, true);
        button.SceneObject.SetActive(true);
        ui.PointerAt(Centre, true);
        ui.PointerAt(Centre, false);

        Assert.Empty(clicks);
        // The pointer is still over the button, so it highlights as usual: the cancelled press
        // leaves no stuck state.
        Assert.Equal(ButtonState.Highlighted, button.State);
    }
}
