/*
 * Checks that BindingPrompt shows the input bound to an action as a picture, a name or both, and
 * keeps up when the binding or the device in use changes. Cap builds a prompt on a UIFixture
 * canvas, a test then rebinds keys or holds one to switch device, and Host.Step runs a frame in
 * which the prompt looks again. Results are therefore read only after a step. Sprites are told
 * apart by instance or name, and their sizes drive the expected widths.
 */
using WhiskerTrail.Engine.Input;
using WhiskerTrail.Engine.Rendering;
using WhiskerTrail.Engine.UI;

namespace WhiskerTrail.Engine.Tests.UI;

public class BindingPromptTests
{
    // Pictures by shape only: a square cap, a cap twice as wide, and the pad's own glyphs.
    static Sprite Picture(string name, int width) => new(name, "prompts.png", new PixelRect(0, 0, width, 100));

    /// <summary>
    /// All pictures are 100 high, so the width fixes the shape: on a cap 40 high, 100 becomes 40
    /// wide, 200 becomes 80 and 320 becomes 128.
    /// </summary>
    static readonly Sprite KeyCap = Picture("key-cap", 100);
    static readonly Sprite WideKeyCap = Picture("key-cap-wide", 200);
    static readonly Sprite LongKeyCap = Picture("key-cap-long", 320);
    static readonly Sprite PadSouth = Picture("pad-south", 100);
    static readonly Sprite PadButton = Picture("pad-button", 200);
    static readonly Sprite PadLeft = Picture("pad-dpad-left", 100);

    /// <summary>
    /// Pins the language by overriding the property, so the test does not depend on any saved
    /// language setting.
    /// </summary>
    sealed class UkrainianPrompt : BindingPrompt
    {
        protected override bool Ukrainian => true;
    }

    static BindingPrompt Cap(UIFixture ui, string name, Action<BindingPrompt> action, SceneObject? parent = null, bool ukrainian = false)
    {
        // Set up asleep, as a scene load would, so the prompt first looks with its fields in place.
        var o = ui.Element(name, new Vector2(960, 540), new Vector2(40, 40), parent);
        o.SetActive(false);
        var image = o.AddComponent<UIImage>();
        var prompt = ukrainian ? o.AddComponent<UkrainianPrompt>() : o.AddComponent<BindingPrompt>();
        prompt.cap = image;
        prompt.label = ui.Element("Name", Vector2.Zero, new Vector2(200, 40), o).AddComponent<TextLabel>();
        prompt.keyCap = KeyCap;
        prompt.wideKeyCap = WideKeyCap;
        prompt.longKeyCap = LongKeyCap;
        prompt.padSouth = PadSouth;
        prompt.padButton = PadButton;
        prompt.padLeft = PadLeft;
        // Runs after the defaults are set, so a test can override them, and before activation, so
        // the prompt's first look already sees its action.
        action(prompt);
        o.SetActive(true);
        return prompt;
    }

    [Fact]
    public void A_key_cap_names_the_bound_key_and_follows_rebinding_and_the_device_in_use()
    {
        var ui = new UIFixture();
        var jump = Cap(ui, "Jump", p => p.button = "Jump");
        ui.Host.Step();
        Assert.Equal((Key.Space, "Space"), (jump.Shown, jump.ShownName));
        Assert.Same(WideKeyCap, jump.cap!.sprite);
        // The cap keeps its height of 40 and takes the picture's shape: 40 × 200 / 100 = 80. After
        // the rebinding to K the square picture brings it back to 40.
        Assert.Equal(80, jump.cap.Rect!.size.X);

        // Nothing tells the prompt about the change; it has to notice the new binding by itself in
        // the next step.
        ui.World.Input.Bindings.SetButton("Jump", Key.K, Key.PadSouth);
        ui.Host.Step();
        Assert.Equal("K", jump.ShownName);
        Assert.Equal("<b>K</b>", jump.label!.Text);
        Assert.Same(KeyCap, jump.cap.sprite);
        Assert.Equal(40, jump.cap.Rect!.size.X);

        // Holding a pad button makes the pad the device in use. The glyph already says which
        // button it is, so the name goes empty; pressing K later switches back.
        ui.Pointer.Hold(Key.PadSouth);
        ui.Host.Step();
        Assert.Equal((Key.PadSouth, ""), (jump.Shown, jump.ShownName));
        Assert.Same(PadSouth, jump.cap.sprite);

        ui.Pointer.Release(Key.PadSouth);
        ui.Pointer.Hold(Key.K);
        ui.Host.Step();
        Assert.Equal("K", jump.ShownName);
        Assert.False(ui.World.Log.HasErrors);
    }

