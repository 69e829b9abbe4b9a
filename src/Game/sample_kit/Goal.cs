using WhiskerTrail.Engine.Audio;
using WhiskerTrail.Engine.Physics;
using WhiskerTrail.Engine.Rendering;

/// <summary>The end of the sample level: pressed once by the player, with a shake and a sound.</summary>
public class Goal : Component
{
    public AudioClip m_goalClip = null!;
    bool m_isGoal;

    protected override void OnTriggerEntered(Collider other)
    {
        if (!SampleKit.IsPlayer(other) || m_isGoal)
            return;
        SampleKit.ShakeCamera(this);
        m_isGoal = true;
        GetComponent<SpriteAnimator>()!.Play("Pressed");
        SampleKit.PlaySound(this, m_goalClip);
    }
}
