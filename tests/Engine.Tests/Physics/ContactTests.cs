/*
 * Checks which contact notifications go out, to whom and in what order. The tests place boxes and
 * circles in a PhysicsScene, attach ContactRecorders that write to the scene's log, then change
 * something and step. Contacts are worked out during a step, so a change shows in the log only
 * after the next one. Several tests use OnContact to change the scene from inside a notification,
 * where the order of delivery decides who still hears something.
 */
using WhiskerTrail.Engine.Physics;

namespace WhiskerTrail.Engine.Tests.Physics;

public class ContactTests
{
    /// <summary>Stands in for a character motor: a physics body that moves only when code moves it.</summary>
    sealed class MotorStandIn : Component, IPhysicsBody;

    /// <summary>
    /// The body starts at x = -5, clear of the zone, so a test decides itself when they meet. The
    /// zone is made first and its lines come first in the log.
    /// </summary>
    static (PhysicsScene Scene, BoxCollider Zone, BoxCollider Body) ZoneAndBody(bool stays = true)
    {
        var s = new PhysicsScene();
        var zone = s.Box("zone", 0, 0, 2, 2, trigger: true);
        var body = s.Box("body", -5, 0);
        s.Body(body, kinematic: true);
        s.Record(zone, stays);
        s.Record(body, stays);
        return (s, zone, body);
    }

    static void MoveTo(Collider c, float x, float y) => c.SceneObject.LocalPosition = new Vector3(x, y, 0);

    [Fact]
    public void A_body_walking_through_a_trigger_enters_stays_and_exits_and_both_sides_hear_it()
    {
        var (s, zone, body) = ZoneAndBody();
        // Disabled components still hear contacts while their object is active.
        zone.SceneObject.GetComponent<ContactRecorder>()!.Enabled = false;

        s.Host.Step();
        MoveTo(body, 0, 0);
        // Three steps inside give one enter and two stays.
        s.Host.Step(3);
        MoveTo(body, 5, 0);
        // The first step outside gives the exit; the second must add nothing.
        s.Host.Step(2);

        Assert.Equal(
        [
            "zone: trigger enter body", "body: trigger enter zone",
            "zone: trigger stay body", "body: trigger stay zone",
            "zone: trigger stay body", "body: trigger stay zone",
            "zone: trigger exit body", "body: trigger exit zone",
        ], s.Log);
    }

    /// <summary>
    /// Who hears the exit depends on the object: one that is deactivated or destroyed hears
    /// nothing, while one whose collider alone is disabled is still active and does. Turning the
    /// zone solid ends the trigger contact and starts a collision.
    /// </summary>
    [Theory]
    [InlineData("body deactivated inside", new[] { "zone: trigger exit body" })]
    [InlineData("body collider disabled", new[] { "zone: trigger exit body", "body: trigger exit zone" })]
    [InlineData("body destroyed", new[] { "zone: trigger exit body" })]
    [InlineData("zone deactivated", new[] { "body: trigger exit zone" })]
    [InlineData("body moved out", new[] { "zone: trigger exit body", "body: trigger exit zone" })]
    [InlineData("zone turned solid", new[]
    {
        "zone: trigger exit body", "body: trigger exit zone", "zone: collision enter body", "body: collision enter zone",
    })]
    public void A_contact_ends_once_whichever_way_the_pair_breaks(string way, string[] expected)
    {
        var (s, zone, body) = ZoneAndBody(stays: false);
        MoveTo(body, 0, 0);
        s.Host.Step();
        // Drops the enter lines, so the log holds only what follows the break.
        s.TakeLog();

        switch (way)
        {
            case "body deactivated inside":
                body.SceneObject.SetActive(false);
                break;
            case "body collider disabled":
                body.Enabled = false;
                break;
            case "body destroyed":
                s.World.Destroy(body.SceneObject);
                break;
            case "zone deactivated":
                zone.SceneObject.SetActive(false);
                break;
            case "body moved out":
                MoveTo(body, 5, 0);
                break;
            default:
                zone.IsTrigger = false;
                break;
        }
        // More steps than needed, so an exit sent twice would show up.
        s.Host.Step(3);

        Assert.True(expected.SequenceEqual(s.Log), $"{way}: {string.Join(" | ", s.Log)}");
    }

