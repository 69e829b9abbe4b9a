/*
 * Checks how sight areas react when a hero's collider enters or leaves them: the patrol stops,
 * strikes land on a cooldown, and the patrol restarts after a delay. MeleeScene and BossScene
 * build an enemy with its sight area and heroes that start far outside it, then let two cooldowns
 * pass. The tests teleport a hero in or out, run the scene for measured times, and read hit
 * points, animation and motor input. The timed checks sit just before and just after the moment an
 * event is due, so changing CoolDown, RestartDelay or the short run in Move shifts their margins.
 */
using Game.Scripts.EnemyLogic;
using PlayerLogic;
using PlayerLogic.BigPlayer;
using WhiskerTrail.Engine.Audio;
using WhiskerTrail.Engine.Motor;
using WhiskerTrail.Engine.Physics;

namespace WhiskerTrail.Game.Tests.enemies;

/// <summary>
/// Sight areas and strike rhythm of the melee enemy and the boss. The enemies' run speed is 0, so they
/// stay where they are while their motor input shows what the patrol asks for.
/// </summary>
public class SightTests
{
    const float CoolDown = 1f;
    const float RestartDelay = 2f;

    readonly TestScene _scene = new();

    public SightTests()
    {
        // The ground box is 1 high and centred at y = -0.5, so its top lies at y = 0, where the
        // characters stand.
        var ground = _scene.Object("ground");
        ground.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector2(60, 1);
    }

    /// <summary>A body collider on a hero object so that sight areas notice it.</summary>
    static void Body(SceneObject o)
    {
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector2(0.8f, 1.2f);
        box.Offset = new Vector2(0, 0.6f);
    }

    /// <summary>
    /// Hangs a trigger box under the enemy that reaches 1.5 to either side and from 0 to 2 in
    /// height. A hero body 0.8 wide therefore overlaps it at x = 0.5 but not at x = 8. The wire
    /// callback sets the fields that differ by type, and must do so before the object is activated.
    /// </summary>
    static void Sight<T>(TestScene scene, SceneObject enemy, Action<T> wire) where T : Component, new()
    {
        var o = scene.Object("sight", enemy, active: false);
        var area = o.AddComponent<BoxCollider>();
        area.IsTrigger = true;
        area.Size = new Vector2(3, 2);
        area.Offset = new Vector2(0, 1);
        var context = o.AddComponent<T>();
        TestScene.Set(context, "_attackCoolDown", CoolDown);
        TestScene.Set(context, "_startPatrolDelay", RestartDelay);
        wire(context);
        o.SetActive(true);
    }

    (Characters.Enemy Enemy, MeleeEnemyAttackContext Sight, Characters.Cat Cat) MeleeScene()
    {
        // Run speed 0 keeps the enemy in place while its input can still be read. The cat's motor
        // has time scale 0, so the cat stays where Move puts it.
        var enemy = Characters.MeleeEnemy(_scene, maxHp: 3);
        enemy.Motor.RunSpeed = 0;
        MeleeEnemyAttackContext sight = null!;
        Sight<MeleeEnemyAttackContext>(_scene, enemy.Logic.SceneObject, c =>
        {
            sight = c;
            TestScene.Set(c, "_meleeEnemy", enemy.Logic);
            TestScene.Set(c, "_enemyPatrolSystem", enemy.Patrol);
            TestScene.Set(c, "_spineEnemyAnimation2D", enemy.Animation);
        });
        var cat = Characters.HeroCat(_scene, maxHp: 9, position: new Vector3(8, 0, 0));
        Body(cat.Hero.SceneObject);
        cat.Motor.TimeScale = 0;
        _scene.Host.RunFor(CoolDown * 2); // the enemy has not struck for longer than its cooldown
        return (enemy, sight, cat);
    }

    /// <summary>
    /// Teleports the cat, then runs 0.05 s so that the sight area can notice the change. An entry
    /// or exit may thus fall anywhere within that time, and the timed checks allow for it.
    /// </summary>
    void Move(Characters.Cat cat, float x)
    {
        cat.Motor.Teleport(new Vector2(x, 0));
        _scene.Host.RunFor(0.05);
    }

