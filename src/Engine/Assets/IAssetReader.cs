namespace WhiskerTrail.Engine.Assets;

/// <summary>
/// Reads one kind of asset from its file. Implementations need a public parameterless constructor
/// and are found by scanning the loaded assemblies (private nested classes excepted), so a subsystem
/// or the game registers its asset kind just by declaring a reader; <see cref="AssetStore.Register{T}"/>
/// overrides that for one store. One scanned reader per asset type.
/// Throw <see cref="AssetSource.Fail(string, Exception?)"/>'s exception for bad content.
/// </summary>
public interface IAssetReader<out T> where T : class
{
    /// <summary>
    /// True for kinds that name a part of their file after a '#' ("skeletons/cat.skeleton.json#walk");
    /// the part is <see cref="AssetSource.Part"/>. Paths with a part are refused for other kinds.
    /// </summary>
    bool ReadsParts => false;

    T Read(AssetSource source);
}
