using System.Buffers;
using System.Diagnostics;

namespace WhiskerTrail.Engine.Desktop.Video;

/// <summary>
/// A video's sound as 16-bit stereo PCM, read ahead from ffmpeg on a background thread into a ring
/// of about two seconds (from the shared pool), taken out in fixed chunks by the frame loop.
/// </summary>
internal sealed class SoundQueue : IDisposable
{
    public const int BytesPerFrame = 4;

    readonly byte[] _ring;
    readonly int _capacity;
    readonly object _gate = new();
    readonly FfmpegProcess _ffmpeg;
    readonly Thread _thread;
    int _start;
    int _count;
    volatile bool _stopping;
    volatile bool _ended;
    volatile string? _failure;

    public SoundQueue(ProcessStartInfo info, string file, int sampleRate)
    {
        _capacity = sampleRate * BytesPerFrame * 2;
        _ring = ArrayPool<byte>.Shared.Rent(_capacity);
        _ffmpeg = new FfmpegProcess(info, file);
        _thread = new Thread(ReadAll) { IsBackground = true, Name = "video sound" };
        _thread.Start();
    }

    /// <summary>True once ffmpeg has delivered all the sound; what is queued can still be taken.</summary>
    public bool HasEnded => _ended;

    public string? Failure => _failure;

    /// <summary>Bytes queued now.</summary>
    public int Count
    {
        get
        {
            lock (_gate)
                return _count;
        }
    }

    /// <summary>Moves up to <paramref name="target"/>'s length of queued bytes into it; returns how many.</summary>
    public int Take(Span<byte> target)
    {
        lock (_gate)
        {
            var n = Math.Min(target.Length, _count);
            var first = Math.Min(n, _capacity - _start);
            _ring.AsSpan(_start, first).CopyTo(target);
            _ring.AsSpan(0, n - first).CopyTo(target[first..]);
            _start = (_start + n) % _capacity;
            _count -= n;
            Monitor.PulseAll(_gate);
            return n;
        }
    }

    void ReadAll()
    {
        var failure = _ffmpeg.Read(ReadSound, "sound");
        if (!_stopping)
            _failure = failure;
        _ended = true;
    }

    void ReadSound(Stream output)
    {
        var chunk = ArrayPool<byte>.Shared.Rent(16 * 1024);
        try
        {
            Pump(output, chunk);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(chunk);
        }
    }

    void Pump(Stream output, byte[] chunk)
    {
        int got;
        while (!_stopping && (got = output.Read(chunk)) > 0)
        {
            lock (_gate)
            {
                for (var written = 0; written < got;)
                {
                    while (_count == _capacity && !_stopping)
                        Monitor.Wait(_gate);
                    if (_stopping)
                        return;
                    var end = (_start + _count) % _capacity;
                    var n = Math.Min(got - written, Math.Min(_capacity - _count, _capacity - end));
                    chunk.AsSpan(written, n).CopyTo(_ring.AsSpan(end));
                    _count += n;
                    written += n;
                }
            }
            _ffmpeg.NoteAllocations();
        }
    }

    /// <summary>Bytes its reading thread has allocated so far.</summary>
    public long ReaderAllocatedBytes => _ffmpeg.ReaderAllocatedBytes;

    public void Dispose()
    {
        _stopping = true;
        lock (_gate)
            Monitor.PulseAll(_gate);
        _ffmpeg.Dispose();
        _thread.Join();
        ArrayPool<byte>.Shared.Return(_ring);
    }
}
