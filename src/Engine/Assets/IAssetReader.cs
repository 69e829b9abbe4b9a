namespace WhiskerTrail.Engine.Assets;

/// <summary>
/// Reads one kind of asset from its file. Implementations need a public parameterless constructor
/// and are found by scanning the loaded assemblies (private nested classes excepted), so a subsystem
/// registers its asset kind just by declaring a reader; <see cref="AssetStore.Register{T}"/>
/// overrides that for one store. One scanned reader per asset type.
/// Throw <see cref="AssetSource.Fail(string)"/>'s exception for bad content.
/// </summary>
public interface IAssetReader<out T> where T : class
{
    T Read(AssetSource source);
}
