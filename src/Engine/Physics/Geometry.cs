/*
 * Finds the smallest push that separates two convex pieces, and the point where a ray first enters
 * one. Penetration offers candidate axes from the edges of both pieces, plus one towards the
 * nearest corner when just one is a circle, and TestAxis narrows the running best overlap and
 * normal passed by reference. RayCast picks a routine by the kind of piece. Ray directions must be
 * unit length, since distances come straight from the solved parameter and are compared with
 * maxDistance. Nothing is kept between calls.
 */
namespace WhiskerTrail.Engine.Physics;

/// <summary>Exact 2D tests between convex pieces (separating axes) and ray tests, allocation free.</summary>
internal static class Geometry
{
    /// <summary>
    /// Smallest overlap of <paramref name="a"/> and <paramref name="b"/> over their separating axes, with
    /// the unit normal along which <paramref name="a"/> moves by that much to get clear of
    /// <paramref name="b"/>. Positive means the shapes overlap; zero means they touch; negative is a gap
    /// at least that wide (exactly that wide unless the nearest features are two corners).
    /// </summary>
    public static float Penetration(in ShapeView a, in ShapeView b, out Vector2 normal)
    {
        if (a.IsCircle && b.IsCircle)
        {
            var d = a.Center - b.Center;
            var length = d.Length();
            // Coinciding centres give no direction, so up is chosen and the overlap is the sum of
            // the radii.
            normal = length > 0 ? d / length : Vector2.UnitY;
            return a.Radius + b.Radius - length;
        }

        // Starts at the maximum so that the first axis tested replaces it.
        var best = float.MaxValue;
        normal = Vector2.UnitY;
        EdgeAxes(a.Points, a, b, ref best, ref normal);
        EdgeAxes(b.Points, a, b, ref best, ref normal);
        if (a.IsCircle)
            TestAxis(ClosestVertexAxis(a.Center, b.Points), a, b, ref best, ref normal);
        else if (b.IsCircle)
            TestAxis(ClosestVertexAxis(b.Center, a.Points), a, b, ref best, ref normal);
        return best;
    }

    /// <summary>
    /// Strictly positive, so pieces that merely touch do not overlap.
    /// </summary>
    public static bool Overlaps(in ShapeView a, in ShapeView b) => Penetration(a, b, out _) > 0;

    static void EdgeAxes(ReadOnlySpan<Vector2> points, in ShapeView a, in ShapeView b, ref float best, ref Vector2 normal)
    {
        // A two-point polygon is a segment: one edge, one axis.
        var edges = points.Length == 2 ? 1 : points.Length;
        // The last edge wraps round to the first point. Zero-length edges from repeated points are
        // skipped, as dividing by their length would give NaN.
        for (var i = 0; i < edges; i++)
        {
            var e = points[i + 1 == points.Length ? 0 : i + 1] - points[i];
            var length = e.Length();
            if (length > 0)
                TestAxis(new Vector2(-e.Y, e.X) / length, a, b, ref best, ref normal);
        }
    }

