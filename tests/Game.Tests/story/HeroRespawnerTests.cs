/*
 * Plays out the cat's ways of going down, by lost health or by falling past the limit, and checks
 * where and when it comes back. The constructor wires the ground, cat, respawner and checkpoint,
 * and xUnit runs it anew for each test, so no state carries over. A test places the cat by hand,
 * runs the host so that physics and the respawn delay advance, then reads the cat, the respawner's
 * state and the count of returns.
 */
using WhiskerTrail.Engine.Physics;

namespace WhiskerTrail.Game.Tests.story;

/// <summary>
/// The cat (3 points) on ground from x = -10 to 30 that ends in a drop, the respawner with the start
/// at x = 0, a fall limit at y = -5, 2 s to come back and the cat's explosion bound to going down,
/// and a checkpoint zone at x = 8.
/// </summary>
public sealed class HeroRespawnerTests
{
    readonly TestScene _scene = new();
    readonly Characters.Cat _cat;
    readonly HeroRespawner _respawner = new();
    readonly SceneObject _checkpoint;
    int _backs;

    public HeroRespawnerTests()
    {
        var ground = _scene.Object("ground");
        // Half of the height of 1 above a centre at -0.5 puts the ground's top at y = 0, the
        // height at which the tests place the cat.
        ground.Position = new Vector3(10, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector2(40, 1);
        _cat = Characters.HeroCat(_scene);
        _cat.Hero.SceneObject.AddComponent<BoxCollider>().Size = new Vector2(0.7f, 1.1f);

        var start = _scene.Object("start");
        TestScene.Set(_respawner, "_hero", _cat.Hero);
        TestScene.Set(_respawner, "_motor", _cat.Motor);
        TestScene.Set(_respawner, "_startCheckpoint", start);
        TestScene.Set(_respawner, "_fallLimitY", -5f);
        TestScene.Set(_respawner, "_respawnDelay", 2f);
        _respawner.onHeroDown.AddListener(_cat.Hero.StartExplosion);
        _respawner.onHeroBack.AddListener(() => _backs++);
        _scene.Object("respawner").AddComponent(_respawner);

        // The object stays inactive until its trigger and respawner reference are set, so the
        // checkpoint is fully wired when it is activated below.
        _checkpoint = _scene.Object("checkpoint", active: false);
        _checkpoint.Position = new Vector3(8, 1, 0);
        var zone = _checkpoint.AddComponent<BoxCollider>();
        zone.Size = new Vector2(1, 3);
        zone.IsTrigger = true;
        TestScene.Set(_checkpoint.AddComponent<Checkpoint>(), "_respawner", _respawner);
        _checkpoint.SetActive(true);
        _scene.Host.Step(2);
    }

    SceneObject Cat => _cat.Hero.SceneObject;

    /// <summary>
    /// Takes the cat's 3 points away in three hits of 1, which brings it to exactly zero.
    /// </summary>
    void Lethal()
    {
        for (var i = 0; i < 3; i++)
            _cat.Hero.GetDamage(1);
    }

    [Fact]
    public void At_zero_health_the_cat_explodes_and_stands_at_the_start_with_full_health_a_moment_later()
    {
        Cat.Position = new Vector3(4, 0, 0);
        _scene.Host.Step();
        Lethal();
        Assert.False(Cat.ActiveSelf, "the explosion took the cat's place");
        Assert.True(_respawner.IsDown);

        _cat.Hero.GetDamage(1); // a hit landing at zero health changes nothing more
        // The two runs bracket the 2 s delay: still gone at 1.9 s, back by 2.1 s.
        _scene.Host.RunFor(1.9);
        Assert.False(Cat.ActiveSelf);
        _scene.Host.RunFor(0.2);

        Assert.True(Cat.ActiveSelf);
        Assert.Equal(0, Cat.Position.Length(), 3);
        Assert.Equal(3, _cat.Hero.PlayerData.Hp);
        Assert.Equal(1, _backs);
        Assert.False(_respawner.IsDown);

        // It plays on: it walks, takes hits and can go down again.
        _scene.Keys.Hold(WhiskerTrail.Engine.Input.Key.Right);
        Lethal();
        _scene.Host.RunFor(2.1);
        Assert.Equal(2, _backs);
    }

    [Fact]
    public void The_last_checkpoint_walked_through_is_where_it_comes_back()
    {
        // The bird has a collider and a body and stands inside the zone, yet the start stays
        // current: not just any visitor moves the checkpoint.
        var visitor = _scene.Object("bird");
        visitor.AddComponent<BoxCollider>().Size = new Vector2(0.5f, 0.5f);
        visitor.AddComponent<RigidBody>().IsKinematic = true;
        visitor.Position = new Vector3(8, 1, 0);
        _scene.Host.RunFor(0.2);
        Assert.Equal("start", _respawner.CurrentCheckpoint.Name);
        visitor.Position = new Vector3(-30, 5, 0);

        Cat.Position = new Vector3(8, 0, 0);
        _scene.Host.RunFor(0.2);
        // Leaving the zone before going down separates the two places: a return to x = 8 can then
        // only come from the remembered checkpoint, not from where the cat was hit.
        Cat.Position = new Vector3(12, 0, 0);
        _scene.Host.RunFor(0.2);
        Lethal();
        _scene.Host.RunFor(2.1);
        Assert.Equal(8, Cat.Position.X, 3);
        Assert.InRange(Cat.Position.Y, 0.5f, 1f); // set down at the checkpoint, dropping onto the ground below
    }

    [Fact]
    public void Falling_below_the_world_counts_as_going_down()
    {
        // The ground ends at x = 30, so at 32 nothing is below the cat and it drops towards the
        // limit at y = -5.
        Cat.Position = new Vector3(32, 0, 0);
        Assert.True(_scene.Host.RunUntil(() => _respawner.IsDown, 3), "the cat fell past the limit");
        Assert.True(Cat.Position.Y < -5);
        _scene.Host.RunFor(2.1);
        Assert.True(Cat.ActiveSelf);
        Assert.Equal(0, Cat.Position.Length(), 3);
        // The extra second gives the cat time to settle before its grounded state is read.
        _scene.Host.RunFor(1);
        Assert.True(_cat.Motor.IsGrounded, "it stands on the ground again instead of falling on");
        Assert.Equal(1, _backs);
    }
}