    [Fact]
    public void A_hero_in_sight_stops_the_patrol_rouses_the_enemy_and_is_struck_every_cooldown()
    {
        var (enemy, sight, cat) = MeleeScene();
        Assert.Equal(0.75f, enemy.Motor.NormalizedXMovement);

        Move(cat, 0.5f);

        Assert.True(sight.HasPlayerInSight);
        Assert.Equal(0, enemy.Motor.NormalizedXMovement);
        Assert.Equal(1.5f, enemy.Skeleton.TimeScale);
        Assert.Equal(3f, enemy.Motor.TimeScale);
        Assert.Equal(8, cat.Hero.PlayerData.Hp); // the first strike right after the entry
        Assert.Equal("attack", enemy.Skeleton.CurrentAnimationName);
        Assert.Equal(1f, enemy.Skeleton.SceneObject.LocalScale.X); // turned toward the hero on the right

        // The first strike fell within the 0.05 s of Move, so the second is due between 1 and 1.05
        // s after the move began. The checks are at 0.95 s and 1.07 s, on either side of that
        // window.
        _scene.Host.RunFor(CoolDown - 0.1);
        Assert.Equal(8, cat.Hero.PlayerData.Hp);
        _scene.Host.RunFor(0.12);
        Assert.Equal(7, cat.Hero.PlayerData.Hp);
    }

    [Fact]
    public void The_alert_mark_shows_while_a_hero_is_in_sight_and_hops_as_it_appears()
    {
        var (enemy, sight, cat) = MeleeScene();
        var mark = _scene.Object("alert", enemy.Logic.SceneObject).AddComponent<WhiskerTrail.Engine.Rendering.SpriteRenderer>();
        // This is the height the mark rests at. The hop must lift it above 1.75 and bring it back
        // to exactly that value, or repeated sightings would make it drift.
        mark.SceneObject.LocalPosition = new Vector3(0, 1.75f, 0);
        // The component is made and wired first and added last, because the enemy object is
        // already active and would bring it to life without its references.
        var alert = new SightAlert();
        TestScene.Set(alert, "_sight", sight);
        TestScene.Set(alert, "_mark", mark);
        enemy.Logic.SceneObject.AddComponent(alert);
        _scene.Host.Step();
        Assert.False(mark.Enabled);

        Move(cat, 0.5f);
        Assert.True(mark.Enabled);
        Assert.True(mark.SceneObject.LocalPosition.Y > 1.75f);
        _scene.Host.RunFor(0.3);
        Assert.Equal(1.75f, mark.SceneObject.LocalPosition.Y);

        Move(cat, 8);
        Assert.False(mark.Enabled);
    }

    [Fact]
    public void Leaving_restarts_the_patrol_after_the_delay_and_keeps_the_speed_up()
    {
        var (enemy, sight, cat) = MeleeScene();
        Move(cat, 0.5f);
        Move(cat, 8);
        Assert.False(sight.HasPlayerInSight);
        // Read after the exit, so strikes landed while the cat was in sight do not count.
        var hp = cat.Hero.PlayerData.Hp;

        // The exit falls within the 0.05 s of Move, so the restart is due 2 to 2.05 s after the
        // move began. The checks are at 1.95 s and 2.1 s. The motor's time scale stays at 3, as
        // the enemy does not calm down again.
        _scene.Host.RunFor(RestartDelay - 0.1);
        Assert.Equal(0, enemy.Motor.NormalizedXMovement);
        _scene.Host.RunFor(0.15);
        Assert.Equal(0.75f, enemy.Motor.NormalizedXMovement);
        Assert.Equal(3f, enemy.Motor.TimeScale);
        Assert.Equal(hp, cat.Hero.PlayerData.Hp); // no strikes while the hero is away
    }

    [Fact]
    public void A_restart_pending_from_an_earlier_exit_still_fires_while_the_hero_is_back_in_sight()
    {
        var (enemy, sight, cat) = MeleeScene();
        Move(cat, 0.5f);
        Move(cat, 8);
        // The exit starts a 2 s wait, and the cat is back after about 0.5 s of it. Coming back
        // does not cancel the wait, so it ends during the run below and the enemy walks with the
        // hero in sight. Code that relies on a hero in sight meaning a standing enemy would be
        // wrong here.
        _scene.Host.RunFor(0.5);
        Move(cat, 0.5f);
        var hp = cat.Hero.PlayerData.Hp;

        _scene.Host.RunFor(RestartDelay);

        Assert.True(sight.HasPlayerInSight);
        Assert.Equal(0.75f, enemy.Motor.NormalizedXMovement);
        Assert.True(cat.Hero.PlayerData.Hp < hp); // still striking on the cooldown as it walks
    }