    /// <summary>
    /// Edge axes alone miss a gap at a corner. With a large box filling the quadrant below and left
    /// of (0,0) and a circle of radius 4.5 at (3,4), they report overlaps of 1.5 and 0.5, while
    /// this axis gives 4.5 - 5 = -0.5, the real gap.
    /// </summary>
    static Vector2 ClosestVertexAxis(Vector2 center, ReadOnlySpan<Vector2> points)
    {
        var closest = points[0];
        var bestDistance = Vector2.DistanceSquared(center, closest);
        for (var i = 1; i < points.Length; i++)
        {
            var distance = Vector2.DistanceSquared(center, points[i]);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                closest = points[i];
            }
        }
        var axis = closest - center;
        var length = axis.Length();
        // A centre exactly on the corner has no direction; the zero vector tells TestAxis to skip
        // it.
        return length > 0 ? axis / length : Vector2.Zero;
    }

    static void TestAxis(Vector2 axis, in ShapeView a, in ShapeView b, ref float best, ref Vector2 normal)
    {
        if (axis == Vector2.Zero)
            return;
        Project(a, axis, out var minA, out var maxA);
        Project(b, axis, out var minB, out var maxB);
        // How far a must move against the axis, or along it, to clear b. If a spans 0 to 3 and b
        // spans 2 to 6, these are 1 and 6, so the overlap is 1 and the normal is -axis.
        var pushNegative = maxA - minB;
        var pushPositive = maxB - minA;
        var overlap = MathF.Min(pushNegative, pushPositive);
        // On a tie the axis tested earlier stays. When the pieces are apart, the smallest value is
        // the widest gap.
        if (overlap < best)
        {
            best = overlap;
            normal = pushNegative < pushPositive ? -axis : axis;
        }
    }

    static void Project(in ShapeView s, Vector2 axis, out float min, out float max)
    {
        if (s.IsCircle)
        {
            // The radius can be used unscaled because the axis has unit length.
            var c = Vector2.Dot(s.Center, axis);
            min = c - s.Radius;
            max = c + s.Radius;
            return;
        }
        min = max = Vector2.Dot(s.Points[0], axis);
        for (var i = 1; i < s.Points.Length; i++)
        {
            var p = Vector2.Dot(s.Points[i], axis);
            min = MathF.Min(min, p);
            max = MathF.Max(max, p);
        }
    }

    /// <summary>
    /// First entry of the ray into the shape within <paramref name="maxDistance"/>. A ray that starts
    /// inside a circle or polygon does not hit it; segments are two-sided.
    /// </summary>
    public static bool RayCast(in ShapeView s, Vector2 origin, Vector2 direction, float maxDistance, out float distance, out Vector2 normal)
    {
        if (s.IsCircle)
            return RayCircle(s.Center, s.Radius, origin, direction, maxDistance, out distance, out normal);
        if (s.Points.Length == 2)
            return RaySegment(s.Points[0], s.Points[1], origin, direction, maxDistance, out distance, out normal);
        return RayPolygon(s.Points, origin, direction, maxDistance, out distance, out normal);
    }

    static bool RayCircle(Vector2 center, float radius, Vector2 origin, Vector2 direction, float maxDistance, out float distance, out Vector2 normal)
    {
        distance = 0;
        normal = default;
        var m = origin - center;
        var c = m.LengthSquared() - radius * radius;
        // c is zero on the rim and negative inside, so a start in either place is no hit.
        if (c <= 0)
            return false;
        var b = Vector2.Dot(m, direction);
        if (b > 0)
            return false;
        var discriminant = b * b - c;
        if (discriminant < 0)
            return false;
        // The smaller root is the entry. From (-3,0) heading (1,0) at a unit circle round the
        // origin, b = -3 and c = 8, giving 3 - 1 = 2.
        distance = -b - MathF.Sqrt(discriminant);
        if (distance > maxDistance)
            return false;
        normal = Vector2.Normalize(origin + direction * distance - center);
        return true;
    }

    static bool RaySegment(Vector2 a, Vector2 b, Vector2 origin, Vector2 direction, float maxDistance, out float distance, out Vector2 normal)
    {
        distance = 0;
        normal = default;
        var e = b - a;
        var denominator = Cross(direction, e);
        // Zero for a parallel ray, even one running along the segment, and for a segment of no
        // length.
        if (denominator == 0)
            return false;
        var ao = a - origin;
        // t is the distance along the ray, u the fraction along the segment. From (0,0) heading
        // (1,0) at the segment (2,-1) to (2,3), t = 2 and u = 0.25.
        var t = Cross(ao, e) / denominator;
        var u = Cross(ao, direction) / denominator;
        if (t < 0 || t > maxDistance || u < 0 || u > 1)
            return false;
        distance = t;
        normal = Vector2.Normalize(new Vector2(-e.Y, e.X));
        // Turns the normal against the ray, which makes the segment two-sided.
        if (Vector2.Dot(normal, direction) > 0)
            normal = -normal;
        return true;
    }

    static bool RayPolygon(ReadOnlySpan<Vector2> points, Vector2 origin, Vector2 direction, float maxDistance, out float distance, out Vector2 normal)
    {
        distance = 0;
        normal = default;
        var centroid = Vector2.Zero;
        foreach (var p in points)
            centroid += p;
        centroid /= points.Length;

        // The ray is clipped by each edge's half-plane; it is inside the polygon between the
        // latest entry and the earliest exit.
        var enter = float.NegativeInfinity;
        var exit = float.PositiveInfinity;
        var enterNormal = Vector2.Zero;
        for (var i = 0; i < points.Length; i++)
        {
            var a = points[i];
            var e = points[i + 1 == points.Length ? 0 : i + 1] - a;
            var n = new Vector2(e.Y, -e.X);
            // Pointing normals away from the centroid makes either winding work. Their length
            // cancels in t, so only the winning one is normalized.
            if (Vector2.Dot(n, centroid - a) > 0)
                n = -n;
            var side = Vector2.Dot(n, origin - a);
            var approach = Vector2.Dot(n, direction);
            if (approach == 0)
            {
                // A ray parallel to an edge misses if it starts outside it; otherwise that edge
                // sets no limit.
                if (side > 0)
                    return false;
                continue;
            }
            var t = -side / approach;
            if (approach < 0)
            {
                if (t > enter)
                {
                    enter = t;
                    enterNormal = n;
                }
            }
            else
            {
                exit = MathF.Min(exit, t);
            }
            // Leaving one half-plane before entering another means the ray passes the polygon by.
            if (enter > exit)
                return false;
        }
        // Entering behind the start means the start is inside.
        if (enter < 0 || enter > maxDistance || enterNormal == Vector2.Zero)
            return false;
        distance = enter;
        normal = Vector2.Normalize(enterNormal);
        return true;
    }

    /// <summary>
    /// Zero when the vectors are parallel; swapping them flips the sign.
    /// </summary>
    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
