namespace WhiskerTrail.Tools.SoundForge;

/// <summary>Every sound the forge makes, by name.</summary>
internal static class SoundCatalog
{
    public static IReadOnlyList<SoundRecipe> All { get; } = [.. EffectSounds.All, .. SampleKitSounds.All, .. StorySounds.All, .. MeowSounds.All, .. MusicThemes.All];
}
