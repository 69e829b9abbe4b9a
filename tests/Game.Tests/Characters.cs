/*
 * Builds playable characters for the tests without loading a scene file: an enemy, the cat with
 * its weapons, a cucumber template and plain solid boxes. All of them share one parsed skeleton,
 * Data, whose animations carry lengths but no movement. A character's root object starts inactive,
 * gets its components and references, and is then activated and stepped one frame, so callers
 * receive it already started. References are filled by field name through TestScene.Set, so
 * renaming a field in the game code means changing the string here as well. The returned records
 * hold the very instances that were wired in, so a test can drive or inspect a part directly.
 */
using Game.Scripts.EnemyLogic;
using PlayerLogic;
using WhiskerTrail.Engine.Animation;
using WhiskerTrail.Engine.Audio;
using WhiskerTrail.Engine.Motor;
using WhiskerTrail.Engine.Physics;

namespace WhiskerTrail.Game.Tests;

/// <summary>Characters assembled in code the way scene files wire them, with a one-bone test skeleton.</summary>
public static class Characters
{
    /// <summary>
    /// These three lengths repeat the "gethit", "attack" and "arrowAttack" durations in the
    /// Skeleton text below, which is not interpolated. Change both together, or tests will wait for
    /// the wrong time.
    /// </summary>
    public const float HitLength = 0.35f;
    public const float AttackLength = 0.4f;
    public const float ArrowAttackLength = 0.3f;

    const string Atlas = """{ "image": "body.png", "regions": { "body": { "x": 0, "y": 0, "width": 10, "height": 10 } } }""";

    /// <summary>
    /// Every name that Driver assigns needs an entry here, "arrowAttack" included. The animations
    /// have a duration and nothing else, so playing one takes time but leaves the body where it
    /// was.
    /// </summary>
    const string Skeleton = """
        { "atlas": "body.atlas.json",
          "bones": [ { "name": "root" } ],
          "slots": [ { "name": "body", "bone": "root", "attachment": "body" } ],
          "animations": {
            "idle": { "duration": 1 }, "walk": { "duration": 1 }, "jump": { "duration": 1 },
            "fall": { "duration": 1 }, "slipping": { "duration": 1 },
            "gethit": { "duration": 0.35 }, "attack": { "duration": 0.4 }, "arrowAttack": { "duration": 0.3 } } }
        """;

    /// <summary>
    /// Both callbacks ignore the path they are given: one hands back the Atlas text parsed, the
    /// other a picture size of 16 by 16, which the 10 by 10 region fits inside. The paths under
    /// /fixture therefore need no files behind them.
    /// </summary>
    public static readonly SkeletonData Data = SkeletonDataReader.Parse(
        Skeleton, "/fixture/body.skeleton.json",
        _ => TextureAtlasReader.Parse(Atlas, "/fixture/body.atlas.json", _ => (16, 16)));

    public static AudioSource Sound(SceneObject on, string name) =>
        TestScene.Set(on.AddComponent<AudioSource>(), "clip", AudioClip.CreateSilent(name, 0.2f));

    /// <summary>Fills the driver's references: the skeleton, the motor and one animation per name.</summary>
    public static T Driver<T>(SceneObject on, SkeletonAnimation skeleton, CharacterMotor motor) where T : MotorSkeletonAnimation, new()
    {
        // The driver is created and filled first and attached last, so it never sits on the object
        // with its references missing.
        var driver = new T();
        TestScene.Set(driver, "_skeletonAnimation", skeleton);
        TestScene.Set(driver, "_platformerMotor2D", motor);
        // Each string serves twice, as the driver's field name and as the animation's name in the
        // skeleton, so the two must stay spelled alike.
        foreach (var name in new[] { "idle", "jump", "fall", "slipping", "walk", "gethit", "attack" })
            TestScene.Set(driver, name, new AnimationReference(name));
        // Only the cat's driver has a bow attack; enemy drivers skip this.
        if (driver is SpineAnimation2D cat)
            cat.arrowAttack = new AnimationReference("arrowAttack");
        on.AddComponent(driver);
        return driver;
    }

    public static SkeletonAnimation SkeletonUnder(SceneObject parent, TestScene scene)
    {
        // The skeleton lives on a child object, so its scale can be changed without touching the
        // root's motor or colliders.
        var o = scene.Object("skeleton", parent);
        return TestScene.Set(o.AddComponent<SkeletonAnimation>(), "skeletonData", Data);
    }

