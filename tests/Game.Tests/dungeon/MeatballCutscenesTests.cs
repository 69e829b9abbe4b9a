/*
 * Checks the cutscenes before and after the meatball's chase step by step in time: drop, talk and
 * chase on one side, stop, talk, open doors and rise on the other. The tests place the hero
 * directly, at x = 10 for the activation zone and x = 30 for the underground zone, and let the
 * rig's clock run. TakeTheKeyAndWalkIn is the usual start, because without the key both zones stay
 * off. Durations are differences of _rig.Now, taken from a zone entry or the end of a talk.
 */
using static WhiskerTrail.Game.Tests.dungeon.DungeonRig;

namespace WhiskerTrail.Game.Tests.dungeon;

public class MeatballCutscenesTests
{
    readonly DungeonRig _rig = new();

    Vector3 At => _rig.Meatball.SceneObject.Position;

    /// <summary>Takes the key and walks into the activation zone; returns the time of the entry.</summary>
    double TakeTheKeyAndWalkIn()
    {
        // Lets the meatball finish its one-second slide to the spawn point, so that it rests there
        // when the cutscene begins. The key must then be taken before the hero reaches x = 10, or
        // the zone is still off.
        _rig.Run(1.1);
        _rig.HeroAt(KeyX);
        _rig.Talk.PressF();
        _rig.HeroAt(10);
        return _rig.Now;
    }

    [Fact]
    public void Activation_drops_the_meatball_shows_it_talks_and_gives_control_back_as_the_chase_begins()
    {
        var entry = TakeTheKeyAndWalkIn();
        Assert.True(_rig.HeroLocked);

        // The two runs bracket the start of the fall: nothing has moved at 0.95 s, and at 1.05 s
        // it is under way.
        _rig.Run(0.95);
        Assert.Equal(Spawn, At);
        _rig.Run(0.1);
        Assert.True(At.Y < Spawn.Y, "falling from t = 1 s");
        _rig.Scene.Host.RunUntil(() => _rig.LiveCamera == _rig.MeatballCamera, 2);
        // Compares to one decimal, which leaves room for the frame on which the camera changes.
        Assert.Equal(2, _rig.Now - entry, 1);
        Assert.Equal(Fall, At);
        Assert.False(_rig.HeroCamera.SceneObject.ActiveSelf);
        Assert.True(_rig.Played("thud"));

        _rig.Scene.Host.RunUntil(() => _rig.Presenter.IsDialogueActive, 2);
        Assert.Equal(3, _rig.Now - entry, 1);
        _rig.TalkThrough();
        var ended = _rig.Now;
        Assert.Equal(0, _rig.Talk.Meows);
        Assert.Same(_rig.ChaseCamera, _rig.LiveCamera);
        Assert.False(_rig.MeatballCamera.SceneObject.ActiveSelf);

        _rig.Scene.Host.RunUntil(() => _rig.Meatball.IsChasing, 5);
        // The chase starts 3.5 s after the talk ends, and control and the zone switch come with
        // it: activation off, underground on.
        Assert.Equal(3.5, _rig.Now - ended, 1);
        Assert.True(_rig.HeroFree);
        Assert.False(_rig.ActivationZone.ActiveSelf);
        Assert.True(_rig.UndergroundZone.ActiveSelf);
    }

    [Fact]
    public void The_hero_has_no_control_from_the_entry_until_the_chase_starts()
    {
        TakeTheKeyAndWalkIn();
        while (!_rig.Meatball.IsChasing)
        {
            // Checked on every frame, so even a single frame of control between the talk and the
            // chase would fail.
            Assert.True(_rig.HeroLocked, $"locked at {_rig.Now:0.00} s");
            _rig.Scene.Host.Step();
            if (_rig.Presenter.CanSkipDialogue)
                _rig.Talk.PressF();
        }
        Assert.True(_rig.HeroFree);
    }

