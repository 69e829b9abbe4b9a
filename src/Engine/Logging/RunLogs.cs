using System.Globalization;

namespace WhiskerTrail.Engine.Logging;

/// <summary>One log file per run in a folder, named by start time; only the newest few are kept.</summary>
public static class RunLogs
{
    public const int DefaultKeep = 5;
    const string Prefix = "whisker-trail-";
    const string Extension = ".log";
    const string StampFormat = "yyyyMMdd-HHmmss-fff";

    /// <summary>
    /// Picks the file for a run starting at <paramref name="now"/> in <paramref name="folder"/> (created
    /// if needed) and deletes the oldest run logs so that, with the new one, <paramref name="keep"/> remain.
    /// </summary>
    public static string Start(string folder, DateTime now, int keep = DefaultKeep)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(keep);
        Directory.CreateDirectory(folder);
        var path = PathFor(folder, now);
        // Two runs in one millisecond: take the next free one so names stay in start order.
        while (File.Exists(path))
        {
            now = now.AddMilliseconds(1);
            path = PathFor(folder, now);
        }
        var old = Directory.GetFiles(folder, Prefix + "*" + Extension).Order(StringComparer.Ordinal).ToList();
        for (var i = 0; i < old.Count - (keep - 1); i++)
            File.Delete(old[i]);
        return path;
    }

    static string PathFor(string folder, DateTime time) =>
        Path.Combine(folder, Prefix + time.ToString(StampFormat, CultureInfo.InvariantCulture) + Extension);
}
