namespace WhiskerTrail.Engine.Audio;

/// <summary>The encoding of an <see cref="AudioClip"/>'s file.</summary>
public enum AudioClipFormat
{
    /// <summary>A clip made in code: it has a length and plays silence.</summary>
    None,

    /// <summary>RIFF WAVE with 16-bit PCM samples.</summary>
    Wav,

    /// <summary>Ogg Vorbis.</summary>
    Ogg,
}
