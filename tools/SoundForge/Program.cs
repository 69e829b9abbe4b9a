using WhiskerTrail.Tools.SoundForge;

// Writes the game's sounds, synthesized from oscillators, noise and filters, to assets/audio/.
// Deterministic: the same source gives the same samples, so the files in the repository can be checked
// (the WAVs exactly, the Ogg music against a fresh render). Ogg needs the ffmpeg command with libvorbis.
var names = args.ToHashSet();
var unknown = names.Where(n => SoundCatalog.All.All(r => r.Name != n)).ToList();
if (unknown.Count > 0)
{
    Console.Error.WriteLine($"unknown sound(s): {string.Join(", ", unknown)}");
    Console.Error.WriteLine($"usage: SoundForge [name ...]   names: {string.Join(" ", SoundCatalog.All.Select(r => r.Name))}");
    return 2;
}

var folder = AudioFolder.Find();
foreach (var recipe in SoundCatalog.All.Where(r => names.Count == 0 || names.Contains(r.Name)))
{
    var path = Path.Combine(folder, recipe.FileName);
    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
    var samples = recipe.Render();
    byte[] bytes;
    try
    {
        bytes = recipe.Encode(samples);
    }
    catch (InvalidOperationException e)
    {
        Console.Error.WriteLine($"{recipe.FileName}: {e.Message}");
        return 1;
    }
    File.WriteAllBytes(path, bytes);
    Console.WriteLine($"{recipe.FileName,-28} {recipe.Seconds(samples),6:0.00} s {bytes.Length / 1024,6} KiB");
}
return 0;
