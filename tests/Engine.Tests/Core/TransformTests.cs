/*
 * Checks that an object's world position, rotation and scale follow changes made to itself or to
 * its ancestors. A child under a parent under a grandparent is read once, one change is picked by
 * name, and the pose is read again and compared with values worked out by hand.
 */
namespace WhiskerTrail.Engine.Tests.Core;

public class TransformTests
{
    const float Precision = 1e-4f;

    /// <summary>
    /// The last name has no arm of its own in the switch and takes the default one. A name added
    /// here without an arm would run as "move itself".
    /// </summary>
    public static TheoryData<string> Moves => ["move the parent", "turn the grandparent", "scale the grandparent", "reparent", "unparent", "move itself"];

    /// <summary>The world pose is read once before each change, so a pose kept from before would show.</summary>
    [Theory]
    [MemberData(nameof(Moves))]
    public void A_world_pose_read_before_a_change_follows_it(string move)
    {
        var world = new World();
        var grandparent = world.CreateObject("grandparent");
        var parent = world.CreateObject("parent");
        parent.SetParent(grandparent);
        parent.LocalPosition = new Vector3(2, 0, 0);
        var other = world.CreateObject("other");
        other.LocalPosition = new Vector3(0, 10, 0);
        var child = world.CreateObject("child");
        child.SetParent(parent, keepWorldPosition: false);
        // The child now stands at 2 + 1 = 3 on the X axis. Turning the grandparent by 90 degrees
        // takes it to (0, 3, 0), and scaling by (2, 3, 1) takes it to (6, 0, 0).
        child.LocalPosition = new Vector3(1, 0, 0);
        _ = (child.Position, child.Rotation, child.LossyScale);

        (Vector3 Position, float Rotation, Vector3 Scale) expected = move switch
        {
            "move the parent" => Do(() => parent.LocalPosition = new Vector3(5, 0, 0), (new Vector3(6, 0, 0), 0, Vector3.One)),
            "turn the grandparent" => Do(() => grandparent.LocalRotation = 90, (new Vector3(0, 3, 0), 90, Vector3.One)),
            "scale the grandparent" => Do(() => grandparent.LocalScale = new Vector3(2, 3, 1), (new Vector3(6, 0, 0), 0, new Vector3(2, 3, 1))),
            "reparent" => Do(() => child.SetParent(other, keepWorldPosition: false), (new Vector3(1, 10, 0), 0, Vector3.One)),
            "unparent" => Do(() => child.SetParent(null, keepWorldPosition: false), (new Vector3(1, 0, 0), 0, Vector3.One)),
            _ => Do(() => child.LocalPosition = new Vector3(0, -1, 0), (new Vector3(2, -1, 0), 0, Vector3.One)),
        };

        // A turn by 90 degrees leaves small rounding errors, so position gets a tolerance; the
        // scale must match exactly.
        Assert.True(Vector3.Distance(expected.Position, child.Position) < Precision, $"{move}: at {child.Position}");
        Assert.Equal(expected.Rotation, child.Rotation, Precision);
        Assert.Equal(expected.Scale, child.LossyScale);
    }

    /// <summary>
    /// Lets a switch arm make a change and still yield a value. Only the chosen arm is evaluated,
    /// so just one change is made per case.
    /// </summary>
    static T Do<T>(Action change, T expected)
    {
        change();
        return expected;
    }
}
