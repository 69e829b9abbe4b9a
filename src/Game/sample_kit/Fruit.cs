using WhiskerTrail.Engine.Audio;
using WhiskerTrail.Engine.Physics;
using WhiskerTrail.Engine.Rendering;

/// <summary>A pick-up: the player takes it on touch, leaving a short sparkle.</summary>
public class Fruit : Component
{
    /// <summary>Effect left where the fruit was; removed when its sprite animator's state has played once.</summary>
    public SceneObject m_collectedPrefab = null!;
    public AudioClip m_collectedClip = null!;

    protected override void OnTriggerEntered(Collider other)
    {
        if (!SampleKit.IsPlayer(other))
            return;
        var effect = World.Instantiate(m_collectedPrefab, SceneObject.Position);
        if (effect.GetComponent<SpriteAnimator>() is { } animator)
            World.Destroy(effect, animator.CurrentStateLength);
        else
        {
            Log.Error($"{this}: the collected effect '{m_collectedPrefab.Name}' has no sprite animator to time it; removed at once");
            World.Destroy(effect);
        }
        // Out of physics at once: a frame of many physics steps could touch it again before it goes.
        SceneObject.SetActive(false);
        World.Destroy(SceneObject);
        SampleKit.PlaySound(this, m_collectedClip);
    }
}
