/*
 * Pins down the input script format: which frame an event reaches, what the game sees of keys,
 * pointer, touch and stick, and how bad scripts are reported. A script is parsed into an input
 * source for a world, a headless host steps the frames, and the tests read the world's input after
 * each step. An event takes effect in the first frame that starts at or after its time, so the
 * expected frame numbers follow from n/60 s.
 */
using WhiskerTrail.Engine.Hosting;
using WhiskerTrail.Engine.Input;

namespace WhiskerTrail.Engine.Tests;

public class ScriptedInputTests
{
    /// <summary>Runs a script for <paramref name="frames"/> frames and writes what the game saw of <paramref name="key"/> each frame.</summary>
    static List<string> Trace(string script, Key key, int frames)
    {
        var world = new World();
        world.Input.Source = ScriptedInput.Parse(script, "test.input");
        var host = new HeadlessHost(world);
        var seen = new List<string>();
        for (var i = 0; i < frames; i++)
        {
            host.Step();
            var input = world.Input;
            // D, H and U stand for went down, held and went up, in that order, and "-" for none of
            // them. The pattern "is var s" names the joined string so that it can be tested and
            // returned in one expression.
            seen.Add((input.GetKeyDown(key) ? "D" : "") + (input.GetKey(key) ? "H" : "") + (input.GetKeyUp(key) ? "U" : "") is var s && s.Length > 0 ? s : "-");
        }
        return seen;
    }

    [Fact]
    public void A_script_holds_releases_and_presses_keys_at_frame_starts()
    {
        // Frames are 1/60 s; frame n (from 0) starts at n/60 s.
        const string script = """
            # hold right, tap jump while running
            0        down  Right
            0.05     press Space   # frame 3
            0.1      up    Right   # frame 6
            """;

        Assert.Equal(["DH", "H", "H", "H", "H", "H", "U", "-"], Trace(script, Key.Right, 8));
        // A press goes down in its frame and up in the next one, without a line of its own for the
        // release.
        Assert.Equal(["-", "-", "-", "DH", "U", "-"], Trace(script, Key.Space, 6));
    }

    [Fact]
    public void An_event_on_a_whole_second_lands_in_the_frame_that_starts_then()
    {
        // Sixty steps of 1/60 s need not add up to exactly 1 in floating point. The run of 62
        // frames leaves room for a late event to show at index 61 and fail the check.
        var trace = Trace("1.0 press E", Key.E, 62);

        Assert.Equal(60, trace.IndexOf("DH"));
    }

    [Fact]
    public void Down_and_up_within_one_frame_still_counts_as_a_press()
    {
        // Both fall between the starts of frames 1 and 2, so frame 2 sees them together.
        Assert.Equal(["-", "-", "DHU", "-"], Trace("0.02 down F\n0.03 up F", Key.F, 4));
    }

    [Theory]
    [InlineData("pointer", false)]
    [InlineData("touch", true)]
    public void A_click_down_and_up_within_one_frame_presses_and_releases_the_button_under_it(string kind, bool touch)
    {
        var ui = new UI.UIFixture();
        var (_, _, clicks) = ui.ClickableButton("Play", new Vector2(960, 540), new Vector2(200, 100));
        // The second click falls between the starts of frames 4 and 5, so it lands in frame 5,
        // within the last three steps.
        ui.World.Input.Source = ScriptedInput.Parse($"0.02 {kind}-down 960 540\n0.03 {kind}-up\n0.07 {kind}-down 960 540\n0.075 {kind}-up", "test.input");

        // Both fall between the starts of frames 1 and 2, so frame 2 sees them together.
        ui.Host.Step(3);
        var input = ui.World.Input;
        // Unlike a key, the pointer is not held in a frame that contains both its press and its
        // release.
        Assert.True(input.PointerWentDown && input.PointerWentUp && !input.PointerHeld, $"{kind}: the click is not a press and a release in its frame");
        Assert.Equal(touch, input.PointerIsTouch);
        ui.Host.Step();
        Assert.False(input.PointerWentDown || input.PointerWentUp || input.PointerHeld, $"{kind}: the click lasts into the next frame");
        ui.Host.Step(3);

        // Each short click must reach the button once, neither lost nor repeated.
        Assert.Equal(["Play", "Play"], clicks);
    }

