namespace Scripts.TEST;

/// <summary>Slides its object (a camera, usually) along its own x axis with the "Horizontal" axis.</summary>
public class TestCameraMovement : Component
{
    /// <summary>Units per second at full axis.</summary>
    public float moveSpeed = 5f;

    protected override void OnPhysicsStep()
    {
        var distance = Input.GetAxis("Horizontal") * moveSpeed * Time.DeltaTime;
        var (sin, cos) = MathF.SinCos(SceneObject.Rotation * (MathF.PI / 180f));
        SceneObject.Position += new Vector3(cos * distance, sin * distance, 0);
    }
}
