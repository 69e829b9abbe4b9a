namespace WhiskerTrail.Engine.Video;

/// <summary>
/// Turns a video player's file location into a path that is certain to lie inside the streamed-assets
/// folder. Locations come from scene data and code, so nothing outside that folder may be reached:
/// no other URL scheme, no <c>..</c> climbing out, no symbolic link pointing elsewhere.
/// </summary>
public static class VideoLocation
{
    /// <summary>The full path of <paramref name="location"/> (absolute, relative to the folder, or a <c>file://</c> URL); throws <see cref="VideoClipException"/> when it is not allowed.</summary>
    public static string Resolve(string streamingAssetsFolder, string location)
    {
        if (string.IsNullOrWhiteSpace(location))
            throw new VideoClipException("no video location is set");
        if (location.Contains('\0'))
            throw new VideoClipException("the video location holds a NUL character");
        var path = location;
        var scheme = location.IndexOf("://", StringComparison.Ordinal);
        if (scheme >= 0)
        {
            if (!location.StartsWith("file://", StringComparison.OrdinalIgnoreCase) || !Uri.TryCreate(location, UriKind.Absolute, out var uri) || !uri.IsFile || !string.IsNullOrEmpty(uri.Host))
                throw new VideoClipException($"{location}: only files in the streamed-assets folder can be played");
            path = uri.LocalPath;
        }
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(streamingAssetsFolder)) + Path.DirectorySeparatorChar;
        var full = Path.GetFullPath(path, root);
        if (!full.StartsWith(root, StringComparison.Ordinal))
            throw new VideoClipException($"{location}: outside the streamed-assets folder {root}");
        if (LinksOutside(root, full))
            throw new VideoClipException($"{location}: links outside the streamed-assets folder");
        return full;
    }

    /// <summary>True when the file or a folder on its way from <paramref name="root"/> is a link whose target lies outside it.</summary>
    static bool LinksOutside(string root, string full)
    {
        var at = root;
        foreach (var part in full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            at = Path.Combine(at, part);
            FileSystemInfo entry = Directory.Exists(at) ? new DirectoryInfo(at) : new FileInfo(at);
            if (!entry.Exists)
                return false;
            if (entry.LinkTarget is not null && entry.ResolveLinkTarget(returnFinalTarget: true) is { } target
                && !(Path.TrimEndingDirectorySeparator(Path.GetFullPath(target.FullName)) + Path.DirectorySeparatorChar).StartsWith(root, StringComparison.Ordinal))
                return true;
        }
        return false;
    }
}
