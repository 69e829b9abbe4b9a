/*
 * Resolves a sprite reference from scene data by one of two routes. Without a part name, the path
 * must end in .png in any letter case, and the sprite covers the whole picture; with one, the
 * atlas is loaded through the asset store and searched by that name.
 */
using WhiskerTrail.Engine.Assets;
using WhiskerTrail.Engine.Scenes;

namespace WhiskerTrail.Engine.Rendering;

/// <summary>
/// Sprites in scene data: a whole PNG, <c>{"asset": "art/sign.png"}</c>, or a sprite of an atlas,
/// <c>{"asset": "art/ui.atlas.json#panel"}</c>.
/// </summary>
internal sealed class SpriteAssetReader : IAssetReader<Sprite>
{
    public bool ReadsParts => true;

    public Sprite Read(AssetSource source)
    {
        if (source.Part is null)
        {
            if (!source.Path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                throw source.Fail("a sprite is a PNG file or a sprite of an atlas: \"art/NAME.atlas.json#SPRITE\"");
            try
            {
                return SpriteAtlas.LoadImage(source.FullPath);
            }
            catch (SceneDataException e)
            {
                throw source.Fail(e);
            }
        }
        var atlas = source.Store.Load<SpriteAtlas>(source.Path);
        if (!atlas.TryGet(source.Part, out var sprite))
        {
            // Ordinal order makes the message list the names the same way whatever their order in
            // the atlas or the machine's culture.
            var names = string.Join(", ", atlas.Sprites.Keys.Order(StringComparer.Ordinal));
            throw source.Fail($"the atlas has no sprite '{source.Part}' (sprites: {(names.Length == 0 ? "none" : names)})");
        }
        return sprite;
    }
}
