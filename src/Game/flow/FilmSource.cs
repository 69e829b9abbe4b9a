using WhiskerTrail.Engine.Video;

namespace Scripts;

/// <summary>
/// Where the game's films play from: the packaged clip, or, in the build that plays videos from
/// files, the file of that name in the streamed-assets folder. The names are the game's own, never
/// the player's, so the joined path stays inside that folder.
/// </summary>
public static class FilmSource
{
    public static void Use(VideoPlayer player, bool fromFile, VideoClip clip, string fileName)
    {
        if (fromFile)
        {
            player.Source = VideoSource.Url;
            player.Url = Path.Combine(player.World.Application.StreamingAssetsPath, fileName);
        }
        else
        {
            player.Source = VideoSource.VideoClip;
            player.Clip = clip;
        }
    }
}
