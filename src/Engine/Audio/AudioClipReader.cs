using WhiskerTrail.Engine.Assets;

namespace WhiskerTrail.Engine.Audio;

/// <summary>Lets scene data name a sound (WAV or Ogg) by its asset path.</summary>
internal sealed class AudioClipReader : IAssetReader<AudioClip>
{
    public AudioClip Read(AssetSource source)
    {
        try
        {
            return AudioClip.Load(source.FullPath);
        }
        catch (AudioClipException e)
        {
            throw source.Fail(e);
        }
    }
}
