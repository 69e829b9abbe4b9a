using WhiskerTrail.Engine.Rendering;

namespace WhiskerTrail.Engine.Cameras;

/// <summary>
/// Picks the live virtual camera (the most recently activated one still active), blends from the
/// previous view with an ease in-out over the new camera's blend-in duration, and produces the view
/// the renderer draws. With no active camera the view is the default one at the origin; a first
/// camera after none cuts in, and so does the first camera of a newly loaded scene.
/// <para>Visibility: each frame every active renderer is marked visible when its bounds overlap the
/// view. A renderer that was visible and is no longer sends became-invisible to every component of
/// its object (disabled ones too, like contacts), once per leaving. Deactivating a renderer clears
/// its visibility without a notification: an inactive object hears nothing.</para>
/// </summary>
public sealed class CameraBrain
{
    /// <summary>Half of the 10.8-unit default view height.</summary>
    public const float DefaultOrthographicSize = 5.4f;

    readonly List<VirtualCamera> _active = [];
    readonly List<Renderer> _renderers = [];
    readonly List<Renderer> _leaving = [];
    VirtualCamera? _live;
    CameraView _view = new(Vector2.Zero, DefaultOrthographicSize, 16f / 9f);
    CameraView _blendFrom;
    CameraView _unshaken = new(Vector2.Zero, DefaultOrthographicSize, 16f / 9f);
    // Double, so sixty 1/60 s frames add up to a whole second and the blend ends on time.
    double _blendElapsed;
    float _blendDuration;

    // The shake: an amplitude that falls to nothing over its length, along two sums of sines at
    // unrelated rates, so it reads as a jolt rather than a wobble and repeats exactly run to run.
    float _shakeAmplitude;
    float _shakeDuration;
    float _shakeLeft;
    double _shakeClock;

    /// <summary>View width over height; the game draws 16:9.</summary>
    public float Aspect { get; set; } = 16f / 9f;

    /// <summary>The camera the view is heading to, or null when none is active.</summary>
    public VirtualCamera? LiveCamera => _active.Count > 0 ? _active[^1] : null;

    /// <summary>The view as of the last late update.</summary>
    public CameraView View => _view;

    public bool IsBlending { get; private set; }

    /// <summary>How far, units, the view is thrown off its framing this frame by a shake.</summary>
    public Vector2 ShakeOffset { get; private set; }

    /// <summary>
    /// Shakes the view by up to <paramref name="amplitude"/> units, dying away over <paramref name="seconds"/>
    /// of game time (a paused game stands still). A stronger shake takes over from a weaker one still
    /// running; a weaker one adds nothing. A camera clamped to bounds is shaken only inside them.
    /// </summary>
    public void Shake(float amplitude, float seconds)
    {
        if (!(amplitude > 0) || !(seconds > 0) || amplitude < CurrentShake)
            return;
        _shakeAmplitude = amplitude;
        _shakeDuration = seconds;
        _shakeLeft = seconds;
    }

    float CurrentShake => _shakeLeft > 0 ? _shakeAmplitude * (_shakeLeft / _shakeDuration) : 0;

    Vector2 AdvanceShake(float deltaTime)
    {
        _shakeLeft = MathF.Max(0, _shakeLeft - deltaTime);
        var a = CurrentShake;
        if (a <= 0)
            return Vector2.Zero;
        _shakeClock += deltaTime;
        var t = (float)_shakeClock;
        var x = 0.6f * MathF.Sin(t * 71f) + 0.4f * MathF.Sin(t * 113f + 1.3f);
        var y = 0.6f * MathF.Sin(t * 89f + 0.7f) + 0.4f * MathF.Sin(t * 127f + 2.1f);
        // Squared fall-off: the first frames jolt, the tail settles quietly.
        return new Vector2(x, y) * (a * a / _shakeAmplitude);
    }

