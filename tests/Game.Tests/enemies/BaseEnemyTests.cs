/*
 * Tests what enemies share, using a melee enemy in a fresh TestScene for each test: damage, death
 * with its explosion and sound, turning to the hero, the pause after a hit, and the disabled
 * event. GetDamage takes effect during the call, while the explosion's 0.65 s and the pause's 1 s
 * pass only as the scene's host is run. Death deactivates the enemy without destroying it, so a
 * test can activate the same one again and kill it once more.
 */
using Game.Scripts.EnemyLogic;
using WhiskerTrail.Engine.Tests;

namespace WhiskerTrail.Game.Tests.enemies;

/// <summary>
/// xUnit does not run tests of one collection in parallel, which keeps the others in it from
/// overlapping with the allocation count below.
/// </summary>
[Collection(AllocationCounting.Name)]
public class BaseEnemyTests
{
    readonly TestScene _scene = new();

    [Fact]
    public void Three_points_survive_two_hits_and_the_third_runs_death_before_the_hit_reaction()
    {
        var e = Characters.MeleeEnemy(_scene, maxHp: 3);
        var heard = new List<string>();
        e.Logic.OnGetDamage += () => heard.Add($"got damage, active={e.Logic.SceneObject.ActiveSelf}");
        e.Logic.OnDisabled += () => heard.Add("disabled");
        // Log lines and events go into one list, so their order relative to each other can be
        // checked.
        _scene.World.Log.LineWritten += line => heard.Add(line.Text);

        // A hit takes one point whatever amount is passed: 5 and then 0 bring 3 down to 1.
        // Clearing the list afterwards leaves just the third hit's entries.
        e.Logic.GetDamage(5);
        e.Logic.GetDamage(0);
        Assert.Equal(1, e.Logic.EnemData.Hp);
        heard.Clear();

        e.Logic.GetDamage(1);

        // The active flag is read while the damage event runs; False shows that the enemy was
        // already switched off by then.
        Assert.Equal(["disabled", "got damage, active=False", "EnemyHitDamage"], heard);
        Assert.Equal("gethit", e.Skeleton.CurrentAnimationName);
    }

    /// <summary>
    /// Fails on two shown explosions as well as on none, so it fits only moments when exactly one
    /// should be visible.
    /// </summary>
    SceneObject ShownExplosion() => Assert.Single(_scene.World.Roots, o => o.Name == "explosion" && o.ActiveInHierarchy);

    [Theory]
    [InlineData(1f, 2f)]
    [InlineData(-1f, -2f)]
    public void Death_leaves_an_explosion_facing_the_enemy_way_for_0_65_s(float facing, float expectedScaleX)
    {
        var e = Characters.MeleeEnemy(_scene, maxHp: 1, position: new Vector3(4, 2, 0));
        // The sign of the skeleton's x scale is the facing; the explosion takes that sign and
        // keeps its own size, so 1 gives 2 and -1 gives -2.
        e.Skeleton.SceneObject.LocalScale = new Vector3(facing, 1, 1);
        e.Logic.GetDamage(1);

        var explosion = ShownExplosion();
        Assert.Equal(new Vector3(4, 2, 0), explosion.Position);
        Assert.Equal(expectedScaleX, explosion.LocalScale.X);
        // The sound sits on an object of its own at the place of death, since the enemy is
        // inactive by now.
        var echo = _scene.World.FindObject("One shot audio")!.GetComponent<WhiskerTrail.Engine.Audio.AudioSource>()!;
        Assert.Same(e.Logic._dead.Clip, echo.Clip);
        Assert.Equal(new Vector3(4, 2, 0), echo.SceneObject.Position);
        Assert.Equal(1f, echo.Volume); // the 1000 asked for plays at full volume

        // The checks at 0.6 s and 0.7 s bracket the 0.65 s. After that the explosion must be gone
        // from the scene's roots too, not merely hidden.
        _scene.Host.RunFor(0.6);
        Assert.True(explosion.ActiveInHierarchy);
        _scene.Host.RunFor(0.1);
        Assert.False(explosion.ActiveInHierarchy);
        Assert.DoesNotContain(explosion, _scene.World.Roots);
    }

    [Fact]
    public void A_later_death_shows_the_explosion_afresh_where_and_as_that_enemy_faces()
    {
        var e = Characters.MeleeEnemy(_scene, maxHp: 1, position: new Vector3(4, 2, 0));
        e.Skeleton.SceneObject.LocalScale = new Vector3(-1, 1, 1);
        e.Logic.GetDamage(1);
        var first = ShownExplosion();

        // Dead again within the first one's 0.65 s: both show, each for its own time.
        _scene.Host.RunFor(0.4);
        e.Logic.SceneObject.Position = new Vector3(-3, 1, 0);
        e.Logic.SceneObject.SetActive(true);
        e.Skeleton.SceneObject.LocalScale = new Vector3(1, 1, 1);
        e.Logic.GetDamage(1);
        var shown = _scene.World.Roots.Where(o => o.Name == "explosion" && o.ActiveInHierarchy).ToList();
        Assert.Equal(2, shown.Count);
        var second = shown.Single(o => o != first);
        Assert.Equal((new Vector3(-3, 1, 0), 2f), (second.Position, second.LocalScale.X));
        // Now 0.7 s after the first death and 0.3 s after the second, so the first explosion has
        // ended and the second has 0.35 s left.
        _scene.Host.RunFor(0.3);
        Assert.Same(second, ShownExplosion());

        // Both played out: the next death takes one of them back, with the template's scale again.
        _scene.Host.RunFor(0.4);
        e.Logic.SceneObject.Position = new Vector3(7, 0, 0);
        e.Logic.SceneObject.SetActive(true);
        e.Logic.GetDamage(1);
        var third = ShownExplosion();
        Assert.True(third == first || third == second, "reused, not made anew");
        // The first explosion was shown mirrored at -2 and the enemy now faces right, so a reused
        // one must have its scale set anew to give 2.
        Assert.Equal((new Vector3(7, 0, 0), 2f), (third.Position, third.LocalScale.X));
    }

