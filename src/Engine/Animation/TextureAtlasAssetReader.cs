using WhiskerTrail.Engine.Assets;
using WhiskerTrail.Engine.Scenes;

namespace WhiskerTrail.Engine.Animation;

/// <summary>Atlas files as assets, so the skeletons that share one atlas share one instance.</summary>
internal sealed class TextureAtlasAssetReader : IAssetReader<TextureAtlas>
{
    public TextureAtlas Read(AssetSource source)
    {
        try
        {
            // The image is found next to the atlas file, so the reader needs the full path.
            return TextureAtlasReader.Read(source.FullPath);
        }
        catch (SceneDataException e)
        {
            throw source.Fail(e);
        }
    }
}
