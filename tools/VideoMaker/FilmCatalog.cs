namespace WhiskerTrail.Tools.VideoMaker;

/// <summary>Every video the tool makes, in the order it makes them.</summary>
static class FilmCatalog
{
    public static Film[] All { get; } = [new IntroFilm(false), new IntroFilm(true), new EndingFilm(false), new EndingFilm(true), new CreditsFilm(), new TestCardFilm()];

    /// <summary>The name a film is asked for by: its file name without folder and extension.</summary>
    public static string NameOf(Film film) => Path.GetFileNameWithoutExtension(film.FileName);
}
