namespace WhiskerTrail.Tools.SoundForge;

/// <summary>One sound the forge writes: <paramref name="Name"/> is its path under assets/audio without ".wav".</summary>
/// <param name="Loops">True for music beds and other loops: their end runs straight into their start.</param>
internal sealed record SoundRecipe(string Name, int SampleRate, bool Loops, Func<float[]> Render)
{
    public string FileName => Name + ".wav";

    public byte[] Bake() => WavWriter.Encode(Render(), SampleRate);
}
