namespace PlayerLogic;

/// <summary>A character faces left while its skeleton object's local scale x is negative; 0 counts as right.</summary>
public static class Facing
{
    public static Vector2 Direction(SceneObject skeletonObject) =>
        skeletonObject.LocalScale.X < 0 ? new Vector2(-1, 0) : new Vector2(1, 0);
}
