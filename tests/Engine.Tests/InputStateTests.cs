/*
 * Checks what a game reads from InputState when keys, pad and pointer events come in: named
 * buttons, axes, mapped keys and whether the pad is in use. Trace plays a short script of "time
 * action input" lines through a HeadlessHost and calls a reader after each step, giving one string
 * a frame. The Button and Key helpers turn the down, held and up flags into letters, so a whole
 * sequence can be compared as a list.
 */
using WhiskerTrail.Engine.Hosting;
using WhiskerTrail.Engine.Input;

namespace WhiskerTrail.Engine.Tests;

public class InputStateTests
{
    /// <summary>Plays <paramref name="script"/> and writes what <paramref name="read"/> saw in each of <paramref name="frames"/> frames.</summary>
    static List<string> Trace(string script, int frames, Func<InputState, string> read, InputBindings? bindings = null)
    {
        var world = new World();
        // Null stands for the built-in defaults; tests that rebind keys pass their own set.
        world.Input.Bindings = bindings ?? InputBindings.CreateDefault();
        world.Input.Source = ScriptedInput.Parse(script, "test.input");
        var host = new HeadlessHost(world);
        var seen = new List<string>();
        for (var i = 0; i < frames; i++)
        {
            host.Step();
            seen.Add(read(world.Input));
        }
        return seen;
    }

    /// <summary>
    /// D is down, H held and U up in this frame, and "-" means none of them. The pattern applies to
    /// the whole joined string, because + binds tighter than is. A one-frame press therefore reads
    /// "DH" and then "U".
    /// </summary>
    static string Button(InputState input, string name) =>
        (input.GetButtonDown(name) ? "D" : "") + (input.GetButton(name) ? "H" : "") + (input.GetButtonUp(name) ? "U" : "") is { Length: > 0 } s ? s : "-";

    /// <summary>
    /// Reads a key through its mapping, so Key.E may answer to a pad button too. As this method
    /// takes the name Key, expressions in this class have to write the enum as Input.Key.
    /// </summary>
    static string Key(InputState input, Key key) =>
        (input.GetKeyDown(key) ? "D" : "") + (input.GetKey(key) ? "H" : "") + (input.GetKeyUp(key) ? "U" : "") is { Length: > 0 } s ? s : "-";

    // Frames are 1/60 s: 0.05 s is the start of frame 3, 0.1 s of frame 6.
    public static TheoryData<string, string, string, string[]> Buttons => new()
    {
        { "Jump on Space", "0 press Space", "Jump", ["DH", "U", "-"] },
        { "Jump on the pad's south button", "0 down PadSouth\n0.05 up PadSouth", "Jump", ["DH", "H", "H", "U"] },
        { "Fire1 on Left Shift", "0 press LeftShift", "Fire1", ["DH", "U"] },
        { "Fire1 on the pad's west button", "0 press PadWest", "Fire1", ["DH", "U"] },
        { "Space does not dash", "0 press Space", "Fire1", ["-", "-"] },
        {
            "held on two inputs, up only when both are let go",
            "0 down Space\n0.02 down PadSouth\n0.05 up Space\n0.1 up PadSouth",
            "Jump",
            ["DH", "H", "H", "H", "H", "H", "U"]
        },
        { "a name nobody bound is never pressed", "0 press Space", "Jupm", ["-", "-"] },
    };

    /// <summary>
    /// The length of the expected list sets how many frames are played. In the case held on two
    /// inputs, Space goes up in frame 3 while PadSouth is still down, so the button stays "H"; the
    /// "U" comes in frame 6, when the pad button is let go.
    /// </summary>
    [Theory]
    [MemberData(nameof(Buttons))]
    public void Named_buttons_follow_their_keys_and_pad_buttons(string name, string script, string button, string[] expected)
    {
        Assert.True(expected.SequenceEqual(Trace(script, expected.Length, i => Button(i, button))), name);
    }

    /// <summary>
    /// Columns are name, script, horizontal and vertical. Opposite keys add up to 0. Stick and key
    /// are not added: -0.3 on the stick with Right held gives 1, not 0.7.
    /// </summary>
    public static TheoryData<string, string, float, float> Axes => new()
    {
        { "nothing", "", 0, 0 },
        { "left arrow", "0 down Left", -1, 0 },
        { "D and W", "0 down D\n0 down W", 1, 1 },
        { "both ways at once cancel", "0 down A\n0 down Right", 0, 0 },
        { "the pad's d-pad", "0 down PadDpadDown", 0, -1 },
        { "the stick passes analogue values", "0 stick 0.7 -0.25", 0.7f, -0.25f },
        { "a key beats a smaller stick value", "0 stick -0.3 0\n0 down Right", 1, 0 },
    };

    [Theory]
    [MemberData(nameof(Axes))]
    public void Horizontal_and_vertical_come_from_arrows_wasd_d_pad_and_stick(string name, string script, float horizontal, float vertical)
    {
        // One frame is enough because the inputs start at time 0. Comparing text makes the match
        // exact, with no tolerance.
        var seen = Trace(script, 1, i => $"{i.GetAxis("Horizontal")} {i.GetAxis("Vertical")}").Single();

        Assert.True($"{horizontal} {vertical}" == seen, $"{name}: {seen}");
    }

    [Fact]
    public void E_and_F_also_come_from_the_pads_east_and_north_buttons()
    {
        Assert.Equal(["DH", "U"], Trace("0 press PadEast", 2, i => Key(i, Input.Key.E)));
        Assert.Equal(["DH", "U"], Trace("0 press PadNorth", 2, i => Key(i, Input.Key.F)));
        Assert.Equal(["DH", "U"], Trace("0 press E", 2, i => Key(i, Input.Key.E)));
        // Keys nobody mapped read as themselves only.
        Assert.Equal(["-", "-"], Trace("0 press PadEast", 2, i => Key(i, Input.Key.Q)));
    }

    [Fact]
    public void A_rebound_key_answers_to_its_new_inputs_only()
    {
        var bindings = InputBindings.CreateDefault();
        // Setting a binding replaces its whole list, so E loses its own key as well as PadEast,
        // and Jump loses Space and PadSouth. The same bindings object then serves four separate
        // worlds.
        bindings.SetKey(Input.Key.E, Input.Key.Q);
        bindings.SetButton("Jump", Input.Key.J);

        Assert.Equal(["-", "-"], Trace("0 press E", 2, i => Key(i, Input.Key.E), bindings));
        Assert.Equal(["DH", "U"], Trace("0 press Q", 2, i => Key(i, Input.Key.E), bindings));
        Assert.Equal(["-", "-"], Trace("0 press Space", 2, i => Button(i, "Jump"), bindings));
        Assert.Equal(["DH", "U"], Trace("0 press J", 2, i => Button(i, "Jump"), bindings));
    }

    [Fact]
    public void The_pad_is_in_use_from_its_last_button_or_stick_until_a_keyboard_key_and_the_mouse_changes_nothing()
    {
        const string script = """
            0.00 press PadSouth
            0.05 press F
            0.10 stick 0.8 0
            0.15 stick 0 0
            0.20 press MouseLeft
            """;
        // At 1/60 s a frame the events fall in frames 0, 3, 6, 9 and 12. F switches to keys in
        // frame 3 and the stick back to the pad in frame 6. The stick's return to centre and the
        // mouse click leave it there, hence eight "pad" at the end.
        var seen = Trace(script, 14, i => i.PadInUse ? "pad" : "keys");
        Assert.Equal(["pad", "pad", "pad", "keys", "keys", "keys", "pad", "pad", "pad", "pad", "pad", "pad", "pad", "pad"], seen);
    }
}
