/*
 * Builds the whole arena fight in code for the boss fight tests and offers helpers to run and
 * inspect it. The constructor creates the characters first, then walls, cameras, marks, sounds and
 * overlays, and last the stages, because each group is wired with references to earlier ones.
 * Private fields are filled by name through TestScene.Set, mostly while the owning object is
 * inactive or the component isn't attached yet. When the constructor returns, one frame has run
 * and no stage has been activated by it. Tests call Activate on a stage, advance with RunTo and
 * read the public properties.
 */
using Game.Scripts.EnemyLogic;
using Game.Scripts.FightLogic;
using Game.Scripts.QuickTimeEventsLogic;
using PlayerLogic;
using PlayerLogic.BigPlayer;
using Scripts.Audio;
using WhiskerTrail.Engine.Audio;
using WhiskerTrail.Engine.Motor;
using WhiskerTrail.Engine.Physics;
using WhiskerTrail.Engine.UI;

namespace WhiskerTrail.Game.Tests.boss_fight;

/// <summary>
/// The arena fight wired as the scene wires it, on a flat floor, at 100 frames a second so the
/// timetables land on whole frames: the cat, the big cat, the boss, three wave rats, walls,
/// cameras (plain objects, as the stages see them), sounds and every stage.
/// </summary>
public sealed class FightRig
{
    /// <summary>
    /// Also the tolerance unit of the tests, which look one frame before and one frame after a due
    /// moment.
    /// </summary>
    public const float Frame = 0.01f;
    public const float RunIn = 5f;
    public const float WaveDelay = 2f;
    /// <summary>
    /// Far beyond the floor, which spans x from -200 to 200, so the big cat doesn't reach the mark
    /// unless a test moves it closer.
    /// </summary>
    public const float EndMarkX = 500f;

    public TestScene Scene { get; } = new(Frame);
    public ScreenInputController ScreenInput { get; }
    public SceneObject Controls { get; }
    public Characters.Cat Cat { get; }
    public PlayerController2D CatInput { get; }
    public BigHeroPlayer BigCat { get; }
    public PlayerController2D BigCatInput { get; }
    public Boss Boss { get; }
    public List<BaseEnemy> Wave { get; } = [];
    public SceneObject Wall1 { get; }
    public SceneObject Wall2 { get; }
    public SceneObject Transformation { get; }
    public SceneObject Burst { get; }
    public SceneObject CatCamera { get; }
    public SceneObject BigCatCamera { get; }
    public SceneObject ArenaCamera { get; }
    public SceneObject EndMark { get; }
    public AudioSource LocationMusic { get; }
    public AudioSource FightMusic { get; }
    public AudioSource TransformationSound { get; }
    public AudioSource Oooooo { get; }
    public AudioSource Meow { get; }
    public StageHolder Holder { get; }
    public Stage1 Stage1 { get; }
    public Stage2 Stage2 { get; }
    public Stage3 Stage3 { get; }
    public Stage4 Stage4 { get; }
    public QTEButton Qte { get; }
    public UIImage Fade { get; }
    public SceneObject HeroMark { get; }
    public SceneObject BossMark { get; }

    /// <summary>Times (unscaled seconds) at which stage 4 was activated.</summary>
    public List<double> Stage4Calls { get; } = [];

