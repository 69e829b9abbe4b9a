/*
 * Assembles the dungeon part of the game on top of a DialogueRig and gives tests a hero, doors,
 * key, meatball, cameras and two cutscenes to act on. The constructor builds them in order of
 * dependence, sets private fields by name and activates the dungeon, key and meatball once they
 * are wired to each other. The activation and underground zones are shared objects that several
 * components hold and switch on or off. Tests place the hero with HeroAt, move time with Run, play
 * conversations with TalkThrough and read HeroLocked, HeroFree, LiveCamera, Played and Ended.
 */
using PlayerLogic;
using Scripts.Dialogue;
using WhiskerTrail.Engine.Audio;
using WhiskerTrail.Engine.Cameras;
using WhiskerTrail.Engine.Motor;
using WhiskerTrail.Engine.Physics;
using WhiskerTrail.Engine.Rendering;
using WhiskerTrail.Engine.Scheduling;
using WhiskerTrail.Game.Tests.dialogue;

namespace WhiskerTrail.Game.Tests.dungeon;

/// <summary>
/// The dungeon wired as the scene wires it, on the dialogue presenter's rig (conversations open
/// and close in 0.5 s and type a line per second): the hero standing at the origin, two doors that
/// close in 1 s and open in 0.8 s, the key at x = 5 with a reach of 1.5, the activation zone at
/// x = 10, the underground zone at x = 30, and the meatball waiting high above x = -6, falling to
/// (-6, 1) and rolling at 4 units a second.
/// </summary>
public sealed class DungeonRig
{
    /// <summary>
    /// The doors slide for as long as their sound lasts, so this and OpeningTime serve as clip
    /// lengths as well as the durations that tests wait for.
    /// </summary>
    public const float ClosingTime = 1f;
    public const float OpeningTime = 0.8f;
    public const float KeyX = 5f;
    public const float KeyReach = 1.5f;
    public const float Speed = 4f;
    public static readonly Vector3 Spawn = new(-6, 20, 0);
    public static readonly Vector3 Fall = new(-6, 1, 0);
    /// <summary>
    /// This and DoorOpened are offsets from a door's own x, not places in the scene: the right door
    /// is open at (3, 3, 0) and closed at (3, 0, 0).
    /// </summary>
    public static readonly Vector3 DoorClosed = new(0, 0, 0);
    public static readonly Vector3 DoorOpened = new(0, 3, 0);

    public DialogueRig Talk { get; } = new();
    public TestScene Scene => Talk.Scene;
    public DialogueController Presenter => Talk.Presenter;
    public SceneObject Hero { get; }
    public PlayerController2D Controller { get; }
    public HeroPlayerAttackContext Attack { get; }
    public SceneObject Controls { get; }
    public VirtualCamera HeroCamera { get; }
    public VirtualCamera ChaseCamera { get; }
    public VirtualCamera MeatballCamera { get; }
    public DungeonController Dungeon { get; }
    public SceneObject[] Doors { get; }
    public AudioSource Closing { get; }
    public AudioSource Opening { get; }
    public SceneObject ActivationZone { get; }
    public SceneObject UndergroundZone { get; }
    public IntetactableKeyObject Key { get; }
    public SceneObject KeyPicture { get; }
    public SceneObject KeyIndicator { get; }
    public InteractButton Button { get; }
    public MeatballController Meatball { get; }
    public CircleCollider MeatballBody { get; }
    public SceneTween Rolling { get; }
    public AudioSource FallSound { get; }
    public AudioSource ChaseSound { get; }
    public AudioSource ChaseTheme { get; }
    public DungeonMeatballActivationCutSceneController Activation { get; }
    public DungeonMeatballClosedCharacterUnderGroundCutSceneController Underground { get; }
    /// <summary>
    /// Grows for the life of the rig, one entry for each reported end, and TalkThrough compares its
    /// length to notice a new one.
    /// </summary>
    public List<(string what, double at)> Ended { get; } = [];

