namespace WhiskerTrail.Engine.Animation;

/// <summary>A bone's transform relative to its parent: position (world units), degrees, scale.</summary>
public struct BoneTransform(float x, float y, float rotation, float scaleX, float scaleY)
{
    public float X = x;
    public float Y = y;
    public float Rotation = rotation;
    public float ScaleX = scaleX;
    public float ScaleY = scaleY;

    /// <summary>Scale, then rotate, then move (row vectors: <c>point * matrix</c>).</summary>
    public readonly Matrix3x2 ToMatrix() =>
        Matrix3x2.CreateScale(ScaleX, ScaleY) * Matrix3x2.CreateRotation(Rotation * (MathF.PI / 180f)) *
        Matrix3x2.CreateTranslation(X, Y);
}
