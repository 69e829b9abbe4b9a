namespace WhiskerTrail.Engine.Video;

/// <summary>A video that cannot be played; the message names the file (or location) and what is wrong.</summary>
public sealed class VideoClipException(string message) : Exception(message);
