/*
 * Exercises the cat's attacks through the E key, through the calls a button makes, and on the
 * sword itself. Results are read from the targets' hit points, the playing animation and CanShoot,
 * which is false while a weapon rests. Targets begin with 3 hit points and lose one per blow. Most
 * tests stop the motor first, so that the cat stays at its place and the distances to targets
 * hold.
 */
using WhiskerTrail.Engine.Input;
using WhiskerTrail.Engine.Physics;

namespace WhiskerTrail.Game.Tests.hero;

public class AttackTests
{
    readonly TestScene _scene = new();

    [Theory]
    [InlineData(-1f, -1.5f, 1.5f)]
    [InlineData(1f, 1.5f, -1.5f)]
    [InlineData(0f, 1.5f, -1.5f)] // zero scale counts as facing right
    public void The_sword_strikes_toward_the_facing_only(float facing, float struckX, float sparedX)
    {
        // With facing -1 the target at -1.5 drops from 3 to 2 and the one at 1.5 keeps 3; the
        // other rows mirror this.
        var cat = Characters.HeroCat(_scene);
        cat.Motor.TimeScale = 0;
        var struck = Characters.Target(_scene, struckX);
        var spared = Characters.Target(_scene, sparedX);
        cat.Skeleton.SceneObject.LocalScale = new Vector3(facing, 1, 1);

        _scene.Press(Key.E);

        Assert.Equal(2, struck.Logic.EnemData.Hp);
        Assert.Equal(3, spared.Logic.EnemData.Hp);
        Assert.Equal("attack", cat.Skeleton.CurrentAnimationName);
    }

    [Fact]
    public void Only_the_nearest_collider_along_the_ray_takes_the_blow()
    {
        var cat = Characters.HeroCat(_scene);
        cat.Motor.TimeScale = 0;
        var near = Characters.Target(_scene, 1f);
        var far = Characters.Target(_scene, 1.8f);

        // Both targets stand on the same side, so the blow has to stop at the first collider it
        // meets.
        cat.Attack.TryMakeAttack();

        Assert.Equal(2, near.Logic.EnemData.Hp);
        Assert.Equal(3, far.Logic.EnemData.Hp);
    }

    [Fact]
    public void A_wall_in_front_shields_an_enemy_within_reach()
    {
        var cat = Characters.HeroCat(_scene);
        cat.Motor.TimeScale = 0;
        // The wall is made thin so that it fits between the cat and the enemy at 1.6.
        Characters.Block(_scene, "wall", 0.9f).LocalScale = new Vector3(0.2f, 1, 1);
        var enemy = Characters.Target(_scene, 1.6f);

        cat.Attack.TryMakeAttack();

        Assert.Equal(3, enemy.Logic.EnemData.Hp);
    }

    [Fact]
    public void Two_presses_inside_the_cooldown_attack_once_and_a_miss_still_rests()
    {
        var cat = Characters.HeroCat(_scene);
        cat.Motor.TimeScale = 0;
        // Collects the sword's status events: false when it starts to rest, true when it is ready
        // again.
        var statuses = new List<bool>();
        cat.Sword.OnChangeShootStatus += statuses.Add;

        _scene.Press(Key.E); // nothing within reach: a miss
        Assert.Equal("attack", cat.Skeleton.CurrentAnimationName);
        // The enemy appears after the miss, so its hit points tell whether the second press
        // struck.
        var enemy = Characters.Target(_scene, 1.5f);
        _scene.Host.RunFor(0.2);
        _scene.Press(Key.E);
        Assert.Equal(3, enemy.Logic.EnemData.Hp);
        // The refused press raises no further event and does not start the rest anew.
        Assert.Equal([false], statuses);

        // Together with the earlier 0.2 s this passes the cooldown counted from the first press.
        _scene.Host.RunFor(0.35);
        Assert.Equal([false, true], statuses);
        _scene.Press(Key.E);
        Assert.Equal(2, enemy.Logic.EnemData.Hp);
    }

    [Fact]
    public void The_cooldown_runs_on_unscaled_time()
    {
        var cat = Characters.HeroCat(_scene);
        // With game time stopped, a cooldown on scaled time would not end and CanShoot would stay
        // false.
        _scene.World.Time.TimeScale = 0;
        cat.Sword.TryAttack(new Vector2(1, 0));
        _scene.Host.RunFor(0.55);
        Assert.True(cat.Sword.CanShoot);
    }

    [Fact]
    public void Disable_stops_bow_shots_but_not_the_sword()
    {
        var bowCat = Characters.HeroCat(_scene, melee: false);
        bowCat.Attack.Disable();
        bowCat.Attack.TryMakeAttack();
        Assert.False(bowCat.Throw.IsPlaying);
        Assert.NotEqual("arrowAttack", bowCat.Skeleton.CurrentAnimationName);
        Assert.Null(_scene.World.FindObject("cucumber"));

        // The sword gets a scene of its own, so the bow cat can't get in the way.
        var swordScene = new TestScene();
        var swordCat = Characters.HeroCat(swordScene, melee: true);
        swordCat.Attack.Disable();
        swordCat.Attack.TryMakeAttack();
        // A sword that is resting has struck, so here false means that the attack went through.
        Assert.False(swordCat.Sword.CanShoot);

        bowCat.Attack.Enable();
        bowCat.Attack.TryMakeAttack();
        Assert.True(bowCat.Throw.IsPlaying);
        Assert.Equal("arrowAttack", bowCat.Skeleton.CurrentAnimationName);
    }

    [Fact]
    public void A_switched_off_attack_component_ignores_E_but_the_button_still_attacks()
    {
        var cat = Characters.HeroCat(_scene);
        // Enabled cuts off the component's handling of the key, while a direct call to
        // TryMakeAttack still gets through.
        cat.Attack.Enabled = false;

        _scene.Press(Key.E);
        Assert.True(cat.Sword.CanShoot);

        cat.Attack.TryMakeAttack();
        Assert.False(cat.Sword.CanShoot);
    }
}
