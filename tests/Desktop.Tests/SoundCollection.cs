namespace WhiskerTrail.Engine.Desktop.Tests;

/// <summary>Tests that use the process's one sound device or spawn decoders run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SoundCollection
{
    public const string Name = "sound";
}
