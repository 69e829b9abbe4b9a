namespace Scripts.TEST;

/// <summary>Debug command for trying a companion's walk in a scene: slides it along x by a set distance.</summary>
public class TestNPCMovement : Component
{
    const float MoveSeconds = 3f;

    public float moveXPoints;

    /// <summary>Kept so scenes that set it still load; the slide always takes 3 seconds.</summary>
    public float moveDuration;

    [SceneField] SceneObject _npcTransform = null!;

    public void TestNPCMovementMethod() =>
        World.Scheduler.MoveX(_npcTransform, _npcTransform.Position.X + moveXPoints, MoveSeconds);
}
