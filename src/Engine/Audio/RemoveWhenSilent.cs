namespace WhiskerTrail.Engine.Audio;

/// <summary>Destroys its object once the object's audio source has stopped sounding (temporary sound objects).</summary>
internal sealed class RemoveWhenSilent : Component
{
    AudioSource? _source;

    protected internal override void OnStart() => _source = GetComponent<AudioSource>();

    protected internal override void OnUpdate()
    {
        if (_source is null || !_source.IsPlaying)
            World.Destroy(SceneObject);
    }
}
