using WhiskerTrail.Engine.Assets;
using WhiskerTrail.Engine.Scenes;

namespace WhiskerTrail.Engine.Rendering;

/// <summary>Sprite atlas files as assets, so the sprites cut from one image are read once.</summary>
internal sealed class SpriteAtlasAssetReader : IAssetReader<SpriteAtlas>
{
    public SpriteAtlas Read(AssetSource source)
    {
        try
        {
            return SpriteAtlas.Load(source.FullPath);
        }
        catch (SceneDataException e)
        {
            throw source.Fail(e);
        }
    }
}