    /// <summary>An explosion template that lives outside the scene until cloned.</summary>
    public static SceneObject Explosion(TestScene scene, float scaleX = 1f)
    {
        var t = scene.World.CreateTemplate("explosion");
        t.LocalScale = new Vector3(scaleX, 1, 1);
        return t;
    }

    public sealed record Enemy(MaleeEnemy Logic, EnemyPatrolSystem Patrol, SpineEnemyAnimation2D Animation, CharacterMotor Motor, SkeletonAnimation Skeleton);

    /// <summary>A melee enemy on a patrol from x = -10 to 10, built inactive and then activated and started.</summary>
    public static Enemy MeleeEnemy(TestScene scene, int maxHp = 3, Vector3 position = default)
    {
        // Inactive until the wiring is done, because components added here get their references
        // only further down.
        var root = scene.Object("enemy", active: false);
        root.Position = position;
        var motor = root.AddComponent<CharacterMotor>();
        var skeleton = SkeletonUnder(root, scene);
        var animation = Driver<SpineEnemyAnimation2D>(root, skeleton, motor);
        // The edges are not children of the enemy, so they stay put while it walks. They are also
        // fixed in the world: an enemy placed at x = 5 still patrols from -10 to 10, not from -5
        // to 15.
        var left = scene.Object("left");
        left.Position = new Vector3(-10, 0, 0);
        var right = scene.Object("right");
        right.Position = new Vector3(10, 0, 0);
        var patrol = root.AddComponent<EnemyPatrolSystem>();
        TestScene.Set(patrol, "_leftEdge", left);
        TestScene.Set(patrol, "_rightEdge", right);
        TestScene.Set(patrol, "_enemy", root);
        TestScene.Set(patrol, "_platformerMotor2D", motor);
        TestScene.Set(patrol, "_idleDuration", 1f);
        var enemy = new MaleeEnemy();
        TestScene.Set(enemy, "_maxHp", maxHp);
        TestScene.Set(enemy, "_explosion", Explosion(scene, 2f));
        TestScene.Set(enemy, "_motor2D", motor);
        enemy.SpineAnimation2D = animation;
        enemy._dead = Sound(root, "dead");
        TestScene.Set(enemy, "_enemyPatrolSystem", patrol);
        root.AddComponent(enemy);
        // Activation has to come after the last reference is set, and the step after activation,
        // so that the first frame runs on a complete enemy.
        root.SetActive(true);
        scene.Host.Step();
        return new Enemy(enemy, patrol, animation, motor, skeleton);
    }

    public sealed record Cat(
        HeroPlayer Hero, HeroPlayerAttackContext Attack, Sword Sword, Bow Bow, ArrowSpawner Spawner,
        SpineAnimation2D Animation, CharacterMotor Motor, SkeletonAnimation Skeleton,
        AudioSource Jump, AudioSource Hit, AudioSource Throw);

