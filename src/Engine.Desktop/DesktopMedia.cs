using WhiskerTrail.Engine.Desktop.Audio;
using WhiskerTrail.Engine.Desktop.Video;

namespace WhiskerTrail.Engine.Desktop;

/// <summary>Sound and video for a windowed run; headless runs keep the silent device and still cards.</summary>
public static class DesktopMedia
{
    /// <summary>
    /// Gives <paramref name="world"/> raylib's sound device (or the silent one, logged, without a sound
    /// card) and then the ffmpeg video decoder (or still cards, logged on the first video, without ffmpeg).
    /// </summary>
    public static void Install(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Audio.UseDevice(RaylibAudioDevice.Open(world.Log));
        FfmpegVideoDecoder.Install(world);
    }
}
