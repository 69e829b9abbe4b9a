/*
 * Checks how the hero takes the dungeon key and how that arms the meatball's activation zone. Each
 * test places the hero near or away from the key with HeroAt, presses F or clicks the button, and
 * reads the key's picture, indicator and WasCollected together with the zone. The zone is off
 * after the rig's start-up, so finding it active means that the key switched it on.
 */
using WhiskerTrail.Engine.Input;
using static WhiskerTrail.Game.Tests.dungeon.DungeonRig;

namespace WhiskerTrail.Game.Tests.dungeon;

public class DungeonKeyTests
{
    readonly DungeonRig _rig = new();

    [Fact]
    public void The_key_shows_at_start_up_and_taking_it_with_F_arms_the_activation_zone_once_and_for_good()
    {
        var armed = 0;
        // A fresh event replaces the key's own before the key is taken, so the counter shows how
        // often the interaction fires.
        TestScene.Set(_rig.Key, "_onInteraction", new SceneEvent());
        ((SceneEvent)TestScene.Get(_rig.Key, "_onInteraction")!).AddListener(() => armed++);
        Assert.True(_rig.KeyPicture.ActiveSelf);

        _rig.HeroAt(KeyX - 1);
        Assert.True(_rig.KeyIndicator.ActiveSelf);
        Assert.True(_rig.Button.SceneObject.ActiveSelf);
        _rig.Talk.PressF();

        Assert.True(_rig.Key.WasCollected);
        Assert.False(_rig.KeyPicture.ActiveSelf);
        Assert.False(_rig.KeyIndicator.ActiveSelf);
        Assert.False(_rig.Key._isIndicatorActive);
        Assert.True(_rig.ActivationZone.ActiveSelf);
        Assert.Equal(1, armed);

        // The button is allowed to follow the key's state a little later, so it is checked after
        // two more frames.
        _rig.Scene.Host.Step(2);
        Assert.False(_rig.Button.SceneObject.ActiveSelf);
        // Switched off by hand, so that a second taking of the key would betray itself by
        // switching the zone on again.
        _rig.ActivationZone.SetActive(false);
        _rig.Talk.PressF();
        Assert.False(_rig.ActivationZone.ActiveSelf);
        Assert.False(_rig.KeyIndicator.ActiveSelf);
    }

    [Theory]
    [InlineData("exactly at the reach", KeyX - KeyReach, true)]
    [InlineData("just beyond it", KeyX - KeyReach - 0.01f, false)]
    public void The_key_can_be_taken_up_to_exactly_its_reach(string situation, float heroX, bool taken)
    {
        // The key is at 5 with a reach of 1.5: a hero at 3.5 is still within it, one at 3.49 is
        // not. Indicator, key and zone must all agree on that.
        _rig.HeroAt(heroX);
        Assert.True(taken == _rig.KeyIndicator.ActiveSelf, situation);
        _rig.Talk.PressF();
        Assert.True(taken == _rig.Key.WasCollected, situation);
        Assert.True(taken == _rig.ActivationZone.ActiveSelf, situation);
    }

    [Theory]
    [InlineData(0.005f, 0)]
    [InlineData(0.07f, 3)]
    public void A_press_takes_the_key_exactly_once_however_many_physics_steps_its_frame_runs(float frameTime, int steps)
    {
        var armed = 0;
        TestScene.Set(_rig.Key, "_onInteraction", new SceneEvent());
        ((SceneEvent)TestScene.Get(_rig.Key, "_onInteraction")!).AddListener(() => armed++);
        _rig.HeroAt(KeyX);
        // A frame of 0.005 s is meant to hold no physics step and one of 0.07 s three. A press
        // handled once per step would be lost in the first and repeated in the second.
        var ran = TestScene.PressInFrameWithSteps(_rig.Scene, WhiskerTrail.Engine.Input.Key.F, frameTime, steps);
        Assert.True(armed == 1, $"a frame of {ran} physics steps");
    }

    [Fact]
    public void The_button_takes_the_key_and_F_takes_it_while_a_cutscene_holds_the_hero()
    {
        // The lock hides the controls and stops steering and attacks, yet F must still reach the
        // key.
        CutsceneControls.Lock(_rig.Presenter.ScreenInput, _rig.Controller, _rig.Attack);
        _rig.HeroAt(KeyX);
        _rig.Talk.PressF();
        Assert.True(_rig.Key.WasCollected);

        // A second rig is needed because the key of the first has already been taken.
        var rig = new DungeonRig();
        rig.HeroAt(KeyX);
        rig.Button.GetComponent<WhiskerTrail.Engine.UI.Button>()!.Click();
        Assert.True(rig.Key.WasCollected);
        Assert.True(rig.ActivationZone.ActiveSelf);
    }

    [Fact]
    public void Leaving_the_reach_hides_the_indicator_at_once_and_the_button_follows_while_the_key_stays_its_object()
    {
        _rig.HeroAt(KeyX);
        _rig.Hero.Position = new Vector3(0, 0, 0);
        // The indicator must be off after this first frame; the button gets one frame more.
        _rig.Scene.Host.Step();
        Assert.False(_rig.KeyIndicator.ActiveSelf);
        Assert.False(_rig.Key._isIndicatorActive);
        _rig.Scene.Host.Step();
        Assert.False(_rig.Button.SceneObject.ActiveSelf);
        Assert.Same(_rig.Key, _rig.Button.CurrentInteractableObject);

        // The hidden button still refers to the key, so it is the distance that has to keep this
        // press from taking it.
        _rig.Scene.Press(Key.F);
        Assert.False(_rig.Key.WasCollected);
    }

    [Fact]
    public void Taking_the_key_arms_the_zone_even_with_the_doors_open()
    {
        // Opening the doors switches the zone off, so the key has to switch it on afterwards
        // whatever the doors' state.
        _rig.Dungeon.OpenDoors();
        _rig.HeroAt(KeyX);
        _rig.Talk.PressF();
        Assert.True(_rig.ActivationZone.ActiveSelf);
    }
}
