/*
 * Follows the bow's cucumbers from the shot to their return to the pool. A shot takes one from the
 * pool and sends it off from the spawn point; a touch hides its picture, shows a burst, and some
 * 0.3 s later puts the cucumber back, inactive and ready for reuse. Leaving the screen returns it
 * at once. The bow also rests between shots, so tests that shoot twice must wait or end the rest
 * themselves. The cat's motor is stopped throughout, which keeps the spawn point in place.
 */
using Game.Scripts.GameWorldItemLogic;
using PlayerLogic;
using WhiskerTrail.Engine.Physics;

namespace WhiskerTrail.Game.Tests.hero;

public class BowTests
{
    readonly TestScene _scene = new();
    readonly Characters.Cat _cat;

    public BowTests()
    {
        _cat = Characters.HeroCat(_scene, melee: false);
        _cat.Motor.TimeScale = 0;
    }

    /// <summary>
    /// Pooled cucumbers stay under "arrows" while inactive, so this list includes waiting ones;
    /// filter by ActiveSelf to count those in flight.
    /// </summary>
    List<ArrowCucumber> Cucumbers() =>
        _scene.World.FindObject("arrows")!.Children.Select(c => c.GetComponent<ArrowCucumber>()!).ToList();

    [Fact]
    public void A_shot_flies_from_the_spawn_point_and_the_bow_rests_before_the_next()
    {
        _cat.Attack.TryMakeShoot();
        // The second call comes while the bow rests and is ignored, which leaves a single
        // cucumber.
        _cat.Attack.TryMakeShoot();
        Assert.Single(Cucumbers());
        var arrow = Cucumbers()[0];
        Assert.Equal(new Vector3(0.5f, 0.6f, 0), arrow.SceneObject.Position);
        Assert.True(_cat.Throw.IsPlaying);
        Assert.Equal("arrowAttack", _cat.Skeleton.CurrentAnimationName);

        _scene.Host.RunFor(0.3);
        Assert.True(arrow.SceneObject.Position.X > 1.5f);
        Assert.Equal(0.6f, arrow.SceneObject.Position.Y, 3);

        // Now 0.55 s after the shot the rest is over and a second cucumber can join the first,
        // which is still in flight.
        _scene.Host.RunFor(0.25);
        _cat.Attack.TryMakeShoot();
        Assert.Equal(2, Cucumbers().Count(c => c.SceneObject.ActiveSelf));
    }

    [Fact]
    public void A_left_shot_turns_the_whole_cucumber_and_a_reused_one_starts_upright()
    {
        _cat.Skeleton.SceneObject.LocalScale = new Vector3(-1, 1, 1);
        _cat.Attack.TryMakeShoot();
        var arrow = Cucumbers()[0];
        // All three axes are negated, not X alone, so the next shot to the right must set the
        // whole scale back.
        Assert.Equal(new Vector3(-1, -1, -1), arrow.SceneObject.LocalScale);
        _scene.Host.RunFor(0.2);
        Assert.True(arrow.SceneObject.Position.X < 0);

        arrow.TryReleaseArrow();
        Assert.False(arrow.SceneObject.ActiveSelf);
        // Waiting lets the bow's rest end; otherwise the next shot would be refused.
        _scene.Host.RunFor(0.5);
        _cat.Skeleton.SceneObject.LocalScale = Vector3.One;
        _cat.Attack.TryMakeShoot();

        // Being the same object proves reuse, so its upright scale was set anew by the second
        // shot.
        Assert.Same(arrow, Assert.Single(Cucumbers()));
        Assert.True(arrow.SceneObject.ActiveSelf);
        Assert.Equal(Vector3.One, arrow.SceneObject.LocalScale);
    }

