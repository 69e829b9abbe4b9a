namespace WhiskerTrail.Engine.Application;

/// <summary>
/// The start of a run, in order: hooks before the splash screen, the splash screen, hooks before the
/// first scene load, the first scene. The host then runs frames.
/// </summary>
public static class GameBoot
{
    /// <summary>Boots <paramref name="world"/>; a scene that fails to load throws <see cref="Scenes.SceneDataException"/>.</summary>
    /// <param name="hookTypes">Where to look for start-up hooks, usually <see cref="StartupHooks.TypesOf"/> the game's assemblies.</param>
    public static void Start(World world, string firstScene, IEnumerable<Type> hookTypes, double splashSeconds)
    {
        var types = hookTypes.ToList();
        StartupHooks.Run(StartupHooks.Find<BeforeSplashScreenAttribute>(types), world);
        world.Application.ShowSplashScreen(splashSeconds);
        StartupHooks.Run(StartupHooks.Find<BeforeFirstSceneLoadAttribute>(types), world);
        world.LoadFirstScene(firstScene);
    }
}
