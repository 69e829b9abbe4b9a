/// <summary>
/// A platform that glides from where it was placed to <see cref="m_distance"/> away and back, on
/// the game clock, so every moving platform of a level keeps the same beat. Riders are carried by
/// their motors following the ground they stand on.
/// </summary>
public class MovePlatform : Component
{
    /// <summary>Offset from the start to the far end, units.</summary>
    public Vector3 m_distance = new(5, 0, 0);

    /// <summary>Pace: one trip out and back takes 2 / m_speed seconds.</summary>
    public float m_speed = 0.5f;

    Vector3 m_startPosition;
    Vector3 m_endPosition;

    protected override void OnCreated()
    {
        m_startPosition = SceneObject.LocalPosition;
        m_endPosition = m_startPosition + m_distance;
    }

    protected override void OnUpdate()
    {
        // In double: the game clock runs for hours and a float of it would make the platform judder.
        var t = Time.Time * m_speed;
        var repeat = t - 2 * Math.Floor(t / 2);
        var f = (float)Math.Clamp(1 - Math.Abs(repeat - 1), 0, 1);
        SceneObject.LocalPosition = m_startPosition + (m_endPosition - m_startPosition) * f;
    }
}
