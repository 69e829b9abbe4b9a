using WhiskerTrail.Engine.Audio;
using WhiskerTrail.Engine.Motor;
using WhiskerTrail.Engine.Physics;
using WhiskerTrail.Engine.Rendering;

/// <summary>
/// A walker of the sample level: paces left and right, turning at anything on layer 8 level with
/// its feet. Landed on from a plain fall it is stomped; any other touch kills the player.
/// </summary>
public class Enemy : Component
{
    /// <summary>Only layer 8 turns walkers round: level pieces put there say where a walk ends.</summary>
    const int TurnLayerMask = 1 << 8;

    /// <summary>Effect cloned where the enemy was stomped.</summary>
    public SceneObject m_hitPrefab = null!;

    /// <summary>Stomp sound.</summary>
    public AudioClip m_hitClip = null!;

    CharacterMotor m_motor = null!;
    SpriteRenderer m_renderer = null!;
    BoxCollider m_collider = null!;

    protected override void OnCreated()
    {
        m_motor = GetComponent<CharacterMotor>()!;
        m_renderer = GetComponent<SpriteRenderer>()!;
        m_collider = GetComponent<BoxCollider>()!;
        m_motor.NormalizedXMovement = -1;
        m_renderer.flipX = false;
    }

    protected override void OnUpdate()
    {
        var p = SceneObject.Position;
        var size = m_collider.Size;
        var origin = new Vector2(p.X, p.Y - 0.5f * size.Y);
        var direction = m_motor.NormalizedXMovement > 0 ? Vector2.UnitX : -Vector2.UnitX;
        if (!World.Physics.RayCast(origin, direction, 0.55f * size.X, TurnLayerMask).Hit)
            return;
        m_motor.NormalizedXMovement = -m_motor.NormalizedXMovement;
        m_renderer.flipX = !m_renderer.flipX;
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (!SampleKit.IsPlayer(other))
            return;
        var player = other.SceneObject;
        var motor = player.GetComponent<CharacterMotor>()!;
        // Only a plain fall stomps: falling fast (down held) counts as running into it.
        if (motor.State != MotorState.Falling)
        {
            player.GetComponent<Player>()!.Dead();
            return;
        }
        // Out of physics at once: a frame of many physics steps could touch it again before it goes.
        SceneObject.SetActive(false);
        World.Destroy(SceneObject);
        motor.ForceJump(motor.JumpHeight);
        SampleKit.ShakeCamera(this);
        World.Instantiate(m_hitPrefab, SceneObject.Position);
        SampleKit.PlaySound(this, m_hitClip);
        player.GetComponent<Player>()!.IsSkipJumpSe = true;
    }
}
