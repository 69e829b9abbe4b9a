/*
 * Checks the meatball by calling its methods directly: the slide at start-up, the drop, the chase
 * along x, stopping, and what follows a catch. LandAndChase brings it to a rolling state without
 * zones or talks; where the hero's place matters from the first frame, it is set before that call.
 * Waits fall just before or just after the moment of interest, so a pair such as 0.45 s and 0.1 s
 * brackets an event at 0.5 s.
 */
using static WhiskerTrail.Game.Tests.dungeon.DungeonRig;

namespace WhiskerTrail.Game.Tests.dungeon;

public class MeatballTests
{
    readonly DungeonRig _rig = new();

    Vector3 At => _rig.Meatball.SceneObject.Position;

    /// <summary>Drops the meatball to its fall place at x = -6 and starts the chase as the activation cutscene would.</summary>
    void LandAndChase()
    {
        // The first wait ends the start-up slide and the second ends the drop, so the chase begins
        // from rest at the Fall position.
        _rig.Run(1.05);
        _rig.Meatball.PlayFallingTween(null);
        _rig.Run(1.05);
        _rig.Meatball.SetActiveChasing(true);
    }

    [Fact]
    public void At_start_up_it_slides_to_the_spawn_x_in_one_second_and_waits_there()
    {
        _rig.Run(0.5);
        // Halfway through the second it must have left its start and still be short of the spawn
        // x, which rules out a jump.
        Assert.InRange(At.X, Spawn.X + 0.1f, -0.1f);
        _rig.Run(0.55);
        Assert.Equal(Spawn.X, At.X, 4);
        Assert.Equal(Spawn.Y, At.Y);
        _rig.Run(3);
        Assert.Equal(Spawn.X, At.X, 4);
    }

    [Fact]
    public void The_drop_takes_one_second_with_the_thud_halfway_and_the_callback_at_the_landing()
    {
        _rig.Run(1.05);
        // Stays null until the callback runs, so it shows both that the landing has not come yet
        // and, later, when it did.
        double? landed = null;
        var start = _rig.Now;
        _rig.Meatball.PlayFallingTween(() => landed = _rig.Now);
        _rig.Run(0.45);
        Assert.False(_rig.Played("thud"));
        _rig.Run(0.1);
        Assert.True(_rig.Played("thud"));
        Assert.Null(landed);
        _rig.Run(0.5);
        Assert.Equal(1, landed!.Value - start, 1);
        Assert.Equal(Fall, At);
    }

    [Fact]
    public void Chasing_rolls_along_x_at_its_speed_whatever_the_hero_s_height_with_sounds_and_the_rolling_look()
    {
        // The hero stands well above the meatball here and at y = -3 later, yet y must stay at the
        // fall height both times. Moving the hero from x = 20 to -20 also turns the roll round.
        _rig.HeroAt(20, 6);
        LandAndChase();
        Assert.True(_rig.ChaseSound.IsPlaying);
        Assert.True(_rig.ChaseTheme.IsPlaying);
        Assert.True(_rig.Rolling.IsPlaying);
        Assert.False(_rig.ActivationZone.ActiveSelf);
        Assert.True(_rig.UndergroundZone.ActiveSelf);

        _rig.Run(1);
        Assert.Equal(Fall.X + Speed, At.X, 1);
        Assert.Equal(Fall.Y, At.Y);

        _rig.HeroAt(-20, -3);
        var x = At.X;
        _rig.Run(0.5);
        Assert.Equal(x - Speed * 0.5f, At.X, 1);
        Assert.Equal(Fall.Y, At.Y);
    }

    /// <summary>
    /// The first two rows have next to no distance to cover. The third has 5 units of it, so only
    /// the missing hero can be what holds the meatball still.
    /// </summary>
    [Theory]
    [InlineData("the hero at the meatball's x", 0f, true)]
    [InlineData("within the stand-still gap", 0.000005f, true)]
    [InlineData("the hero not set", 5f, false)]
    public void The_meatball_holds_still(string situation, float gap, bool withHero)
    {
        LandAndChase();
        if (!withHero)
            _rig.Meatball.player = null;
        // Near x = -6 a float has steps of about 0.0000005, so the gap of 0.000005 is not lost in
        // the sum.
        _rig.Hero.Position = new Vector3(Fall.X + gap, 8, 0);   // high above, out of reach of the catch
        var x = At.X;
        _rig.Scene.Host.Step(10);
        // Compared exactly, so even a tiny creep over the ten steps fails.
        Assert.True(x == At.X, situation);
    }

