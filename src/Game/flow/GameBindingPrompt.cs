using WhiskerTrail.Engine.UI;

namespace Scripts;

/// <summary>A binding prompt whose key names follow the game's language setting.</summary>
public class GameBindingPrompt : BindingPrompt
{
    protected override bool Ukrainian => GameLanguage.IsUkrainian(World.Settings);
}
