/*
 * Exercises the pools that hand out clones of a template and take them back for reuse. Sparks
 * builds a template with a nested burst, and Shown gathers the particles of both levels so that
 * two clones can be compared. The first test runs two equally seeded worlds in step, one spawning
 * from the pool and one instantiating afresh, so state left over in a reused clone shows as a
 * difference. The others cover clones still in use, unloading, delayed retires and objects that
 * came from no pool.
 */
using WhiskerTrail.Engine.Hosting;
using WhiskerTrail.Engine.Rendering;

namespace WhiskerTrail.Engine.Tests;

public class ClonePoolsTests
{
    /// <summary>A puff with a child burst, destroyed when played out, as the hit sparks are built.</summary>
    static SceneObject Sparks(World world)
    {
        var template = world.CreateTemplate("Sparks");
        var dust = template.AddComponent<ParticleBurst>();
        dust.count = 4;
        // No puff of this burst lives longer than 0.4 s, so the 0.5 s run in the first test
        // outlasts it.
        dust.lifetime = new Vector2(0.2f, 0.4f);
        dust.destroyWhenDone = true;
        var child = world.CreateTemplate("Flecks");
        child.AddComponent<ParticleBurst>().count = 3;
        child.SetParent(template);
        // The offset tests the child's pose after reuse: with the root at (-3, 4, 0) the child
        // must stand at (-3, 4.5, 0).
        child.LocalPosition = new Vector3(0, 0.5f, 0);
        return template;
    }

    static BurstParticle[] Shown(SceneObject clone) =>
        [.. clone.GetComponent<ParticleBurst>()!.Particles, .. clone.Children[0].GetComponent<ParticleBurst>()!.Particles];

    [Fact]
    public void A_played_out_clone_comes_back_for_the_next_spawn_looking_as_a_fresh_clone_would()
    {
        // Equal seeds make the particles comparable, but only while both worlds draw random
        // numbers in the same order.
        var pooled = new World(seed: 3);
        var pooledHost = new HeadlessHost(pooled);
        var fresh = new World(seed: 3);
        var freshHost = new HeadlessHost(fresh);
        var pooledTemplate = Sparks(pooled);
        var freshTemplate = Sparks(fresh);

        var first = pooled.Pools.Spawn(pooledTemplate, new Vector3(1, 2, 0));
        var firstFresh = fresh.Instantiate(freshTemplate, new Vector3(1, 2, 0));
        Assert.Equal(Shown(firstFresh), Shown(first));
        pooledHost.RunFor(0.5);
        freshHost.RunFor(0.5);
        Assert.False(first.ActiveInHierarchy, "played out");
        // A pooled clone leaves the roots when it has played out, yet stays alive, whereas its
        // fresh twin is destroyed.
        Assert.DoesNotContain(first, pooled.Roots);
        Assert.True(firstFresh.IsDestroyed);

        var second = pooled.Pools.Spawn(pooledTemplate, new Vector3(-3, 4, 0));
        var secondFresh = fresh.Instantiate(freshTemplate, new Vector3(-3, 4, 0));

        Assert.Same(first, second);
        Assert.Equal(new Vector3(-3, 4.5f, 0), second.Children[0].Position);
        Assert.Equal(Shown(secondFresh), Shown(second));
        // Stepping on compares how the particles move and age, not only how they start.
        pooledHost.Step(5);
        freshHost.Step(5);
        Assert.Equal(Shown(secondFresh), Shown(second));
    }

    [Fact]
    public void Clones_still_in_play_are_not_handed_out_again_and_an_unload_empties_the_pools()
    {
        var world = new World();
        var host = new HeadlessHost(world);
        var template = Sparks(world);

        var a = world.Pools.Spawn(template, Vector3.Zero);
        var b = world.Pools.Spawn(template, Vector3.Zero);
        Assert.NotSame(a, b);
        world.Pools.Retire(a);
        // A second retire of the same clone must do no harm: the next spawn still gets it.
        world.Pools.Retire(a);
        Assert.Same(a, world.Pools.Spawn(template, Vector3.Zero));

        world.UnloadScene();
        // Both clones are in use here, so the unload has to reach those the pool has handed out.
        Assert.True(a.IsDestroyed && b.IsDestroyed);
        var c = world.Pools.Spawn(template, Vector3.One);
        host.Step();
        Assert.True(c.ActiveInHierarchy);
        Assert.Equal(Vector3.One, c.Position);
    }

    [Fact]
    public void A_delayed_retire_takes_its_own_use_down_and_never_the_next_one()
    {
        var world = new World();
        var host = new HeadlessHost(world);
        var template = world.CreateTemplate("Puff");

        var puff = world.Pools.Spawn(template, Vector3.Zero);
        world.Pools.Retire(puff, 0.5f);
        // The run stops at 0.45 s, short of the 0.5 s delay, and the next 0.1 s carries it past.
        host.RunFor(0.45);
        Assert.True(puff.ActiveInHierarchy);
        host.RunFor(0.1);
        Assert.False(puff.ActiveInHierarchy);

        // Retired early by other means and spawned again: the old delay no longer applies.
        var again = world.Pools.Spawn(template, Vector3.Zero);
        Assert.Same(puff, again);
        world.Pools.Retire(again, 0.5f);
        world.Pools.Retire(again);
        Assert.Same(puff, world.Pools.Spawn(template, Vector3.One));
        // The first delay would fall due at 0.5 s, within this run. The clone has been retired and
        // spawned again since, so a delay tied to the object instead of to that one use would take
        // it down.
        host.RunFor(1);
        Assert.True(puff.ActiveInHierarchy);
    }

    [Fact]
    public void Retiring_an_object_no_pool_made_destroys_it_at_the_end_of_the_frame()
    {
        var world = new World();
        var host = new HeadlessHost(world);
        var plain = world.CreateObject("plain");

        world.Pools.Retire(plain);
        // Retiring only marks the object; it is gone once the next step has ended.
        Assert.False(plain.IsDestroyed);
        host.Step();
        Assert.True(plain.IsDestroyed);
    }
}