    /// <summary>
    /// Both parameters shorten or vary the fight: waveSize sets how many rats stand from x = 14 on,
    /// one unit apart, and may be 0; runIn becomes stage 1's _durationStage, which tests of later
    /// stages lower to get to the fight sooner.
    /// </summary>
    public FightRig(int waveSize = 3, float runIn = RunIn)
    {
        var floor = Scene.Object("floor");
        // With a height of 1 and its centre at -0.5, the floor's top lies at y = 0, the height at
        // which the characters are placed.
        floor.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector2(400, 1);

        Controls = Scene.Object("controls");
        var joystick = Scene.Object("joystick", Controls).AddComponent<Joystick>();
        var screenInput = Scene.Object("screen input", active: false);
        ScreenInput = screenInput.AddComponent<ScreenInputController>();
        TestScene.Set(ScreenInput, "_screenInputParent", Controls);
        TestScene.Set(ScreenInput, "_joystick", joystick);
        screenInput.SetActive(true);

        Cat = Characters.HeroCat(Scene, maxHp: 5, position: new Vector3(-4, 0, 0));
        // The same joystick goes to the cat and the big cat, so it's the state of each controller
        // that decides which of them it steers.
        CatInput = TestScene.Set(Cat.Hero.SceneObject.AddComponent<PlayerController2D>(), "_joystick", joystick);

        (BigCat, BigCatInput) = BuildBigCat(joystick);
        // Must come after the big cat is built, because BuildBoss hands BigCat to the boss's
        // patrol system as its target.
        Boss = BuildBoss(new Vector3(12, 0, 0), maxHp: 5);
        for (var i = 0; i < waveSize; i++)
            Wave.Add(Characters.MeleeEnemy(Scene, position: new Vector3(14 + i, 0, 0)).Logic);
        // The rats wait inactive; stage 2 receives them in its _baseEnemies list.
        foreach (var rat in Wave)
            rat.SceneObject.SetActive(false);

        Wall1 = Scene.Object("wall 1", active: false);
        Wall2 = Scene.Object("wall 2", active: false);
        Transformation = Scene.Object("transformation", active: false);
        // A template rather than a scene object. Bursts finds its clones by the start of their
        // name, so renaming it would leave that list empty.
        Burst = Scene.World.CreateTemplate("burst");
        CatCamera = Scene.Object("cat camera");
        BigCatCamera = Scene.Object("big cat camera", active: false);
        ArenaCamera = Scene.Object("arena camera", active: false);
        EndMark = Scene.Object("end mark");
        EndMark.Position = new Vector3(EndMarkX, 0, 0);
        HeroMark = Scene.Object("hero mark");
        HeroMark.Position = new Vector3(6, 0, 0);
        BossMark = Scene.Object("boss mark");
        BossMark.Position = new Vector3(10, 0, 0);

        var music = Scene.Object("location music");
        LocationMusic = TestScene.Set(music.AddComponent<AudioSource>(), "clip", AudioClip.CreateSilent("desert", 30));
        LocationMusic.Loop = true;
        var themes = music.AddComponent<LocationsMusicThemePlayer>();
        // The desert clip is already playing when the fight begins, so tests can see what stage 1
        // does to it through the theme player on the same object.
        LocationMusic.Play();
        var sounds = Scene.Object("sounds");
        FightMusic = Characters.Sound(sounds, "fight music");
        FightMusic.Loop = true;
        TransformationSound = Characters.Sound(sounds, "transformation");
        Oooooo = Characters.Sound(sounds, "oooooo");
        Meow = Characters.Sound(sounds, "meow");

        var fadeObject = Scene.Object("fade", active: false);
        Fade = fadeObject.AddComponent<UIImage>();
        // Starts fully transparent, so any alpha seen later comes from a stage.
        Fade.Color = new Color(0, 0, 0, 0);
        var qteObject = Scene.Object("qte", active: false);
        // Five taps of F within 3 s fulfil the event. The stage 3 tests depend on these numbers:
        // five presses count as won, two as lost, and the window closes at 3 s.
        Qte = new QTEButton();
        TestScene.Set(Qte, "_key", WhiskerTrail.Engine.Input.Key.F);
        TestScene.Set(Qte, "_count", 5);
        TestScene.Set(Qte, "_duration", 3f);
        TestScene.Set(Qte, "_animBack", Scene.Object("pulse", qteObject));
        qteObject.AddComponent(Qte);

        // Stays inactive until all the stages are attached, so none becomes active while another
        // is missing.
        var stages = Scene.Object("stages", active: false);
        // Stages are built from the back, since each needs the one it leads to: stage 2 holds
        // stage 4, stage 1 holds stage 2, and the holder takes stage 1. Swapping them would store
        // null without an error.
        Stage4 = (Stage4)stages.AddComponent(Wire(new RecordedStage4(Stage4Calls), s =>
        {
            Fields(s, ("_wall1", Wall1), ("_wall2", Wall2), ("_xSpeed", 1f), ("_screenInput", ScreenInput),
                ("_heroPlayer", Cat.Hero), ("_heroPlayerController2D", CatInput), ("_bigHeroPlayer", BigCat),
                ("_bigPlayerInput", BigCatInput), ("_explosion", Burst), ("_mainHeroCamera", CatCamera),
                ("_bigBoyHeroCamera", BigCatCamera), ("_bigArenaCamera", ArenaCamera), ("_endPosition", EndMark),
                ("_backMusic", FightMusic), ("_ooooooAudio", Oooooo), ("_meowAudio", Meow));
        }));
        Stage2 = (Stage2)stages.AddComponent(Wire(new Stage2(), s =>
            Fields(s, ("_stage4", Stage4), ("_boss", Boss), ("_explosion", Burst), ("_delay", WaveDelay), ("_baseEnemies", Wave))));
        Stage1 = (Stage1)stages.AddComponent(Wire(new Stage1(), s =>
            Fields(s, ("_boss", Boss), ("_stage2", Stage2), ("_wall1", Wall1), ("_wall2", Wall2), ("_xSpeed", 1f),
                ("_durationStage", runIn), ("_screenInput", ScreenInput), ("_heroPlayer", Cat.Hero),
                ("_bigHeroPlayer", BigCat), ("_bigPlayerInput", BigCatInput), ("_explosion", Transformation),
                ("_mainHeroCamera", CatCamera), ("_bigBoyHeroCamera", BigCatCamera), ("_bigArenaCamera", ArenaCamera),
                ("_backMusic", FightMusic), ("_transformation", TransformationSound), ("_locationsMusicThemePlayer", themes))));
        Stage3 = (Stage3)stages.AddComponent(Wire(new Stage3(), s =>
            Fields(s, ("_wall1", Wall1), ("_wall2", Wall2), ("_explosion", Burst), ("_boss", Boss), ("_hero", BigCat),
                ("_heroPosition", HeroMark), ("_bossPosition", BossMark), ("_qteButton", Qte), ("_fade", Fade))));
        Holder = (StageHolder)stages.AddComponent(Wire(new StageHolder(), s => Fields(s, ("Stage1", Stage1))));
        stages.SetActive(true);

        // The cutscene before the fight leaves the cat locked and the controls hidden.
        CutsceneControls.Lock(ScreenInput, CatInput, Cat.Attack);
        // The attack starts out disabled, so a test that finds it enabled after stage 4 knows the
        // fight has given it back.
        Cat.Attack.Disable();
        Scene.Host.Step();
    }

