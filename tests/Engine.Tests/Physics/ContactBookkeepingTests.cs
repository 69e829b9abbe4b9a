/*
 * Checks that contacts are found and ended correctly when only one side of a pair changes. Two
 * tests keep a body still and change the other collider, by moving, resizing, activating or
 * switching its kind. The last steps a seeded random scene and, after each step, compares the
 * contacts heard through ContactRecorder with a test of every pair. It needs the heard set to be
 * carried from step to step, since only enters and exits alter it.
 */
using WhiskerTrail.Engine.Physics;

namespace WhiskerTrail.Engine.Tests.Physics;

/// <summary>Contacts are worked out only for colliders that changed; these check nothing is missed that way.</summary>
public class ContactBookkeepingTests
{
    [Theory]
    [InlineData("zone moved onto it")]
    [InlineData("zone's parent moved")]
    [InlineData("zone grown over it")]
    [InlineData("zone's offset moved")]
    [InlineData("zone activated on it")]
    public void A_body_holding_still_hears_a_zone_that_comes_to_it(string how)
    {
        var s = new PhysicsScene();
        var body = s.Box("body", 0, 0);
        s.Body(body, kinematic: true);
        // A parent for the zone, so that one case can move the zone in the world without touching
        // the zone object itself.
        var holder = s.Object("holder", 0, 0);
        holder.SetActive(true);
        var zoneObject = s.World.CreateObject("zone", holder, active: how != "zone activated on it");
        zoneObject.LocalPosition = new Vector3(5, 0, 0);
        var zone = zoneObject.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        s.Record(zone, stays: false);
        // Steps with the zone out of reach first, so both colliders are already known and
        // unchanged when the zone comes over.
        s.Host.Step(2);
        Assert.Empty(s.TakeLog());

        switch (how)
        {
            case "zone moved onto it":
                zoneObject.LocalPosition = Vector3.Zero;
                break;
            case "zone's parent moved":
                // Parent at -5 plus local 5 puts the zone at the origin, though its own local
                // position is unchanged.
                holder.LocalPosition = new Vector3(-5, 0, 0);
                break;
            case "zone grown over it":
                // Centred on x = 5 and 12 wide, it spans -1 to 11 and so covers the body at 0.
                zone.Size = new Vector2(12, 1);
                break;
            case "zone's offset moved":
                // Only the box shifts to the origin; the object stays at x = 5.
                zone.Offset = new Vector2(-5, 0);
                break;
            default:
                // Moved while still inactive, so the activation is what brings the zone into
                // contact.
                zoneObject.LocalPosition = Vector3.Zero;
                zoneObject.SetActive(true);
                break;
        }
        s.Host.Step(2);

        // One enter although two steps ran: the contact is found once and not announced again.
        Assert.Equal(["zone: trigger enter body"], s.TakeLog());
    }

    [Fact]
    public void A_solid_turning_into_a_trigger_under_a_still_body_swaps_the_kind_of_contact()
    {
        var s = new PhysicsScene();
        var body = s.Box("body", 0, 0);
        s.Body(body, kinematic: true);
        var block = s.Box("block", 0.5f, 0);
        s.Record(block, stays: false);
        s.Host.Step();
        Assert.Equal(["block: collision enter body"], s.TakeLog());

        // The pair keeps touching, so only the change of kind can cause a notification.
        block.IsTrigger = true;
        s.Host.Step();

        // The old kind is closed before the new one opens, both within a single step.
        Assert.Equal(["block: collision exit body", "block: trigger enter body"], s.TakeLog());
    }

