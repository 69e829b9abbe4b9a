/*
 * Runs the warning cutscene's controller on the small story rig instead of the full scene and
 * measures its timetable. The rig records the start and end of each talk with its time, and each
 * camera switch in its log; the tests compare the gaps between those records. The constructor
 * wires the controller, attaches it and clears the log, after which a test calls StartCutScene
 * itself. The controller then moves on by time and by the ends of its own two conversations.
 */
using Scripts.Dialogue;
using Scripts.Entities.NPC;
using WhiskerTrail.Engine.Cameras;
using WhiskerTrail.Engine.Input;
using WhiskerTrail.Game.Tests.dialogue;

namespace WhiskerTrail.Game.Tests.story;

/// <summary>The warning before the first enemy on the story rig: the pink cat at x = 2, its mark at 12, the enemy camera.</summary>
public sealed class FirstEnemyCutSceneTests
{
    /// <summary>
    /// One frame at 60 per second, used as the tolerance: a wait of 1 s may be seen from about
    /// 0.983 to 1.033 s.
    /// </summary>
    const double Frame = 1.0 / 60;

    readonly StoryRig _rig = new();
    readonly VirtualCamera _enemyCamera;
    readonly NPC _pink;
    readonly DialogueData _warning = DialogueRig.Conversation("warning");
    readonly DialogueData _advice = DialogueRig.Conversation("advice");
    readonly FirstEnemyCutSceneController _controller = new();

    public FirstEnemyCutSceneTests()
    {
        _enemyCamera = _rig.Camera("enemy camera");
        _pink = _rig.Companion("pink", 2);
        // The fields are filled before the component is attached, so they are there when it
        // starts.
        TestScene.Set(_controller, "_dialogueController", _rig.Presenter);
        TestScene.Set(_controller, "_firstEnemyFirstPartDialogueData", _warning);
        TestScene.Set(_controller, "_firstEnemySecondPartDialogueData", _advice);
        TestScene.Set(_controller, "_screenInput", _rig.ScreenInput);
        TestScene.Set(_controller, "_playerController2D", _rig.Controller);
        TestScene.Set(_controller, "_heroPlayerAttackContext", _rig.Cat.Attack);
        TestScene.Set(_controller, "_ourCharacterCamera", _rig.HeroCamera);
        TestScene.Set(_controller, "_firstEnemyCamera", _enemyCamera);
        TestScene.Set(_controller, "_pinkNPC", _pink);
        TestScene.Set(_controller, "_pinkNPCFirstTargetTransform", _rig.Marker("pink mark", 12));
        _rig.Scene.Object("controller").AddComponent(_controller);
        // The controls begin switched on, so a lock seen later is the cutscene's doing. Clearing
        // the log then drops the camera entries made by the setup.
        _rig.ScreenInput.Enable();
        _rig.Scene.Host.Step();
        _rig.Log.Clear();
    }

    [Fact]
    public void The_warning_shows_the_enemy_then_advises_and_hands_control_back_on_its_timetable()
    {
        // Right stays held to the end, so the lock is tested against real input and not against
        // idle keys.
        _rig.Scene.Keys.Hold(Key.Right);
        _rig.Scene.Host.Step();
        _controller.StartCutScene();
        var t0 = _rig.World.Time.UnscaledTime;
        _rig.Scene.Host.Step();
        Assert.True(_rig.Locked);
        Assert.Empty(_rig.Log);

        _rig.Scene.Host.RunUntil(() => _pink.target is not null, 2);
        Assert.InRange(_rig.World.Time.UnscaledTime - t0, 1 - Frame, 1 + 2 * Frame);
        Assert.True(_rig.Scene.Host.RunUntil(() => _rig.Talks.Count > 0, 5));
        // The start is told only once the panel has slid in, so that delay, D, is taken off to get
        // the moment the talk was asked for: 4.5 s after the call.
        Assert.InRange(_rig.At("started warning") - DialogueRig.D - t0, 4.5 - Frame, 4.5 + 2 * Frame);
        Assert.Null(_pink.target);
        Assert.Equal(-1, MathF.Sign(_pink.SceneObject.LocalScale.X)); // walked right, then turned to face the hero
        var facingWhenStopped = _pink.SceneObject.LocalScale.X;

        _rig.FinishConversation();
        var e1 = _rig.At("ended warning");
        // The order matters: the new camera goes on before the old one goes off, so there is no
        // moment without an active camera.
        Assert.Equal(["on enemy camera", "off hero camera"], _rig.Log);
        _rig.Scene.Host.RunUntil(() => _rig.Log.Count > 2, 6);
        Assert.InRange(_rig.World.Time.UnscaledTime - e1, 5 - Frame, 5 + 2 * Frame);
        Assert.Equal(["on enemy camera", "off hero camera", "on hero camera", "off enemy camera"], _rig.Log);
        Assert.True(_rig.Locked, "no input while the enemy is shown");

        // The warning has left two records, its start and its end, so a third means the advice has
        // begun. Its 8 s count from the end of the warning: 5 s on the enemy and 3 s more after
        // the camera returns.
        _rig.Scene.Host.RunUntil(() => _rig.Talks.Count > 2, 4);
        Assert.InRange(_rig.At("started advice") - DialogueRig.D - e1, 8 - Frame, 8 + 2 * Frame);
        _rig.FinishConversation();
        var e2 = _rig.At("ended advice");
        _rig.Scene.Host.RunUntil(() => !_rig.Locked, 3);
        Assert.InRange(_rig.World.Time.UnscaledTime - e2, 1 - Frame, 1 + 2 * Frame);
        // The pink cat has turned round since it stopped: a scale of -1 then must be 1 now.
        Assert.Equal(facingWhenStopped, _pink.SceneObject.LocalScale.X * -1);
        _rig.Scene.Host.Step();
        Assert.Null(_pink.target);
        Assert.True(_rig.Controls.ActiveSelf && _rig.Cat.Attack.Enabled);
        Assert.Same(_rig.HeroCamera, _rig.World.Cameras.LiveCamera);
    }

    [Fact]
    public void Ends_of_other_conversations_leave_it_waiting()
    {
        _controller.StartCutScene();
        _rig.Scene.Host.RunUntil(() => _rig.Presenter.IsDialogueActive, 6);
        // The first of these has the same name as the awaited talk but is another instance, so the
        // controller must compare by identity and not by content.
        foreach (var other in new[] { DialogueRig.Conversation("warning"), _rig.Dialogue.MeatBallAppearing })
            _rig.Presenter.OnDialogueEnded.Invoke(other);
        _rig.Scene.Host.RunFor(3);
        Assert.Empty(_rig.Log);
        Assert.True(_rig.Locked);
        // The scale is still negative, so the pink cat has not turned away from the hero, as it
        // would when the cutscene went on.
        Assert.Equal(1, MathF.Sign(_pink.SceneObject.LocalScale.X) * -1);
    }
}
