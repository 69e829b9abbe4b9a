/*
 * Drives a Joystick on a headless world by scripted pointer and keys, one frame per pointer call.
 * Build makes a new fixture for each test. A press frame comes before a move frame, because the
 * press point becomes the centre from which the drag is measured. Results are read from the stick
 * straight after the frame that should change them, and values that a later step would overwrite
 * are first saved in locals.
 */
using WhiskerTrail.Engine.Input;
using WhiskerTrail.Engine.UI;

namespace WhiskerTrail.Engine.Tests.UI;

public class JoystickTests
{
    // Touch area: the left half of the screen. Base 300 px wide, so the handle travels 150 px.
    static readonly Vector2 Start = new(400, 300);

    /// <summary>
    /// The area is 960 x 1080 around (480, 540), so it covers x from 0 to 960. The base and handle
    /// are nested under it, which makes their centres offsets from their parent rather than screen
    /// pixels.
    /// </summary>
    static (UIFixture Ui, Joystick Stick) Build()
    {
        var ui = new UIFixture();
        var area = ui.Element("Joystick", new Vector2(480, 540), new Vector2(960, 1080));
        var stick = area.AddComponent<Joystick>();
        var bg = ui.Element("Base", Vector2.Zero, new Vector2(300, 300), area);
        bg.AddComponent<UIImage>();
        var knob = ui.Element("Handle", Vector2.Zero, new Vector2(120, 120), bg);
        knob.AddComponent<UIImage>();
        stick.background = bg.GetComponent<UIRect>();
        stick.handle = knob.GetComponent<UIRect>();
        stick.deadZone = 0.1f;
        // The base starts hidden, so a test that finds it active knows the press showed it.
        bg.SetActive(false);
        return (ui, stick);
    }

