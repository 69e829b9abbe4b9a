namespace WhiskerTrail.Engine.Video;

/// <summary>
/// One video being decoded for a <see cref="VideoPlayer"/> by a backend. Everything is called on
/// the frame-loop thread; the backend may decode on threads of its own.
/// </summary>
public interface IVideoStream : IDisposable
{
    /// <summary>Seconds of the video presented so far: the sound played, or the clock without sound; of this time round for a looping stream.</summary>
    double Time { get; }

    /// <summary>Times a looping stream has come round to its start (always 0 for one that plays once).</summary>
    int Laps { get; }

    /// <summary>True once the last picture and sound have been presented.</summary>
    bool HasEnded { get; }

    /// <summary>Why decoding broke off (one line), or null while all is well.</summary>
    string? Failure { get; }

    /// <summary>Once per frame: advances by <paramref name="unscaledDeltaTime"/> real seconds and presents the picture due.</summary>
    void Update(float unscaledDeltaTime);
}
