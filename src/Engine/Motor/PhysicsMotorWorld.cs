/*
 * Serves a motor's step from a short list of colliders. Gather fills that list through a physics
 * query and an ownership filter, and Overlap then tests only what is in it, so Gather must run
 * first with a region covering the boxes to be tested. Trigger state and bounds are read from the
 * collider at test time, while the one-way, platform and newly solid values stay as they were when
 * the surface was built. Rays and ladder searches bypass the list.
 */
using WhiskerTrail.Engine.Physics;

namespace WhiskerTrail.Engine.Motor;

/// <summary>
/// The physics world as one character motor sees it: its own colliders are never in the way, other
/// motors' only when they stand on one of its <see cref="CharacterMotor.SolidMotorLayers"/>.
/// </summary>
internal sealed class PhysicsMotorWorld(CharacterMotor motor) : IMotorWorld
{
    readonly List<Collider> _found = [];
    readonly List<MotorSurface> _near = [];

    PhysicsWorld Physics => motor.World.Physics;

    public void Gather(in Aabb region)
    {
        Physics.Query(region, _found, motor.CollisionMask);
        _near.Clear();
        for (var i = 0; i < _found.Count; i++)
        {
            var c = _found[i];
            var owner = c.SceneObject.GetComponentInParent<CharacterMotor>();
            // The mask has one bit per layer: an owner on layer 3 blocks only if bit 8 is set.
            if (owner is null || (owner != motor && (motor.SolidMotorLayers & (1 << owner.SceneObject.Layer)) != 0))
                _near.Add(Surface(c));
        }
    }

    public int Overlap(in Aabb box, Span<MotorSurface> results)
    {
        var n = 0;
        // Stops once the span is full; further overlaps are dropped without notice.
        for (var i = 0; i < _near.Count && n < results.Length; i++)
        {
            if (Overlaps(_near[i], box))
                results[n++] = _near[i];
        }
        return n;
    }

    public Aabb Bounds(in MotorSurface surface) => ((Collider)surface.Shape).Bounds;

    public bool Overlaps(in MotorSurface surface, in Aabb box)
    {
        var c = (Collider)surface.Shape;
        // Gathered this step; it may have been switched to a trigger or left physics since.
        if (!c.IsInPhysics || c.IsTrigger || !box.Overlaps(c.Bounds))
            return false;
        // The bounds test above has already settled it for an unrotated box.
        if (c.IsBoundsExact)
            return true;
        Span<Vector2> corners = [box.Min, new(box.Max.X, box.Min.Y), box.Max, new(box.Min.X, box.Max.Y)];
        var shape = ShapeView.Polygon(corners);
        for (var i = 0; i < c.PieceCount; i++)
        {
            if (Geometry.Overlaps(c.Piece(i), shape))
                return true;
        }
        return false;
    }

    public bool RayCast(Vector2 origin, Vector2 direction, float distance, out MotorRayHit hit)
    {
        var ray = Physics.RayCast(origin, direction, distance, motor.CollisionMask);
        if (ray.Collider is null)
        {
            hit = default;
            return false;
        }
        hit = new MotorRayHit(ray.Distance, ray.Normal, Surface(ray.Collider));
        return true;
    }

    public int FindLadders(in Aabb box, Span<LadderArea> results)
    {
        var ladders = motor.World.Motors.Ladders;
        var n = 0;
        for (var i = 0; i < ladders.Count && n < results.Length; i++)
        {
            var area = ladders[i].ToArea();
            // Grown by 0.001 units so that a box merely touching the area's edge still counts.
            if (area.Area.Expanded(1e-3f).Overlaps(box))
                results[n++] = area;
        }
        return n;
    }

    MotorSurface Surface(Collider c)
    {
        var o = c.SceneObject;
        // At step 10, a collider that turned solid in step 9 or 10 counts, one from step 8 does
        // not.
        var newlySolid = c.TurnedSolidInStep >= motor.World.Time.PhysicsStepCount - 1;
        return new MotorSurface(c, o.GetComponent<OneWayPlatform>() is not null, o, o.GetComponent<MovingPlatformMotor>(), newlySolid);
    }
}
