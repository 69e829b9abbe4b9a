namespace WhiskerTrail.Engine.Video;

/// <summary>Where a <see cref="VideoPlayer"/> takes its video from.</summary>
public enum VideoSource
{
    /// <summary>A video clip asset packaged with the game.</summary>
    VideoClip,

    /// <summary>A file location (a path or <c>file://</c> URL) inside the streamed-assets folder.</summary>
    Url,
}
