/*
 * Tests a timed key-press button that counts presses while its window is open and reports
 * completed or failed when the window ends. Build wires a QTEButton on an inactive object,
 * attaches listeners that append to a list, activates it and steps once. Tests then open the
 * window with EnableQteButton, feed input and run the clock past the end. xUnit makes a new
 * instance of the class for each test case, so the scene, button and outcome list held in fields
 * start fresh.
 */
using Game.Scripts.QuickTimeEventsLogic;
using WhiskerTrail.Engine.Input;

namespace WhiskerTrail.Game.Tests.boss_fight;

public class QTEButtonTests
{
    readonly TestScene _scene = new(0.01f);
    readonly QTEButton _qte;
    readonly SceneObject _pulse;
    readonly List<string> _outcomes = [];

    public QTEButtonTests() => (_qte, _pulse) = Build(_scene, count: 5, duration: 2f, _outcomes);

    /// <summary>
    /// Fields are set and listeners added before SetActive(true), so the component never runs half
    /// wired. Passing null for outcomes leaves both events without listeners.
    /// </summary>
    internal static (QTEButton, SceneObject) Build(TestScene scene, int count, float duration, List<string>? outcomes)
    {
        var o = scene.Object("qte", active: false);
        var pulse = scene.Object("pulse", o);
        var qte = new QTEButton();
        TestScene.Set(qte, "_key", Key.F);
        TestScene.Set(qte, "_count", count);
        TestScene.Set(qte, "_duration", duration);
        TestScene.Set(qte, "_animBack", pulse);
        o.AddComponent(qte);
        if (outcomes is not null)
        {
            qte.OnCompleted.AddListener(() => outcomes.Add("completed"));
            qte.OnFailed.AddListener(() => outcomes.Add("failed"));
        }
        o.SetActive(true);
        scene.Host.Step();
        return (qte, pulse);
    }

    void Presses(int n, Key key = Key.F)
    {
        for (var i = 0; i < n; i++)
        {
            _scene.Press(key);
            _scene.Host.Step();
        }
    }

    [Theory]
    [InlineData("five of five", 5, 5, "completed")]
    [InlineData("four of five", 5, 4, "failed")]
    [InlineData("none needed", 0, 0, "completed")]
    [InlineData("more than needed", 2, 6, "completed")]
    public void The_window_reports_success_when_the_count_is_reached_and_failure_otherwise(string name, int count, int presses, string expected)
    {
        var outcomes = new List<string>();
        var (qte, _) = Build(_scene, count, 2f, outcomes);
        qte.EnableQteButton();
        Presses(presses);
        // Subtracting the time spent pressing, 0.02 s or two frames each, stops each case 1.9 s
        // into the 2 s window: six presses leave 1.78 s to run. Reaching the count must not report
        // early; the next 0.2 s crosses the end.
        _scene.Host.RunFor(1.9 - presses * 0.02);
        Assert.True(outcomes.Count == 0, $"{name}: early");
        _scene.Host.RunFor(0.2);
        Assert.Equal([expected], outcomes);
    }

    /// <summary>
    /// The held key gives one press and the two NicePress calls give two, so 3 of the 5 needed are
    /// counted and the window fails. The five presses before opening and the six of other keys add
    /// nothing.
    /// </summary>
    [Fact]
    public void Only_fresh_presses_of_the_key_inside_an_open_window_count_and_the_button_always_counts()
    {
        Presses(5);                      // before opening
        _qte.EnableQteButton();
        _scene.Keys.Hold(Key.F);         // held through the window: one press
        _scene.Host.RunFor(0.5);
        _scene.Keys.Release(Key.F);
        Presses(3, Key.E);               // other keys
        Presses(3, Key.Space);
        _qte.NicePress();
        _qte.NicePress();
        _scene.Host.RunFor(2);
        Assert.Equal(["failed"], _outcomes);
        Assert.Equal(3, (int)TestScene.Get(_qte, "_localPressCount")!);
    }

    [Fact]
    public void Without_listeners_the_window_closes_silently()
    {
        var (qte, _) = Build(_scene, 1, 0.5f, outcomes: null);
        qte.EnableQteButton();
        _scene.Host.RunFor(1);
        Assert.Empty(_outcomes);
    }

    /// <summary>
    /// Opening does not clear the count, so the five presses of the first window still meet the
    /// target in the second, where no key is pressed. Success still waits for the 2 s to run out.
    /// </summary>
    [Fact]
    public void A_second_opening_carries_the_count_over_and_succeeds_at_its_end()
    {
        _qte.EnableQteButton();
        Presses(5);
        _scene.Host.RunFor(2);
        Assert.Equal(["completed"], _outcomes);

        _qte.EnableQteButton();
        _scene.Host.RunFor(1.9);
        Assert.Single(_outcomes);
        _scene.Host.RunFor(0.2);
        Assert.Equal(["completed", "completed"], _outcomes);
    }

    [Fact]
    public void The_background_pulses_down_to_0_8_and_back_from_its_own_scale_for_ever()
    {
        _pulse.LocalScale = new Vector3(1.2f, 1.2f, 1.2f);
        _qte.EnableQteButton();
        var smallest = float.MaxValue;
        // 300 frames of 0.01 s cover 3 s, a second longer than the window, so the tween check
        // below proves that closing does not stop the pulse.
        for (var i = 0; i < 300; i++)
        {
            _scene.Host.Step();
            smallest = MathF.Min(smallest, _pulse.LocalScale.X);
        }
        Assert.InRange(smallest, 0.7f, 0.82f);                // in-out-back dips a little past 0.8
        Assert.InRange(_pulse.LocalScale.X, smallest, 1.3f);
        Assert.True(_scene.World.Scheduler.TweenCount > 0, "still pulsing after the window closed");
    }

    [Theory]
    [InlineData("assist off: a held key is one press", false, false, "failed")]
    [InlineData("assist on: a held key counts again and again", true, false, "completed")]
    [InlineData("assist on: presses still count as presses", true, true, "completed")]
    [InlineData("assist off: presses count as ever", false, true, "completed")]
    public void The_assist_changes_the_outcome_only_when_on(string name, bool assist, bool press, string expected)
    {
        var scene = new TestScene(0.01f);
        if (assist)
            Scripts.PlayerOptions.Set(scene.World.Settings, Scripts.PlayerOptions.QteAssistKey, true);
        var outcomes = new List<string>();
        var (qte, _) = Build(scene, count: 5, duration: 2f, outcomes);
        qte.EnableQteButton();
        if (press)
        {
            for (var i = 0; i < 5; i++)
            {
                scene.Press(Key.F);
                scene.Host.Step();
            }
        }
        else
        {
            // The key is never released: it counts once without the assist, while with it the
            // repeats must reach 5 within the 2 s window.
            scene.Keys.Hold(Key.F);
        }
        scene.Host.RunFor(2.1);
        Assert.True(outcomes.SequenceEqual([expected]), $"{name}: {string.Join(", ", outcomes)}");
    }
}
