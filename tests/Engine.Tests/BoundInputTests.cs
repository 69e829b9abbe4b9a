/*
 * Checks which key a prompt names for an action and when prompts must be refreshed. The
 * table-driven test asks about an explicit device and index, while the remaining tests use InUse
 * to run a scripted key press through a real world, so that the input state itself reports pad or
 * keyboard.
 */
using WhiskerTrail.Engine.Hosting;
using WhiskerTrail.Engine.Input;

namespace WhiskerTrail.Engine.Tests;

public class BoundInputTests
{
    /// <summary>
    /// Applies the change on top of the defaults, so a case states only what differs.
    /// </summary>
    static InputBindings Rebound(Action<InputBindings> change)
    {
        var b = InputBindings.CreateDefault();
        change(b);
        return b;
    }

    static readonly BindingSlot Jump = BindingSlot.Button("Jump");
    static readonly BindingSlot Left = BindingSlot.Axis("Horizontal", -1);
    static readonly BindingSlot Interact = BindingSlot.ForKey(Key.F);

    /// <summary>
    /// The columns are label, bindings, slot, pad or keyboard, position among that device's inputs,
    /// and expected key. Key.None is expected where the device has nothing at that position: left
    /// on the pad has PadDpadLeft at 0 and nothing at 1.
    /// </summary>
    public static TheoryData<string, InputBindings, BindingSlot, bool, int, Key> Cases => new()
    {
        { "jump on the keyboard", InputBindings.CreateDefault(), Jump, false, 0, Key.Space },
        { "jump on the pad", InputBindings.CreateDefault(), Jump, true, 0, Key.PadSouth },
        { "jump rebound to K", Rebound(b => b.SetButton("Jump", Key.K, Key.PadSouth)), Jump, false, 0, Key.K },
        { "left: the arrow first", InputBindings.CreateDefault(), Left, false, 0, Key.Left },
        { "left: then A", InputBindings.CreateDefault(), Left, false, 1, Key.A },
        { "left on the pad: the d-pad", InputBindings.CreateDefault(), Left, true, 0, Key.PadDpadLeft },
        { "left on the pad has no second", InputBindings.CreateDefault(), Left, true, 1, Key.None },
        { "interact on the pad", InputBindings.CreateDefault(), Interact, true, 0, Key.PadNorth },
        { "a key read as itself", new InputBindings(), BindingSlot.ForKey(Key.G), false, 0, Key.G },
        { "a key read as itself has no pad button", new InputBindings(), BindingSlot.ForKey(Key.G), true, 0, Key.None },
        { "a button nobody bound", new InputBindings(), Jump, false, 0, Key.None },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_input_named_is_the_one_bound_on_that_device(string name, InputBindings bindings, BindingSlot slot, bool pad, int index, Key expected)
    {
        Assert.True(expected == BoundInput.OnDevice(bindings, slot, pad, index), name);
    }

    /// <summary>Input with the pad in use (a pad button pressed) or the keyboard (a key pressed).</summary>
    static InputState InUse(bool pad, InputBindings bindings)
    {
        var world = new World();
        world.Input.Bindings = bindings;
        world.Input.Source = ScriptedInput.Parse(pad ? "0 press PadStart" : "0 press Escape", "test.input");
        // The scripted press reaches the input state only when the host steps, and the check after
        // it stops a caller from testing the wrong device.
        new HeadlessHost(world).Step();
        Assert.Equal(pad, world.Input.PadInUse);
        return world.Input;
    }

    [Fact]
    public void The_device_in_use_decides_and_a_device_without_the_action_borrows_the_other_s_first()
    {
        Assert.Equal(Key.Space, BoundInput.ForDeviceInUse(InUse(false, InputBindings.CreateDefault()), Jump));
        Assert.Equal(Key.PadSouth, BoundInput.ForDeviceInUse(InUse(true, InputBindings.CreateDefault()), Jump));

        // SetButton replaces the whole list for Jump, so naming Space alone leaves the pad without
        // an input and Space is borrowed.
        var keyboardOnly = Rebound(b => b.SetButton("Jump", Key.Space));
        Assert.Equal(Key.Space, BoundInput.ForDeviceInUse(InUse(true, keyboardOnly), Jump));
        // A second input the device lacks is not borrowed: the prompt hides instead of repeating the first.
        Assert.Equal(Key.None, BoundInput.ForDeviceInUse(InUse(true, keyboardOnly), Jump, index: 1));
        // With no inputs at all there is nothing to borrow from either device.
        Assert.Equal(Key.None, BoundInput.ForDeviceInUse(InUse(false, Rebound(b => b.SetButton("Jump"))), Jump));
    }

    [Fact]
    public void A_refresh_is_due_only_when_the_device_the_bindings_or_the_language_change()
    {
        var input = InUse(false, InputBindings.CreateDefault());
        var refresh = new PromptRefresh();
        // IsDue also remembers what it was shown, so each call is the baseline for the next and
        // the order of these assertions matters.
        Assert.True(refresh.IsDue(input, false), "first look");
        Assert.False(refresh.IsDue(input, false), "nothing changed");

        input.Bindings.SetButton("Jump", Key.K);
        Assert.True(refresh.IsDue(input, false), "a binding changed");
        Assert.False(refresh.IsDue(input, false), "and was seen");

        input.Bindings = InputBindings.CreateDefault();
        Assert.True(refresh.IsDue(input, false), "the bindings replaced");

        Assert.True(refresh.IsDue(input, true), "the language switched");

        // The arguments equal those of the previous call, so only the reset can make this one due.
        refresh.Reset();
        Assert.True(refresh.IsDue(input, true), "after a reset");
    }
}
