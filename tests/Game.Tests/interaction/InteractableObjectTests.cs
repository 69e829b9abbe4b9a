/*
 * Covers one picture's whole interaction cycle: coming into reach, the indicator and on-screen
 * button, opening by F or click, and closing on leaving. The tests place the hero with HeroAt,
 * press or click, and compare the picture's state, the button's current object and the interaction
 * count. Picture B comes in where reaches overlap, to show which picture the button follows.
 */
using static WhiskerTrail.Game.Tests.interaction.GalleryRig;

namespace WhiskerTrail.Game.Tests.interaction;

public class InteractableObjectTests
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so hero position and interaction counts
    /// start fresh every time.
    /// </summary>
    readonly GalleryRig _rig = new();

    [Fact]
    public void Walking_up_to_a_picture_offers_it_F_opens_it_walking_away_closes_it_and_coming_back_it_opens_again()
    {
        _rig.HeroAt(0);
        Assert.False(_rig.A.Indicator.ActiveSelf);
        Assert.False(_rig.ButtonShown);

        _rig.HeroAt(AX - 1);
        Assert.True(_rig.A.Indicator.ActiveSelf);
        Assert.True(_rig.A.Logic._isIndicatorActive);
        Assert.True(_rig.ButtonShown);
        Assert.Same(_rig.A.Logic, _rig.Button.CurrentInteractableObject);

        _rig.PressF();
        Assert.Same(_rig.A.Sprite, _rig.Shown);
        Assert.True(_rig.A.Logic.IsViewingPicture);
        Assert.Equal(1, _rig.A.Interactions);

        _rig.HeroAt(0);
        Assert.Null(_rig.Shown);
        Assert.False(_rig.A.Logic.IsViewingPicture);
        Assert.False(_rig.A.Indicator.ActiveSelf);
        Assert.False(_rig.ButtonShown);

        // The second visit must work like the first; the count of 2 shows that closing by walking
        // away was not itself an interaction.
        _rig.HeroAt(AX - 1);
        _rig.PressF();
        Assert.Same(_rig.A.Sprite, _rig.Shown);
        Assert.Equal(2, _rig.A.Interactions);
    }

    /// <summary>
    /// The limit is inclusive: a distance equal to Reach counts and 0.001 more does not. The row
    /// with z at 50 keeps the same x and is still in reach, so depth plays no part.
    /// </summary>
    [Theory]
    [InlineData("exactly at the reach", AX - Reach, 0f, true)]
    [InlineData("a hair beyond it", AX - Reach - 0.001f, 0f, false)]
    [InlineData("far off in z only", AX - Reach, 50f, true)]
    [InlineData("on the picture", AX, 0f, true)]
    public void Reach_is_a_plain_distance_in_the_plane_of_the_level(string situation, float heroX, float heroZ, bool inReach)
    {
        _rig.HeroAt(heroX, heroZ);
        Assert.True(inReach == _rig.A.Indicator.ActiveSelf, situation);
        Assert.True(inReach == _rig.ButtonShown, situation);

        // F is pressed in the out-of-reach rows too, where it must neither open the picture nor
        // set the viewing flag.
        _rig.PressF();
        Assert.True(inReach == (_rig.Shown == _rig.A.Sprite), situation);
        Assert.True(inReach == _rig.A.Logic.IsViewingPicture, situation);
    }

    [Fact]
    public void The_picture_stays_open_at_exactly_the_reach_and_closes_one_step_beyond_with_its_indicator()
    {
        _rig.HeroAt(AX - 1);
        _rig.PressF();
        _rig.HeroAt(AX - Reach);
        Assert.Same(_rig.A.Sprite, _rig.Shown);

        // Leaving uses the same limit as entering: at exactly Reach the picture stayed open, and
        // 0.01 further the viewer, flag and indicator all go together.
        _rig.HeroAt(AX - Reach - 0.01f);
        Assert.Null(_rig.Shown);
        Assert.False(_rig.A.Logic.IsViewingPicture);
        Assert.False(_rig.A.Indicator.ActiveSelf);
    }

    [Fact]
    public void F_and_the_button_each_interact_once_per_press_and_a_second_press_opens_the_picture_again()
    {
        _rig.HeroAt(AX);
        _rig.PressF();
        Assert.Equal(1, _rig.A.Interactions);
        // Five more steps without a new press must not add an interaction.
        _rig.Scene.Host.Step(5);
        Assert.Equal(1, _rig.A.Interactions);

        // A click takes the same path to the picture as F and adds one to the same count, even
        // while the picture is already open.
        _rig.Button.GetComponent<WhiskerTrail.Engine.UI.Button>()!.Click();
        Assert.Equal(2, _rig.A.Interactions);
        _rig.PressF();
        Assert.Equal(3, _rig.A.Interactions);
        Assert.Same(_rig.A.Sprite, _rig.Shown);
        Assert.Equal(0, _rig.SceneBoundButtonCalls);
    }

    /// <summary>
    /// The rows pair a short frame with no physics step and a long one with three. A press read
    /// once per physics step would be lost in the first and counted three times in the second.
    /// </summary>
    [Theory]
    [InlineData(0.005f, 0)]
    [InlineData(0.07f, 3)]
    public void A_press_interacts_exactly_once_however_many_physics_steps_its_frame_runs(float frameTime, int steps)
    {
        _rig.HeroAt(AX);
        var ran = TestScene.PressInFrameWithSteps(_rig.Scene, WhiskerTrail.Engine.Input.Key.F, frameTime, steps);
        Assert.True(_rig.A.Interactions == 1, $"a frame of {ran} physics steps");
    }

    [Fact]
    public void The_button_follows_the_last_picture_in_reach_and_hides_when_its_picture_is_out_of_reach()
    {
        // The rows run in order on one rig, so each starts from the state the previous one left.
        // In the fifth row the button hides but keeps B as its current object, and the last row
        // shows A taking over again.
        var steps = new (float heroX, Scripts.Entities.Entity? current, bool shown)[]
        {
            (0, null, false),
            (AX - 1, _rig.A.Logic, true),
            (5, _rig.B.Logic, true),     // both in reach: B steps after A, so B wins
            (BX + 1, _rig.B.Logic, true),
            (BX + Reach + 1, _rig.B.Logic, false),
            (AX, _rig.A.Logic, true),
        };
        foreach (var (heroX, current, shown) in steps)
        {
            _rig.HeroAt(heroX);
            Assert.True(current == _rig.Button.CurrentInteractableObject, $"current object with the hero at {heroX}");
            Assert.True(shown == _rig.ButtonShown, $"button shown with the hero at {heroX}");
            // Indicators depend only on each picture's own distance, so both are on in the overlap
            // although the button follows just one.
            Assert.True((Math.Abs(heroX - AX) <= Reach) == _rig.A.Indicator.ActiveSelf, $"A's indicator with the hero at {heroX}");
            Assert.True((Math.Abs(heroX - BX) <= Reach) == _rig.B.Indicator.ActiveSelf, $"B's indicator with the hero at {heroX}");
        }
    }

    [Fact]
    public void Tapping_the_button_before_anything_was_in_reach_does_nothing()
    {
        _rig.HeroAt(-20);
        var button = _rig.Button.SceneObject;
        // With nothing in reach the button is hidden, so it is forced on to be clicked while it
        // has no current object. The next step hides it again.
        button.SetActive(true);
        button.GetComponent<WhiskerTrail.Engine.UI.Button>()!.Click();
        Assert.Null(_rig.Shown);
        Assert.Equal(0, _rig.A.Interactions + _rig.B.Interactions);
        _rig.Scene.Host.Step();
        Assert.False(_rig.ButtonShown);
    }

    [Fact]
    public void Switching_interaction_off_freezes_the_indicator_the_flag_the_button_and_an_open_picture()
    {
        _rig.HeroAt(AX);
        _rig.PressF();
        // From here A no longer reacts to distance, so moving the hero to -20 leaves everything as
        // it was at AX.
        _rig.A.Logic.SetActiveInteraction(false);
        _rig.HeroAt(-20);

        Assert.True(_rig.A.Indicator.ActiveSelf);
        Assert.True(_rig.A.Logic._isIndicatorActive);
        Assert.True(_rig.ButtonShown);
        Assert.Same(_rig.A.Sprite, _rig.Shown);
        _rig.PressF();
        Assert.Equal(1, _rig.A.Interactions);   // F is read by the interaction step, which is off
        // The button still holds A as its current object and calls it directly, so a click gets
        // through where F does not and the count goes from 1 to 2.
        _rig.Button.GetComponent<WhiskerTrail.Engine.UI.Button>()!.Click();
        Assert.Equal(2, _rig.A.Interactions);
    }
}