    /// <summary>
    /// Unscaled, so timetables can be measured even while a stage changes the time scale.
    /// </summary>
    public double Now => Scene.World.Time.UnscaledTime;

    /// <summary>Runs whole frames until <paramref name="seconds"/> of unscaled time have passed since <paramref name="from"/>.</summary>
    public void RunTo(double from, double seconds)
    {
        // Aims half a frame early to absorb rounding. For 0.7 s from 0 the limit is 0.695: the
        // frame at 0.69 still steps and the one at 0.70 ends the loop. With a limit of exactly
        // 0.7, a clock at 0.6999 would run one frame too many. A moment already past runs no
        // frame.
        var until = from + seconds - Frame / 2;
        while (Now < until)
            Scene.Host.Step();
    }

    /// <summary>Clones of the burst template left in the scene.</summary>
    public List<SceneObject> Bursts => [.. Scene.World.Roots.Where(o => o.Name.StartsWith("burst", StringComparison.Ordinal))];

    /// <summary>Whether a hero controller takes input now.</summary>
    public static bool Steers(PlayerController2D input) => !(bool)TestScene.Get(input, "_isDisabled")!;

    /// <summary>
    /// True when both walls stand. Its negation allows one wall to remain, so tests for an open
    /// arena check the two walls separately.
    /// </summary>
    public bool WallsClosed => Wall1.ActiveSelf && Wall2.ActiveSelf;

    /// <summary>Stage 4 as the scene has it, noting the time of every activation.</summary>
    sealed class RecordedStage4(List<double> calls) : Stage4
    {
        /// <summary>
        /// Notes the time before the stage does its work. Stage 2 holds this same object, so its
        /// activations are recorded along with those made by a test.
        /// </summary>
        public override void Activate()
        {
            calls.Add(World.Time.UnscaledTime);
            base.Activate();
        }
    }

