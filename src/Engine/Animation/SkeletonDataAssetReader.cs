using WhiskerTrail.Engine.Assets;

namespace WhiskerTrail.Engine.Animation;

/// <summary>Skeleton files in scene data: <c>{"asset": "skeletons/cat.skeleton.json"}</c>; the atlas it names loads through the same store.</summary>
internal sealed class SkeletonDataAssetReader : IAssetReader<SkeletonData>
{
    public SkeletonData Read(AssetSource source) =>
        SkeletonDataReader.Parse(source.ReadAllText(), source.Path, atlas => source.Store.Load<TextureAtlas>(source.Resolve(atlas)));
}
