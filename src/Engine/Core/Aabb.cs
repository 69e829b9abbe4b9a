/*
 * Plain value arithmetic on two corners; nothing checks their order, so a negative size gives a
 * box that contains no point.
 */
namespace WhiskerTrail.Engine;

/// <summary>Axis-aligned box in world units, by its minimum and maximum corners.</summary>
public readonly record struct Aabb(Vector2 Min, Vector2 Max)
{
    public static Aabb FromCenter(Vector2 center, Vector2 size) => new(center - size * 0.5f, center + size * 0.5f);

    public Vector2 Center => (Min + Max) * 0.5f;
    public Vector2 Size => Max - Min;

    /// <summary>
    /// Strict comparisons: boxes that only touch, such as x 0..1 and 1..2, do not overlap, though
    /// Contains accepts points on the edge.
    /// </summary>
    public bool Overlaps(in Aabb other) =>
        Min.X < other.Max.X && other.Min.X < Max.X && Min.Y < other.Max.Y && other.Min.Y < Max.Y;

    public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;

    public Aabb Union(in Aabb other) => new(Vector2.Min(Min, other.Min), Vector2.Max(Max, other.Max));

    public Aabb Expanded(float margin) => new(Min - new Vector2(margin), Max + new Vector2(margin));
}
