using WhiskerTrail.Engine.Motor;
using WhiskerTrail.Engine.Physics;
using WhiskerTrail.Engine.Rendering;

/// <summary>Throws the player up to a set height whatever it was doing, and bounces its own sprite.</summary>
public class Trampoline : Component
{
    /// <summary>Height of the throw, units above where the player touched.</summary>
    public float m_jumpHeight = 10f;

    protected override void OnTriggerEntered(Collider other)
    {
        if (!SampleKit.IsPlayer(other))
            return;
        other.SceneObject.GetComponent<CharacterMotor>()!.ForceJump(m_jumpHeight);
        GetComponent<SpriteAnimator>()!.Play("Jump");
    }
}
