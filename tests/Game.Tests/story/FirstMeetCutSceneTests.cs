/*
 * Runs the first meeting on the story rig, from the cat walking into the zone to the hero getting
 * control back. The zone's trigger starts the controller, which locks the hero, switches the
 * camera and sends both companions walking, then plays two talks with a pause between them. Each
 * step after a talk hangs on that talk's end, so the tests finish conversations through the rig
 * and measure the recorded times. They also check that foreign talks, a second entry into the zone
 * and EndCutScene do not disturb this course.
 */
using Scripts.Dialogue;
using Scripts.Entities.NPC;
using WhiskerTrail.Engine.Cameras;
using WhiskerTrail.Engine.Input;
using WhiskerTrail.Engine.Physics;
using WhiskerTrail.Game.Tests.dialogue;

namespace WhiskerTrail.Game.Tests.story;

/// <summary>
/// The first meeting on the story rig: the meeting camera, the pink cat at x = 20 and the dark cat
/// at x = 30 with their marks at 10 and 14, and the zone at x = 3 that the cat walks into.
/// </summary>
public sealed class FirstMeetCutSceneTests
{
    /// <summary>
    /// One frame at 60 per second. The windows below allow two frames either way, because the start
    /// is only noticed by checking between frames.
    /// </summary>
    const double Frame = 1.0 / 60;

    readonly StoryRig _rig = new();
    readonly VirtualCamera _meetCamera;
    readonly NPC _pink;
    readonly NPC _dark;
    readonly DialogueData _meeting = DialogueRig.Conversation("meeting");
    readonly DialogueData _heroTalk = DialogueRig.Conversation("hero talk");
    readonly FirstMeetCutSceneController _controller = new();
    readonly SceneObject _zone;

    public FirstMeetCutSceneTests()
    {
        _meetCamera = _rig.Camera("meet camera");
        _pink = _rig.Companion("pink", 20);
        _dark = _rig.Companion("dark", 30);
        TestScene.Set(_controller, "_dialogueController", _rig.Presenter);
        TestScene.Set(_controller, "_dialogueData", _meeting);
        TestScene.Set(_controller, "_talkingWithOurCharacterDialogueData", _heroTalk);
        TestScene.Set(_controller, "_screenInput", _rig.ScreenInput);
        TestScene.Set(_controller, "_playerController2D", _rig.Controller);
        TestScene.Set(_controller, "_heroPlayerAttackContext", _rig.Cat.Attack);
        TestScene.Set(_controller, "_ourCharacterCamera", _rig.HeroCamera);
        TestScene.Set(_controller, "_firstMeetCamera", _meetCamera);
        TestScene.Set(_controller, "_pinkNPC", _pink);
        TestScene.Set(_controller, "_darkNPC", _dark);
        TestScene.Set(_controller, "_pinkNPCFirstTargetTransform", _rig.Marker("pink mark", 10));
        TestScene.Set(_controller, "_darkNPCFirstTargetTransform", _rig.Marker("dark mark", 14));
        _rig.Scene.Object("controller").AddComponent(_controller);

        // The zone is built inactive so that its trigger gets its controller before it wakes. With
        // a width of 1 at x = 3 it reaches from 2.5 to 3.5.
        _zone = _rig.Scene.Object("zone", active: false);
        _zone.Position = new Vector3(3, 0.5f, 0);
        var box = _zone.AddComponent<BoxCollider>();
        box.Size = new Vector2(1, 3);
        box.IsTrigger = true;
        _zone.AddComponent(TestScene.Set(new FirstMeetTrigger(), "_firstMeetCutSceneController", _controller));
        _zone.SetActive(true);
        _rig.Scene.Host.Step();
        _rig.Log.Clear();
    }

    /// <summary>Walks the cat right into the zone and keeps Right held, as a player pushing on would.</summary>
    double WalkIntoZone()
    {
        _rig.Scene.Keys.Hold(Key.Right);
        // The lock is the sign that the trigger has fired, and the time returned is the zero point
        // for the meeting's timetable.
        Assert.True(_rig.Scene.Host.RunUntil(() => _rig.Locked, 5), "the cat walks into the zone and is stopped");
        return _rig.World.Time.UnscaledTime;
    }

