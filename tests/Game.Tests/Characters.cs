using Game.Scripts.EnemyLogic;
using PlayerLogic;
using WhiskerTrail.Engine.Animation;
using WhiskerTrail.Engine.Audio;
using WhiskerTrail.Engine.Motor;

namespace WhiskerTrail.Game.Tests;

/// <summary>Characters assembled in code the way scene files wire them, with a one-bone test skeleton.</summary>
public static class Characters
{
    public const float HitLength = 0.35f;
    public const float AttackLength = 0.4f;
    public const float ArrowAttackLength = 0.3f;

    const string Atlas = """{ "image": "body.png", "regions": { "body": { "x": 0, "y": 0, "width": 10, "height": 10 } } }""";

    const string Skeleton = """
        { "atlas": "body.atlas.json",
          "bones": [ { "name": "root" } ],
          "slots": [ { "name": "body", "bone": "root", "attachment": "body" } ],
          "animations": {
            "idle": { "duration": 1 }, "walk": { "duration": 1 }, "jump": { "duration": 1 },
            "fall": { "duration": 1 }, "slipping": { "duration": 1 },
            "gethit": { "duration": 0.35 }, "attack": { "duration": 0.4 }, "arrowAttack": { "duration": 0.3 } } }
        """;

    public static readonly SkeletonData Data = SkeletonDataReader.Parse(
        Skeleton, "/fixture/body.skeleton.json",
        _ => TextureAtlasReader.Parse(Atlas, "/fixture/body.atlas.json", _ => (16, 16)));

    public static AudioSource Sound(SceneObject on, string name) =>
        TestScene.Set(on.AddComponent<AudioSource>(), "clip", AudioClip.CreateSilent(name, 0.2f));

    /// <summary>Fills the driver's references: the skeleton, the motor and one animation per name.</summary>
    public static T Driver<T>(SceneObject on, SkeletonAnimation skeleton, CharacterMotor motor) where T : MotorSkeletonAnimation, new()
    {
        var driver = new T();
        TestScene.Set(driver, "_skeletonAnimation", skeleton);
        TestScene.Set(driver, "_platformerMotor2D", motor);
        foreach (var name in new[] { "idle", "jump", "fall", "slipping", "walk", "gethit", "attack" })
            TestScene.Set(driver, name, new AnimationReference(name));
        if (driver is SpineAnimation2D cat)
            cat.arrowAttack = new AnimationReference("arrowAttack");
        on.AddComponent(driver);
        return driver;
    }

    public static SkeletonAnimation SkeletonUnder(SceneObject parent, TestScene scene)
    {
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
        var root = scene.Object("enemy", active: false);
        root.Position = position;
        var motor = root.AddComponent<CharacterMotor>();
        var skeleton = SkeletonUnder(root, scene);
        var animation = Driver<SpineEnemyAnimation2D>(root, skeleton, motor);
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
        root.SetActive(true);
        scene.Host.Step();
        return new Enemy(enemy, patrol, animation, motor, skeleton);
    }
}
