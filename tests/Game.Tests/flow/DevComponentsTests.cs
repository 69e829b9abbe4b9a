/*
 * Checks two small helper components through what they cause elsewhere. DevCommands gets the
 * presenter of a DialogueRig, the tests press keys, and the results are read from the panel's
 * position, the canvas and the rig's list of events. StartUpActions is checked with a listener
 * that records its calls. Each case has its own rig, so events from one never reach another.
 */
using Scripts;
using Scripts.Dialogue;
using Scripts.TEST;
using WhiskerTrail.Engine.Input;
using WhiskerTrail.Game.Tests.dialogue;

namespace WhiskerTrail.Game.Tests.flow;

/// <summary>The dev scene helpers: the dialogue debug keys and the start-up actions.</summary>
public sealed class DevComponentsTests
{
    readonly DialogueRig _rig = new();
    readonly DialogueData _conversation = DialogueRig.Conversation("test talk");

    TestScene Scene => _rig.Scene;

    [Fact]
    public void F5_plays_the_test_conversation_F6_and_F7_slide_the_panel_in_and_out()
    {
        TestScene.Set(_rig.Presenter, "testDialogue", _conversation);
        // Wired before it is added, since the object it joins is already active.
        var dev = new DevCommands();
        TestScene.Set(dev, "_dialogueController", _rig.Presenter);
        Scene.Object("dev").AddComponent(dev);

        Scene.Press(Key.F6);
        _rig.Run(DialogueRig.D + 0.1);
        Assert.True(_rig.Canvas.ActiveSelf);
        Assert.Equal(DialogueRig.TopOpen, _rig.Top.LocalPosition);
        Assert.Empty(_rig.Events);

        Scene.Press(Key.F7);
        // The canvas is off as soon as the key is handled, while the panel still needs the slide
        // time D to reach its closed position.
        Assert.False(_rig.Canvas.ActiveSelf);
        _rig.Run(DialogueRig.D + 0.1);
        Assert.Equal(DialogueRig.TopClosed, _rig.Top.LocalPosition);

        Scene.Press(Key.F5);
        _rig.Run(DialogueRig.D + 0.1);
        // The closing slide alone reports the end of "no conversation" (none was started yet).
        Assert.Equal(["ended ", "started test talk"], _rig.Events);
    }

    // Keys pressed a few frames apart while the panel is still opening.
    public static TheoryData<string> KeyOrders => new() { "F6 F5", "F5 F6", "F5 F6 F5", "F6 F5 F6 F5" };

    [Theory]
    [MemberData(nameof(KeyOrders))]
    public void Dev_keys_in_any_order_during_an_opening_play_the_conversation_once_whole(string order)
    {
        TestScene.Set(_rig.Presenter, "testDialogue", DialogueRig.Conversation("test talk", lines: 1));
        var dev = new DevCommands();
        TestScene.Set(dev, "_dialogueController", _rig.Presenter);
        Scene.Object("dev").AddComponent(dev);

        foreach (var key in order.Split(' '))
        {
            Scene.Press(key == "F5" ? Key.F5 : Key.F6);
            // An eighth of a slide passes after each key, so even the longest order, four keys, is
            // done by D / 2, with the panel still on its way in.
            _rig.Run(DialogueRig.D / 8);
        }
        var shown = _rig.PlayOut(2 * DialogueRig.D + DialogueRig.T + 2);

        // Extra F5 presses must neither restart the conversation nor queue a second one: its
        // single line is shown once, with one start and one end.
        Assert.True(shown.SequenceEqual(["test talk 1 (en)"]), $"{order}: shown {string.Join(" | ", shown)}");
        Assert.True(_rig.Events.SequenceEqual(["started test talk", "ended test talk"]), $"{order}: events {string.Join(", ", _rig.Events)}");
        Assert.False(_rig.Canvas.ActiveSelf, $"{order}: the panel stays out");
    }

    [Fact]
    public void Start_up_actions_run_once_after_every_object_is_created()
    {
        var calls = new List<string>();
        var o = Scene.Object("start", active: false);
        var actions = o.AddComponent<StartUpActions>();
        // The listener is added while the object is inactive, so it is in place when the start-up
        // call comes. The extra frames would reveal a repeated call.
        actions.onStart.AddListener(() => calls.Add("start"));
        o.SetActive(true);
        Scene.Host.Step(5);
        Assert.Equal(["start"], calls);
    }
}
