using WhiskerTrail.Engine.Assets;

namespace WhiskerTrail.Engine.Video;

/// <summary>Lets scene data name a video clip by its asset path.</summary>
internal sealed class VideoClipReader : IAssetReader<VideoClip>
{
    public VideoClip Read(AssetSource source)
    {
        try
        {
            return VideoClip.Load(source.FullPath);
        }
        catch (VideoClipException e)
        {
            throw source.Fail(e);
        }
    }
}
