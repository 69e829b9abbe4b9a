using PlayerLogic;
using Scripts.Dialogue;
using Scripts.Entities.NPC;
using WhiskerTrail.Engine.Animation;
using WhiskerTrail.Engine.Cameras;
using WhiskerTrail.Engine.Physics;
using WhiskerTrail.Engine.UI;
using WhiskerTrail.Game.Tests.dialogue;

namespace WhiskerTrail.Game.Tests.story;

/// <summary>
/// What a cutscene works with: the dialogue rig's presenter and on-screen controls, the cat with its
/// input controller on flat ground at x = 0, a hero camera (live) and a spare camera, two companions
/// and a log of the cameras' activations and the conversations' starts and ends with their times.
/// </summary>
public sealed class StoryRig
{
    public DialogueRig Dialogue { get; } = new();
    public TestScene Scene => Dialogue.Scene;
    public World World => Scene.World;
    public DialogueController Presenter => Dialogue.Presenter;
    public ScreenInputController ScreenInput => Presenter.ScreenInput;
    public SceneObject Controls { get; }
    public Characters.Cat Cat { get; }
    public PlayerController2D Controller { get; }
    public VirtualCamera HeroCamera { get; }
    public List<string> Log { get; } = [];
    public List<(string What, double At)> Talks { get; } = [];

    public StoryRig()
    {
        var ground = Scene.Object("ground");
        ground.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector2(200, 1);
        Controls = (SceneObject)TestScene.Get(ScreenInput, "_screenInputParent")!;
        Cat = Characters.HeroCat(Scene);
        Controller = TestScene.Set(new PlayerController2D(), "_joystick", (Joystick)TestScene.Get(ScreenInput, "_joystick")!);
        Cat.Hero.SceneObject.AddComponent(Controller);
        Cat.Hero.SceneObject.AddComponent<BoxCollider>().Size = new Vector2(0.7f, 1.1f);
        HeroCamera = Camera("hero camera", active: true);
        Presenter.OnDialogueStarted.AddListener(d => Talks.Add(($"started {d.AssetPath}", World.Time.UnscaledTime)));
        Presenter.OnDialogueEnded.AddListener(d => Talks.Add(($"ended {d.AssetPath}", World.Time.UnscaledTime)));
        Scene.Host.Step(3);
    }

    public SceneObject CatObject => Cat.Hero.SceneObject;

    /// <summary>A camera whose activations and deactivations go to <see cref="Log"/>.</summary>
    public VirtualCamera Camera(string name, bool active = false)
    {
        var o = Scene.Object(name, active: active);
        var camera = o.AddComponent<VirtualCamera>();
        o.AddComponent(new ActivityLog(Log));
        return camera;
    }

    public SceneObject Marker(string name, float x)
    {
        var o = Scene.Object(name);
        o.Position = new Vector3(x, 0, 0);
        return o;
    }

    /// <summary>A companion at <paramref name="x"/> with idle and walk on the one-bone skeleton, default distance and speed.</summary>
    public NPC Companion(string name, float x) => Companion(Scene, name, x);

    public static NPC Companion(TestScene scene, string name, float x)
    {
        var o = scene.Object(name, active: false);
        o.Position = new Vector3(x, 0, 0);
        var npc = new NPC { _skeletonAnimation = Characters.SkeletonUnder(o, scene) };
        TestScene.Set(npc, "idle", new AnimationReference("idle"));
        TestScene.Set(npc, "walk", new AnimationReference("walk"));
        o.AddComponent(npc);
        o.SetActive(true);
        return npc;
    }

    /// <summary>
    /// True while the cutscene lock holds: controls hidden, attacks off, and the controller deaf to
    /// the Right key that tests hold (the rig's joystick reads keys whether or not the controls show).
    /// </summary>
    public bool Locked => !Controls.ActiveSelf && !Cat.Attack.Enabled && Cat.Motor.NormalizedXMovement == 0;

    /// <summary>Advances the open conversation with F, line by line, until it has ended.</summary>
    public void FinishConversation()
    {
        var endings = Talks.Count(t => t.What.StartsWith("ended", StringComparison.Ordinal));
        for (var guard = 0; guard < 20 && Talks.Count(t => t.What.StartsWith("ended", StringComparison.Ordinal)) == endings; guard++)
        {
            Assert.True(Scene.Host.RunUntil(() => Presenter.CanSkipDialogue || !Presenter.IsDialogueActive, 10), "a line is typed out");
            if (Presenter.IsDialogueActive)
                Dialogue.PressF();
            Scene.Host.RunFor(1);
        }
    }

    /// <summary>Seconds from the first log entry matching <paramref name="from"/> to the first one matching <paramref name="to"/>.</summary>
    public double Between(string from, string to) => At(to) - At(from);

    public double At(string what) => Talks.First(t => t.What == what).At;

    sealed class ActivityLog(List<string> log) : Component
    {
        protected override void OnActivated() => log.Add($"on {SceneObject.Name}");

        protected override void OnDeactivated() => log.Add($"off {SceneObject.Name}");
    }
}
