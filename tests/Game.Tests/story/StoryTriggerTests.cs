/*
 * Checks that a story zone starts its cutscene once, and only for an object tagged exactly Player.
 * Visitors are moved into the zone and out again while the host runs, so that physics can report
 * the contact. A test subclass replaces the cutscene with a record of each start.
 */
using WhiskerTrail.Engine.Physics;

namespace WhiskerTrail.Game.Tests.story;

/// <summary>A one-shot story zone at x = 0 and visitors with bodies that are moved in and out of it.</summary>
public sealed class StoryTriggerTests
{
    readonly TestScene _scene = new();
    readonly CountingTrigger _trigger;

    sealed class CountingTrigger : StoryTrigger
    {
        /// <summary>
        /// The number of entries counts the starts, and each value is the flag as the cutscene saw
        /// it.
        /// </summary>
        public List<bool> FlagWhenStarted { get; } = [];

        protected override void StartCutScene() => FlagWhenStarted.Add(WasTriggered);
    }

    public StoryTriggerTests()
    {
        var zone = _scene.Object("zone", active: false);
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector2(2, 2);
        box.IsTrigger = true;
        _trigger = zone.AddComponent<CountingTrigger>();
        zone.SetActive(true);
    }

    SceneObject Visitor(string tag)
    {
        var o = _scene.Object(tag);
        o.Tag = tag;
        o.Position = new Vector3(-10, 0, 0);
        o.AddComponent<BoxCollider>().Size = new Vector2(0.5f, 0.5f);
        o.AddComponent<RigidBody>().IsKinematic = true;
        return o;
    }

    void Visit(SceneObject visitor, double stay = 0.2)
    {
        visitor.Position = Vector3.Zero;
        _scene.Host.RunFor(stay);
        visitor.Position = new Vector3(-10, 0, 0);
        _scene.Host.RunFor(0.1);
    }

    [Fact]
    public void Only_a_Player_starts_it_once_with_the_flag_already_set()
    {
        // The last two tags differ from Player only by case and by a trailing space, so a loose
        // comparison would fail here.
        foreach (var tag in new[] { "Untagged", "Enemy", "player", "Player " })
            Visit(Visitor(tag));
        Assert.Empty(_trigger.FlagWhenStarted);
        Assert.False(_trigger.WasTriggered, "others leave it armed");

        var hero = Visitor("Player");
        Visit(hero, stay: 2);
        Visit(hero);
        Visit(Visitor("Player")); // a second object tagged Player finds it spent too

        Assert.Equal([true], _trigger.FlagWhenStarted);
    }
}
