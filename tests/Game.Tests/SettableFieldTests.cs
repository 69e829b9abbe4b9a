/*
 * Asks the scene loader which component fields in the game's assembly can't be set from scene
 * data, and expects none.
 */
using WhiskerTrail.Engine.Assets;
using WhiskerTrail.Engine.Scenes;

namespace WhiskerTrail.Game.Tests;

public sealed class SettableFieldTests
{
    [Fact]
    public void Every_scene_field_of_the_game_s_components_has_a_data_form()
    {
        var assets = new AssetStore(AppContext.BaseDirectory);

        Assert.Empty(SceneLoader.FindUnsettableFields(typeof(Scripts.Dialogue.DialogueController).Assembly, assets));
    }
}
