/*
 * Checks the pause menu setup the game builds for a World: the language of its texts and when it
 * offers to quit to the title screen. The worlds are bare, with a made-up locale or a scene loader
 * that accepts any name, so no asset files are needed.
 */
using Scripts;
using WhiskerTrail.Engine.Scenes;

namespace WhiskerTrail.Tests;

public sealed class GamePauseMenuTests
{
    /// <summary>Knows every scene name; each is one empty object.</summary>
    sealed class AnyScene : ISceneLoader, IScenePlan
    {
        public bool Exists(string sceneName) => true;

        public IScenePlan Read(string sceneName) => this;

        public void Build(World world) => world.CreateObject("scenery");
    }

    [Theory]
    [InlineData("UA", "en_GB.UTF-8", "Пауза")]
    [InlineData("ENG", "uk_UA.UTF-8", "Paused")]
    [InlineData(null, "uk_UA.UTF-8", "Пауза")]
    [InlineData(null, "ru_RU.UTF-8", "Пауза")]
    [InlineData(null, "de_DE.UTF-8", "Paused")]
    public void It_speaks_the_chosen_language_or_before_any_choice_the_devices(string? stored, string locale, string title)
    {
        var world = new World();
        // Only LANG is answered, so the machine's own locale cannot affect the result.
        world.Application.Environment = name => name == "LANG" ? locale : null;
        if (stored is not null)
            world.Settings.SetString(GameLanguage.SettingKey, stored);

        Assert.Equal(title, GamePauseMenu.For(world).Texts().Title);
    }

    [Fact]
    public void Its_quit_leads_to_the_title_screen_which_offers_none()
    {
        var world = new World { SceneLoader = new AnyScene() };
        world.LoadSceneNow(GameFlow.GameScene);
        // One setup serves both scenes, so CanQuitToMenu must ask the world anew at each call.
        var setup = GamePauseMenu.For(world);
        Assert.True(setup.CanQuitToMenu());

        setup.QuitToMenu!();
        // The scene change takes effect in the next frame, hence one step.
        new Engine.Hosting.HeadlessHost(world).Step();

        Assert.Equal(GameFlow.MenuScene, world.SceneName);
        Assert.False(setup.CanQuitToMenu());
    }
}