    public DungeonRig(bool withDoors = true)
    {
        // Takes the controls object that DialogueRig wired, so HeroLocked looks at the very object
        // that the presenter's input shows and hides.
        Controls = (SceneObject)TestScene.Get(Presenter.ScreenInput, "_screenInputParent")!;
        // Starts from enabled controls, so that a later lock is a change a test can see.
        Presenter.ScreenInput.Enable();

        Hero = Scene.Object("hero");
        // The tag is what marks this object as the player for the trigger zones; the door tests
        // change it to see a zone ignore him.
        Hero.Tag = "Player";
        var motor = Hero.AddComponent<CharacterMotor>();
        motor.TimeScale = 0;   // the tests place the hero themselves
        var box = Hero.AddComponent<BoxCollider>();
        box.Size = new Vector2(0.7f, 1.1f);
        // Half the height as offset puts the bottom of the box at the hero's position, so it
        // reaches from 0 to 1.1 above it.
        box.Offset = new Vector2(0, 0.55f);
        // Set hands back the object it was given, which lets a component be added, wired and
        // stored in one statement.
        Controller = TestScene.Set(Hero.AddComponent<PlayerController2D>(), "_joystick", Scene.Object("hero joystick").AddComponent<WhiskerTrail.Engine.UI.Joystick>());
        Attack = Hero.AddComponent<HeroPlayerAttackContext>();

        // The hero's camera is the one active at the start; cutscenes and the chase switch between
        // it and the two below.
        HeroCamera = Camera("hero camera", active: true);
        ChaseCamera = Camera("chase camera", active: false);
        MeatballCamera = Camera("meatball camera", active: false);

        // Dungeon, key and meatball all receive this same object: the dungeon switches it off at
        // start-up and on opening, and the key switches it on.
        ActivationZone = Zone("activation zone", 10);
        UndergroundZone = Zone("underground zone", 30);

        // Inactive until the end of the constructor, so the start-up close does not run before the
        // doors and sounds are set.
        var dungeonObject = Scene.Object("dungeon", active: false);
        Closing = Clip(dungeonObject, "door closes", ClosingTime);
        Opening = Clip(dungeonObject, "door opens", OpeningTime);
        // Without doors the array is empty and not null, and so is the door data made from it.
        Doors = withDoors ? [Door("left door", -3), Door("right door", 3)] : [];
        Dungeon = new DungeonController();
        TestScene.Set(Dungeon, "_meatballActivationTrigger", ActivationZone);
        TestScene.Set(Dungeon, "_meatballCloseCharacterUnderGroundTrigger", UndergroundZone);
        // A door stands open when it is built, so its present place is the opened one. The closed
        // one swaps the offsets: (-3, 3, 0) - (0, 3, 0) + (0, 0, 0) gives (-3, 0, 0) for the left
        // door.
        TestScene.Set(Dungeon, "_doorDatas", Doors.Select(d => new DungeonDoorData { door = d, openedPosition = d.LocalPosition, closedPosition = d.LocalPosition - DoorOpened + DoorClosed }).ToArray());
        TestScene.Set(Dungeon, "_closingSound", Closing);
        TestScene.Set(Dungeon, "_openingSound", Opening);
        dungeonObject.AddComponent(Dungeon);

        var buttonObject = Scene.Object("interact button");
        buttonObject.AddComponent<WhiskerTrail.Engine.UI.Button>();
        Button = buttonObject.AddComponent<InteractButton>();
        var keyObject = Scene.Object("key", active: false);
        keyObject.Position = new Vector3(KeyX, 0, 0);
        // Picture and indicator start hidden, so seeing the picture after start-up proves that the
        // key showed it.
        KeyPicture = Scene.Object("key picture", keyObject, active: false);
        KeyIndicator = Scene.Object("key indicator", keyObject, active: false);
        Key = new IntetactableKeyObject();
        TestScene.Set(Key, "_interactButton", Button);
        TestScene.Set(Key, "_interactionIndicator", KeyIndicator.AddComponent<SpriteRenderer>());
        TestScene.Set(Key, "_interactableDistance", KeyReach);
        TestScene.Set(Key, "_mainCharacterTransform", Hero);
        TestScene.Set(Key, "_key", KeyPicture);
        TestScene.Set(Key, "_meatballActivationTrigger", ActivationZone);
        keyObject.AddComponent(Key);

        var meatballObject = Scene.Object("meatball", active: false);
        // Already at the spawn's height but at x = 0 instead of -6, so a meatball found at Spawn
        // has been moved there.
        meatballObject.Position = new Vector3(0, Spawn.Y, 0);
        MeatballBody = meatballObject.AddComponent<CircleCollider>();
        MeatballBody.Radius = 1;
        MeatballBody.IsTrigger = true;
        var picture = Scene.Object("meatball picture", meatballObject);
        Rolling = picture.AddComponent<SceneTween>();
        Rolling.Property = SceneTweenProperty.LocalRotation;
        Rolling.To = new Vector3(0, 0, -360);
        Rolling.Ease = Ease.Linear;
        Rolling.Loops = -1;
        // The picture must not turn by itself; it waits for something to start the tween.
        Rolling.PlayOnStart = false;
        FallSound = Clip(meatballObject, "thud", 0.4f);
        ChaseSound = Clip(meatballObject, "rolling", 2f);
        ChaseTheme = Clip(meatballObject, "chase theme", 8f);
        // Takes the hero, dungeon, cameras and presenter, so all of them have to exist by now.
        Meatball = new MeatballController { moveSpeed = Speed, player = Hero };
        TestScene.Set(Meatball, "_circleCollider", MeatballBody);
        TestScene.Set(Meatball, "_rollingTween", Rolling);
        TestScene.Set(Meatball, "_spawnPosition", Spawn);
        TestScene.Set(Meatball, "_meatballFallPosition", Fall);
        TestScene.Set(Meatball, "_meatballActivationTrigger", ActivationZone);
        TestScene.Set(Meatball, "_meatballClosedCharacterUnderGroundTrigger", UndergroundZone);
        TestScene.Set(Meatball, "_screenInput", Presenter.ScreenInput);
        TestScene.Set(Meatball, "_playerController2D", Controller);
        TestScene.Set(Meatball, "_heroPlayerAttackContext", Attack);
        TestScene.Set(Meatball, "_dungeonController", Dungeon);
        TestScene.Set(Meatball, "_ourCharacterCamera", HeroCamera);
        TestScene.Set(Meatball, "_ourCharacterChasingCamera", ChaseCamera);
        TestScene.Set(Meatball, "_dialogueController", Presenter);
        TestScene.Set(Meatball, "_dungeonMeatballCatchedCharacterDialogueData", Talk.MeatBallCatched);
        TestScene.Set(Meatball, "_fallSound", FallSound);
        TestScene.Set(Meatball, "_chasingSound", ChaseSound);
        TestScene.Set(Meatball, "_chasingThemeSound", ChaseTheme);
        meatballObject.AddComponent(Meatball);

        // Both cutscenes come after the meatball, because Cutscene hands each of them the Meatball
        // property, which would still be null earlier.
        Activation = Cutscene<DungeonMeatballActivationCutSceneController>("_dungeonMeatballAppearingDialogueData", Talk.MeatBallAppearing);
        Underground = Cutscene<DungeonMeatballClosedCharacterUnderGroundCutSceneController>("_dungeonMeatballClosedCharacterUnderGroundDialogueData", Talk.MeatBallUnderground);
        TestScene.Set(Underground, "_dungeonController", Dungeon);
        // The triggers go onto the zones last, since each needs the finished cutscene that it
        // starts.
        TestScene.Set(ActivationZone.AddComponent<DungeonMeatBallActivationTrigger>(), "_dungeonMeatballActivationCutSceneController", Activation);
        TestScene.Set(UndergroundZone.AddComponent<DungeonMeatBallClosedCharaterUnerGroundTrigger>(), "_dungeonMeatballClosedCharacterUnderGroundCutSceneController", Underground);

        // The AssetPath is the name given to Conversation, such as "meatball catches", and the
        // time is on the same clock as Now, so the two can be subtracted.
        Presenter.OnDialogueEnded.AddListener(d => Ended.Add((d.AssetPath, Scene.World.Time.UnscaledTime)));
        // With all references in place the three objects can start in any order without meeting an
        // empty field of this rig.
        dungeonObject.SetActive(true);
        keyObject.SetActive(true);
        meatballObject.SetActive(true);
        // Runs the first frame, after which both zones are off, the key's picture is shown and the
        // doors have begun to close.
        Scene.Host.Step();
    }

