using System.Diagnostics;

namespace WhiskerTrail.Engine.Desktop.Video;

/// <summary>
/// Finds the <c>ffmpeg</c> program and builds its processes. Arguments always go through
/// <see cref="ProcessStartInfo.ArgumentList"/> (no shell, no quoting), and the input is given as a
/// <c>file:</c> URL with only the file protocol allowed, so no file name can turn into an option
/// or reach another protocol.
/// </summary>
public static class FfmpegCommand
{
    /// <summary>The full path of <c>ffmpeg</c> on <paramref name="searchPath"/> (default: PATH), or null.</summary>
    public static string? Find(string? searchPath = null)
    {
        foreach (var folder in (searchPath ?? Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, OperatingSystem.IsWindows() ? "ffmpeg.exe" : "ffmpeg");
            if (File.Exists(candidate) && (OperatingSystem.IsWindows() || (File.GetUnixFileMode(candidate) & UnixFileMode.UserExecute) != 0))
                return candidate;
        }
        return null;
    }

    /// <summary>Decodes the first video track of <paramref name="file"/> to raw RGBA pictures of that size at a constant rate, round and round when <paramref name="loop"/> is set.</summary>
    public static ProcessStartInfo Pictures(string ffmpeg, string file, int width, int height, double frameRate, bool loop = false) =>
        Start(ffmpeg, file, loop, "-map", "0:v:0", "-an", "-sn",
            "-vf", $"scale={width}:{height}:flags=bilinear,format=rgba",
            "-fps_mode", "cfr", "-r", frameRate.ToString("0.######", System.Globalization.CultureInfo.InvariantCulture),
            "-f", "rawvideo", "-pix_fmt", "rgba", "pipe:1");

    /// <summary>Decodes the first sound track of <paramref name="file"/> to interleaved 16-bit stereo PCM, round and round when <paramref name="loop"/> is set.</summary>
    public static ProcessStartInfo Sound(string ffmpeg, string file, int sampleRate, bool loop = false) =>
        Start(ffmpeg, file, loop, "-map", "0:a:0", "-vn", "-sn",
            "-ac", "2", "-ar", sampleRate.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "-f", "s16le", "-acodec", "pcm_s16le", "pipe:1");

    static ProcessStartInfo Start(string ffmpeg, string file, bool loop, params string[] output)
    {
        if (!Path.IsPathFullyQualified(file))
            throw new ArgumentException($"'{file}' is not a full path", nameof(file));
        var info = new ProcessStartInfo(ffmpeg)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        foreach (var a in (string[])["-nostdin", "-hide_banner", "-loglevel", "error", "-protocol_whitelist", "file"])
            info.ArgumentList.Add(a);
        // One process plays a looping video for ever: a new one each time round would cost a start-up and a reader thread.
        if (loop)
        {
            info.ArgumentList.Add("-stream_loop");
            info.ArgumentList.Add("-1");
        }
        info.ArgumentList.Add("-i");
        info.ArgumentList.Add("file:" + file);
        foreach (var a in output)
            info.ArgumentList.Add(a);
        return info;
    }
}