    [Fact]
    public void Things_that_are_not_heroes_change_nothing()
    {
        var (enemy, sight, _) = MeleeScene();
        var crate = _scene.Object("crate", active: false);
        crate.AddComponent<RigidBody>().IsKinematic = true;
        // The crate gets the same body box as a hero, so what sets it apart is the missing hero
        // component. A motor time scale still at 1 shows that the enemy was not roused.
        Body(crate);
        crate.SetActive(true);
        _scene.Host.RunFor(0.1);

        Assert.False(sight.HasPlayerInSight);
        Assert.Equal(0.75f, enemy.Motor.NormalizedXMovement);
        Assert.Equal(1f, enemy.Motor.TimeScale);
    }

    [Fact]
    public void A_hit_while_walking_stops_the_enemy_once_for_the_stop_duration()
    {
        var (enemy, _, _) = MeleeScene();
        enemy.Logic.GetDamage(1);
        Assert.Equal(0, enemy.Motor.NormalizedXMovement);
        Assert.Equal(3f, enemy.Motor.TimeScale);
        // The second hit lands 0.3 s into the stop. The enemy still stands 0.95 s after the first
        // hit and walks again by 1.05 s, so the stop is timed from the first hit. Had the second
        // one restarted it, it would last until about 1.3 s.
        _scene.Host.RunFor(0.3);
        enemy.Logic.GetDamage(1);

        _scene.Host.RunFor(0.65);
        Assert.Equal(0, enemy.Motor.NormalizedXMovement);
        _scene.Host.RunFor(0.1);
        Assert.Equal(0.75f, enemy.Motor.NormalizedXMovement);
    }

    [Fact]
    public void The_stop_after_a_hit_restores_the_old_input_even_when_a_hero_came_into_sight()
    {
        var (enemy, _, cat) = MeleeScene();
        // The hit sets the input to 0 and the walking value of 0.75 comes back when the stop ends.
        // The hero enters in between and stops the patrol, but that does not change the value put
        // back, so the enemy walks although a hero is in sight.
        enemy.Logic.GetDamage(1);
        Move(cat, 0.5f);
        _scene.Host.RunFor(1);
        Assert.Equal(0.75f, enemy.Motor.NormalizedXMovement);
    }

    static AudioSource SoundNamed(SceneObject o, string clip)
    {
        var sources = new List<AudioSource>();
        o.GetComponentsInChildren(sources);
        // Single throws unless exactly one source under the object carries the clip, so the clip
        // names given in BossScene must stay distinct.
        return sources.Single(s => s.Clip!.Name == clip);
    }

    sealed record BossRig(Boss Boss, EnemyAttackContext Sight, CharacterMotor Motor, BigHeroPlayer BigCat, CharacterMotor BigCatMotor);