    /// <summary>
    /// Adds to <paramref name="results"/> every renderer in view at the last visibility check whose
    /// bounds overlap <paramref name="worldBox"/>; returns how many it added. Allocates nothing once
    /// the list has room.
    /// </summary>
    public int FindVisible(in Aabb worldBox, List<Renderer> results)
    {
        var added = 0;
        for (var i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (r.IsVisible && r.Bounds.Overlaps(worldBox))
            {
                results.Add(r);
                added++;
            }
        }
        return added;
    }

    internal void Activated(VirtualCamera camera)
    {
        _active.Remove(camera);
        _active.Add(camera);
    }

    internal void Deactivated(VirtualCamera camera) => _active.Remove(camera);

    /// <summary>
    /// Forgets the old scene's view when it is unloaded: a blend from there would sweep across the
    /// new world from a place that no longer exists, and its shake belongs to it too.
    /// </summary>
    internal void SceneUnloaded()
    {
        _live = null;
        IsBlending = false;
        _blendElapsed = 0;
        _shakeLeft = 0;
        ShakeOffset = Vector2.Zero;
    }

    internal void Add(Renderer renderer)
    {
        renderer.IsVisible = false;
        _renderers.Add(renderer);
    }

    internal void Remove(Renderer renderer)
    {
        _renderers.Remove(renderer);
        renderer.IsVisible = false;
    }

    internal void LateUpdate(float deltaTime)
    {
        for (var i = 0; i < _active.Count; i++)
            _active[i].Advance(deltaTime, Aspect);

        var live = LiveCamera;
        if (live != _live)
        {
            var hadView = _live is not null;
            _live = live;
            IsBlending = hadView && live is not null && live.BlendInDuration > 0;
            _blendFrom = _unshaken;
            _blendElapsed = 0;
            _blendDuration = live?.BlendInDuration ?? 0;
        }
        else if (IsBlending)
        {
            _blendElapsed += deltaTime;
        }

        var shake = AdvanceShake(deltaTime);
        if (live is null)
        {
            _view = new CameraView(Vector2.Zero, DefaultOrthographicSize, Aspect);
            ShakeOffset = Vector2.Zero;
            return;
        }
        var target = live.View(Aspect);
        if (IsBlending && _blendElapsed < _blendDuration)
            _view = CameraView.Lerp(_blendFrom, target, EaseInOut((float)(_blendElapsed / _blendDuration)));
        else
        {
            IsBlending = false;
            _view = target;
        }
        // The unshaken view is where the next blend starts from; only the picture is shaken.
        _unshaken = _view;
        var shaken = _view.Center + shake;
        if (live.ClampToBounds)
            shaken = live.KeepInBounds(shaken, _view.OrthographicSize, Aspect, _view.Center);
        ShakeOffset = shaken - _view.Center;
        _view = _view with { Center = shaken };
    }

    /// <summary>Smoothstep: slow start, slow end, halfway at half time.</summary>
    static float EaseInOut(float t) => t * t * (3 - 2 * t);

    internal void UpdateVisibility()
    {
        var view = _view.Bounds;
        _leaving.Clear();
        for (var i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            var visible = r.Bounds.Overlaps(view);
            if (r.IsVisible && !visible)
                _leaving.Add(r);
            r.IsVisible = visible;
        }
        // Handlers may deactivate, release to a pool or clone; the list walked here is not theirs.
        for (var i = 0; i < _leaving.Count; i++)
        {
            var o = _leaving[i].SceneObject;
            if (!_leaving[i].IsActiveAndEnabled)
                continue;
            var components = o.Components;
            for (var k = 0; k < components.Count && o.ActiveInHierarchy; k++)
            {
                var c = components[k];
                if (!c.IsCreated || c.IsDestroyed)
                    continue;
                try
                {
                    c.OnBecameInvisible();
                }
                catch (Exception e) when (o.World.Faults.Handled(c, nameof(Component.OnBecameInvisible), e))
                {
                }
            }
        }
        _leaving.Clear();
    }
}
