namespace WhiskerTrail.Tools.Tests;

/// <summary>Finds the checkout the tests were built from, so they can read the committed assets.</summary>
internal static class RepositoryPaths
{
    public static string Root { get; } = FindRoot();

    public static string Assets(params string[] parts) => Path.Combine([Root, "assets", .. parts]);

    static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "WhiskerTrail.sln")))
                return dir.FullName;
        }
        throw new DirectoryNotFoundException($"no WhiskerTrail.sln above {AppContext.BaseDirectory}");
    }
}
