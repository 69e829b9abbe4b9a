using WhiskerTrail.Engine.Physics;

namespace Scripts.TEST;

/// <summary>Flies the rigid body on its object with the "Horizontal" and "Vertical" axes.</summary>
public class TestMovementScriptDontUse : Component
{
    /// <summary>Units per second at full axis.</summary>
    public float moveSpeed = 5f;

    /// <summary>The body on the same object, taken when created.</summary>
    [NotSceneField] public RigidBody rb = null!;

    protected override void OnCreated() => rb = GetComponent<RigidBody>()!;

    protected override void OnPhysicsStep() =>
        rb.Velocity = new Vector2(Input.GetAxis("Horizontal") * moveSpeed, Input.GetAxis("Vertical") * moveSpeed);
}