    VirtualCamera Camera(string name, bool active) => Scene.Object(name, active: active).AddComponent<VirtualCamera>();

    SceneObject Zone(string name, float x)
    {
        var zone = Scene.Object(name);
        // A box 2 high centred at 0.5 covers heights from -0.5 to 1.5, so a hero on the ground is
        // inside it when his x fits.
        zone.Position = new Vector3(x, 0.5f, 0);
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector2(1, 2);
        box.IsTrigger = true;
        return zone;
    }

    SceneObject Door(string name, float x)
    {
        var door = Scene.Object(name);
        // Built in the opened place, which the constructor reads as the opened position and which
        // leaves the start-up close a way to slide.
        door.LocalPosition = new Vector3(x, 0, 0) + DoorOpened;
        return door;
    }

    /// <summary>
    /// The clip is silent but has a real length, and its name is what turns up in the recording
    /// when it is played.
    /// </summary>
    static AudioSource Clip(SceneObject on, string name, float seconds) =>
        TestScene.Set(on.AddComponent<AudioSource>(), "clip", AudioClip.CreateSilent(name, seconds));

    /// <summary>
    /// Does the wiring common to both meatball cutscenes. The dialogue field's name is a parameter
    /// because each class calls it differently.
    /// </summary>
    T Cutscene<T>(string dialogueField, DialogueData dialogue) where T : Component, new()
    {
        var c = new T();
        TestScene.Set(c, "_dialogueController", Presenter);
        TestScene.Set(c, dialogueField, dialogue);
        TestScene.Set(c, "_screenInput", Presenter.ScreenInput);
        TestScene.Set(c, "_playerController2D", Controller);
        TestScene.Set(c, "_heroPlayerAttackContext", Attack);
        TestScene.Set(c, "_ourCharacterCamera", HeroCamera);
        TestScene.Set(c, "_meatballCamera", MeatballCamera);
        TestScene.Set(c, "_ourCharacterChasingCamera", ChaseCamera);
        TestScene.Set(c, "_meatballController", Meatball);
        // The object is active from the start, so the component is added after its fields are
        // filled.
        Scene.Object(typeof(T).Name).AddComponent(c);
        return c;
    }

