namespace WhiskerTrail.Tools.SoundForge;

/// <summary>One looping theme per area of the level, the meatball's chase and the boss fight: stereo Ogg, a minute or more each.</summary>
internal static class MusicThemes
{
    public const int Rate = 32000;

    public static IEnumerable<SoundRecipe> All =>
    [
        Theme("desert", DesertTheme.Render),
        Theme("gallery", GalleryTheme.Render),
        Theme("dungeon", DungeonTheme.Render),
        Theme("boss", BossTheme.Render),
        Theme("bakery", BakeryTheme.Render),
        Theme("chase", ChaseTheme.Render),
    ];

    static SoundRecipe Theme(string name, Func<float[]> render) => new($"music/{name}", Rate, true, render, Channels: 2, Vorbis: true);
}