    [Fact]
    public void The_meeting_runs_its_timetable_from_the_zone_to_the_hero_getting_control_back()
    {
        var t0 = WalkIntoZone();
        // Both switches must already be in the log when the lock is first seen, with the new
        // camera on before the old one goes off.
        Assert.Equal(["on meet camera", "off hero camera"], _rig.Log);
        Assert.Same(_meetCamera, _rig.World.Cameras.LiveCamera);

        // Both cats set off towards their marks at once; after 5 s the pink cat stops and turns.
        _rig.Scene.Host.Step();
        Assert.True(_pink.SceneObject.Position.X < 20 && _dark.SceneObject.Position.X < 30, "both cats walk");
        // A cleared target means that the pink cat has been told to stop; the 5 s are a set time,
        // whether or not it has reached its mark.
        _rig.Scene.Host.RunUntil(() => _pink.target is null, 6);
        Assert.InRange(_rig.World.Time.UnscaledTime - t0, 5 - 2 * Frame, 5 + 2 * Frame);
        Assert.Equal(1, MathF.Sign(_pink.SceneObject.LocalScale.X)); // it walked left to its mark and turned round to face the dark cat
        var pinkStoppedAt = _pink.SceneObject.Position.X;

        Assert.True(_rig.Scene.Host.RunUntil(() => _rig.Talks.Count > 0, 3));
        // The presenter tells of the start once its panel has slid in.
        Assert.InRange(_rig.At("started meeting") - DialogueRig.D - t0, 6 - 2 * Frame, 6 + 2 * Frame);
        Assert.Equal(pinkStoppedAt, _pink.SceneObject.Position.X);
        var heroStoppedAt = _rig.CatObject.Position.X; // it slid to a halt, and Right is still held

        // Emptied so that the list compared next holds only the switches made by the end of the
        // first talk.
        _rig.Log.Clear();
        _rig.FinishConversation();
        Assert.Equal(["on hero camera", "off meet camera"], _rig.Log);
        Assert.Same(_rig.CatObject, _pink.target);
        Assert.True(_rig.Locked, "still locked between the two conversations");

        // The first talk left a start and an end, so the third record is the start of the hero's
        // talk.
        _rig.Scene.Host.RunUntil(() => _rig.Talks.Count > 2, 4);
        Assert.InRange(_rig.Between("ended meeting", "started hero talk") - DialogueRig.D, 3 - 2 * Frame, 3 + 2 * Frame);
        Assert.True(_rig.Locked);

        // Compared to three decimals with Right still held, and before the second talk ends,
        // because afterwards the cat walks on.
        Assert.Equal(heroStoppedAt, _rig.CatObject.Position.X, 3);
        _rig.FinishConversation();
        _rig.Scene.Host.Step();
        Assert.False(_rig.Locked);
        Assert.True(_rig.Controls.ActiveSelf && _rig.Cat.Attack.Enabled);
        // No key was pressed anew: the Right held since the walk takes effect as soon as the lock
        // is lifted.
        Assert.Equal(1, _rig.Cat.Motor.NormalizedXMovement);
        Assert.Same(_rig.CatObject, _pink.target);
        // Unlike the pink cat, the dark cat keeps its first target through the whole meeting.
        Assert.Equal("dark mark", _dark.target!.Name);
        Assert.False(_meetCamera.SceneObject.ActiveSelf);
        Assert.Same(_rig.HeroCamera, _rig.World.Cameras.LiveCamera);
    }

