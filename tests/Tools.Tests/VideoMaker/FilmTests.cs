using SkiaSharp;
using WhiskerTrail.Tools.VideoMaker;

namespace WhiskerTrail.Tools.Tests.VideoMaker;

/// <summary>The films as the game relies on them: matching lengths, lettering the font can draw, repeatable pictures and music that plays throughout.</summary>
public sealed class FilmTests(StudioFixture fixture) : IClassFixture<StudioFixture>
{
    /// <summary>Sound is checked at a low rate: enough to hear gaps and tails, quick to make.</summary>
    const int TestRate = 8000;

    static Film Named(string name) => FilmCatalog.All.Single(f => FilmCatalog.NameOf(f) == name);

    /// <summary>The films the player sees: all but the decoder's test card.</summary>
    public static TheoryData<string> GameFilms => [.. FilmCatalog.All.Where(f => f is not TestCardFilm).Select(FilmCatalog.NameOf)];

    [Theory]
    // The game waits the Ukrainian intro's length whichever language plays, and shows either
    // ending for the English timing clip's length: a shorter or longer twin would be cut or left hanging.
    [InlineData("GameStart", "GameStartUA")]
    [InlineData("EndStory", "EndStoryUA")]
    public void Both_languages_of_a_film_last_equally_long(string english, string ukrainian) =>
        Assert.Equal(Named(english).Length, Named(ukrainian).Length);

    [Theory]
    [MemberData(nameof(GameFilms))]
    public void Every_picture_paints_with_letters_the_font_has(string name)
    {
        var film = Named(name);
        using var surface = SKSurface.Create(new SKImageInfo(film.Width, film.Height));

        // Captions stay up for seconds, so a picture every half second meets each of them.
        for (var time = 0.0; time < film.Length; time += 0.5)
            film.Paint(surface.Canvas, time, fixture.Studio);
    }

    [Fact]
    public void A_letter_the_font_lacks_stops_the_tool_naming_the_text()
    {
        using var surface = SKSurface.Create(new SKImageInfo(64, 64));

        var error = Assert.Throws<InvalidOperationException>(() => fixture.Studio.Lettering.Caption(surface.Canvas, "Кіт 猫", 32, 32, 20, 1));

        Assert.Contains("\"Кіт 猫\"", error.Message);
        Assert.Contains("猫", error.Message.Split(':')[^1]);
    }

    [Theory]
    [MemberData(nameof(GameFilms))]
    public void The_same_moment_paints_the_same_picture_and_the_score_is_the_same(string name)
    {
        var film = Named(name);
        var time = film.Length * 0.37;

        Assert.Equal(Picture(film, time), Picture(film, time));
        Assert.Equal(film.Sound(TestRate), film.Sound(TestRate));
    }

    [Theory]
    [MemberData(nameof(GameFilms))]
    public void The_music_plays_throughout_and_ends_rung_out(string name)
    {
        var film = Named(name);
        var sound = film.Sound(TestRate);
        var frames = sound.Length / 2;
        Assert.Equal((int)(film.Length * TestRate), frames);

        // No silent hole between passages: every second but the first and last has music in it.
        for (var second = 1; second < (int)film.Length - 1; second++)
        {
            var level = Rms(sound, second * TestRate, TestRate);
            Assert.True(level > 0.01, $"{name}: second {second} is silent (rms {level:0.0000})");
        }
        // The last chord has died away before the picture ends, so the film never stops mid-note.
        var tail = Rms(sound, frames - TestRate / 20, TestRate / 20);
        Assert.True(tail < 0.002, $"{name}: the last 50 ms still sound (rms {tail:0.0000})");
    }

    byte[] Picture(Film film, double time)
    {
        using var surface = SKSurface.Create(new SKImageInfo(film.Width, film.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        surface.Canvas.Clear(SKColors.Black);
        film.Paint(surface.Canvas, time, fixture.Studio);
        using var image = surface.Snapshot();
        using var pixels = image.PeekPixels();
        return pixels.GetPixelSpan().ToArray();
    }

    static double Rms(float[] interleaved, int firstFrame, int frames)
    {
        var sum = 0.0;
        for (var i = firstFrame * 2; i < (firstFrame + frames) * 2; i++)
            sum += interleaved[i] * interleaved[i];
        return Math.Sqrt(sum / (frames * 2));
    }
}
