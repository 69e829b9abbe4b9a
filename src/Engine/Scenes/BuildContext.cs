namespace WhiskerTrail.Engine.Scenes;

/// <summary>
/// The objects built so far for one scene or template (every plan is built once, template copies
/// included), so references can find what they point at.
/// </summary>
internal sealed class BuildContext(World world, SceneLoader loader)
{
    public World World { get; } = world;
    public SceneLoader Loader { get; } = loader;
    public Dictionary<ObjectPlan, SceneObject> Objects { get; } = new(ReferenceEqualityComparer.Instance);
}
