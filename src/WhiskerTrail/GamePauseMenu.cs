using Scripts;
using WhiskerTrail.Engine;
using WhiskerTrail.Engine.Desktop.Pause;

namespace WhiskerTrail;

/// <summary>The game's pause menu: its words in the game's language, and a quit that abandons the story for the title screen.</summary>
public static class GamePauseMenu
{
    static readonly PauseMenuTexts Ukrainian = new("Пауза", "Продовжити", "Гучність", "Налаштування", "Вийти в меню");
    static readonly PauseMenuTexts English = new("Paused", "Resume", "Volume", "Options", "Quit to menu");

    public static PauseMenuSetup For(World world) => new()
    {
        // Read on opening only: asking the locale allocates.
        Texts = () => GameLanguage.IsUkrainian(world) ? Ukrainian : English,
        QuitToMenu = () => GameFlow.QuitToMenu(world),
        CanQuitToMenu = () => !GameFlow.InMenu(world),
        Options = GameOptionsMenu.For(world),
    };
}