    [Fact]
    public void Stopping_pauses_sounds_and_rolling_and_switches_both_zones_off_every_time()
    {
        _rig.HeroAt(20, 6);
        LandAndChase();
        _rig.Meatball.SetActiveChasing(false);
        Assert.False(_rig.ChaseSound.IsPlaying);
        Assert.False(_rig.ChaseTheme.IsPlaying);
        Assert.False(_rig.Rolling.IsPlaying);
        Assert.False(_rig.UndergroundZone.ActiveSelf);
        var x = At.X;
        _rig.Run(1);
        Assert.Equal(x, At.X);

        // Both zones are switched on by hand while the chase is already off. The second stop must
        // still switch them off, so it cannot return early just because nothing is rolling.
        _rig.ActivationZone.SetActive(true);
        _rig.UndergroundZone.SetActive(true);
        _rig.Meatball.SetActiveChasing(false);
        Assert.False(_rig.ActivationZone.ActiveSelf);
        Assert.False(_rig.UndergroundZone.ActiveSelf);
    }

    [Fact]
    public void A_catch_stops_the_chase_for_a_silent_talk_then_the_doors_open_the_meatball_rises_and_the_hero_is_free()
    {
        _rig.HeroAt(0);
        LandAndChase();
        // Sets the cameras and controls as they are during a real chase. Otherwise the hero camera
        // would be live and the hero perhaps locked from the start, and the checks after the catch
        // would prove nothing.
        _rig.ChaseCamera.SceneObject.SetActive(true);
        _rig.HeroCamera.SceneObject.SetActive(false);
        CutsceneControls.Release(_rig.Presenter.ScreenInput, _rig.Controller, _rig.Attack);

        Assert.True(_rig.Scene.Host.RunUntil(() => !_rig.Meatball.IsChasing, 3), "the meatball reaches the hero");
        Assert.True(_rig.HeroLocked);
        Assert.Same(_rig.HeroCamera, _rig.LiveCamera);
        Assert.False(_rig.ChaseCamera.SceneObject.ActiveSelf);
        Assert.False(_rig.MeatballBody.IsTrigger);
        Assert.False(_rig.ChaseSound.IsPlaying);
        Assert.False(_rig.UndergroundZone.ActiveSelf);

        _rig.TalkThrough();
        Assert.Equal(0, _rig.Talk.Meows);
        // Times are taken from the recorded end of the talk, not from when TalkThrough returned.
        var ended = _rig.Ended[^1].at;
        Assert.Equal(_rig.Talk.MeatBallCatched.AssetPath, _rig.Ended[^1].what);
        Assert.True(_rig.Played("door opens"));
        var caughtAt = At;

        // Up to 1.95 s nothing moves, since the rise starts 2 s after the talk. Control returns at
        // 3 s with the meatball partway up, and 2.1 s more see it at the spawn height.
        _rig.Scene.Host.RunUntil(() => _rig.Now >= ended + 1.95, 5);
        Assert.Equal(caughtAt, At);
        _rig.Scene.Host.RunUntil(() => _rig.HeroFree, 2);
        Assert.Equal(3, _rig.Now - ended, 1);
        Assert.True(At.Y > caughtAt.Y && At.Y < Spawn.Y, "still rising when the hero is free");
        Assert.Equal(caughtAt.X, At.X);

        _rig.Run(2.1);
        Assert.Equal(Spawn.Y, At.Y);
        Assert.Equal(caughtAt.X, At.X);
    }

    [Fact]
    public void After_the_catch_a_new_contact_raises_nothing_and_other_conversations_are_ignored()
    {
        _rig.HeroAt(0);
        LandAndChase();
        Assert.True(_rig.Scene.Host.RunUntil(() => !_rig.Meatball.IsChasing, 3));
        _rig.TalkThrough();
        // Long enough for the doors, the wait and the whole rise to be over, so the count taken
        // next is a settled baseline.
        _rig.Run(6);
        int Opened() => _rig.Talk.Audio.Played.Count(c => c == "door opens");
        var opened = Opened();

        // Puts the hero right on the risen meatball; a used-up catch must not start its talk
        // again.
        _rig.Hero.Position = _rig.Meatball.SceneObject.Position;
        _rig.Run(1);
        Assert.False(_rig.Presenter.IsDialogueActive);

        _rig.Presenter.StartDialogue(_rig.Talk.MeatBallAppearing);
        _rig.TalkThrough();
        // Longer than the 2 s wait before a rise, so a wrong reaction to this conversation would
        // show in the door count or the height.
        _rig.Run(4);
        Assert.Equal(opened, Opened());
        Assert.Equal(Spawn.Y, At.Y);
    }
}
