namespace WhiskerTrail.Engine.Motor;

/// <summary>
/// What a character motor's step asks of the world around it. Kept this small so the step runs
/// against a hand-built world in tests as well as against the physics world.
/// </summary>
internal interface IMotorWorld
{
    /// <summary>
    /// Collects what lies in <paramref name="region"/>, all a move may reach; the overlap tests that
    /// follow look only at that, so each grid step of a move costs no broadphase query.
    /// </summary>
    void Gather(in Aabb region);

    /// <summary>
    /// Writes the gathered solid and one-way surfaces whose shapes overlap <paramref name="box"/>
    /// (strictly) into <paramref name="results"/>, leaving out triggers and other character motors;
    /// returns how many were written.
    /// </summary>
    int Overlap(in Aabb box, Span<MotorSurface> results);

    /// <summary>World-space box around the surface's shape.</summary>
    Aabb Bounds(in MotorSurface surface);

    /// <summary>Whether the surface's shape overlaps <paramref name="box"/> (strictly).</summary>
    bool Overlaps(in MotorSurface surface, in Aabb box);

    /// <summary>Closest solid or one-way surface along the ray; shapes containing the origin are skipped.</summary>
    bool RayCast(Vector2 origin, Vector2 direction, float distance, out MotorRayHit hit);

    /// <summary>Writes the ladders whose areas overlap or touch <paramref name="box"/>; returns how many were written.</summary>
    int FindLadders(in Aabb box, Span<LadderArea> results);
}
