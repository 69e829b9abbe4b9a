using WhiskerTrail.Engine.Assets;

namespace WhiskerTrail.Engine.Animation;

/// <summary>Atlas files as assets, so the skeletons that share one atlas share one instance.</summary>
internal sealed class TextureAtlasAssetReader : IAssetReader<TextureAtlas>
{
    public TextureAtlas Read(AssetSource source) => TextureAtlasReader.Read(source.FullPath);
}
