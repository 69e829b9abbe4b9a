/*
 * Builds a small arena by hand and checks how the crossing line, the activator and the defeat
 * notice work together. A body tagged Player on the line raises the walls and turns the line
 * solid; the enemy's object going inactive reports a defeat, which lowers the walls. The parts are
 * wired by field name through TestScene.Set, so renaming those fields breaks the setup. The test
 * framework makes a new instance for each test, so the scene and the count of defeats start fresh.
 */
using WhiskerTrail.Engine.Physics;

namespace WhiskerTrail.Game.Tests.story;

/// <summary>
/// The first enemy's arena: two walls (inactive at load), the crossing line at x = 0 that is the
/// trigger's own collider, and the defeat notice on the enemy's object.
/// </summary>
public sealed class FirstEnemyArenaTests
{
    readonly TestScene _scene = new();
    readonly BoxCollider[] _walls;
    readonly BoxCollider _line;
    readonly SceneObject _enemy;
    readonly FirstEnemyDefeatedEvent _defeated;
    int _defeats;

    public FirstEnemyArenaTests()
    {
        _walls = [Wall("west wall", -3), Wall("east wall", 8)];
        _enemy = _scene.Object("enemy");
        _defeated = _enemy.AddComponent<FirstEnemyDefeatedEvent>();
        _defeated.OnFirstEnemyDefeated.AddListener(() => _defeats++);

        var arena = _scene.Object("arena").AddComponent<FirstEnemyArenaActivator>();
        TestScene.Set(arena, "_arenaColliders", _walls);
        TestScene.Set(arena, "_deactivationEvent", _defeated);

        // The line stays inactive until its collider and both trigger fields are set, so the
        // trigger does not wake half wired.
        var line = _scene.Object("line", active: false);
        _line = line.AddComponent<BoxCollider>();
        _line.Size = new Vector2(0.5f, 4);
        _line.IsTrigger = true;
        var trigger = line.AddComponent<FirstEnemyArenaActivationTrigger>();
        TestScene.Set(trigger, "_arenaActivator", arena);
        TestScene.Set(trigger, "_arenaActivationTrigger", _line);
        line.SetActive(true);
        _scene.Host.Step();
    }

    BoxCollider Wall(string name, float x)
    {
        var o = _scene.Object(name, active: false);
        o.Position = new Vector3(x, 0, 0);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector2(0.5f, 4);
        return box;
    }

    /// <summary>
    /// Closed and Open are not opposites: with one wall up and one down both are false, so a
    /// half-finished change fails either check.
    /// </summary>
    bool Closed => _walls.All(w => w.SceneObject.ActiveSelf);

    bool Open => _walls.All(w => !w.SceneObject.ActiveSelf);

    /// <summary>
    /// The tag also names the object, and it is the only thing that sets the hero apart from an
    /// enemy here.
    /// </summary>
    SceneObject Walker(string tag, float x)
    {
        var o = _scene.Object(tag);
        o.Tag = tag;
        o.Position = new Vector3(x, 0, 0);
        o.AddComponent<BoxCollider>().Size = new Vector2(0.5f, 0.5f);
        o.AddComponent<RigidBody>().IsKinematic = true;
        return o;
    }

    [Fact]
    public void The_hero_crossing_in_closes_it_and_the_enemy_s_death_opens_it_once()
    {
        Walker("Enemy", 0);
        _scene.Host.RunFor(0.2);
        Assert.True(Open, "an enemy on the line closes nothing");
        Assert.True(_line.IsTrigger);

        // The hero starts clear of the line and is then moved onto it. Both boxes are 0.5 wide, so
        // centres 1 apart do not touch, while 0.1 apart they overlap.
        var hero = Walker("Player", -1);
        hero.Position = new Vector3(0.1f, 0, 0);
        _scene.Host.RunFor(0.1);
        Assert.True(Closed);
        Assert.False(_line.IsTrigger, "the line turns solid behind the hero");

        // Switching the object off is what counts as death. No frame is run before the checks, so
        // the walls must drop and the notice must go out within this call.
        _enemy.SetActive(false);
        Assert.True(Open);
        Assert.Equal(1, _defeats);
        Assert.False(_line.IsTrigger, "the line stays solid after the fight");
    }

    [Fact]
    public void Defeat_opens_it_whether_or_not_it_was_closed_and_unloading_tells_of_a_defeat_too()
    {
        _defeated.Defeat();
        Assert.True(Open);
        Assert.Equal(1, _defeats);

        // Unloading takes the enemy's object away too, which raises the count from 1 to 2.
        // Listeners must therefore cope with a defeat told during an unload.
        _scene.World.UnloadScene();
        Assert.Equal(2, _defeats);
    }

    [Fact]
    public void An_arena_without_walls_only_turns_its_line_solid()
    {
        var arena = _scene.World.FindFirst<FirstEnemyArenaActivator>()!;
        // Only the activator's list is emptied. The test keeps its own two walls, so Open below
        // shows that they were left alone.
        TestScene.Set(arena, "_arenaColliders", Array.Empty<BoxCollider>());
        Walker("Player", 0);
        _scene.Host.RunFor(0.1);
        Assert.False(_line.IsTrigger);
        Assert.True(Open);
    }
}
