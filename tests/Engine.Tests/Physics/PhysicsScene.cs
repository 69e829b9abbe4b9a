/*
 * Builds small physics worlds for tests, stepped by a headless host. Box, Circle and Edge go
 * through Object, which creates an inactive scene object; they add and configure the collider and
 * only then activate it, so activation sees the finished shape. Body and Record attach to the
 * object of a collider that already exists, and all recorders write into one shared Log.
 */
using WhiskerTrail.Engine.Hosting;
using WhiskerTrail.Engine.Physics;

namespace WhiskerTrail.Engine.Tests.Physics;

/// <summary>A world with a headless host and one-line builders for collider objects.</summary>
sealed class PhysicsScene
{
    public World World { get; } = new();
    public HeadlessHost Host { get; }

    /// <summary>
    /// World's initializer runs before this body, so the host gets a world that already exists.
    /// </summary>
    public PhysicsScene(float frameTime = 0.02f) => Host = new HeadlessHost(World, frameTime);

    public PhysicsWorld Physics => World.Physics;

    /// <summary>
    /// Returns the object still inactive. The caller activates it once its components are set up,
    /// or leaves it so to keep its colliders out of the world's physics. With a parent, x and y are
    /// local to that parent.
    /// </summary>
    public SceneObject Object(string name, float x, float y, int layer = 0, float rotation = 0, SceneObject? parent = null)
    {
        var o = World.CreateObject(name, parent, active: false);
        o.LocalPosition = new Vector3(x, y, 0);
        o.LocalRotation = rotation;
        o.Layer = layer;
        return o;
    }

    public BoxCollider Box(string name, float x, float y, float width = 1, float height = 1, int layer = 0, bool trigger = false, float rotation = 0)
    {
        var o = Object(name, x, y, layer, rotation);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector2(width, height);
        box.IsTrigger = trigger;
        o.SetActive(true);
        return box;
    }

    public CircleCollider Circle(string name, float x, float y, float radius, int layer = 0, bool trigger = false)
    {
        var o = Object(name, x, y, layer);
        var circle = o.AddComponent<CircleCollider>();
        circle.Radius = radius;
        circle.IsTrigger = trigger;
        o.SetActive(true);
        return circle;
    }

    public EdgeCollider Edge(string name, float x, float y, params Vector2[] points)
    {
        var o = Object(name, x, y);
        var edge = o.AddComponent<EdgeCollider>();
        edge.SetPoints(points);
        o.SetActive(true);
        return edge;
    }

    /// <summary>Every contact notification of every recorded object, in the order they came.</summary>
    public List<string> Log { get; } = [];

    public ContactRecorder Record(Collider c, bool stays = true)
    {
        var recorder = c.SceneObject.AddComponent<ContactRecorder>();
        recorder.Lines = Log;
        recorder.RecordStays = stays;
        return recorder;
    }

    public RigidBody Body(Collider c, bool kinematic = false, float gravityScale = 1)
    {
        var body = c.SceneObject.AddComponent<RigidBody>();
        body.IsKinematic = kinematic;
        body.GravityScale = gravityScale;
        return body;
    }

    /// <summary>Log lines since the last call.</summary>
    public List<string> TakeLog()
    {
        // The copy is needed because recorders keep a reference to Log itself: clearing it would
        // also empty the list just returned.
        var lines = new List<string>(Log);
        Log.Clear();
        return lines;
    }
}
