using WhiskerTrail.Engine.Rendering;

namespace WhiskerTrail.Engine.Video;

/// <summary>A backend that turns video files into pictures and sound (the desktop's FFmpeg decoder).</summary>
public interface IVideoDecoder
{
    /// <summary>
    /// Starts decoding <paramref name="video"/> from its beginning; its pictures are written into
    /// <paramref name="picture"/> (the clip's size). A <paramref name="loop"/>ing stream starts
    /// again at each end by itself, counting <see cref="IVideoStream.Laps"/>, and never ends.
    /// </summary>
    IVideoStream Open(VideoClip video, DynamicTexture picture, bool loop = false);

    /// <summary>Holds or resumes the sound and clock of every open stream (the pause menu).</summary>
    void SetPaused(bool paused);
}
