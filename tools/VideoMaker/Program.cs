using WhiskerTrail.Engine.Assets;
using WhiskerTrail.Tools.VideoMaker;

// Makes the game's videos: dotnet run --project tools/VideoMaker -- [name ...]
var films = FilmCatalog.All;
var assets = AssetStore.TryFindDefaultRoot(Environment.CurrentDirectory);
if (assets is null)
{
    Console.Error.WriteLine($"error: no assets folder in {Environment.CurrentDirectory} or above it; run the tool inside the repository");
    return 1;
}
var wanted = args.Length == 0 ? films : films.Where(f => args.Contains(FilmCatalog.NameOf(f))).ToArray();
if (wanted.Length == 0)
{
    Console.Error.WriteLine($"error: no video named {string.Join(", ", args)}; known: {string.Join(", ", films.Select(FilmCatalog.NameOf))}");
    return 2;
}
using var lettering = new Lettering(Path.Combine(assets, "fonts"));
foreach (var film in wanted)
{
    var output = Path.Combine(assets, film.FileName);
    Encoder.Make(film, output, film.SoundFileName is { } sound ? Path.Combine(assets, sound) : null, lettering);
    Console.WriteLine($"{film.FileName}: {film.Width}x{film.Height}, {film.Length} s, {new FileInfo(output).Length / 1024} KiB");
}
return 0;
