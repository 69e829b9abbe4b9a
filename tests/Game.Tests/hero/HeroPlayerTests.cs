/*
 * Covers how the hero reacts to damage, to exploding and to its motor's jumps, on a cat built by
 * Characters.HeroCat. A hit is followed through health, animation, sound and log, with the damage
 * switch set directly or through the ignore-hits option. The explosion and rotation tests set the
 * facing through the sign of the skeleton's x scale, not through the hero object.
 */
namespace WhiskerTrail.Game.Tests.hero;

public class HeroPlayerTests
{
    readonly TestScene _scene = new();

    [Fact]
    public void A_hit_costs_one_point_whatever_the_amount_and_plays_animation_sound_and_log()
    {
        var cat = Characters.HeroCat(_scene, maxHp: 3);
        var lines = new List<string>();
        // Attached after the cat is built, so lines logged during its set-up are not compared.
        _scene.World.Log.LineWritten += line => lines.Add(line.Text);

        cat.Hero.GetDamage(5);

        // The amount of 5 is ignored: 3 - 1 = 2.
        Assert.Equal(2, cat.Hero.PlayerData.Hp);
        Assert.Equal("gethit", cat.Skeleton.CurrentAnimationName);
        Assert.True(cat.Hit.IsPlaying);
        Assert.Equal(["GetHitDamage"], lines);
    }

    /// <summary>
    /// In the first case the option is stored before the cat exists, so start-up has to read it; in
    /// the second it is stored later, and ApplyIgnoreHits carries it to the living cat.
    /// </summary>
    [Theory]
    [InlineData("assist on from the start", true, false)]
    [InlineData("assist turned on in play", false, true)]
    public void The_ignore_hits_assist_keeps_the_damage_switch_off_and_off_again_restores_hits(string name, bool before, bool during)
    {
        Scripts.PlayerOptions.Set(_scene.World.Settings, Scripts.PlayerOptions.IgnoreHitsKey, before);
        var cat = Characters.HeroCat(_scene, maxHp: 3);
        if (during)
        {
            Scripts.PlayerOptions.Set(_scene.World.Settings, Scripts.PlayerOptions.IgnoreHitsKey, true);
            Scripts.PlayerOptions.ApplyIgnoreHits(_scene.World);
        }

        cat.Hero.GetDamage(1);
        Assert.True(cat.Hero.PlayerData.Hp == 3, name);

        // Clearing the option takes the same two calls, after which the next hit counts: 3 - 1 =
        // 2.
        Scripts.PlayerOptions.Set(_scene.World.Settings, Scripts.PlayerOptions.IgnoreHitsKey, false);
        Scripts.PlayerOptions.ApplyIgnoreHits(_scene.World);
        cat.Hero.GetDamage(1);
        Assert.True(cat.Hero.PlayerData.Hp == 2, name);
    }

    [Fact]
    public void The_damage_switch_blocks_everything_until_turned_back_on()
    {
        var cat = Characters.HeroCat(_scene, maxHp: 3);
        var lines = new List<string>();
        _scene.World.Log.LineWritten += line => lines.Add(line.Text);

        // With the switch off a hit must leave no trace at all, so health, sound, animation and
        // log are checked separately.
        cat.Hero.EnableCanGetDamage(false);
        cat.Hero.GetDamage(1);
        Assert.Equal(3, cat.Hero.PlayerData.Hp);
        Assert.False(cat.Hit.IsPlaying);
        Assert.NotEqual("gethit", cat.Skeleton.CurrentAnimationName);
        Assert.Empty(lines);

        cat.Hero.EnableCanGetDamage(true);
        cat.Hero.GetDamage(1);
        Assert.Equal(2, cat.Hero.PlayerData.Hp);
    }

    [Fact]
    public void Hits_at_zero_health_still_react_and_the_cat_keeps_going()
    {
        var cat = Characters.HeroCat(_scene, maxHp: 1);
        cat.Hero.GetDamage(1);
        _scene.Host.RunFor(1);
        // The first hit's sound is stopped and its log line precedes the subscription, so the
        // sound and line checked below belong to the second hit.
        cat.Hit.Stop();
        var lines = new List<string>();
        _scene.World.Log.LineWritten += line => lines.Add(line.Text);

        cat.Hero.GetDamage(1);

        Assert.Equal(0, cat.Hero.PlayerData.Hp);
        Assert.True(cat.Hit.IsPlaying);
        Assert.Equal("gethit", cat.Skeleton.CurrentAnimationName);
        Assert.Equal(["GetHitDamage"], lines);
        // Reaching zero health does not switch the hero off by itself.
        Assert.True(cat.Hero.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(-1f, -1f)]
    public void Explosion_replaces_the_cat_facing_its_way_for_two_seconds(float facing, float expectedScaleX)
    {
        var cat = Characters.HeroCat(_scene, position: new Vector3(3, 1, 0));
        cat.Skeleton.SceneObject.LocalScale = new Vector3(facing, 1, 1);

        cat.Hero.StartExplosion();

        Assert.False(cat.Hero.SceneObject.ActiveSelf);
        // The hero is inactive by now, so the explosion has to be an object of its own to stay
        // visible and run out its time.
        var explosion = _scene.World.FindObject("explosion")!;
        Assert.Equal(new Vector3(3, 1, 0), explosion.Position);
        Assert.Equal(expectedScaleX, explosion.LocalScale.X);
        // Brackets the two-second life: still there at 1.95, gone by 1.95 + 0.1 = 2.05.
        _scene.Host.RunFor(1.95);
        Assert.False(explosion.IsDestroyed);
        _scene.Host.RunFor(0.1);
        Assert.True(explosion.IsDestroyed);
    }

    [Theory]
    [InlineData(-1f, -2f, 2f)] // facing left flips whatever sign the object had
    [InlineData(-1f, 2f, -2f)]
    [InlineData(1f, -2f, -2f)] // facing right leaves it
    [InlineData(0f, 2f, 2f)]   // zero counts as right
    public void Rotating_an_object_by_direction_negates_x_only_when_facing_left(float facing, float before, float after)
    {
        var cat = Characters.HeroCat(_scene);
        cat.Skeleton.SceneObject.LocalScale = new Vector3(facing, 1, 1);
        var o = _scene.Object("thing");
        // The 3 and 4 are there to show that y and z come through untouched.
        o.LocalScale = new Vector3(before, 3, 4);

        cat.Hero.RotateGameObjectByDirection(o);

        Assert.Equal(new Vector3(after, 3, 4), o.LocalScale);
    }

    [Fact]
    public void Every_motor_jump_plays_the_jump_sound_whatever_asked_for_it()
    {
        var cat = Characters.HeroCat(_scene);
        var plays = 0;
        // Counts a jump only if the sound is already playing when this handler runs, so it relies
        // on the hero having subscribed to Jumped earlier, while the cat was built.
        cat.Motor.Jumped += () => plays += cat.Jump.IsPlaying ? 1 : 0;

        // Asks the motor directly, with no button or controller involved, so the sound must hang
        // on the motor's event.
        cat.Motor.ForceJump(1);
        _scene.Host.Step(3);

        Assert.Equal(1, plays);
    }
}
