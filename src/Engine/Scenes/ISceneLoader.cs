namespace WhiskerTrail.Engine.Scenes;

/// <summary>Reads scenes by name. Reading validates everything, so a bad scene never half-loads.</summary>
public interface ISceneLoader
{
    /// <summary>True when a scene of that name can be read.</summary>
    bool Exists(string sceneName);

    /// <summary>
    /// Reads and validates the scene; throws <see cref="SceneDataException"/> on bad data. Runs off the
    /// game thread for asynchronous loads, so it must touch nothing of a running world.
    /// </summary>
    IScenePlan Read(string sceneName);
}

/// <summary>A validated scene, ready to be built (on the game thread) into a runtime whose old scene is gone.</summary>
public interface IScenePlan
{
    void Build(World world);
}
