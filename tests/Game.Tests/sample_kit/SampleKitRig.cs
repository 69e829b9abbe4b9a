using WhiskerTrail.Engine.Audio;
using WhiskerTrail.Engine.Motor;
using WhiskerTrail.Engine.Physics;
using WhiskerTrail.Engine.Rendering;
using WhiskerTrail.Engine.Scenes;
using WhiskerTrail.Game.Tests.dialogue;

namespace WhiskerTrail.Game.Tests.sample_kit;

/// <summary>
/// A small sample level built in code and loaded as the scene "KitRig", so a retry really reloads it:
/// a sound source, a camera shaker, a floor with its top at y = 0 from x = -20 to 20, and the player
/// standing at the origin. Sounds go to a recording device.
/// </summary>
public sealed class SampleKitRig
{
    public const string SceneName = "KitRig";
    public const int TurnLayer = 8;
    public const int PlayerLayer = 9;

    public SampleKitRig(string playerName = "Player", float frameTime = 1f / 60f)
    {
        Scene = new TestScene(frameTime);
        PlayerName = playerName;
        World.Audio.UseDevice(Audio);
        World.SceneLoader = new Loader(this);
        World.LoadSceneNow(SceneName);
        Scene.Host.Step();
    }

    public TestScene Scene { get; }
    public World World => Scene.World;
    public RecordingAudioDevice Audio { get; } = new();
    public string PlayerName { get; }

    public SceneObject PlayerObject => World.FindObject(PlayerName)!;
    public Player Player => PlayerObject.GetComponent<Player>()!;
    public CharacterMotor Motor => PlayerObject.GetComponent<CharacterMotor>()!;
    public CameraShaker Shaker => World.FindObject("Camera")!.GetComponent<CameraShaker>()!;
    public static readonly Vector3 CameraRest = new(0, 2, -10);

    /// <summary>How often a clip of that name was played.</summary>
    public int Plays(string clip) => Audio.Played.Count(p => p == clip);

    public void Run(double seconds) => Scene.Host.RunFor(seconds);

    public void Step(int frames = 1) => Scene.Host.Step(frames);

    /// <summary>Puts the player's feet at <paramref name="feet"/> with that velocity, as if it got there on its own.</summary>
    public void Place(Vector2 feet, Vector2 velocity = default)
    {
        Motor.Teleport(feet);
        Motor.Velocity = velocity;
    }

    /// <summary>A character that counts as the player by name and carries what the kit expects of one.</summary>
    public static SceneObject AddPlayer(World world, string name, Vector2 feet)
    {
        var o = world.CreateObject(name);
        o.Layer = PlayerLayer;
        o.Position = new Vector3(feet, 0);
        var motor = o.AddComponent<CharacterMotor>();
        motor.Size = new Vector2(0.7f, 1.1f);
        motor.Offset = new Vector2(0, 0.55f);
        motor.CollisionMask = ~(1 << TurnLayer);
        var box = o.AddComponent<BoxCollider>();
        box.Size = motor.Size;
        box.Offset = motor.Offset;
        var player = o.AddComponent<Player>();
        player.m_playerHitPrefab = Template(world, "Fallen Cat", t => t.AddComponent<PlayerHit>());
        player.m_jumpClip = AudioClip.CreateSilent("jump", 0.2);
        player.m_hitClip = AudioClip.CreateSilent("death", 0.5);
        return o;
    }

    /// <summary>A beetle standing at <paramref name="x"/> on the floor, walking left.</summary>
    public Enemy AddWalker(float x, string name = "Beetle")
    {
        var o = World.CreateObject(name);
        o.Position = new Vector3(x, 0, 0);
        o.AddComponent<SpriteRenderer>();
        var motor = o.AddComponent<CharacterMotor>();
        motor.Size = new Vector2(0.9f, 0.6f);
        motor.Offset = new Vector2(0, 0.3f);
        motor.RunSpeed = 1.6f;
        motor.CollisionMask = ~(1 << PlayerLayer);
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = motor.Size;
        box.Offset = motor.Offset;
        var enemy = new Enemy
        {
            m_hitPrefab = Template(World, "Stomped Beetle", _ => { }),
            m_hitClip = AudioClip.CreateSilent("stomp", 0.3),
        };
        o.AddComponent(enemy);
        return enemy;
    }

    /// <summary>A solid post on <paramref name="layer"/> standing on the floor at <paramref name="x"/>.</summary>
    public SceneObject AddPost(float x, int layer = TurnLayer)
    {
        var o = World.CreateObject("Post");
        o.Layer = layer;
        o.Position = new Vector3(x, 0.5f, 0);
        o.AddComponent<BoxCollider>().Size = new Vector2(0.2f, 2);
        return o;
    }

    /// <summary>A solid box of <paramref name="size"/> centred at <paramref name="centre"/>.</summary>
    public SceneObject AddBlock(string name, Vector2 centre, Vector2 size)
    {
        var o = World.CreateObject(name);
        o.Position = new Vector3(centre, 0);
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    /// <summary>A trigger box on a new object, with the component under test added after it.</summary>
    public T AddZone<T>(string name, Vector2 centre, Vector2 size) where T : Component, new()
    {
        var o = World.CreateObject(name);
        o.Position = new Vector3(centre, 0);
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        return o.AddComponent<T>();
    }

    /// <summary>A sprite animator with the named states of one frame each; <paramref name="length"/> is each state's length.</summary>
    public static SpriteAnimator Animator(SceneObject on, float length, params string[] states)
    {
        on.AddComponent<SpriteRenderer>();
        var animator = new SpriteAnimator
        {
            states = [.. states.Select(s => new SpriteAnimationState { name = s, frames = [Frame(s)], frameRate = 1 / length })],
        };
        on.AddComponent(animator);
        return animator;
    }

    static Sprite Frame(string name) => new(name, "", new PixelRect(0, 0, 10, 10));

    public static SceneObject Template(World world, string name, Action<SceneObject> build)
    {
        var t = world.CreateTemplate(name);
        build(t);
        return t;
    }

    void Build(World world)
    {
        world.CreateObject("Sounds").AddComponent<AudioSource>();
        var camera = world.CreateObject("Camera");
        camera.LocalPosition = CameraRest;
        camera.AddComponent<CameraShaker>();
        var floor = world.CreateObject("Floor");
        floor.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector2(40, 1);
        AddPlayer(world, PlayerName, Vector2.Zero);
    }

    sealed class Loader(SampleKitRig rig) : ISceneLoader, IScenePlan
    {
        public bool Exists(string sceneName) => sceneName == SceneName;

        public IScenePlan Read(string sceneName) =>
            sceneName == SceneName ? this : throw new SceneDataException($"no scene '{sceneName}'");

        public void Build(World world) => rig.Build(world);
    }
}
