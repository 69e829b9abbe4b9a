namespace WhiskerTrail.Engine.Desktop.Tests;

/// <summary>The repository's assets folder, found from the test binaries.</summary>
static class Assets
{
    public static string Folder { get; } = Engine.Assets.AssetStore.TryFindDefaultRoot()
        ?? throw new DirectoryNotFoundException("assets folder not found above the test binaries");

    public static string Path(params string[] parts) => System.IO.Path.Combine([Folder, .. parts]);
}
