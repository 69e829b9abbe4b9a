/*
 * Exercises putting inputs on action slots, then saving and reloading the result. A test calls
 * Rebinding.Assign with a slot table, a slot index and an input, then reads the keys back through
 * the slots and checks the returned outcome. xUnit builds a new instance of the class for every
 * test, so bindings, log and temporary folder start fresh each time. The static slot table is
 * shared, but keys are read from and written to the bindings passed in.
 */
using WhiskerTrail.Engine.Input;
using WhiskerTrail.Engine.Logging;

namespace WhiskerTrail.Engine.Tests;

/// <summary>Putting a pressed key on an action: replace, swap with the action that had it, or refuse.</summary>
public sealed class RebindingTests : IDisposable
{
    readonly TempFolder _folder = new();
    readonly EngineLog _log = new();
    readonly InputBindings _bindings = InputBindings.CreateDefault();

    /// <summary>
    /// Order matters: outcomes name a slot by its index here, and the constants below are positions
    /// in this table.
    /// </summary>
    static readonly BindingSlot[] Slots =
    [
        BindingSlot.Axis("Horizontal", -1), BindingSlot.Axis("Horizontal", 1),
        BindingSlot.Axis("Vertical", 1), BindingSlot.Axis("Vertical", -1),
        BindingSlot.Button("Jump"), BindingSlot.Button("Fire1"),
        BindingSlot.ForKey(Key.E), BindingSlot.ForKey(Key.F),
        BindingSlot.Button(InputBindings.PauseButton),
    ];

    /// <summary>
    /// Inserting or moving an entry in Slots shifts these. Dash is the "Fire1" button, Attack the
    /// slot for key E and Interact the slot for key F.
    /// </summary>
    const int Up = 2, Jump = 4, Dash = 5, Attack = 6, Interact = 7;

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    Key[] Of(int slot) => Slots[slot].Get(_bindings);

    [Fact]
    public void A_free_key_replaces_the_action_s_keyboard_key_and_leaves_its_pad_button()
    {
        var outcome = Rebinding.Assign(_bindings, Slots, Jump, pad: false, Key.J);

        Assert.Equal(RebindResult.Bound, outcome.Result);
        // J takes the place of the old keyboard key, and the pad button keeps its position; the
        // comparison is ordered.
        Assert.Equal([Key.J, Key.PadSouth], Of(Jump));
        // No key has been fed to this state, so the button must read as up under the new bindings.
        var input = new InputState { Bindings = _bindings };
        Assert.False(input.GetButton("Jump"));
    }

    /// <summary>
    /// The displaced input goes to the slot that lost its own. In the third case jump gives up
    /// Space for W, so Space joins climbing's keys while Up and the pad button stay. The expected
    /// arrays are compared in order.
    /// </summary>
    [Theory]
    [InlineData("keyboard: attack takes dash's Shift, dash gets E", Attack, false, Key.LeftShift, Dash, new[] { Key.E, Key.PadWest })]
    [InlineData("pad: jump takes attack's east button, attack gets south", Jump, true, Key.PadEast, Attack, new[] { Key.E, Key.PadSouth })]
    [InlineData("one of two keys: jump takes W, climbing keeps Up and gets Space", Jump, false, Key.W, Up, new[] { Key.Up, Key.Space, Key.PadDpadUp })]
    public void An_input_another_action_uses_is_swapped_with_it(string name, int slot, bool pad, Key pressed, int other, Key[] otherAfter)
    {
        var outcome = Rebinding.Assign(_bindings, Slots, slot, pad, pressed);

        Assert.True(outcome == RebindOutcome.Swapped(other), name);
        Assert.Contains(pressed, Of(slot));
        Assert.Equal(otherAfter, Of(other));
    }

    [Theory]
    [InlineData("the full-screen key", false, Key.F11)]
    [InlineData("Alt, which makes Alt+Enter", false, Key.LeftAlt)]
    [InlineData("a pad button in the keyboard column", false, Key.PadSouth)]
    [InlineData("a key in the pad column", true, Key.J)]
    [InlineData("the mouse", false, Key.MouseLeft)]
    public void Some_inputs_are_refused_and_nothing_changes(string name, bool pad, Key pressed)
    {
        // ToArray runs the lazy Select now; without it the query would run after Assign and
        // compare the bindings with themselves.
        var before = Slots.Select(s => s.Get(_bindings)).ToArray();

        Assert.True(Rebinding.Assign(_bindings, Slots, Interact, pad, pressed).Result == RebindResult.Refused, name);
        Assert.Equal(before, Slots.Select(s => s.Get(_bindings)).ToArray());
    }

    [Fact]
    public void A_swap_that_would_leave_the_other_action_dead_is_refused()
    {
        // Jump now has only a pad button, so it has no keyboard key to hand to dash in exchange
        // for Shift. The refusal carries the index of the slot that would have lost its key.
        Slots[Jump].Set(_bindings, [Key.PadSouth]);

        var outcome = Rebinding.Assign(_bindings, Slots, Jump, pad: false, Key.LeftShift);

        Assert.Equal(RebindOutcome.Refused(Dash), outcome);
        Assert.Equal([Key.LeftShift, Key.PadWest], Of(Dash));
    }

    [Fact]
    public void The_saved_file_is_read_back_as_the_same_bindings_and_defaults_restore_them()
    {
        // One keyboard change and one pad change, so the file has to carry both columns.
        Rebinding.Assign(_bindings, Slots, Attack, pad: false, Key.LeftShift);
        Rebinding.Assign(_bindings, Slots, Jump, pad: true, Key.PadRightShoulder);
        Assert.True(InputBindingsFile.Save(_folder.Path, _bindings, _log));

        var inputAssets = Path.Combine(new World().Application.AssetsFolder, "input");
        var loaded = InputBindingsFile.LoadForGame(inputAssets, _folder.Path, _log);
        // Neither the save nor the load may report anything.
        Assert.Empty(_log.Lines);
        foreach (var slot in Slots)
            Assert.Equal(slot.Get(_bindings), slot.Get(loaded));
        // Guards the loop above, which would also pass if Assign had changed nothing.
        Assert.Equal([Key.LeftShift, Key.PadEast], Slots[Attack].Get(loaded));

        var defaults = InputBindingsFile.LoadGameDefaults(inputAssets, _log);
        // The shipped defaults file must agree with CreateDefault slot by slot, so a change to one
        // needs the same change in the other.
        foreach (var slot in Slots)
            Assert.Equal(slot.Get(InputBindings.CreateDefault()), slot.Get(defaults));
    }

    [Fact]
    public void A_save_into_a_folder_that_cannot_be_made_is_one_log_line_and_false()
    {
        // A plain file in the parent's place makes creating the folder fail without relying on
        // permissions.
        File.WriteAllText(_folder.File("blocker"), "a file where the folder should be");

        Assert.False(InputBindingsFile.Save(Path.Combine(_folder.File("blocker"), "whisker-trail"), _bindings, _log));
        Assert.Single(_log.Lines);
        Assert.Contains("could not save", _log.Lines[0].Text);
    }
}
