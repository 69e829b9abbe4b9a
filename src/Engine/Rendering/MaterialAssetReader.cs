using WhiskerTrail.Engine.Assets;
using WhiskerTrail.Engine.Scenes;

namespace WhiskerTrail.Engine.Rendering;

/// <summary>Material files in scene data, <c>{"asset": "materials/blur.material.json"}</c>: one shared instance per file.</summary>
internal sealed class MaterialAssetReader : IAssetReader<Material>
{
    public Material Read(AssetSource source)
    {
        try
        {
            return Material.Load(source.FullPath);
        }
        catch (SceneDataException e)
        {
            throw source.Fail(e);
        }
    }
}
