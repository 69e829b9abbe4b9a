using System.Collections;

/// <summary>
/// Shakes its object (the sample level's camera) about where it stood: a random offset of up to
/// <see cref="m_magnitude"/> on each axis every frame for <see cref="m_duration"/> seconds of game
/// time, then exactly back.
/// </summary>
public class CameraShaker : Component
{
    /// <summary>Length of a shake, seconds.</summary>
    public float m_duration = 0.25f;

    /// <summary>Largest offset on each axis, units.</summary>
    public float m_magnitude = 0.1f;

    IEnumerator? _shake;
    Vector3 _restPosition;

    public void Shake()
    {
        // A shake that starts while one runs would take the shaken place as its rest and leave the
        // camera off there for good; the running one is ended at its own rest first.
        if (_shake is not null)
            SceneObject.LocalPosition = _restPosition;
        _shake = DoShake();
        Advance();
    }

    /// <summary>The shake routine: one step per frame, the first at once.</summary>
    public IEnumerator DoShake()
    {
        var p = SceneObject.LocalPosition;
        _restPosition = p;
        var elapsed = 0f;
        while (elapsed < m_duration)
        {
            var r1 = World.Random.Range(-1f, 1f);
            var r2 = World.Random.Range(-1f, 1f);
            SceneObject.LocalPosition = new Vector3(p.X + r1 * m_magnitude, p.Y + r2 * m_magnitude, p.Z);
            elapsed += Time.DeltaTime;
            yield return null;
        }
        SceneObject.LocalPosition = p;
    }

    protected override void OnUpdate()
    {
        if (_shake is not null)
            Advance();
    }

    /// <summary>A camera switched off mid-shake must not come back displaced.</summary>
    protected override void OnDeactivated()
    {
        if (_shake is null)
            return;
        SceneObject.LocalPosition = _restPosition;
        _shake = null;
    }

    void Advance()
    {
        if (!_shake!.MoveNext())
            _shake = null;
    }
}