    [Fact]
    public void A_cucumber_hurts_the_first_enemy_it_touches_bursts_and_returns_to_the_pool()
    {
        var enemy = Characters.Target(_scene, 2.5f);
        _cat.Attack.TryMakeShoot();
        var arrow = Cucumbers()[0];
        var picture = _scene.World.FindObject("picture")!;
        var burst = _scene.World.FindObject("burst")!;

        Assert.True(_scene.Host.RunUntil(() => enemy.Logic.EnemData.Hp == 2, 1));
        var hitAt = arrow.SceneObject.Position;
        Assert.False(picture.ActiveSelf);
        Assert.True(burst.ActiveSelf);

        _scene.Host.RunFor(0.25);
        Assert.Equal(hitAt, arrow.SceneObject.Position); // stopped where it burst
        Assert.Equal(2, enemy.Logic.EnemData.Hp);        // no second hit while bursting
        // The burst is still showing at 0.25 s and gone by 0.31 s, when the picture is also
        // restored for the next use.
        _scene.Host.RunFor(0.06);
        Assert.True(picture.ActiveSelf);
        Assert.False(burst.ActiveSelf);
        Assert.False(arrow.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Counts how often its object is switched on, so a burst started twice for one cucumber would
    /// show as 2.
    /// </summary>
    sealed class Shown : Component
    {
        public int Times;

        protected override void OnActivated() => Times++;
    }

    [Theory]
    [InlineData("two enemies", 1)]
    [InlineData("a wall and an enemy", 0)]
    public void A_cucumber_reaching_two_things_in_one_step_acts_on_the_first_only(string what, int expectedHits)
    {
        // Objects made first are met first, so the wall, when there is one, comes before the enemy.
        if (what == "a wall and an enemy")
            Characters.Block(_scene, "wall", 2.5f).AddComponent<Wall>();
        var enemies = new List<Characters.Enemy> { Characters.Target(_scene, 2.5f) };
        if (what == "two enemies")
            enemies.Add(Characters.Target(_scene, 2.5f));
        // Their motors are stopped now, so nothing puts them out of each other or the wall any more.
        foreach (var e in enemies)
            e.Logic.SceneObject.Position = new Vector3(2.5f, 0, 0);
        _cat.Attack.TryMakeShoot();
        var arrow = Cucumbers()[0];
        var bursts = _scene.World.FindObject("burst")!.AddComponent<Shown>();

        // The extra step after the first burst gives a second contact the chance to do harm before
        // the counts are read.
        Assert.True(_scene.Host.RunUntil(() => bursts.Times > 0, 1));
        _scene.Host.Step();

        // Sums the hit points lost out of 3 each: two enemies left at 2 and 3 give 1 + 0 = 1, and
        // an enemy behind the wall gives 0.
        Assert.Equal(expectedHits, enemies.Sum(e => 3 - e.Logic.EnemData.Hp));
        Assert.Equal(1, bursts.Times);
        _scene.Host.RunFor(0.31);
        Assert.False(arrow.SceneObject.ActiveSelf);

        // By now the bow has rested, and a second return left over from the first shot would
        // switch the reused cucumber off in flight.
        _scene.Host.RunFor(0.3);
        _cat.Attack.TryMakeShoot();
        _scene.Host.RunFor(0.1);
        Assert.True(arrow.SceneObject.ActiveSelf, "a second shot flies on: no stray return to the pool");
    }

    [Fact]
    public void A_cucumber_shot_again_while_its_old_burst_shows_flies_whole()
    {
        _cat.Attack.TryMakeShoot();
        var arrow = Cucumbers()[0];
        // Starts the burst directly, without anything being hit.
        arrow.ReleaseCucumber();
        arrow.TryReleaseArrow(); // off screen mid-burst: back in the pool with the burst still showing
        _scene.Host.RunFor(0.1);
        _cat.Bow.ChangeShootStatus(true); // the bow's rest is not what this is about

        _cat.Attack.TryMakeShoot();

        Assert.Same(arrow, Assert.Single(Cucumbers()));
        // The new shot must undo the half-finished burst: picture on, burst off.
        Assert.True(_scene.World.FindObject("picture")!.ActiveSelf);
        Assert.False(_scene.World.FindObject("burst")!.ActiveSelf);
    }

    [Fact]
    public void Cucumbers_fly_through_plain_obstacles_and_burst_at_walls()
    {
        Characters.Block(_scene, "crate", 2f);
        var wall = Characters.Block(_scene, "wall", 4f);
        // The Wall component is what stops a cucumber; the crate is a block too, but lacks it.
        wall.AddComponent<Wall>();
        _cat.Attack.TryMakeShoot();
        var arrow = Cucumbers()[0];

        Assert.True(_scene.Host.RunUntil(() => !_scene.World.FindObject("picture")!.ActiveSelf, 2));
        // Bursting at x = 3.2 or beyond proves that it passed the crate at 2 and stopped at the
        // near side of the wall at 4.
        Assert.InRange(arrow.SceneObject.Position.X, 3.2f, 4f);
    }

    [Fact]
    public void Leaving_the_screen_during_a_burst_returns_at_once_and_cancels_the_pending_return()
    {
        _cat.Attack.TryMakeShoot();
        var arrow = Cucumbers()[0];
        arrow.ReleaseCucumber();

        arrow.TryReleaseArrow(); // what going off-screen does
        Assert.False(arrow.SceneObject.ActiveSelf);
        _scene.Host.RunFor(0.5);
        _cat.Attack.TryMakeShoot();
        Assert.Same(arrow, Cucumbers()[0]);

        _scene.Host.RunFor(0.1); // past the cancelled return's time
        Assert.True(arrow.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_pool_keeps_at_most_27_waiting_cucumbers()
    {
        var pool = _cat.Spawner.ArrowObjectPool;
        // All 30 are taken before any is returned, which forces the pool to make 30 separate ones.
        // On return 27 are kept and the 3 left over are removed.
        var taken = Enumerable.Range(0, 30).Select(_ => pool.Get()).ToList();
        foreach (var arrow in taken)
            arrow.TryReleaseArrow();
        // The surplus is counted after a frame has passed, when the removed objects have left
        // their parent.
        _scene.Host.Step();

        Assert.Equal(27, Cucumbers().Count);
    }
}