    /// <summary>
    /// A row holds its name, the prompt's setup, whether the pad is in use, an optional rebinding,
    /// and the expected name and picture. In the "Y" row Cap assigns no sprite for that pad button,
    /// so a key cap with the name takes its place. In the last row Jump has no pad input, so the
    /// keyboard's Space is shown even on the pad.
    /// </summary>
    public static TheoryData<string, Action<BindingPrompt>, bool, Action<InputBindings>?, string, string> Shown => new()
    {
        { "pause on the pad wears its name", p => p.button = "Pause", true, null, "Start", "pad-button" },
        { "a long key gets the long cap", p => p.button = "Jump", false, b => b.SetButton("Jump", Key.Backspace), "Backspace", "key-cap-long" },
        { "nothing bound shows a dash", p => p.button = "Jump", false, b => b.SetButton("Jump"), "—", "key-cap" },
        { "a pad glyph not given falls back on a cap with its name", p => p.key = Key.F, true, null, "Y", "key-cap" },
        { "a keyboard-only action borrows its key on the pad", p => p.button = "Jump", true, b => b.SetButton("Jump", Key.Space), "Space", "key-cap-wide" },
    };

    [Theory]
    [MemberData(nameof(Shown))]
    public void Each_input_gets_a_picture_that_fits_it(string name, Action<BindingPrompt> action, bool pad, Action<InputBindings>? rebind, string shownName, string picture)
    {
        var ui = new UIFixture();
        // Done before the prompt exists, so these rows test the first look and not a later update.
        rebind?.Invoke(ui.World.Input.Bindings);
        var prompt = Cap(ui, "Prompt", action);
        // PadSelect only switches the device in use; the rows expect pictures of other inputs.
        if (pad)
            ui.Pointer.Hold(Key.PadSelect);
        ui.Host.Step();
        Assert.True(shownName == prompt.ShownName, $"{name}: '{prompt.ShownName}'");
        Assert.True(picture == prompt.cap!.sprite?.Name, $"{name}: {prompt.cap.sprite?.Name}");
        Assert.True(prompt.cap.Enabled, name);
    }

    [Fact]
    public void A_second_input_the_device_lacks_hides_its_cap_and_the_row_closes_up()
    {
        var ui = new UIFixture();
        var row = ui.Element("Move", new Vector2(960, 540), new Vector2(300, 40));
        row.AddComponent<UIRow>().spacing = 10;
        var first = Cap(ui, "Left", p => (p.axis, p.side) = ("Horizontal", -1), row);
        // Index 1 asks for the second input bound to the same direction: on the keyboard Left has
        // the arrow first and A second.
        var second = Cap(ui, "Left Again", p => (p.axis, p.side, p.index) = ("Horizontal", -1, 1), row);
        var jump = Cap(ui, "Jump", p => p.button = "Jump", row);
        ui.Host.Step();
        Assert.Equal(("←", "A"), (first.ShownName, second.ShownName));
        // Each step is a cap 40 wide plus the spacing of 10. Jump's own cap is 80 wide, but that
        // does not move its start.
        Assert.Equal([0f, 50, 100], new[] { first, second, jump }.Select(p => p.SceneObject.LocalPosition.X));

        ui.Pointer.Hold(Key.PadSouth);
        ui.Host.Step();
        Assert.Equal(Key.PadDpadLeft, first.Shown);
        Assert.False(second.cap!.Enabled || second.label!.Enabled, "the pad has one way left");
        // With the second cap hidden its place is given up too, so Jump moves from 100 to 50.
        Assert.Equal(50, jump.SceneObject.LocalPosition.X);
    }

    [Fact]
    public void Without_a_cap_the_name_goes_into_the_text_in_the_prompt_s_language()
    {
        var ui = new UIFixture();
        var english = Cap(ui, "English", p => p.key = Key.E);
        var ukrainian = Cap(ui, "Ukrainian", p => p.button = "Jump", ukrainian: true);
        foreach (var p in new[] { english, ukrainian })
        {
            // The helper always sets a cap, so it is taken away here. Switching the object off and
            // on makes the prompt start again with the changed fields.
            p.cap = null;
            p.englishText = "Press {0}!";
            p.ukrainianText = "Тисни {0}!";
            p.SceneObject.SetActive(false);
            p.SceneObject.SetActive(true);
        }
        ui.Host.Step();
        Assert.Equal("Press E!", english.label!.Text);
        // Both the sentence and the key's name are Ukrainian: Space goes in for {0} as "Пробіл".
        Assert.Equal("Тисни Пробіл!", ukrainian.label!.Text);
    }

    [Fact]
    public void A_prompt_that_names_no_action_says_so_once_and_shows_nothing_new()
    {
        var ui = new UIFixture();
        // A button and a key together are ambiguous, so the prompt must refuse rather than pick
        // one.
        var prompt = Cap(ui, "Confused", p => (p.button, p.key) = ("Jump", Key.F));
        ui.Host.Step(3);
        // Several frames and a rebinding follow the mistake, since either could trigger a new look
        // and a repeated message.
        ui.World.Input.Bindings.SetButton("Jump", Key.K);
        ui.Host.Step(3);
        Assert.Single(ui.World.Log.Lines, l => l.Text.Contains("'Confused'") && l.Text.Contains("exactly one of button, axis or key"));
        Assert.Equal(Key.None, prompt.Shown);
    }
}
