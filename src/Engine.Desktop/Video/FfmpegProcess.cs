using System.ComponentModel;
using System.Diagnostics;

namespace WhiskerTrail.Engine.Desktop.Video;

/// <summary>
/// One running ffmpeg whose standard output is read on a thread of its own. Keeps the last line ffmpeg
/// wrote to its error output, so a failure can be reported in one line.
/// </summary>
internal sealed class FfmpegProcess : IDisposable
{
    readonly Process _process;
    volatile string _lastError = "";
    long _readerStart;
    long _readerBytes;

    public FfmpegProcess(ProcessStartInfo info, string file)
    {
        try
        {
            _process = Process.Start(info) ?? throw new Win32Exception("no process was started");
        }
        catch (Win32Exception e)
        {
            throw new Engine.Video.VideoClipException($"{file}: cannot start ffmpeg ({e.Message})");
        }
        _process.StandardInput.Close();
        _process.ErrorDataReceived += (_, line) =>
        {
            // "Last message repeated N times" says nothing of the reason; the line before it does.
            if (!string.IsNullOrWhiteSpace(line.Data) && !line.Data.Contains("Last message repeated", StringComparison.Ordinal))
                _lastError = line.Data.Trim();
        };
        _process.BeginErrorReadLine();
    }

    /// <summary>
    /// Runs <paramref name="read"/> over ffmpeg's output until it returns, then waits for ffmpeg:
    /// null when all went well, else one line saying why (<paramref name="what"/> names the output).
    /// </summary>
    public string? Read(Action<Stream> read, string what)
    {
        _readerStart = GC.GetAllocatedBytesForCurrentThread();
        try
        {
            read(_process.StandardOutput.BaseStream);
            _process.WaitForExit();
            return _process.ExitCode == 0 ? null
                : $"ffmpeg exited with code {_process.ExitCode}" + (_lastError.Length > 0 ? $": {_lastError}" : "");
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException)
        {
            return $"reading ffmpeg's {what} failed ({e.Message})";
        }
    }

    /// <summary>Bytes the reading thread has allocated since it began, as of its last <see cref="NoteAllocations"/>.</summary>
    public long ReaderAllocatedBytes => Interlocked.Read(ref _readerBytes);

    /// <summary>Called by the reading thread now and then, so allocation checks can count it too.</summary>
    public void NoteAllocations() => Interlocked.Exchange(ref _readerBytes, GC.GetAllocatedBytesForCurrentThread() - _readerStart);

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
                _process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // It exited between the test and the kill.
        }
        _process.Dispose();
    }
}
