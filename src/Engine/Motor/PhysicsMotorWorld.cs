using WhiskerTrail.Engine.Physics;

namespace WhiskerTrail.Engine.Motor;

/// <summary>The physics world as one character motor sees it: its own and other motors' colliders are not in the way.</summary>
internal sealed class PhysicsMotorWorld(CharacterMotor motor) : IMotorWorld
{
    readonly List<Collider> _found = [];

    PhysicsWorld Physics => motor.World.Physics;

    public int Overlap(in Aabb box, Span<MotorSurface> results)
    {
        Physics.OverlapBox(box.Center, box.Size, _found, motor.CollisionMask);
        var n = 0;
        for (var i = 0; i < _found.Count && n < results.Length; i++)
        {
            var c = _found[i];
            if (c.SceneObject.GetComponentInParent<CharacterMotor>() is not null)
                continue;
            results[n++] = Surface(c);
        }
        return n;
    }

    public bool Overlaps(in MotorSurface surface, in Aabb box)
    {
        Physics.OverlapBox(box.Center, box.Size, _found, motor.CollisionMask);
        return _found.Contains((Collider)surface.Shape);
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
        var ladders = Ladder.ActiveIn(motor.World);
        var n = 0;
        for (var i = 0; i < ladders.Count && n < results.Length; i++)
        {
            var area = ladders[i].ToArea();
            if (area.Area.Expanded(1e-3f).Overlaps(box))
                results[n++] = area;
        }
        return n;
    }

    static MotorSurface Surface(Collider c)
    {
        var o = c.SceneObject;
        return new MotorSurface(c, o.GetComponent<OneWayPlatform>() is not null, o, o.GetComponent<MovingPlatformMotor>());
    }
}
