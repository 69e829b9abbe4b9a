using WhiskerTrail.Tools.SoundForge;

// Writes the game's sounds, synthesized from oscillators, noise and filters, to assets/audio/.
// Deterministic: the same source gives the same bytes, so the WAVs in the repository can be checked.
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
    var bytes = recipe.Bake();
    File.WriteAllBytes(path, bytes);
    Console.WriteLine($"{recipe.FileName,-28} {(bytes.Length - 44) / 2.0 / recipe.SampleRate,6:0.00} s {bytes.Length / 1024,6} KiB");
}
return 0;