    [Fact]
    public void Underground_the_meatball_rolls_on_for_3_s_then_stops_talks_opens_the_doors_and_rises_away()
    {
        TakeTheKeyAndWalkIn();
        _rig.TalkThrough();
        _rig.Scene.Host.RunUntil(() => _rig.Meatball.IsChasing, 5);
        _rig.HeroAt(30);
        var entry = _rig.Now;
        Assert.True(_rig.HeroLocked);

        _rig.Scene.Host.RunUntil(() => _rig.LiveCamera == _rig.MeatballCamera, 2);
        Assert.Equal(1, _rig.Now - entry, 1);
        Assert.False(_rig.ChaseCamera.SceneObject.ActiveSelf);
        // Taken 1 s after the entry, while the chase ends at 3 s, so 2 s of rolling are left and
        // the expected distance is Speed * 2. The comparison is to whole units, because the stop
        // falls on a frame.
        var x = At.X;
        _rig.Scene.Host.RunUntil(() => !_rig.Meatball.IsChasing, 3);
        Assert.Equal(3, _rig.Now - entry, 1);
        Assert.Equal(x + Speed * 2, At.X, 0);
        Assert.False(_rig.UndergroundZone.ActiveSelf);
        Assert.False(_rig.ChaseSound.IsPlaying);

        _rig.TalkThrough();
        var ended = _rig.Now;
        Assert.Equal(0, _rig.Talk.Meows);
        Assert.Same(_rig.HeroCamera, _rig.LiveCamera);
        Assert.True(_rig.Played("door opens"));
        var stopped = At;

        // After the talk the meatball waits 2 s and then rises. The hero is free at 3 s, before
        // the rise is over, and the last 2.1 s bring it back to the spawn height with x unchanged.
        _rig.Scene.Host.RunUntil(() => At.Y != stopped.Y, 3);
        Assert.Equal(2, _rig.Now - ended, 1);
        _rig.Scene.Host.RunUntil(() => _rig.HeroFree, 2);
        Assert.Equal(3, _rig.Now - ended, 1);
        _rig.Run(2.1);
        Assert.Equal(new Vector3(stopped.X, Spawn.Y, 0), At);
    }

    [Fact]
    public void A_contact_while_the_meatball_still_rolls_underground_is_a_catch()
    {
        TakeTheKeyAndWalkIn();
        _rig.TalkThrough();
        _rig.Scene.Host.RunUntil(() => _rig.Meatball.IsChasing, 5);
        _rig.HeroAt(30);
        // Puts the hero just ahead of a meatball that is still rolling inside the 3 s, so it runs
        // into the hero. The trigger flag going off is the sign of the catch.
        _rig.HeroAt(At.X + 1.2f);
        Assert.True(_rig.Scene.Host.RunUntil(() => !_rig.MeatballBody.IsTrigger, 1), "caught within the 3 s");
        Assert.False(_rig.Meatball.IsChasing);
        Assert.True(_rig.Presenter.IsDialogueActive);

        // The underground talk still comes at 3 s; however the presenter fits the two talks in,
        // once both are over the doors are open and the hero is free.
        while (!_rig.Ended.Exists(e => e.what == _rig.Talk.MeatBallUnderground.AssetPath))
            _rig.TalkThrough();
        // The limit of 4 s leaves room for the 3 s between the end of a talk and the hero's
        // release.
        Assert.True(_rig.Scene.Host.RunUntil(() => _rig.HeroFree, 4), "the hero gets control back");
        Assert.True(_rig.Played("door opens"));
    }

    [Fact]
    public void Zones_that_are_switched_off_start_nothing_and_the_listeners_ignore_other_conversations()
    {
        // The key is never taken here, so passing through both zone positions must leave the
        // meatball at its spawn.
        _rig.Run(1.1);
        _rig.HeroAt(10);
        _rig.HeroAt(30);
        _rig.Run(4);
        Assert.Equal(Spawn, At);
        Assert.True(_rig.HeroFree);

        // Subscribed by hand without a cutscene, the listeners then hear a conversation that
        // belongs to neither. They must compare which one ended, or the camera would change or the
        // chase begin.
        _rig.Activation.SubscribeOnDialogEndEvent();
        _rig.Underground.SubscribeOnDialogEndEvent();
        _rig.Presenter.StartDialogue(_rig.Talk.MeatBallCatched);
        _rig.TalkThrough();
        _rig.Run(4);
        Assert.Same(_rig.HeroCamera, _rig.LiveCamera);
        Assert.False(_rig.Meatball.IsChasing);
        // Ending a cutscene that never began must leave control with the hero.
        _rig.Activation.EndCutScene();
        _rig.Underground.EndCutScene();
        Assert.True(_rig.HeroFree);
    }
}
