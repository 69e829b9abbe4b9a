namespace Scripts;

/// <summary>The game's scenes and the way out of a game in progress to the title screen.</summary>
public static class GameFlow
{
    /// <summary>The title screen: the first scene, and where the ending and the pause menu lead.</summary>
    public const string MenuScene = "MenuScene";

    /// <summary>The game itself, started from the menu.</summary>
    public const string GameScene = "MainGame";

    /// <summary>Showing the title screen now (or about to, once a load to it lands).</summary>
    public static bool InMenu(World world) => world.SceneName == MenuScene;

    /// <summary>
    /// Abandons the story where it stands and goes to the title screen: every pending delayed call,
    /// tween and sequence of the game is dropped with it, and game time runs at its normal pace
    /// again, so playing once more starts the story afresh.
    /// </summary>
    public static void QuitToMenu(World world)
    {
        world.Scheduler.KillAll();
        world.Time.TimeScale = 1;
        world.LoadScene(MenuScene);
    }
}
