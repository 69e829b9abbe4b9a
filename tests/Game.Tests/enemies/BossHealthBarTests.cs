/*
 * Runs a boss fight in a test scene and checks the health bar component frame by frame. Each test
 * builds a Fixture, which wires the bar to the boss of a FightRig by field name, and then starts
 * the fight and steps the scene's host. Results are read from the scene itself: whether the bar
 * object is active, the X scale of the fill and the text of the label. Each check of the bar after
 * a change to the boss follows a host step, because the bar catches up as frames run.
 */
using Game.Scripts.EnemyLogic;
using WhiskerTrail.Engine.UI;
using WhiskerTrail.Game.Tests.boss_fight;

namespace WhiskerTrail.Game.Tests.enemies;

/// <summary>The rat king's health bar over the arena fight: shown with him, following his hits, gone with him.</summary>
public class BossHealthBarTests
{
    /// <summary>
    /// Share of the full bar covered per second, so losing a tenth of the bar takes 0.1 / 0.5 = 0.2
    /// s.
    /// </summary>
    const float EaseSpeed = 0.5f;

    sealed class Fixture
    {
        public FightRig Rig { get; } = new(runIn: 1f);
        public SceneObject Bar { get; }
        public SceneObject Fill { get; }
        public TextLabel Name { get; }

        public Fixture(string language = "ENG")
        {
            Rig.Scene.World.Settings.SetString("Language", language);
            // The hud object stays inactive until its fields are set, so the component does not
            // wake with missing references. The bar is a child of it, so hiding the bar leaves the
            // component running and able to show it again.
            var hud = Rig.Scene.Object("boss health", active: false);
            Bar = Rig.Scene.Object("bar", hud);
            Fill = Rig.Scene.Object("fill", Bar);
            Name = Rig.Scene.Object("name", Bar).AddComponent<TextLabel>();
            var bar = hud.AddComponent<BossHealthBar>();
            TestScene.Set(bar, "_boss", Rig.Boss);
            TestScene.Set(bar, "_bar", Bar);
            TestScene.Set(bar, "_fill", Fill);
            TestScene.Set(bar, "_name", Name);
            TestScene.Set(bar, "_easeSpeed", EaseSpeed);
            hud.SetActive(true);
        }

        public float Shown => Fill.LocalScale.X;

        public void StartFight()
        {
            var start = Rig.Now;
            Rig.Stage1.Activate();
            Rig.RunTo(start, 4);
        }
    }

    [Fact]
    public void The_bar_shows_with_the_fighting_boss_and_eases_down_to_his_health_after_each_hit()
    {
        var f = new Fixture();
        f.Rig.Scene.Host.Step(3);
        Assert.False(f.Bar.ActiveSelf, "no bar before the boss is in");

        f.StartFight();
        Assert.True(f.Bar.ActiveSelf, "the bar shows once the boss fights");
        Assert.Equal(1f, f.Shown);

        var max = f.Rig.Boss.EnemData.MaxPlayerHp;
        f.Rig.Boss.GetDamage(1);
        f.Rig.Scene.Host.Step();
        var target = (max - 1f) / max;
        Assert.True(f.Shown > target && f.Shown < 1f, $"one frame after the hit the fill is on its way down ({f.Shown})");

        // With a maximum of 10, one hit gives a target of 0.9 and a slide of 0.2 s. The checks
        // then fall one frame, about 0.1 s and about 0.3 s after the hit.
        var slide = (1f / max) / EaseSpeed;
        f.Rig.Scene.Host.RunFor(slide * 0.5);
        Assert.True(f.Shown > target, $"halfway through the slide it has not arrived ({f.Shown})");
        f.Rig.Scene.Host.RunFor(slide);
        Assert.Equal(target, f.Shown, 5);
        // More frames at the target show that the fill stops there and does not run past it.
        f.Rig.Scene.Host.Step(10);
        Assert.Equal(target, f.Shown, 5);
    }

    [Fact]
    public void The_bar_hides_when_the_boss_is_switched_off_or_dies_and_comes_back_with_him()
    {
        var f = new Fixture();
        f.StartFight();
        f.Rig.Boss.GetDamage(1);
        f.Rig.Scene.Host.Step();

        f.Rig.Boss.SceneObject.SetActive(false);
        f.Rig.Scene.Host.Step();
        Assert.False(f.Bar.ActiveSelf, "switched off, the boss takes his bar with him");

        f.Rig.Boss.SceneObject.SetActive(true);
        f.Rig.Scene.Host.Step();
        Assert.True(f.Bar.ActiveSelf, "and brings it back when switched on again");
        var max = f.Rig.Boss.EnemData.MaxPlayerHp;
        // The hit was only a few frames ago, yet the fill must already stand at his health when
        // the bar returns.
        Assert.Equal((max - 1f) / max, f.Shown, 5);

        // The loop ends only because each hit lowers Hp, even with no frame between hits.
        while (f.Rig.Boss.EnemData.Hp > 0)
            f.Rig.Boss.GetDamage(1);
        f.Rig.Scene.Host.Step();
        Assert.False(f.Bar.ActiveSelf, "a dead boss shows no bar");
    }

    [Theory]
    [InlineData("ENG", "Rat King")]
    [InlineData("UA", "Щурячий король")]
    public void The_name_plate_is_in_the_stored_language(string language, string expected)
    {
        var f = new Fixture(language);
        f.StartFight();
        Assert.Equal(expected, f.Name.Text);
    }
}