    /// <summary>
    /// Builds a boss that hunts the given cat, plus a big cat for him to strike. The hunt follows
    /// the small cat while the sight area reacts to the big one, so a test can move the two
    /// independently.
    /// </summary>
    BossRig BossScene(Characters.Cat cat)
    {
        var root = _scene.Object("boss", active: false);
        var motor = root.AddComponent<CharacterMotor>();
        motor.RunSpeed = 0;
        var skeleton = Characters.SkeletonUnder(root, _scene);
        var animation = Characters.Driver<SpineEnemyAnimation2D>(root, skeleton, motor);

        var bigRoot = _scene.Object("big cat", active: false);
        // Far outside the sight area, so nothing is struck until a test teleports the big cat in.
        bigRoot.Position = new Vector3(8, 0, 0);
        var bigMotor = bigRoot.AddComponent<CharacterMotor>();
        bigMotor.TimeScale = 0;
        Body(bigRoot);
        var bigAnimation = Characters.Driver<BigPlayerSpineAnimation>(bigRoot, Characters.SkeletonUnder(bigRoot, _scene), bigMotor);
        var big = new BigHeroPlayer { SpineAnimation2D = bigAnimation };
        TestScene.Set(big, "_maxHp", 9);
        TestScene.Set(big, "_motor2D", bigMotor);
        TestScene.Set(big, "_gedDamage", Characters.Sound(bigRoot, "hurt"));
        bigRoot.AddComponent(big);
        bigRoot.SetActive(true);

        var hunt = root.AddComponent<AttackPatrolSystem>();
        TestScene.Set(hunt, "_heroBase", (HeroBase)cat.Hero);
        TestScene.Set(hunt, "_enemy", root);
        TestScene.Set(hunt, "_platformerMotor2D", motor);
        var boss = new Boss { SpineAnimation2D = animation, _enemyPatrolSystem = hunt };
        boss._dead = Characters.Sound(root, "dead");
        TestScene.Set(boss, "_maxHp", 5);
        TestScene.Set(boss, "_motor2D", motor);
        TestScene.Set(boss, "_explosion", Characters.Explosion(_scene));
        TestScene.Set(boss, "_getHit", Characters.Sound(root, "boss hit"));
        root.AddComponent(boss);
        EnemyAttackContext sight = null!;
        // The sight object is set active here but stays asleep under the inactive root. That
        // leaves time to close the circle: the sight area already refers to the boss, and the boss
        // is given the sight area before the root wakes them both.
        Sight<EnemyAttackContext>(_scene, root, c =>
        {
            sight = c;
            TestScene.Set(c, "_meleeEnemy", boss);
            TestScene.Set(c, "_enemyPatrolSystem", hunt);
            TestScene.Set(c, "_spineEnemyAnimation2D", animation);
            TestScene.Set(c, "_attack", Characters.Sound(root, "boss strike"));
        });
        boss._enemyAttackContext = sight;
        root.SetActive(true);
        _scene.Host.RunFor(CoolDown * 2);
        return new BossRig(boss, sight, motor, big, bigMotor);
    }

    [Fact]
    public void The_boss_ignores_the_cat_and_strikes_the_big_cat_with_a_sound()
    {
        var cat = Characters.HeroCat(_scene, maxHp: 9, position: new Vector3(-8, 0, 0));
        // The cat needs a body here, or being ignored could not be told apart from having nothing
        // for the area to touch.
        Body(cat.Hero.SceneObject);
        cat.Motor.TimeScale = 0;
        var rig = BossScene(cat);
        Assert.Equal(-0.75f, rig.Motor.NormalizedXMovement); // hunting the cat on its left

        Move(cat, 0.5f);
        Assert.False(rig.Sight.HasPlayerInSight);
        Assert.Equal(9, cat.Hero.PlayerData.Hp);

        // On the boss's left this time, so he must turn to face -1.
        rig.BigCatMotor.Teleport(new Vector2(-0.5f, 0));
        _scene.Host.RunFor(0.05);
        Assert.True(rig.Sight.HasPlayerInSight);
        Assert.Equal(8, rig.BigCat.PlayerData.Hp);
        Assert.Equal("attack", rig.Boss.SpineAnimation2D.SkeletonAnimation.CurrentAnimationName);
        Assert.True(SoundNamed(rig.Boss.SceneObject, "boss strike").IsPlaying);
        Assert.Equal(-1f, rig.Boss.SpineAnimation2D.SkeletonAnimation.SceneObject.LocalScale.X);
    }

    [Fact]
    public void A_hit_while_hunting_stops_the_boss_for_one_frame_at_most_and_always_sounds()
    {
        var cat = Characters.HeroCat(_scene, position: new Vector3(-8, 0, 0));
        cat.Motor.TimeScale = 0;
        var rig = BossScene(cat);
        var hitSound = SoundNamed(rig.Boss.SceneObject, "boss hit");

        rig.Boss.GetDamage(1);
        // The hit sets the input to 0 at once, but the hunt writes its direction again on the next
        // frame, so the stop cannot outlast one step.
        Assert.Equal(0, rig.Motor.NormalizedXMovement);
        Assert.True(hitSound.IsPlaying);
        _scene.Host.Step();
        Assert.Equal(-0.75f, rig.Motor.NormalizedXMovement);
    }
}