    /// <summary>
    /// Death must test for zero or less: the hit takes 0 to -1 and -2 to -3, and a test for exactly
    /// zero would miss both.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void No_health_means_the_first_hit_kills(int maxHp)
    {
        var e = Characters.MeleeEnemy(_scene, maxHp: maxHp);
        e.Logic.GetDamage(1);
        Assert.False(e.Logic.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(-2f, 5f, 2f)]
    [InlineData(2f, 5f, 2f)]
    [InlineData(2f, -5f, -2f)]
    [InlineData(2f, 0f, -2f)] // the hero exactly at the enemy's x: face left
    public void Turning_toward_the_hero_keeps_the_authored_size(float scaleX, float heroX, float expected)
    {
        var e = Characters.MeleeEnemy(_scene);
        e.Skeleton.SceneObject.LocalScale = new Vector3(scaleX, 2, 1);
        // Only the sign of the x scale may change, so a size of 2 stays 2 on either side. The
        // returned vector is the facing as a unit step along x.
        var faced = e.Logic.RotateEnemyByPlayer(new Vector3(heroX, 0, 0));
        Assert.Equal(new Vector3(expected, 2, 1), e.Skeleton.SceneObject.LocalScale);
        Assert.Equal(new Vector3(MathF.Sign(expected), 0, 0), faced);
    }

    [Fact]
    public void A_hit_stops_a_walking_enemy_for_a_second_and_each_hit_resumes_the_walk_it_stopped()
    {
        var e = Characters.MeleeEnemy(_scene, maxHp: 10);
        Assert.Equal(0.75f, e.Patrol.CurrentMovement);
        e.Logic.GetDamage(1);
        Assert.Equal(0f, e.Patrol.CurrentMovement);
        _scene.Host.RunFor(0.5);
        // Set walking the other way while it stood, as the end of an edge pause does, then hit again.
        e.Patrol.SetMovement(-0.75f);
        // Each hit has its own one-second timer and remembers the movement it stopped. The first,
        // at 0 s, brings back 0.75 at 1 s; this one, at 0.5 s, brings back -0.75 at 1.5 s. The
        // checks come at 1.05 s and 1.55 s.
        e.Logic.GetDamage(1);

        _scene.Host.RunFor(0.55);
        Assert.Equal(0.75f, e.Patrol.CurrentMovement);
        _scene.Host.RunFor(0.5);
        Assert.Equal(-0.75f, e.Patrol.CurrentMovement);

        // A hit on an enemy standing still leaves it to whatever sets it walking next.
        e.Patrol.EnablePatrol(false);
        // There is no movement to remember here. The walk set 0.5 s later must still be going 1.1
        // s after the hit; a resume with the stored zero would have stopped it.
        e.Logic.GetDamage(1);
        _scene.Host.RunFor(0.5);
        e.Patrol.SetMovement(0.75f);
        _scene.Host.RunFor(0.6);
        Assert.Equal(0.75f, e.Patrol.CurrentMovement);
    }

    [Fact]
    public void Hits_on_a_walking_enemy_make_nothing_once_the_first_has_landed()
    {
        // Lines kept by the log would take memory and spoil the count.
        _scene.World.Log.KeepLines = false;
        int walking = 0, rounds = 0;
        // The outer function prepares an enemy and lands the first hit, whose allocations are
        // allowed; the function it returns holds the 20 hits that must allocate nothing. rounds
        // counts the preparations.
        var allocated = AllocationCounting.LeastBytes(() =>
        {
            rounds++;
            var e = Characters.MeleeEnemy(_scene, maxHp: 100);
            // Walking back and forth by hand: the patrol would soon pause at an edge, and a hit there stops nothing.
            e.Patrol.EnablePatrol(false);
            var way = 0.75f;
            void HitAndWalkOn()
            {
                way = -way;
                e.Patrol.SetMovement(way);
                e.Logic.GetDamage(1);
                // Runs just past the one-second pause, so the next hit again meets a walking
                // enemy.
                _scene.Host.RunFor(1.05);
                if (e.Patrol.CurrentMovement == way)
                    walking++;
            }
            HitAndWalkOn();
            return () =>
            {
                for (var i = 0; i < 20; i++)
                    HitAndWalkOn();
            };
        });

        Assert.Equal(0, allocated);
        // Every hit stopped the rat and let it walk on the new way.
        Assert.Equal(21 * rounds, walking);
    }

    [Fact]
    public void Disabled_is_raised_on_every_deactivation_not_only_death()
    {
        var e = Characters.MeleeEnemy(_scene);
        var count = 0;
        e.Logic.OnDisabled += () => count++;
        e.Logic.SceneObject.SetActive(false);
        e.Logic.SceneObject.SetActive(true);
        e.Logic.SceneObject.SetActive(false);
        // Two deactivations without any damage give two calls, and the activation between them
        // adds none.
        Assert.Equal(2, count);
    }
}
