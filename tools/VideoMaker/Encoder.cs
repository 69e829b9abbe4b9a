/*
 * Turns a film into an MP4 by running ffmpeg as a child process. Make first writes the sound to a
 * temporary WAV, because standard input is taken by the raw pictures, then paints each frame into
 * one reused bitmap and pipes it out. The separate sound track is encoded from the same WAV once
 * the video has succeeded. Still paints a single picture with the same pixel format and black
 * ground, without ffmpeg.
 */
using System.Diagnostics;
using SkiaSharp;

namespace WhiskerTrail.Tools.VideoMaker;

/// <summary>Paints a film frame by frame and pipes the pictures into ffmpeg with its sound as H.264 / AAC in MP4.</summary>
static class Encoder
{
    const int SampleRate = 48000;

    /// <summary>Writes the film to <paramref name="output"/>, and its sound track alone to <paramref name="soundOutput"/> when given.</summary>
    public static void Make(Film film, string output, string? soundOutput, Studio studio)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(output)!);
        // The process id and output name keep runs side by side from sharing a sound file.
        var soundFile = Path.Combine(Path.GetTempPath(), $"videomaker-{Environment.ProcessId}-{Path.GetFileNameWithoutExtension(output)}.wav");
        WriteWav(soundFile, film.Sound(SampleRate));
        try
        {
            // Raw video carries no header, so the size, rate and rgba format given here must match
            // the bitmap painted below.
            using var ffmpeg = Start(pipeIn: true,
                "-f", "rawvideo", "-pix_fmt", "rgba", "-s", $"{film.Width}x{film.Height}", "-r", $"{Film.FrameRate}", "-i", "pipe:0",
                "-i", soundFile,
                "-map", "0:v", "-map", "1:a",
                "-c:v", "libx264", "-threads", "2", "-preset", "veryslow", "-crf", "28", "-tune", "animation", "-pix_fmt", "yuv420p",
                "-c:a", "aac", "-b:a", "80k",
                "-shortest", "-map_metadata", "-1", "-fflags", "+bitexact", "-movflags", "+faststart",
                output);
            // Leaving this block closes the pipe, which tells ffmpeg the pictures have ended;
            // Finish would otherwise wait forever.
            using (var pipe = ffmpeg.StandardInput.BaseStream)
            using (var bitmap = new SKBitmap(new SKImageInfo(film.Width, film.Height, SKColorType.Rgba8888, SKAlphaType.Premul)))
            using (var canvas = new SKCanvas(bitmap))
            {
                var frames = (int)Math.Round(film.Length * Film.FrameRate);
                for (var frame = 0; frame < frames; frame++)
                {
                    canvas.Clear(SKColors.Black);
                    // The cast keeps fractions of a second: frame 45 at 30 a second is painted at
                    // 1.5, not 1.
                    film.Paint(canvas, frame / (double)Film.FrameRate, studio);
                    canvas.Flush();
                    pipe.Write(bitmap.GetPixelSpan());
                }
            }
            Finish(ffmpeg, output);
            if (soundOutput is not null)
                EncodeSound(soundFile, soundOutput);
        }
        finally
        {
            File.Delete(soundFile);
        }
    }

    /// <summary>One picture of the film, as the video shows it at <paramref name="time"/> seconds.</summary>
    public static SKImage Still(Film film, double time, Studio studio)
    {
        using var surface = SKSurface.Create(new SKImageInfo(film.Width, film.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        surface.Canvas.Clear(SKColors.Black);
        film.Paint(surface.Canvas, time, studio);
        return surface.Snapshot();
    }

    static void EncodeSound(string wav, string output)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(output)!);
        using var ffmpeg = Start(pipeIn: false, "-i", wav, "-c:a", "libvorbis", "-q:a", "2", "-map_metadata", "-1", "-fflags", "+bitexact", output);
        Finish(ffmpeg, output);
    }

    static Process Start(bool pipeIn, params string[] args)
    {
        var info = new ProcessStartInfo("ffmpeg") { RedirectStandardInput = pipeIn, UseShellExecute = false };
        // Since -y overwrites an existing output, ffmpeg never stops to ask.
        foreach (var a in (string[])["-hide_banner", "-loglevel", "error", "-y", .. args])
            info.ArgumentList.Add(a);
        return Process.Start(info) ?? throw new InvalidOperationException("ffmpeg did not start");
    }

    static void Finish(Process ffmpeg, string output)
    {
        ffmpeg.WaitForExit();
        if (ffmpeg.ExitCode != 0)
            throw new InvalidOperationException($"ffmpeg exited with code {ffmpeg.ExitCode} making {output}");
    }

    /// <summary>
    /// Expects left and right samples in turn, and writes them as 16-bit PCM behind a 44-byte
    /// header.
    /// </summary>
    static void WriteWav(string path, float[] interleaved)
    {
        using var w = new BinaryWriter(File.Create(path));
        var bytes = interleaved.Length * 2;
        w.Write("RIFF"u8);
        // The RIFF size leaves out its own first 8 bytes, hence 36 rather than 44.
        w.Write(36 + bytes);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)2);
        w.Write(SampleRate);
        // Bytes per second: 48000 × 2 channels × 2 bytes = 192000.
        w.Write(SampleRate * 4);
        w.Write((short)4);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(bytes);
        // Clamping makes a sample of 1.2 (about 39320) peak at 32767 instead of overflowing the
        // short.
        foreach (var s in interleaved)
            w.Write((short)Math.Clamp(s * 32767, -32768, 32767));
    }
}
