using Scripts;
using Scripts.Dialogue;
using Scripts.TEST;
using WhiskerTrail.Engine.Input;
using WhiskerTrail.Engine.Physics;
using WhiskerTrail.Game.Tests.dialogue;

namespace WhiskerTrail.Game.Tests.flow;

/// <summary>The dev scene helpers: the conversation zone, the dialogue debug keys and the start-up actions.</summary>
public sealed class DevComponentsTests
{
    readonly DialogueRig _rig = new();
    readonly DialogueData _conversation = DialogueRig.Conversation("zone talk");

    TestScene Scene => _rig.Scene;

    ConversationZone Zone(SceneObject? camera = null)
    {
        var o = Scene.Object("zone", active: false);
        o.Position = new Vector3(3, 0, 0);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector2(1, 2);
        box.IsTrigger = true;
        var zone = new ConversationZone();
        TestScene.Set(zone, "_dialogueController", _rig.Presenter);
        TestScene.Set(zone, "_dialogueData", _conversation);
        TestScene.Set(zone, "_camera", camera);
        o.AddComponent(zone);
        o.SetActive(true);
        return zone;
    }

    /// <summary>A body gliding right at 10 units a second from x = 0, through the zone at x = 3.</summary>
    RigidBody Walker(string tag)
    {
        var o = Scene.Object(tag, active: false);
        o.Tag = tag;
        o.AddComponent<BoxCollider>().Size = new Vector2(0.8f, 1.2f);
        var body = o.AddComponent<RigidBody>();
        body.GravityScale = 0;
        body.Velocity = new Vector2(10, 0);
        o.SetActive(true);
        return body;
    }

    [Fact]
    public void The_zone_starts_its_conversation_once_for_the_player_and_never_for_others()
    {
        Zone();
        Walker("Enemy");
        _rig.Run(1);
        Assert.Empty(_rig.Events);

        var player = Walker("Player");
        _rig.Run(0.4);
        Assert.True(_rig.Presenter.IsDialogueActive);
        _rig.Run(DialogueRig.D);
        Assert.Equal(["started zone talk"], _rig.Events);

        // Back through the zone: the conversation is not started again.
        player.SceneObject.Position = Vector3.Zero;
        _rig.Run(1);
        Assert.Equal(["started zone talk"], _rig.Events);
    }

    [Fact]
    public void The_zones_camera_frames_its_own_conversation_only()
    {
        var camera = Scene.Object("talk camera", active: false);
        Zone(camera);
        Walker("Player");
        _rig.Run(0.4);
        Assert.True(camera.ActiveSelf);

        _rig.Presenter.OnDialogueEnded.Invoke(DialogueRig.Conversation("zone talk")); // equal contents, another asset
        Assert.True(camera.ActiveSelf);

        for (var line = 0; line < 2; line++)
        {
            _rig.Run(DialogueRig.D + DialogueRig.T + 0.05);
            _rig.PressF();
        }
        _rig.Run(DialogueRig.D + 0.1);
        Assert.False(camera.ActiveSelf);
    }

    [Fact]
    public void F5_plays_the_test_conversation_F6_and_F7_slide_the_panel_in_and_out()
    {
        TestScene.Set(_rig.Presenter, "testDialogue", _conversation);
        var dev = new DevCommands();
        TestScene.Set(dev, "_dialogueController", _rig.Presenter);
        Scene.Object("dev").AddComponent(dev);

        Scene.Press(Key.F6);
        _rig.Run(DialogueRig.D + 0.1);
        Assert.True(_rig.Canvas.ActiveSelf);
        Assert.Equal(DialogueRig.TopOpen, _rig.Top.LocalPosition);
        Assert.Empty(_rig.Events);

        Scene.Press(Key.F7);
        Assert.False(_rig.Canvas.ActiveSelf);
        _rig.Run(DialogueRig.D + 0.1);
        Assert.Equal(DialogueRig.TopClosed, _rig.Top.LocalPosition);

        Scene.Press(Key.F5);
        _rig.Run(DialogueRig.D + 0.1);
        // The closing slide alone reports the end of "no conversation" (none was started yet).
        Assert.Equal(["ended ", "started zone talk"], _rig.Events);
    }

    [Fact]
    public void Start_up_actions_run_once_after_every_object_is_created()
    {
        var calls = new List<string>();
        var o = Scene.Object("start", active: false);
        var actions = o.AddComponent<StartUpActions>();
        actions.onStart.AddListener(() => calls.Add("start"));
        o.SetActive(true);
        Scene.Host.Step(5);
        Assert.Equal(["start"], calls);
    }
}
