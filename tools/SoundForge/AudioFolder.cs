namespace WhiskerTrail.Tools.SoundForge;

/// <summary>Where the sounds live: assets/audio of the checkout the forge runs in.</summary>
internal static class AudioFolder
{
    public static string Find()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "WhiskerTrail.sln")))
                return Path.Combine(dir.FullName, "assets", "audio");
        }
        throw new DirectoryNotFoundException("not inside the Whisker Trail checkout (no WhiskerTrail.sln above the current folder)");
    }
}
