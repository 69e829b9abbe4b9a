namespace WhiskerTrail.Engine.Motor;

/// <summary>A ladder as the motor's step sees it: the area, its zone heights and whether its top holds a motor up.</summary>
internal readonly record struct LadderArea(Aabb Area, float TopZoneHeight, float BottomZoneHeight, bool TopIsFloor)
{
    /// <summary>The zone of a feet point, or <see cref="LadderZone.None"/> when outside.</summary>
    public LadderZone ZoneOf(Vector2 feet)
    {
        const float Tolerance = 1e-4f;
        if (feet.X < Area.Min.X - Tolerance || feet.X > Area.Max.X + Tolerance
            || feet.Y < Area.Min.Y - Tolerance || feet.Y > Area.Max.Y + Tolerance)
            return LadderZone.None;
        var fromTop = Area.Max.Y - feet.Y;
        var fromBottom = feet.Y - Area.Min.Y;
        var inTop = fromTop <= TopZoneHeight;
        var inBottom = fromBottom <= BottomZoneHeight;
        if (inTop && inBottom)
            return fromTop <= fromBottom ? LadderZone.Top : LadderZone.Bottom;
        return inTop ? LadderZone.Top : inBottom ? LadderZone.Bottom : LadderZone.Middle;
    }
}
