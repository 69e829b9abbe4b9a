using Game.Scripts.EnemyLogic;

namespace WhiskerTrail.Game.Tests.enemies;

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
        _scene.World.Log.LineWritten += line => heard.Add(line.Text);

        e.Logic.GetDamage(5);
        e.Logic.GetDamage(0);
        Assert.Equal(1, e.Logic.EnemData.Hp);
        heard.Clear();

        e.Logic.GetDamage(1);

        Assert.Equal(["disabled", "got damage, active=False", "EnemyHitDamage"], heard);
        Assert.Equal("gethit", e.Skeleton.CurrentAnimationName);
    }

    [Theory]
    [InlineData(1f, 2f)]
    [InlineData(-1f, -2f)]
    public void Death_leaves_an_explosion_facing_the_enemy_way_for_0_65_s(float facing, float expectedScaleX)
    {
        var e = Characters.MeleeEnemy(_scene, maxHp: 1, position: new Vector3(4, 2, 0));
        e.Skeleton.SceneObject.LocalScale = new Vector3(facing, 1, 1);
        e.Logic.GetDamage(1);

        var explosion = _scene.World.FindObject("explosion")!;
        Assert.Equal(new Vector3(4, 2, 0), explosion.Position);
        Assert.Equal(expectedScaleX, explosion.LocalScale.X);
        var echo = _scene.World.FindObject("One shot audio")!.GetComponent<WhiskerTrail.Engine.Audio.AudioSource>()!;
        Assert.Same(e.Logic._dead.Clip, echo.Clip);
        Assert.Equal(new Vector3(4, 2, 0), echo.SceneObject.Position);
        Assert.Equal(1f, echo.Volume); // the 1000 asked for plays at full volume

        _scene.Host.RunFor(0.6);
        Assert.False(explosion.IsDestroyed);
        _scene.Host.RunFor(0.1);
        Assert.True(explosion.IsDestroyed);
    }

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
        var faced = e.Logic.RotateEnemyByPlayer(new Vector3(heroX, 0, 0));
        Assert.Equal(new Vector3(expected, 2, 1), e.Skeleton.SceneObject.LocalScale);
        Assert.Equal(new Vector3(MathF.Sign(expected), 0, 0), faced);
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
        Assert.Equal(2, count);
    }
}