    [Fact]
    public void The_hero_stays_locked_and_the_controls_hidden_every_frame_until_the_second_talk_ends()
    {
        WalkIntoZone();
        var unlockedFrames = 0;
        var frames = 0;
        // Called from inside the wait conditions, so it looks at the lock on each check. It counts
        // instead of asserting, and the total is judged once at the end.
        void Check()
        {
            frames++;
            if (!_rig.Locked)
                unlockedFrames++;
        }
        _rig.Scene.Host.RunUntil(() => { Check(); return _rig.Presenter.IsDialogueActive; }, 8);
        // Sword and jump are tried in the middle of the talk; the animation and ground checks at
        // the end show that neither came through.
        _rig.Scene.Keys.Tap(Key.E);
        _rig.Scene.Keys.Tap(Key.Space);
        _rig.FinishConversation();
        _rig.Scene.Host.RunUntil(() => { Check(); return _rig.Presenter.IsDialogueActive; }, 5);
        Assert.Equal(0, unlockedFrames);
        // Guards against loops that ended early and proved nothing. About 6 s before the first
        // talk and 3 s before the second make some 540 frames.
        Assert.True(frames > 400, $"checked {frames} frames");
        Assert.NotEqual("attack", _rig.Cat.Skeleton.CurrentAnimationName);
        Assert.True(_rig.Cat.Motor.IsGrounded, "no jump was taken");
    }

    [Fact]
    public void The_listeners_ignore_every_conversation_but_their_own()
    {
        WalkIntoZone();
        _rig.Scene.Host.RunUntil(() => _rig.Presenter.IsDialogueActive, 8);
        _rig.FinishConversation();
        // The meeting's own end has just been handled, so from here on an entry in the log could
        // only come from the foreign talks.
        _rig.Log.Clear();
        var targetBefore = _pink.target;

        // Another cutscene's talk, a meatball talk and an equal copy of the meeting all end: nothing moves.
        foreach (var other in new[] { DialogueRig.Conversation("someone else"), _rig.Dialogue.MeatBallCatched, DialogueRig.Conversation("meeting") })
            _rig.Presenter.OnDialogueEnded.Invoke(other);
        // Four seconds outlast the 3 s pause, so the hero's talk begins in this time. If the copy
        // had been accepted, a second start would be recorded too.
        _rig.Scene.Host.RunFor(4);
        Assert.Empty(_rig.Log);
        Assert.Same(targetBefore, _pink.target);
        Assert.Single(_rig.Talks, t => t.What == "started hero talk");
        Assert.True(_rig.Locked);
    }

    [Fact]
    public void Leaving_and_entering_the_zone_again_does_not_replay_the_meeting()
    {
        WalkIntoZone();
        _rig.Scene.Host.RunUntil(() => _rig.Presenter.IsDialogueActive, 8);
        _rig.FinishConversation();
        _rig.Scene.Host.RunUntil(() => _rig.Presenter.IsDialogueActive, 5);
        _rig.FinishConversation();
        // Without this the freed cat would keep walking and spoil the placements below.
        _rig.Scene.Keys.Release(Key.Right);

        _rig.CatObject.Position = new Vector3(-2, 0, 0);
        _rig.Scene.Host.RunFor(0.5);
        _rig.CatObject.Position = new Vector3(3, 0, 0);
        // Longer than the 6 s from the zone to the first talk, so a replay would show up as a
        // third start.
        _rig.Scene.Host.RunFor(8);
        Assert.Equal(2, _rig.Talks.Count(t => t.What.StartsWith("started", StringComparison.Ordinal)));
        Assert.False(_rig.Locked);
        Assert.Equal(4, _rig.Presenter.OnDialogueEnded.ListenerCount); // the two rigs' recorders and the meeting's two listeners, once each
    }

    [Fact]
    public void EndCutScene_changes_nothing_whenever_it_is_called()
    {
        // Called before any meeting, where it must not lock the hero, and again 2 s into the walk,
        // where it must neither free him nor bring his camera back.
        _controller.EndCutScene();
        Assert.False(_rig.Locked);
        WalkIntoZone();
        _rig.Scene.Host.RunFor(2);
        _controller.EndCutScene();
        // The meeting is given time to go on to its talk after the call, and the hero must still
        // be held then.
        _rig.Scene.Host.RunUntil(() => _rig.Presenter.IsDialogueActive, 8);
        Assert.True(_rig.Locked);
        Assert.DoesNotContain("on hero camera", _rig.Log);
    }
}
