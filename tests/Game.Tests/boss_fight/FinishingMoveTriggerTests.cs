/*
 * Checks that the arena boss raises its finishing-move event at one remaining point, and that the
 * key prompt follows the language, the device in use and a rebinding. Each test builds its own
 * scene. Components go onto an inactive object, get their fields, and are activated last, so
 * activation finds the wiring complete. The tests then drive the scene by hand and read the label,
 * the cap or the recorded events.
 */
using Game.Scripts.FightLogic;
using Game.Scripts.QuickTimeEventsLogic;
using WhiskerTrail.Engine.Input;
using WhiskerTrail.Engine.UI;

namespace WhiskerTrail.Game.Tests.boss_fight;

/// <summary>How the arena starts the finishing move and tells the player which key to press.</summary>
public class FinishingMoveTriggerTests
{
    [Fact]
    public void The_hit_that_leaves_the_boss_its_last_point_raises_the_finishing_move_once()
    {
        var rig = new FightRig(runIn: 1f);
        var o = rig.Scene.Object("last point", active: false);
        var lastPoint = TestScene.Set(o.AddComponent<BossLastPoint>(), "_boss", rig.Boss);
        var raised = new List<int>();
        // Storing the boss's points at the moment of the event lets one list prove both when it
        // was raised and how often: [1] means once, with one point left.
        lastPoint.OnLastPoint.AddListener(() => raised.Add(rig.Boss.EnemData.Hp));
        o.SetActive(true);
        var start = rig.Now;
        rig.Stage1.Activate();
        rig.RunTo(start, 4);

        // Three hits leave the boss above one point and the fourth brings it to 1. The fifth takes
        // that last point and deactivates the boss without raising the event again.
        for (var i = 0; i < 3; i++)
            rig.Boss.GetDamage(1);
        Assert.Empty(raised);
        rig.Boss.GetDamage(1);
        Assert.Equal([1], raised);
        rig.Boss.GetDamage(1);
        Assert.Equal([1], raised);
        Assert.False(rig.Boss.SceneObject.ActiveSelf);
    }

    public static TheoryData<string, string, string, string> Prompts => new()
    {
        { "keyboard, English", "ENG", "0 press F", "Press F!" },
        { "pad, English", "ENG", "0 press PadSouth", "Press Y!" },
        { "keyboard, Ukrainian", "UA", "0 press Space", "Тисни F!" },
        { "pad, Ukrainian", "UA", "0 stick 1 0", "Тисни Y!" },
    };

    /// <summary>
    /// The script only has to reveal the device: Space still gives F on the keyboard, and a stick
    /// push still gives Y on the pad.
    /// </summary>
    [Theory]
    [MemberData(nameof(Prompts))]
    public void The_prompt_names_the_key_as_the_device_in_use_calls_it(string name, string language, string script, string expected)
    {
        var scene = new TestScene();
        scene.World.Settings.SetString("Language", language);
        scene.World.Input.Source = ScriptedInput.Parse(script, "test.input");
        var (qte, _) = QTEButtonTests.Build(scene, count: 3, duration: 1f, outcomes: null);
        var o = scene.Object("prompt", active: false);
        var label = o.AddComponent<TextLabel>();
        var prompt = o.AddComponent<QTEKeyPrompt>();
        TestScene.Set(prompt, "_qteButton", qte);
        prompt.label = label;
        o.SetActive(true);
        scene.Host.Step(2);
        Assert.True(expected == label.Text, $"{name}: {label.Text}");
    }

    [Fact]
    public void The_prompt_and_its_key_cap_follow_a_rebinding_of_the_event_s_key_at_once()
    {
        var scene = new TestScene();
        var (qte, _) = QTEButtonTests.Build(scene, count: 3, duration: 1f, outcomes: null);
        var o = scene.Object("prompt", active: false);
        var label = o.AddComponent<TextLabel>();
        var cap = scene.Object("cap", o).AddComponent<BindingPrompt>();
        cap.cap = cap.SceneObject.AddComponent<UIImage>();
        var prompt = o.AddComponent<QTEKeyPrompt>();
        TestScene.Set(prompt, "_qteButton", qte);
        prompt.label = label;
        TestScene.Set(prompt, "_cap", cap);
        o.SetActive(true);
        scene.Host.Step();
        Assert.Equal(("Press F!", Key.F), (label.Text, cap.Shown));

        // The action is looked up by F, then given K for the keyboard and PadNorth for the pad.
        // One step is enough for the label and the cap to agree on K.
        scene.World.Input.Bindings.SetKey(Key.F, Key.K, Key.PadNorth);
        scene.Host.Step();
        Assert.Equal(("Press K!", Key.K), (label.Text, cap.Shown));

        scene.Press(Key.PadNorth);
        Assert.Equal(("Press Y!", Key.PadNorth), (label.Text, cap.Shown));
        Assert.False(scene.World.Log.HasErrors, "the cap was given its key before it looked");
    }
}
