namespace WhiskerTrail.Engine.Scenes;

/// <summary>
/// The objects built so far for one file (a scene, a template, or one placed copy of a template),
/// so references in that file can find what they point at.
/// </summary>
internal sealed class BuildContext(World world, SceneLoader loader)
{
    public World World { get; } = world;
    public SceneLoader Loader { get; } = loader;
    public Dictionary<ObjectPlan, SceneObject> Objects { get; } = new(ReferenceEqualityComparer.Instance);
}
