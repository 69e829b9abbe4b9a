namespace WhiskerTrail.Engine.Audio;

/// <summary>Takes its object out of play once the object's audio source has stopped sounding (one-shot sound objects).</summary>
internal sealed class RemoveWhenSilent : Component
{
    AudioSource? _source;

    protected internal override void OnStart() => _source = GetComponent<AudioSource>();

    protected internal override void OnUpdate()
    {
        if (_source is null || !_source.IsPlaying)
            World.Pools.Retire(SceneObject);
    }
}
