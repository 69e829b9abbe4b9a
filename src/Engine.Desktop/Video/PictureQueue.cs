using System.Buffers;
using System.Diagnostics;

namespace WhiskerTrail.Engine.Desktop.Video;

/// <summary>
/// Raw RGBA pictures read ahead from ffmpeg on a background thread into a few reused buffers, so
/// the frame loop only copies the picture that is due and never waits or allocates. The buffers
/// come from the shared pool, so a looping video does not allocate them anew each time round.
/// </summary>
internal sealed class PictureQueue : IDisposable
{
    /// <summary>Pictures decoded ahead of the one on screen: enough to ride out a slow frame, few enough to stay small.</summary>
    const int Depth = 4;

    readonly byte[][] _buffers;
    readonly int _pictureBytes;
    readonly SemaphoreSlim _free = new(Depth, Depth);
    // A monitor rather than a Lock: a Lock makes its waiting event, a managed object, the first time the two threads meet on it.
    readonly object _gate = new();
    readonly FfmpegProcess _ffmpeg;
    readonly Thread _thread;
    int _head;
    int _count;
    // Set only while the frame loop waits, so the reader pulses no one in ordinary play.
    volatile bool _awaited;
    volatile bool _stopping;
    volatile bool _ended;
    volatile string? _failure;

    public PictureQueue(ProcessStartInfo info, string file, int pictureBytes)
    {
        _pictureBytes = pictureBytes;
        _buffers = new byte[Depth][];
        for (var i = 0; i < Depth; i++)
            _buffers[i] = ArrayPool<byte>.Shared.Rent(pictureBytes);
        _ffmpeg = new FfmpegProcess(info, file);
        _thread = new Thread(ReadAll) { IsBackground = true, Name = "video pictures" };
        _thread.Start();
    }

    /// <summary>True once ffmpeg has delivered its last picture (the queue may still hold some).</summary>
    public bool HasEnded => _ended;

    /// <summary>Pictures decoded and not yet released.</summary>
    public int Count
    {
        get
        {
            lock (_gate)
                return _count;
        }
    }

    public string? Failure => _failure;

    /// <summary>The oldest picture not yet released (valid until <see cref="Release"/>), or false when none is ready.</summary>
    public bool TryPeek(out ReadOnlySpan<byte> picture)
    {
        lock (_gate)
        {
            picture = _count > 0 ? _buffers[_head].AsSpan(0, _pictureBytes) : default;
            return _count > 0;
        }
    }

    /// <summary>Waits until <paramref name="count"/> pictures are ready, at most <paramref name="limit"/>; false when ffmpeg ended or the time ran out first.</summary>
    public bool WaitForPictures(int count, TimeSpan limit)
    {
        lock (_gate)
        {
            _awaited = true;
            try
            {
                while (_count < count && !_ended)
                {
                    if (!Monitor.Wait(_gate, limit))
                        break;
                }
                return _count >= count;
            }
            finally
            {
                _awaited = false;
            }
        }
    }

    /// <summary>Hands the oldest picture's buffer back to the reader.</summary>
    public void Release()
    {
        lock (_gate)
        {
            if (_count == 0)
                return;
            _head = (_head + 1) % Depth;
            _count--;
        }
        _free.Release();
    }

    void ReadAll()
    {
        var failure = _ffmpeg.Read(ReadPictures, "pictures");
        if (!_stopping)
            _failure = failure;
        lock (_gate)
        {
            _ended = true;
            Monitor.PulseAll(_gate);
        }
    }

    void ReadPictures(Stream output)
    {
        while (!_stopping)
        {
            _free.Wait();
            if (_stopping)
                return;
            byte[] target;
            lock (_gate)
                target = _buffers[(_head + _count) % Depth];
            if (output.ReadAtLeast(target.AsSpan(0, _pictureBytes), _pictureBytes, throwOnEndOfStream: false) < _pictureBytes)
                return;
            lock (_gate)
            {
                _count++;
                if (_awaited)
                    Monitor.PulseAll(_gate);
            }
            _ffmpeg.NoteAllocations();
        }
    }

    /// <summary>Bytes its reading thread has allocated so far.</summary>
    public long ReaderAllocatedBytes => _ffmpeg.ReaderAllocatedBytes;

    public void Dispose()
    {
        _stopping = true;
        _ffmpeg.Dispose();
        if (_free.CurrentCount < Depth)
            _free.Release(); // wakes a reader waiting for a free buffer
        _thread.Join();
        _free.Dispose();
        foreach (var buffer in _buffers)
            ArrayPool<byte>.Shared.Return(buffer);
    }
}
