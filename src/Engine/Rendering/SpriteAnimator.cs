namespace WhiskerTrail.Engine.Rendering;

/// <summary>
/// Flip-book animation of the sprite renderer on the same object: named states of frames, one playing
/// at a time in game time. Also serves short effects (bursts, sparkles) whose object is destroyed after
/// <see cref="CurrentStateLength"/>.
/// </summary>
public sealed class SpriteAnimator : Component
{
    public SpriteAnimationState[] states = [];

    /// <summary>State played at start-up; empty plays the first state.</summary>
    public string defaultState = "";

    /// <summary>Destroys the object once a non-looping state has played out: effects cloned by code that never removes them.</summary>
    public bool destroyWhenFinished;

    SpriteRenderer? _renderer;
    SpriteAnimationState? _current;
    float _time;

    public string CurrentStateName => _current?.name ?? "";

    /// <summary>Seconds of one pass of the playing state; 0 when none plays.</summary>
    public float CurrentStateLength => _current?.Length ?? 0;

    /// <summary>A non-looping state has shown its last frame for its full time.</summary>
    public bool IsFinished => _current is { loop: false } s && _time >= s.Length;

    /// <summary>Starts the named state from its first frame; an unknown name logs once and keeps the current state.</summary>
    public void Play(string stateName)
    {
        foreach (var s in states)
        {
            if (s.name == stateName)
            {
                _current = s;
                _time = 0;
                Apply();
                return;
            }
        }
        Log.Error($"'{SceneObject.Name}': sprite animator has no state '{stateName}'");
    }

    protected internal override void OnCreated()
    {
        _renderer = GetComponent<SpriteRenderer>();
        if (_renderer is null)
            Log.Error($"'{SceneObject.Name}': sprite animator needs a sprite renderer on the same object");
        if (defaultState.Length > 0)
            Play(defaultState);
        else if (states.Length > 0)
        {
            _current = states[0];
            Apply();
        }
    }

    /// <summary>An effect shown again (a pooled burst) plays from its first frame, not from where it was hidden.</summary>
    protected internal override void OnActivated()
    {
        if (_current is null)
            return;
        _time = 0;
        Apply();
    }

    protected internal override void OnUpdate()
    {
        if (_current is null)
            return;
        _time += Time.DeltaTime;
        Apply();
        if (destroyWhenFinished && IsFinished)
            World.Destroy(SceneObject);
    }

    void Apply()
    {
        var index = _current!.FrameAt(_time);
        if (_renderer is not null && index >= 0)
            _renderer.sprite = _current.frames[index];
    }
}
