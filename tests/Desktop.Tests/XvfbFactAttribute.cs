namespace WhiskerTrail.Engine.Desktop.Tests;

/// <summary>A test that starts its own Xvfb server: skipped, saying why, where Xvfb is not installed (./test installs it).</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    /// <summary>The server's program, or null when no folder on PATH has it.</summary>
    public static readonly string? Program = (Environment.GetEnvironmentVariable("PATH") ?? "")
        .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
        .Select(folder => Path.Combine(folder, "Xvfb"))
        .FirstOrDefault(File.Exists);

    public XvfbFactAttribute()
    {
        if (Program is null)
            Skip = "Xvfb is not installed";
    }
}