    /// <summary>
    /// The cat with sword and bow at <paramref name="position"/>; its sword reaches 2 units, both weapons
    /// rest 0.5 s, and cucumbers burst 0.3 s at enemies. Built inactive, then activated and started.
    /// </summary>
    public static Cat HeroCat(TestScene scene, int maxHp = 3, bool melee = true, Vector3 position = default)
    {
        var root = scene.Object("cat", active: false);
        root.Position = position;
        root.Tag = "Player";
        var motor = root.AddComponent<CharacterMotor>();
        var body = root.AddComponent<RigidBody>();
        // A kinematic body is not pushed by gravity or forces, which leaves the cat's movement to
        // its motor.
        body.IsKinematic = true;
        var skeleton = SkeletonUnder(root, scene);
        var animation = Driver<SpineAnimation2D>(root, skeleton, motor);

        // Set returns the object it was given, so the inner call fills the cool-down and the outer
        // one the reach on the same sword.
        var sword = TestScene.Set(TestScene.Set(scene.Object("sword", root).AddComponent<Sword>(), "_coolDown", 0.5f), "_forceDirection", 2f);
        // Sword and spawn point sit 0.6 above the cat's feet, the middle of the 1.2 tall boxes
        // that Target and Block make on the same ground.
        sword.SceneObject.LocalPosition = new Vector3(0, 0.6f, 0);
        var bow = TestScene.Set(TestScene.Set(scene.Object("bow", root).AddComponent<Bow>(), "_coolDown", 0.5f), "_force", 400f);
        var spawnPoint = scene.Object("spawn point", root);
        spawnPoint.LocalPosition = new Vector3(0.5f, 0.6f, 0);
        // Neither the spawner nor the "arrows" object is under the cat, so what is parented there
        // does not move along with it.
        var spawner = scene.Object("spawner").AddComponent<ArrowSpawner>();
        TestScene.Set(spawner, "_baseArrow", CucumberTemplate(scene));
        TestScene.Set(spawner, "_arrowParent", scene.Object("arrows"));

        var attack = new HeroPlayerAttackContext { MeleeAttack = melee };
        var throwSound = Sound(root, "throw");
        TestScene.Set(attack, "_playerBow", bow);
        TestScene.Set(attack, "_sword", sword);
        TestScene.Set(attack, "_spineAnimation2D", animation);
        TestScene.Set(attack, "_arrowSpawner", spawner);
        TestScene.Set(attack, "_arrowSpawnPoint", spawnPoint);
        TestScene.Set(attack, "_throw", throwSound);
        root.AddComponent(attack);

        var hero = new HeroPlayer { SpineAnimation2D = animation };
        var jump = Sound(root, "jump");
        var hit = Sound(root, "hit");
        TestScene.Set(hero, "_explosion", Explosion(scene));
        TestScene.Set(hero, "_rigidbody2D", body);
        TestScene.Set(hero, "_motor2D", motor);
        TestScene.Set(hero, "_heroPlayerAttackContext", attack);
        TestScene.Set(hero, "_maxHp", maxHp);
        TestScene.Set(hero, "_jump", jump);
        TestScene.Set(hero, "_getHit", hit);
        // The hero and its attack context refer to each other, so this link can only be made once
        // both exist. The context is already attached by now, which works because the root is
        // still inactive.
        TestScene.Set(attack, "_heroPlayer", hero);
        root.AddComponent(hero);

        root.SetActive(true);
        scene.Host.Step();
        return new Cat(hero, attack, sword, bow, spawner, animation, motor, skeleton, jump, hit, throwSound);
    }

    /// <summary>A cucumber template: picture and burst children, a trigger box, a body without gravity.</summary>
    public static ArrowCucumber CucumberTemplate(TestScene scene)
    {
        var t = scene.World.CreateTemplate("cucumber");
        var picture = scene.World.CreateObject("picture", t);
        // The burst starts hidden and the picture visible, the look of a cucumber still in flight.
        var burst = scene.World.CreateObject("burst", t, active: false);
        var box = t.AddComponent<BoxCollider>();
        box.Size = new Vector2(0.4f, 0.2f);
        box.IsTrigger = true;
        var body = t.AddComponent<RigidBody>();
        // Without gravity a shot keeps its height.
        body.GravityScale = 0;
        var cucumber = new ArrowCucumber();
        TestScene.Set(cucumber, "_smashAudio", Sound(t, "smash"));
        TestScene.Set(cucumber, "_boxCollider2D", box);
        TestScene.Set(cucumber, "_rigidbody2D", body);
        TestScene.Set(cucumber, "_explosion", burst);
        TestScene.Set(cucumber, "_visualize", picture);
        t.AddComponent(cucumber);
        return cucumber;
    }

    /// <summary>An enemy held still with a body-sized collider at <paramref name="x"/>, as a sword or cucumber target.</summary>
    public static Enemy Target(TestScene scene, float x)
    {
        // The enemy has already run its first frame when its motor is stopped, and its collider is
        // added to a live object. The offset lifts the box off the feet: for x = 5 it covers about
        // 4.6 to 5.4 across and 0 to 1.2 up.
        var e = MeleeEnemy(scene, maxHp: 3, position: new Vector3(x, 0, 0));
        e.Motor.TimeScale = 0;
        var box = e.Logic.SceneObject.AddComponent<BoxCollider>();
        box.Size = new Vector2(0.8f, 1.2f);
        box.Offset = new Vector2(0, 0.6f);
        return e;
    }

    /// <summary>A solid box the size of a character standing at <paramref name="x"/>.</summary>
    public static SceneObject Block(TestScene scene, string name, float x, float y = 0.6f)
    {
        // Here the position is the box's centre, not its feet, so the default y of 0.6 makes it
        // stand from 0 to 1.2.
        var o = scene.Object(name);
        o.Position = new Vector3(x, y, 0);
        o.AddComponent<BoxCollider>().Size = new Vector2(0.8f, 1.2f);
        return o;
    }
}
