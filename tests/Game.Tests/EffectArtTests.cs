using WhiskerTrail.Engine.Assets;
using WhiskerTrail.Engine.Rendering;

namespace WhiskerTrail.Game.Tests;

/// <summary>
/// The committed flip-book atlases against the lengths the game gives their effects: the cucumber's
/// burst lasts its 0.3 s hit delay, an enemy's defeat effect the 0.65 s before its clone goes, the
/// cat's the 2 s before its clone goes. A regenerated atlas that drops or renumbers frames fails here.
/// </summary>
public sealed class EffectArtTests
{
    public static TheoryData<string, string, float, float> FlipBooks => new()
    {
        { "sprites/cucumber.atlas.json", "burst", 20f, 0.3f },
        { "sprites/explosions.atlas.json", "enemy", 20f, 0.65f },
        { "sprites/explosions.atlas.json", "hero", 8f, 2f },
    };

    [Theory]
    [MemberData(nameof(FlipBooks))]
    public void A_flip_book_has_consecutive_frames_that_last_as_long_as_its_effect(string atlasPath, string book, float frameRate, float seconds)
    {
        var atlas = new AssetStore().Load<SpriteAtlas>(atlasPath);

        var frames = atlas.Sprites.Keys.Where(n => n.StartsWith(book + "-", StringComparison.Ordinal)).ToList();
        var expected = (int)MathF.Round(seconds * frameRate);
        Assert.Equal(Enumerable.Range(0, expected).Select(i => $"{book}-{i}"), frames.OrderBy(n => int.Parse(n[(book.Length + 1)..])));
    }
}