    [Fact]
    public void Presses_on_consecutive_frames_each_go_down()
    {
        // 0.0166 is just before frame 1 starts at 0.01667, so the second press lands there. It
        // takes the place of the first one's release, and the single U comes in frame 2.
        Assert.Equal(["DH", "DH", "U"], Trace("0 press E\n0.0166 press E", Key.E, 3));
    }

    [Fact]
    public void Stick_pointer_and_touch_lines_reach_the_snapshot()
    {
        var world = new World();
        world.Input.Source = ScriptedInput.Parse("""
            0     stick 0.5 -1
            0     pointer-down 100 200
            0.02  pointer 110 200
            0.04  pointer-up
            0.06  touch-down 5 6
            """, "test.input");
        var host = new HeadlessHost(world);
        // Taken once before the first step: the same object shows the new state after each frame.
        var input = world.Input;

        host.Step();
        Assert.Equal(new Vector2(0.5f, -1), input.LeftStick);
        Assert.True(input.PointerWentDown);
        Assert.Equal(new Vector2(100, 200), input.PointerPosition);
        Assert.False(input.PointerIsTouch);
        // The move at 0.02 s comes after frame 1 starts, so two steps are needed to reach it in
        // frame 2.
        host.Step(2);
        Assert.Equal(new Vector2(110, 200), input.PointerPosition);
        Assert.True(input.PointerHeld);
        host.Step();
        Assert.True(input.PointerWentUp);
        host.Step();
        Assert.True(input.PointerWentDown);
        Assert.True(input.PointerIsTouch);
    }

    [Fact]
    public void The_script_is_finished_after_its_last_event_and_release()
    {
        var script = ScriptedInput.Parse("0 press E", "test.input");
        var world = new World();
        world.Input.Source = script;
        var host = new HeadlessHost(world);

        host.Step();
        // The release that belongs to the press is still due in the next frame, so the script is
        // not finished after its last line.
        Assert.False(script.IsFinished);
        host.Step();
        Assert.True(script.IsFinished);
    }

    /// <summary>
    /// Each row gives a label, the script, the line to blame, counted from 1, and a part of the
    /// expected message. The last row shows that comments and blank lines are counted, so the
    /// reported number matches what an editor shows.
    /// </summary>
    public static TheoryData<string, string, int, string> BadScripts => new()
    {
        { "time not a number", "soon down E", 1, "'soon' is not a time" },
        { "negative time", "-1 down E", 1, "negative" },
        { "nothing after time", "1", 1, "missing the event" },
        { "unknown event", "1 hop E", 1, "unknown event 'hop'" },
        { "key missing", "1 down", 1, "'down' takes a key" },
        { "unknown key", "1 press Jump", 1, "unknown key 'Jump'" },
        { "number as key", "1 press 5", 1, "unknown key '5'" },
        { "extra word", "1 up E E", 1, "'up' takes a key" },
        { "pointer without y", "1 pointer 4", 1, "'pointer' takes X and Y" },
        { "pointer-up with position", "1 pointer-up 4 5", 1, "'pointer-up' takes nothing" },
        { "coordinate not a number", "1 pointer 4 x", 1, "'x' is not a number" },
        { "stick out of range", "1 stick 2 0", 1, "-1..1" },
        { "out of order", "2 down E\n1 up E", 2, "earlier than the line before" },
        { "counts comments and blanks", "# start\n\n0 down E  # ok\n0.5 up Q Q", 4, "'up' takes a key" },
    };

    [Theory]
    [MemberData(nameof(BadScripts))]
    public void A_malformed_line_names_the_file_and_line(string name, string script, int line, string problem)
    {
        var e = Assert.Throws<InputScriptException>(() => ScriptedInput.Parse(script, "walk.input"));

        // The place comes first as file:line, using the name handed to Parse, and the same number
        // is available as Line.
        Assert.StartsWith($"walk.input:{line}: ", e.Message);
        Assert.Contains(problem, e.Message);
        Assert.Equal(line, e.Line);
        Assert.True(e.Message.Length > 0, name);
    }

    [Fact]
    public void A_missing_file_is_reported_with_its_path()
    {
        using var folder = new TempFolder();
        var path = folder.File("nowhere.input");

        var e = Assert.Throws<InputScriptException>(() => ScriptedInput.Load(path));

        // No line is to blame here, so the message has the path without a number and Line is 0,
        // which no real line uses.
        Assert.StartsWith(path + ": ", e.Message);
        Assert.Equal(0, e.Line);
    }
}