    /// <summary>
    /// The expected count is 2 when the pair is reported, one enter for each side, and 0 when
    /// neither object has a body.
    /// </summary>
    [Theory]
    [InlineData("trigger over a static solid", "trigger", "solid", "", 0)]
    [InlineData("two static triggers", "trigger", "trigger", "", 0)]
    [InlineData("trigger over a rigid body", "trigger", "solid", "rigid body", 2)]
    [InlineData("trigger over a motor", "trigger", "solid", "motor", 2)]
    [InlineData("trigger carried by a rigid body over a static trigger", "trigger", "trigger", "rigid body", 2)]
    [InlineData("solid touching a rigid body", "solid", "solid", "rigid body", 2)]
    [InlineData("two static solids", "solid", "solid", "", 0)]
    public void A_pair_is_reported_only_when_a_body_takes_part(string name, string first, string second, string body, int expected)
    {
        var s = new PhysicsScene();
        var a = s.Box("a", 0, 0, 2, 2, trigger: first == "trigger");
        // Spans x = -0.5 to 1.5 against -1 to 1 for the other, so the boxes overlap in each case
        // and only the kind and the body decide.
        var b = s.Box("b", 0.5f, 0, 2, 2, trigger: second == "trigger");
        if (body == "rigid body")
            s.Body(b, kinematic: true);
        else if (body == "motor")
            b.SceneObject.AddComponent<MotorStandIn>();
        s.Record(a, stays: false);
        s.Record(b, stays: false);

        s.Host.Step(3);

        Assert.True(expected == s.Log.Count, $"{name}: {string.Join(" | ", s.Log)}");
    }

    [Fact]
    public void Colliders_on_one_object_never_pair_with_each_other()
    {
        var s = new PhysicsScene();
        var body = s.Box("body", 0, 0);
        // A second collider on the same object, 4 by 4 around the first, so the two overlap from
        // the start.
        var sight = body.SceneObject.AddComponent<BoxCollider>();
        sight.IsTrigger = true;
        sight.Size = new Vector2(4, 4);
        s.Body(body, kinematic: true);
        // Stays are recorded too, so a pair formed at any of the three steps would leave a line.
        s.Record(body);

        s.Host.Step(3);

        Assert.Empty(s.Log);
    }

    [Fact]
    public void Notifications_follow_registration_order_and_exits_come_before_enters()
    {
        var s = new PhysicsScene();
        // Created at x = 10 before the one at -10, so registration order differs from order by
        // position.
        var first = s.Box("first", 10, 0, trigger: true);
        var second = s.Box("second", -10, 0, trigger: true);
        var third = s.Box("third", 0, 0, 30, 1, trigger: true);
        var far = s.Box("far", 100, 0, trigger: true);
        // 21 wide, from -10.5 to 10.5, which reaches the first three zones at once.
        var body = s.Box("body", 0, 0, 21, 1);
        s.Body(body, kinematic: true);
        foreach (var c in new Collider[] { first, second, third, far })
            s.Record(c, stays: false);

        s.Host.Step();
        Assert.Equal(["first: trigger enter body", "second: trigger enter body", "third: trigger enter body"], s.TakeLog());

        // Now spans 89.5 to 110.5: it leaves three zones and reaches the far one in the same step,
        // and the exits must go out first though "far" is a different pair.
        MoveTo(body, 100, 0);
        s.Host.Step();
        Assert.Equal(
        [
            "first: trigger exit body", "second: trigger exit body", "third: trigger exit body",
            "far: trigger enter body",
        ], s.TakeLog());
    }

    [Fact]
    public void A_listener_added_to_an_object_already_touching_hears_from_the_next_notification_on()
    {
        // Two contacts held with nobody listening but the first body, which at its first stay gives
        // the second zone a listener: the second pair's stay comes later in the same dispatch.
        var s = new PhysicsScene();
        var zone = s.Box("zone", 0, 0, 2, 2, trigger: true);
        var body = s.Box("body", 0, 0);
        var laterZone = s.Box("later zone", 10, 0, 2, 2, trigger: true);
        var laterBody = s.Box("later body", 10, 0);
        s.Body(body, kinematic: true);
        s.Body(laterBody, kinematic: true);
        // The enters happen here with no recorder attached, so nobody hears them.
        s.Host.Step();
        s.Record(body, stays: true).OnContact = (_, _) =>
        {
            // The handler runs at each stay of the first body; the check keeps it from adding a
            // second recorder.
            if (laterZone.SceneObject.GetComponent<ContactRecorder>() is null)
                s.Record(laterZone);
        };

        s.Host.Step();
        // The later zone hears a stay, not an enter, because its contact began a step before it
        // had a listener.
        Assert.Equal(["body: trigger stay zone", "later zone: trigger stay later body"], s.TakeLog());

        // Added between steps, to an object whose pair has not changed since it began.
        s.Record(zone);
        s.Host.Step();
        Assert.Equal(["zone: trigger stay body", "body: trigger stay zone", "later zone: trigger stay later body"], s.TakeLog());
    }

