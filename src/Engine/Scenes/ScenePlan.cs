namespace WhiskerTrail.Engine.Scenes;

/// <summary>A scene file read and validated by <see cref="SceneLoader"/>; building it cannot fail on data.</summary>
internal sealed class ScenePlan(SceneLoader loader, IReadOnlyList<ObjectPlan> roots) : IScenePlan
{
    public void Build(World world) => PlanBuilder.BuildScene(world, loader, roots);
}
