/*
 * Makes the chosen films as videos, or as PNG stills when --stills gives times. The assets folder
 * and the arguments are checked first, so a mistyped name fails before the Studio loads anything.
 * One Studio then serves all the wanted films, which Make handles in turn, stopping at the first
 * failure. The exit code is 0 on success, 2 for bad arguments and 1 for missing assets or a failed
 * film.
 */
using SkiaSharp;
using WhiskerTrail.Engine.Assets;
using WhiskerTrail.Engine.Scenes;
using WhiskerTrail.Tools.VideoMaker;

// Makes the game's videos: dotnet run --project tools/VideoMaker -- [--stills 1,5.5,12] [name ...]
var films = FilmCatalog.All;
var assets = AssetStore.TryFindDefaultRoot(Environment.CurrentDirectory);
if (assets is null)
{
    Console.Error.WriteLine($"error: no assets folder in {Environment.CurrentDirectory} or above it; run the tool inside the repository");
    return 1;
}
double[]? stills = null;
var names = args.ToList();
if (names.IndexOf("--stills") is var at and >= 0)
{
    if (at + 1 >= names.Count || !TryParseTimes(names[at + 1], out stills))
    {
        Console.Error.WriteLine("error: --stills needs seconds separated by commas, such as --stills 1,5.5,12");
        return 2;
    }
    // The option and its value leave the list, so only film names remain for the lookup below.
    names.RemoveRange(at, 2);
}
var wanted = names.Count == 0 ? films : films.Where(f => names.Contains(FilmCatalog.NameOf(f))).ToArray();
// Repeated names count once, so asking twice for one film passes, while a single unknown name
// leaves wanted shorter than the list and stops the run.
if (wanted.Length == 0 || wanted.Length < names.Distinct().Count())
{
    Console.Error.WriteLine($"error: no video named {string.Join(", ", names.Where(n => films.All(f => FilmCatalog.NameOf(f) != n)))}; known: {string.Join(", ", films.Select(FilmCatalog.NameOf))}");
    return 2;
}
Studio studio;
try
{
    studio = new Studio(assets);
}
catch (Exception e) when (e is SceneDataException or IOException or InvalidDataException)
{
    // A rig, atlas, picture or font the films are painted from is missing or broken; the message names the file.
    Console.Error.WriteLine($"error: {e.Message}");
    return 1;
}
// Disposes the studio on each way out below, including the early returns inside the loop.
using var _ = studio;
foreach (var film in wanted)
{
    try
    {
        Make(film);
    }
    catch (Exception e) when (e is InvalidOperationException or ArgumentException or SceneDataException or IOException or InvalidDataException)
    {
        Console.Error.WriteLine($"error: {film.FileName}: {e.Message}");
        return 1;
    }
    catch (System.ComponentModel.Win32Exception e)
    {
        Console.Error.WriteLine($"error: cannot run ffmpeg ({e.Message}); install it with libx264");
        return 1;
    }
}
return 0;

void Make(Film film)
{
    if (stills is not null)
    {
        // Stills go beside the assets folder, not into it, whereas videos are written inside it.
        var folder = Path.Combine(Path.GetDirectoryName(assets)!, "out", "stills");
        Directory.CreateDirectory(folder);
        foreach (var time in stills)
        {
            var file = Path.Combine(folder, $"{FilmCatalog.NameOf(film)}-{time.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture)}.png");
            using var image = Encoder.Still(film, time, studio);
            using var data = image.Encode(SKEncodedImageFormat.Png, 100);
            File.WriteAllBytes(file, data.ToArray());
            Console.WriteLine(file);
        }
        return;
    }
    var output = Path.Combine(assets, film.FileName);
    Encoder.Make(film, output, film.SoundFileName is { } sound ? Path.Combine(assets, sound) : null, studio);
    Console.WriteLine($"{film.FileName}: {film.Width}x{film.Height}, {film.Length} s, {new FileInfo(output).Length / 1024} KiB");
}

static bool TryParseTimes(string text, out double[] times)
{
    var parts = text.Split(',');
    times = new double[parts.Length];
    for (var i = 0; i < parts.Length; i++)
    {
        // An empty part fails, so "1,,2" is refused, as is a negative time. The invariant culture
        // reads a dot as the decimal point on any machine, which leaves the comma free to separate
        // times.
        if (!double.TryParse(parts[i], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out times[i]) || times[i] < 0)
            return false;
    }
    return true;
}