    public double Now => Scene.World.Time.UnscaledTime;

    public void Run(double seconds) => Scene.Host.RunFor(seconds);

    public void HeroAt(float x, float y = 0)
    {
        // Moves the hero in one jump, without walking, and runs a frame so that zones and distance
        // checks take notice before the caller looks.
        Hero.Position = new Vector3(x, y, 0);
        Scene.Host.Step();
    }

    /// <summary>Nothing of the hero answers to the player: controls hidden, steering and attacks off.</summary>
    public bool HeroLocked =>
        !Controls.ActiveSelf && (bool)TestScene.Get(Controller, "_isDisabled")! && !Attack.Enabled;

    /// <summary>
    /// Not the opposite of HeroLocked: with the controls shown but attacks still off, both are
    /// false.
    /// </summary>
    public bool HeroFree =>
        Controls.ActiveSelf && !(bool)TestScene.Get(Controller, "_isDisabled")! && Attack.Enabled;

    public VirtualCamera? LiveCamera => Scene.World.Cameras.LiveCamera;

    /// <summary>
    /// Looks through all that was played since the rig was built, so it cannot tell a new sound
    /// from an earlier one of the same name.
    /// </summary>
    public bool Played(string clip) => Talk.Audio.Played.Contains(clip);

    /// <summary>Advances every line of the running conversation as soon as it is typed; returns when the end is reported.</summary>
    public void TalkThrough()
    {
        // Remembered first, so that the end of an earlier conversation is not taken for the end of
        // this one.
        var ends = Ended.Count;
        // May be called before the conversation has begun; it then waits up to 20 s for it.
        Assert.True(Scene.Host.RunUntil(() => Presenter.IsDialogueActive, 20), "a conversation starts");
        while (Presenter.IsDialogueActive)
        {
            // Opening takes 0.5 s and typing 1 s, so 5 s is reached only if the line gets stuck.
            Assert.True(Scene.Host.RunUntil(() => Presenter.CanSkipDialogue, 5), "the line gets typed");
            Talk.PressF();
        }
        // The loop watches IsDialogueActive alone, so the report is awaited separately; on return,
        // Ended holds the new entry.
        Assert.True(Scene.Host.RunUntil(() => Ended.Count > ends, 5), "the end is reported");
    }
}
