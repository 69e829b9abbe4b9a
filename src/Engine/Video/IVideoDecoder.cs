namespace WhiskerTrail.Engine.Video;

/// <summary>A backend that turns video files into pictures and sound (the desktop's FFmpeg decoder).</summary>
public interface IVideoDecoder
{
    /// <summary>Starts decoding <paramref name="video"/> from its beginning.</summary>
    IVideoStream Open(VideoClip video);
}