    /// <summary>
    /// Offsets are divided by the 150 px travel: 75 gives 0.5. (300, -300) is about 424 px long, so
    /// it is cut to length 1, or 0.7071 on each axis. (10, 5) is about 11.2 px, or 0.075, which is
    /// under the dead zone of 0.1. The 0.5 case also shows that values beyond the dead zone are not
    /// rescaled.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2> Drags => new()
    {
        { "half right", new Vector2(75, 0), new Vector2(0.5f, 0) },
        { "full up", new Vector2(0, 150), new Vector2(0, 1) },
        { "far left is clamped", new Vector2(-600, 0), new Vector2(-1, 0) },
        { "far diagonal stays on the unit circle", new Vector2(300, -300), new Vector2(0.70710677f, -0.70710677f) },
        { "inside the dead zone", new Vector2(10, 5), Vector2.Zero },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void A_drag_from_where_the_press_started_gives_values_inside_the_unit_circle(string name, Vector2 offset, Vector2 expected)
    {
        var (ui, stick) = Build();

        ui.PointerAt(Start, true);
        ui.PointerAt(Start + offset, true);

        Assert.True(Vector2.Distance(expected, stick.Direction) < 1e-4f, $"{name}: {stick.Direction}");
        Assert.InRange(stick.Horizontal, -1f, 1f);
        Assert.InRange(stick.Vertical, -1f, 1f);
    }

    [Fact]
    public void The_base_appears_where_the_press_starts_and_hides_on_release()
    {
        var (ui, stick) = Build();
        var bg = stick.background!.SceneObject;
        var knob = stick.handle!.SceneObject;

        ui.PointerAt(Start, true);
        // Positions and the active flag are saved while the press is held, since the release hides
        // the base and recentres the handle.
        var shownAt = stick.background.ScreenRect.Center;
        ui.PointerAt(Start + new Vector2(400, 0), true);
        var knobAt = stick.handle.ScreenRect.Center;
        var active = bg.ActiveSelf;
        ui.PointerAt(Start + new Vector2(400, 0), false);

        Assert.Equal(Start, shownAt);
        Assert.True(active);
        // The pointer went 400 px but the handle stops at its 150 px travel.
        Assert.Equal(Start + new Vector2(150, 0), knobAt);
        Assert.False(bg.ActiveSelf);
        Assert.Equal(Vector3.Zero, knob.LocalPosition);
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    [Fact]
    public void Reset_while_held_reads_zero_until_a_new_press()
    {
        var (ui, stick) = Build();
        ui.PointerAt(Start, true);
        ui.PointerAt(Start + new Vector2(150, 0), true);

        // The pointer stays down across the reset, so the next two frames must not be taken for a
        // new press, even though the pointer moves in the second.
        stick.Reset();
        ui.PointerAt(Start + new Vector2(150, 0), true);
        ui.PointerAt(Start + new Vector2(0, 150), true);
        var whileStillHeld = stick.Direction;
        var baseShown = stick.background!.SceneObject.ActiveSelf;
        // A frame with the pointer up has to come between, or the next one would still belong to
        // the old press.
        ui.PointerAt(Start, false);
        ui.PointerAt(Start, true);
        ui.PointerAt(Start + new Vector2(-150, 0), true);

        Assert.Equal(Vector2.Zero, whileStillHeld);
        Assert.False(baseShown);
        Assert.Equal(new Vector2(-1, 0), stick.Direction);
    }

    [Fact]
    public void Hiding_the_joystick_mid_drag_zeroes_it_and_showing_it_waits_for_a_new_press()
    {
        var (ui, stick) = Build();
        ui.PointerAt(Start, true);
        ui.PointerAt(Start + new Vector2(150, 0), true);

        stick.SceneObject.SetActive(false);
        // Read without stepping a frame, so hiding itself must zero the stick.
        var hidden = stick.Direction;
        ui.PointerAt(Start + new Vector2(150, 0), true);
        stick.SceneObject.SetActive(true);
        // The pointer was never lifted, so the stick must not pick up the old drag when shown
        // again.
        ui.PointerAt(Start + new Vector2(150, 0), true);

        Assert.Equal(Vector2.Zero, hidden);
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.False(stick.IsDragging);
    }

    [Fact]
    public void Presses_outside_its_area_do_not_steer_it()
    {
        var (ui, stick) = Build();

        // x = 1500 lies right of the area's edge at 960.
        ui.PointerAt(new Vector2(1500, 300), true);
        ui.PointerAt(new Vector2(1700, 300), true);

        Assert.False(stick.IsDragging);
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.False(stick.background!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Each axis is summed by itself: Left gives -1 and D gives +1, so together they give 0. A and
    /// W give (-1, 1), which is longer than 1, so keys are not held to the unit circle as drags
    /// are.
    /// </summary>
    public static TheoryData<string, Key[], Vector2> Keys => new()
    {
        { "arrow right", [Key.Right], new Vector2(1, 0) },
        { "A and W", [Key.A, Key.W], new Vector2(-1, 1) },
        { "pad d-pad down", [Key.PadDpadDown], new Vector2(0, -1) },
        { "left and right cancel", [Key.Left, Key.D], Vector2.Zero },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void Keys_and_pad_drive_it_while_it_is_shown(string name, Key[] held, Vector2 expected)
    {
        var (ui, stick) = Build();
        foreach (var k in held)
            ui.Pointer.Hold(k);

        // Held keys reach the stick only when a frame polls them.
        ui.Host.Step();
        var shown = stick.Direction;
        stick.SceneObject.SetActive(false);
        var hidden = stick.Direction;

        Assert.True(expected == shown, $"{name}: {shown}");
        Assert.Equal(Vector2.Zero, hidden);
    }

    [Fact]
    public void A_drag_wins_over_keys()
    {
        var (ui, stick) = Build();
        // Right alone would give (1, 0); the expected (0, -1) has no trace of it, so the drag
        // replaces the keys rather than adding to them.
        ui.Pointer.Hold(Key.Right);

        ui.PointerAt(Start, true);
        ui.PointerAt(Start + new Vector2(0, -150), true);

        Assert.Equal(new Vector2(0, -1), stick.Direction);
    }
}
