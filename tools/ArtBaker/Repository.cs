namespace WhiskerTrail.Tools.ArtBaker;

/// <summary>Where the art sources and the baked assets live, from the repository root.</summary>
static class Repository
{
    /// <summary>The folder holding WhiskerTrail.sln, searched from the working folder upwards.</summary>
    public static string FindRoot()
    {
        for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "WhiskerTrail.sln")))
                return dir.FullName;
        }
        throw new BakeException($"no WhiskerTrail.sln in {Environment.CurrentDirectory} or above it; run the tool inside the repository");
    }

    public static string SkeletonArt(string repo) => Path.Combine(repo, "art", "skeletons");
    public static string SpriteArt(string repo) => Path.Combine(repo, "art", "sprites");

    /// <summary>assets/skeletons/&lt;name&gt;: the hand-written skeleton file and the baked atlas.</summary>
    public static string SkeletonFolder(string repo, string name) => Path.Combine(repo, "assets", "skeletons", name);

    public static string SkeletonFile(string repo, string name) => Path.Combine(SkeletonFolder(repo, name), name + ".skeleton.json");

    public static string SpriteFolder(string repo) => Path.Combine(repo, "assets", "sprites");
}