    /// <summary>
    /// Fills a component before the caller attaches it, so its fields are set by the time the scene
    /// first sees it.
    /// </summary>
    static T Wire<T>(T component, Action<T> fill) where T : Component
    {
        fill(component);
        return component;
    }

    /// <summary>
    /// A misspelt or renamed field throws an ArgumentException from TestScene, so a change in a
    /// stage's field names breaks the rig at once rather than leaving a null behind.
    /// </summary>
    static void Fields(object target, params (string Name, object? Value)[] values)
    {
        foreach (var (name, value) in values)
            TestScene.Set(target, name, value);
    }

    (BigHeroPlayer, PlayerController2D) BuildBigCat(Joystick joystick)
    {
        // Returned inactive, at the same spot as the cat, and left for a stage to bring into play.
        var root = Scene.Object("big cat", active: false);
        root.Tag = "Player";
        root.Position = new Vector3(-4, 0, 0);
        var motor = root.AddComponent<CharacterMotor>();
        var body = root.AddComponent<RigidBody>();
        body.IsKinematic = true;
        var skeleton = Characters.SkeletonUnder(root, Scene);
        var animation = Characters.Driver<BigPlayerSpineAnimation>(root, skeleton, motor);
        var sword = TestScene.Set(TestScene.Set(Scene.Object("big sword", root).AddComponent<Sword>(), "_coolDown", 0.5f), "_forceDirection", 2f);
        // Created and filled before it's attached, as the big cat below is; the player needs this
        // context as its _heroPlayerAttackContext, so it comes first.
        var attack = new BigPlayerAttackContext();
        TestScene.Set(attack, "_sword", sword);
        TestScene.Set(attack, "_spineAnimation2D", animation);
        TestScene.Set(attack, "_attack", Characters.Sound(root, "big strike"));
        root.AddComponent(attack);
        var big = new BigHeroPlayer { SpineAnimation2D = animation };
        TestScene.Set(big, "_maxHp", 9);
        TestScene.Set(big, "_motor2D", motor);
        TestScene.Set(big, "_rigidbody2D", body);
        TestScene.Set(big, "_heroPlayerAttackContext", attack);
        TestScene.Set(big, "_gedDamage", Characters.Sound(root, "hurt"));
        TestScene.Set(big, "_explosion", Characters.Explosion(Scene));
        root.AddComponent(big);
        var input = TestScene.Set(root.AddComponent<PlayerController2D>(), "_joystick", joystick);
        return (big, input);
    }

    Boss BuildBoss(Vector3 position, int maxHp)
    {
        // Nothing here activates the boss; it's returned inactive and the stages get a reference
        // to it.
        var root = Scene.Object("boss", active: false);
        root.Position = position;
        var motor = root.AddComponent<CharacterMotor>();
        var skeleton = Characters.SkeletonUnder(root, Scene);
        var animation = Characters.Driver<SpineEnemyAnimation2D>(root, skeleton, motor);
        var hunt = root.AddComponent<AttackPatrolSystem>();
        TestScene.Set(hunt, "_heroBase", (HeroBase)BigCat);
        TestScene.Set(hunt, "_enemy", root);
        TestScene.Set(hunt, "_platformerMotor2D", motor);
        var boss = new Boss { SpineAnimation2D = animation, _enemyPatrolSystem = hunt };
        boss._dead = Characters.Sound(root, "dead");
        TestScene.Set(boss, "_maxHp", maxHp);
        TestScene.Set(boss, "_motor2D", motor);
        TestScene.Set(boss, "_explosion", Characters.Explosion(Scene));
        TestScene.Set(boss, "_getHit", Characters.Sound(root, "boss hit"));
        root.AddComponent(boss);
        // The boss and its attack context refer to each other, so neither can be complete at
        // creation. The context is built second with the boss in it, then assigned back to the
        // boss at the end.
        var sight = new EnemyAttackContext();
        TestScene.Set(sight, "_meleeEnemy", boss);
        TestScene.Set(sight, "_enemyPatrolSystem", hunt);
        TestScene.Set(sight, "_spineEnemyAnimation2D", animation);
        TestScene.Set(sight, "_attack", Characters.Sound(root, "boss strike"));
        TestScene.Set(sight, "_attackCoolDown", 1f);
        root.AddComponent(sight);
        boss._enemyAttackContext = sight;
        return boss;
    }
}
