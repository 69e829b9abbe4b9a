using System.Diagnostics;

namespace WhiskerTrail.Tools.SoundForge;

/// <summary>
/// Ogg Vorbis through the ffmpeg command (libvorbis). Vorbis keeps the exact sample count in its last
/// page, so a loop decodes to as many samples as it was rendered with and its seam stays where it was.
/// </summary>
internal static class VorbisCodec
{
    /// <summary>Quality on libvorbis's −1..10 scale: 4 keeps plucked strings and cymbals clean at about 100 kbit/s stereo.</summary>
    const string Quality = "4";

    public static byte[] Encode(float[] interleaved, int sampleRate, int channels)
    {
        var output = Path.Combine(Path.GetTempPath(), $"soundforge-{Environment.ProcessId}-{Guid.NewGuid():N}.ogg");
        try
        {
            Run(interleaved, null, "-f", "f32le", "-ar", $"{sampleRate}", "-ac", $"{channels}", "-i", "pipe:0",
                "-c:a", "libvorbis", "-q:a", Quality, "-map_metadata", "-1", "-fflags", "+bitexact", output);
            return File.ReadAllBytes(output);
        }
        finally
        {
            File.Delete(output);
        }
    }

    /// <summary>Decodes an Ogg file to interleaved samples in its own channel count and rate.</summary>
    public static float[] Decode(string path)
    {
        using var decoded = new MemoryStream();
        Run(null, decoded, "-i", path, "-f", "f32le", "pipe:1");
        var bytes = decoded.ToArray();
        var samples = new float[bytes.Length / 4];
        Buffer.BlockCopy(bytes, 0, samples, 0, samples.Length * 4);
        return samples;
    }

    static void Run(float[]? input, Stream? output, params string[] args)
    {
        var info = new ProcessStartInfo("ffmpeg")
        {
            RedirectStandardInput = input is not null,
            RedirectStandardOutput = output is not null,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Without a pipe to read, ffmpeg must not wait on the terminal for keys.
        string[] quiet = input is null ? ["-hide_banner", "-loglevel", "error", "-nostdin", "-y"] : ["-hide_banner", "-loglevel", "error", "-y"];
        foreach (var a in (string[])[.. quiet, .. args])
            info.ArgumentList.Add(a);
        Process ffmpeg;
        try
        {
            ffmpeg = Process.Start(info) ?? throw new InvalidOperationException("ffmpeg did not start");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("the music is stored as Ogg Vorbis and needs the ffmpeg command (with libvorbis) on the PATH", e);
        }
        using (ffmpeg)
        {
            var errors = ffmpeg.StandardError.ReadToEndAsync();
            var copy = output is null ? Task.CompletedTask : ffmpeg.StandardOutput.BaseStream.CopyToAsync(output);
            if (input is not null)
            {
                var bytes = new byte[input.Length * 4];
                Buffer.BlockCopy(input, 0, bytes, 0, bytes.Length);
                using (var pipe = ffmpeg.StandardInput.BaseStream)
                    pipe.Write(bytes);
            }
            copy.Wait();
            ffmpeg.WaitForExit();
            if (ffmpeg.ExitCode != 0)
                throw new InvalidOperationException($"ffmpeg exited with code {ffmpeg.ExitCode}: {errors.Result.Trim()}");
        }
    }
}
