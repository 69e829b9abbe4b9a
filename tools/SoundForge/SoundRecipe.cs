namespace WhiskerTrail.Tools.SoundForge;

/// <summary>One sound the forge writes: <paramref name="Name"/> is its path under assets/audio without the extension.</summary>
/// <param name="Loops">True for music and other loops: their end runs straight into their start.</param>
/// <param name="Render">The samples, interleaved when there is more than one channel.</param>
/// <param name="Channels">1 for effects, 2 for the stereo music.</param>
/// <param name="Vorbis">Stored as Ogg Vorbis (minutes of music) rather than as a WAV (short effects, exact).</param>
internal sealed record SoundRecipe(string Name, int SampleRate, bool Loops, Func<float[]> Render, int Channels = 1, bool Vorbis = false)
{
    public string FileName => Name + (Vorbis ? ".ogg" : ".wav");

    public byte[] Bake() => Encode(Render());

    /// <summary>The file's bytes for samples already rendered.</summary>
    public byte[] Encode(float[] samples) =>
        Vorbis ? VorbisCodec.Encode(samples, SampleRate, Channels) : WavWriter.Encode(samples, SampleRate);

    public double Seconds(float[] samples) => (double)samples.Length / Channels / SampleRate;
}