    [Fact]
    public void Callbacks_may_deactivate_clone_and_turn_triggers_solid_while_contacts_go_out()
    {
        var (s, zone, body) = ZoneAndBody(stays: false);
        // A template with its own collider and kinematic body, so a clone placed at the origin
        // touches the zone as a body of its own.
        var template = s.World.CreateTemplate("clone");
        template.AddComponent<BoxCollider>();
        template.AddComponent<RigidBody>().IsKinematic = true;
        var cloned = 0;
        zone.SceneObject.GetComponent<ContactRecorder>()!.OnContact = (kind, other) =>
        {
            // Lets only the trigger enter through. The clone later arrives as a collision, so the
            // handler does not clone again.
            if (kind != "trigger enter")
                return;
            other.SceneObject.SetActive(false);
            zone.IsTrigger = false;
            // The clone writes into the scene's log, so its lines are ordered together with the
            // zone's.
            s.World.Instantiate(template, Vector3.Zero).AddComponent<ContactRecorder>().Lines = s.Log;
            cloned++;
        };
        MoveTo(body, 0, 0);

        s.Host.Step();
        // The body was switched off by the zone's own handler before its turn came.
        Assert.Equal(["zone: trigger enter body"], s.TakeLog());
        // The second step settles what the handler changed: the zone hears the exit of the
        // inactive body, and the clone meets it as a collision because the zone is solid by now.
        s.Host.Step();

        Assert.Equal(1, cloned);
        Assert.Equal(["zone: trigger exit body", "zone: collision enter clone", "clone: collision enter zone"], s.Log);
    }

    [Fact]
    public void A_trigger_made_solid_at_the_first_catch_raises_no_second_catch()
    {
        var s = new PhysicsScene();
        var meatball = s.Circle("meatball", 0, 0, 1, trigger: true);
        var hero = s.Box("hero", -5, 0);
        // Makes the hero a body, without which the pair would not be reported.
        hero.SceneObject.AddComponent<MotorStandIn>();
        var catches = 0;
        var recorder = s.Record(meatball, stays: false);
        recorder.OnContact = (kind, _) =>
        {
            if (kind == "trigger enter")
            {
                catches++;
                // Changed inside the first notification. The next step reports the trigger exit
                // and a collision enter, and later passes can only raise collisions.
                meatball.IsTrigger = false;
            }
        };

        // The first pass gives four lines, trigger enter and exit, then collision enter and exit;
        // the other two give a collision enter and exit each, eight in all.
        for (var i = 0; i < 3; i++)
        {
            MoveTo(hero, 0, 0);
            s.Host.Step(2);
            MoveTo(hero, -5, 0);
            s.Host.Step(2);
        }

        Assert.Equal(1, catches);
        Assert.Equal(
        [
            "meatball: trigger enter hero", "meatball: trigger exit hero", "meatball: collision enter hero",
            "meatball: collision exit hero", "meatball: collision enter hero", "meatball: collision exit hero",
            "meatball: collision enter hero", "meatball: collision exit hero",
        ], s.Log);
    }

    [Theory]
    [InlineData("collider off")]
    [InlineData("object off")]
    [InlineData("back to its pool and out again")]
    public void A_receiver_that_switches_itself_off_hears_nothing_more_of_that_step(string how)
    {
        var s = new PhysicsScene();
        var first = s.Box("first", 0, 0, trigger: true);
        var second = s.Box("second", 0.5f, 0, trigger: true);
        var body = s.Box("body", -5, 0);
        s.Body(body, kinematic: true);
        s.Record(first, stays: false);
        s.Record(second, stays: false);
        // The body's own handler switches it off at the first enter, while its notification about
        // the second zone is still to come.
        s.Record(body, stays: false).OnContact = (kind, _) =>
        {
            if (kind != "trigger enter")
                return;
            switch (how)
            {
                case "collider off":
                    body.Enabled = false;
                    break;
                case "object off":
                    body.SceneObject.SetActive(false);
                    break;
                default:
                    // Coming back at once makes a new registration, which must not receive what
                    // was still due to the old one.
                    body.SceneObject.SetActive(false);
                    body.SceneObject.SetActive(true);
                    break;
            }
        };
        // A step with the body apart, so that both contacts begin together in the next one.
        s.Host.Step();

        // At 0.25 the body lies between the zones at 0 and 0.5 and touches both in the same step.
        MoveTo(body, 0.25f, 0);
        s.Host.Step();

        // The second zone still hears the enter that was already due, but "body: trigger enter
        // second" is missing in each of the three cases.
        Assert.Equal(["first: trigger enter body", "body: trigger enter first", "second: trigger enter body"], s.Log);
    }
}
