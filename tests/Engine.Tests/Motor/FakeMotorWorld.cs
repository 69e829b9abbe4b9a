/*
 * Answers the motor's overlap, bounds, ray and ladder queries from plain lists of convex polygons
 * and ladder areas. A test fills the lists through the Add methods and then steps a motor against
 * them. The polygon itself travels inside the MotorSurface handed out, and the queries that take a
 * surface cast it back to reach its corners. Corners must run counter-clockwise with y up, because
 * the inside test and the ray normals rely on that winding.
 */
using WhiskerTrail.Engine.Motor;

namespace WhiskerTrail.Engine.Tests.Motor;

/// <summary>A hand-built world of convex polygons and ladders for driving the motor's step without a scene.</summary>
sealed class FakeMotorWorld : IMotorWorld
{
    public sealed record Shape(Vector2[] Points, bool OneWay);

    readonly List<Shape> _shapes = [];
    readonly List<LadderArea> _ladders = [];

    public Shape AddBox(float minX, float minY, float maxX, float maxY, bool oneWay = false)
    {
        var s = new Shape([new(minX, minY), new(maxX, minY), new(maxX, maxY), new(minX, maxY)], oneWay);
        _shapes.Add(s);
        return s;
    }

    /// <summary>A ramp from (x0, y0) to (x1, y1) over a base at the lower of the two heights.</summary>
    public Shape AddRamp(float x0, float y0, float x1, float y1)
    {
        // The base lies 0.5 under the lower end, so both upright sides keep a length; Separated
        // would read a zero-length edge as a gap. x0 must be below x1 to keep the corners
        // counter-clockwise.
        var baseY = MathF.Min(y0, y1) - 0.5f;
        var s = new Shape([new(x0, baseY), new(x1, baseY), new(x1, y1), new(x0, y0)], false);
        _shapes.Add(s);
        return s;
    }

    public void AddLadder(Aabb area, float topZone = 0.5f, float bottomZone = 0.5f, bool topIsFloor = true) =>
        _ladders.Add(new LadderArea(area, topZone, bottomZone, topIsFloor));

    /// <summary>Every shape is always near: the hand-built worlds are small.</summary>
    public void Gather(in Aabb region)
    {
    }

    public int Overlap(in Aabb box, Span<MotorSurface> results)
    {
        var n = 0;
        foreach (var s in _shapes)
        {
            // Matches that do not fit in the span are dropped, so the returned count stays within
            // its length.
            if (n < results.Length && Overlaps(s.Points, box))
                results[n++] = new MotorSurface(s, s.OneWay, null, null);
        }
        return n;
    }

    public Aabb Bounds(in MotorSurface surface)
    {
        var points = ((Shape)surface.Shape).Points;
        var bounds = new Aabb(points[0], points[0]);
        foreach (var p in points)
            bounds = bounds.Union(new Aabb(p, p));
        return bounds;
    }

    public bool Overlaps(in MotorSurface surface, in Aabb box) => Overlaps(((Shape)surface.Shape).Points, box);

    /// <summary>
    /// Keeps the nearest edge crossing. The direction must have unit length for t to be a distance
    /// comparable with the limit.
    /// </summary>
    public bool RayCast(Vector2 origin, Vector2 direction, float distance, out MotorRayHit hit)
    {
        hit = default;
        var best = float.PositiveInfinity;
        foreach (var s in _shapes)
        {
            // A ray that starts strictly inside a polygon ignores it, while a start exactly on an
            // edge can still hit at t = 0.
            if (Contains(s.Points, origin))
                continue;
            for (var i = 0; i < s.Points.Length; i++)
            {
                var a = s.Points[i];
                var b = s.Points[(i + 1) % s.Points.Length];
                if (RaySegment(origin, direction, a, b, out var t) && t <= distance && t < best)
                {
                    best = t;
                    var edge = b - a;
                    // Turning a counter-clockwise edge clockwise points out of the shape: a
                    // floor's top edge (-100, 0) gives the normal (0, 1).
                    hit = new MotorRayHit(t, Vector2.Normalize(new Vector2(edge.Y, -edge.X)), new MotorSurface(s, s.OneWay, null, null));
                }
            }
        }
        return best < float.PositiveInfinity;
    }

    public int FindLadders(in Aabb box, Span<LadderArea> results)
    {
        var n = 0;
        foreach (var l in _ladders)
        {
            // The small margin lets feet standing exactly on the ladder's top still find it.
            if (n < results.Length && l.Area.Expanded(1e-3f).Overlaps(box))
                results[n++] = l;
        }
        return n;
    }

    static bool Overlaps(Vector2[] polygon, in Aabb box)
    {
        Span<Vector2> corners = [box.Min, new(box.Max.X, box.Min.Y), box.Max, new(box.Min.X, box.Max.Y)];
        // Two convex shapes overlap when no edge normal of either one separates them, so both sets
        // of edges are tried.
        return Separated(polygon, corners) is false && Separated(corners.ToArray(), polygon) is false;
    }

    static bool Separated(Vector2[] a, ReadOnlySpan<Vector2> b)
    {
        for (var i = 0; i < a.Length; i++)
        {
            var edge = a[(i + 1) % a.Length] - a[i];
            var axis = new Vector2(-edge.Y, edge.X);
            Project(a, axis, out var minA, out var maxA);
            Project(b, axis, out var minB, out var maxB);
            // Touching counts as apart: a body with its feet at 0 does not overlap a floor whose
            // top is 0. The axis needs no normalizing, since both ranges scale alike.
            if (maxA <= minB || maxB <= minA)
                return true;
        }
        return false;
    }

    static void Project(ReadOnlySpan<Vector2> points, Vector2 axis, out float min, out float max)
    {
        min = float.PositiveInfinity;
        max = float.NegativeInfinity;
        foreach (var p in points)
        {
            var d = Vector2.Dot(p, axis);
            min = MathF.Min(min, d);
            max = MathF.Max(max, d);
        }
    }

    static bool Contains(Vector2[] polygon, Vector2 p)
    {
        for (var i = 0; i < polygon.Length; i++)
        {
            var edge = polygon[(i + 1) % polygon.Length] - polygon[i];
            if (edge.X * (p.Y - polygon[i].Y) - edge.Y * (p.X - polygon[i].X) <= 0)
                return false;
        }
        return true;
    }

    static bool RaySegment(Vector2 origin, Vector2 direction, Vector2 a, Vector2 b, out float t)
    {
        t = 0;
        var e = b - a;
        var denom = direction.X * e.Y - direction.Y * e.X;
        // A ray parallel to the edge has no single crossing and would divide by almost zero.
        if (MathF.Abs(denom) < 1e-9f)
            return false;
        var d = a - origin;
        t = (d.X * e.Y - d.Y * e.X) / denom;
        var u = (d.X * direction.Y - d.Y * direction.X) / denom;
        return t >= 0 && u >= 0 && u <= 1;
    }
}
