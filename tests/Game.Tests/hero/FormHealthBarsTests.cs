/*
 * Checks that FormHealthBars shows the bar of whichever hero form is active, with no frame of lag
 * after a swap. The one test builds two forms and two bars, then swaps the forms both ways from a
 * scheduled callback and reads the bars as soon as the run stops.
 */
using PlayerLogic;

namespace WhiskerTrail.Game.Tests.hero;

public class FormHealthBarsTests
{
    readonly TestScene _scene = new();

    [Fact]
    public void The_bars_follow_a_swap_of_the_forms_in_the_very_frame_the_fight_makes_it()
    {
        var cat = _scene.Object("cat");
        var bigCat = _scene.Object("big cat", active: false);
        var catHealth = _scene.Object("cat health");
        var bigCatHealth = _scene.Object("big cat health", active: false);
        var bars = _scene.Object("hud").AddComponent<FormHealthBars>();
        TestScene.Set(bars, "_bigCat", bigCat);
        TestScene.Set(bars, "_catHealth", catHealth);
        TestScene.Set(bars, "_bigCatHealth", bigCatHealth);
        _scene.Host.Step();

        // The stages swap the forms in delayed calls, which run after the frame's updates.
        foreach (var toBigCat in (bool[])[true, false])
        {
            var swapped = false;
            _scene.World.Scheduler.Delay(0.5f, () =>
            {
                bigCat.SetActive(toBigCat);
                cat.SetActive(!toBigCat);
                swapped = true;
            });
            // RunUntil stops on the flag set by the callback, so the bars are read with no further
            // step; an extra one would hide a late bar.
            Assert.True(_scene.Host.RunUntil(() => swapped, 1));
            var shown = (catHealth.ActiveSelf, bigCatHealth.ActiveSelf);
            Assert.True(shown == (!toBigCat, toBigCat), $"swapped to the {(toBigCat ? "big cat" : "cat")}: cat bar {shown.Item1}, big cat bar {shown.Item2}");
        }
    }
}