    /// <summary>
    /// A busy scene stepped many times: after each step the contacts heard so far must be exactly the
    /// pairs that touch, worked out from scratch over every pair, and enters and exits must alternate.
    /// </summary>
    [Fact]
    public void Contacts_heard_always_match_every_pair_tested_from_scratch()
    {
        var s = new PhysicsScene();
        // The fixed seed gives the same scene and the same events on each run, so a failing step
        // can be repeated.
        var random = new Random(7);
        float Next(float min, float max) => min + (float)random.NextDouble() * (max - min);
        var colliders = new List<Collider>();
        for (var i = 0; i < 60; i++)
        {
            Collider c = i % 3 == 0
                ? s.Circle($"c{i}", Next(-15, 15), Next(-8, 8), Next(0.3f, 1.5f), trigger: i % 2 == 0)
                : s.Box($"c{i}", Next(-15, 15), Next(-8, 8), Next(0.5f, 3), Next(0.5f, 3), trigger: i % 2 == 0);
            colliders.Add(c);
        }
        // One long ground across the whole scene, for the coarse grid.
        colliders.Add(s.Box("ground", 0, -9, 400, 1));
        // Takes indexes 1, 5, 9 and so on up to 57, which makes 15 bodies; the ground has index 60
        // and stays without one.
        var bodies = colliders.Where((_, i) => i % 4 == 1).ToList();
        foreach (var b in bodies)
            s.Body(b, kinematic: true);

        // Pairs are directed, (listener, other), so a touching pair appears twice, once for each
        // side that heard it.
        var heard = new HashSet<(Collider, Collider)>();
        var faults = new List<string>();
        foreach (var c in colliders)
        {
            var recorder = s.Record(c, stays: false);
            var self = c;
            // The callback also receives stays, since the recorder's filter covers only its log
            // lines; the suffix checks let them pass without effect.
            recorder.OnContact = (kind, other) =>
            {
                var key = (self, other);
                if (kind.EndsWith("enter", StringComparison.Ordinal) && !heard.Add(key))
                    faults.Add($"{self.SceneObject.Name} entered {other.SceneObject.Name} twice");
                if (kind.EndsWith("exit", StringComparison.Ordinal) && !heard.Remove(key))
                    faults.Add($"{self.SceneObject.Name} left {other.SceneObject.Name} it never entered");
            };
        }

        for (var step = 0; step < 300; step++)
        {
            foreach (var b in bodies)
            {
                var p = b.SceneObject.LocalPosition;
                // The direction depends on the step and the body's own position, so the bodies
                // wander along different paths and keep meeting new colliders.
                b.SceneObject.LocalPosition = p + new Vector3(MathF.Cos(step * 0.05f + p.Y), MathF.Sin(step * 0.07f + p.X), 0) * 0.2f;
            }
            // Now and then something else changes: a zone jumps, a collider changes kind, leaves or comes straight back.
            var other = colliders[random.Next(colliders.Count - 1)];
            // The pick above leaves out the last collider, the ground. Each of the four events
            // comes once in 25 steps, so 12 times in the 300 steps.
            switch (step % 25)
            {
                case 5:
                    other.SceneObject.LocalPosition = new Vector3(Next(-15, 15), Next(-8, 8), 0);
                    break;
                case 12:
                    other.IsTrigger = !other.IsTrigger;
                    break;
                case 18:
                    // Toggles, so a collider switched off here stays off until a later event
                    // happens to pick it again.
                    other.SceneObject.SetActive(!other.SceneObject.ActiveSelf);
                    break;
                case 21:
                    // Off and on in one frame, as a pooled object released and taken again: a new registration.
                    other.SceneObject.SetActive(false);
                    other.SceneObject.SetActive(true);
                    break;
            }
            s.Host.Step();

            var expected = new HashSet<(Collider, Collider)>();
            foreach (var a in colliders)
            {
                foreach (var b in colliders)
                {
                    // The rule for a reportable pair: two different colliders, both in physics, at
                    // least one with a body, and touching. Looping over both orders yields both
                    // directions, as in heard.
                    if (a != b && a.IsInPhysics && b.IsInPhysics && (a.HasBody || b.HasBody) && s.Physics.Touching(a.Slot, b.Slot, out _))
                        expected.Add((a, b));
                }
            }
            Assert.True(faults.Count == 0, $"step {step}: {string.Join("; ", faults)}");
            var missing = expected.Except(heard).Select(p => $"{p.Item1.SceneObject.Name}-{p.Item2.SceneObject.Name}").ToList();
            // Entries with a member that has left physics are skipped here, because a listener on
            // a deactivated object is not told of its own exit and its entry would look stale.
            var stale = heard.Where(p => p.Item1.IsInPhysics && p.Item2.IsInPhysics).Except(expected)
                .Select(p => $"{p.Item1.SceneObject.Name}-{p.Item2.SceneObject.Name}").ToList();
            Assert.True(missing.Count == 0 && stale.Count == 0, $"step {step}: not heard {string.Join(", ", missing)}; heard but apart {string.Join(", ", stale)}");
            // A pair with an inactive member was told its exit; forget it as the game would.
            heard.RemoveWhere(p => !p.Item1.IsInPhysics || !p.Item2.IsInPhysics);
        }
    }
}
