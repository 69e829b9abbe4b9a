/*
 * Checks that the game's fonts can draw the text it shows. A character must pass two separate
 * tests: it is in GameFonts.Codepoints, the set the game loads, and the font file has a glyph for
 * it according to FontCoverage.Read. The text comes from the asset files and from the key labels,
 * and problems are gathered so that one failure lists them all. Two further tests cover picking
 * the font files and refusing a broken one.
 */
using System.Text;
using WhiskerTrail.Engine.Desktop.Rendering;

namespace WhiskerTrail.Engine.Desktop.Tests;

public class FontCoverageTests
{
    /// <summary>Files that hold words the player reads: conversations, scenes and templates (labels, buttons).</summary>
    static IEnumerable<string> TextFiles() =>
        from folder in new[] { "dialogues", "scenes", "templates" }
        where Directory.Exists(Assets.Path(folder))
        from file in Directory.EnumerateFiles(Assets.Path(folder), "*", SearchOption.AllDirectories)
        where file.EndsWith(".json", StringComparison.Ordinal) || file.EndsWith(".jsonc", StringComparison.Ordinal)
        select file;

    [Fact]
    public void Every_character_in_the_conversation_and_ui_files_is_loaded_and_has_a_glyph_in_the_font()
    {
        var (regular, bold) = GameFonts.FindFiles(Assets.Path("fonts"));
        var faces = new List<(string Path, HashSet<int> Covered)> { (regular, FontCoverage.Read(regular)) };
        if (bold is not null)
            faces.Add((bold, FontCoverage.Read(bold)));
        var loaded = GameFonts.Codepoints.ToHashSet();

        // The sorted set folds repeats, so a character missing many times in one file is reported
        // once for each cause.
        var problems = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var file in TextFiles())
        {
            // Runes rather than chars, so a character outside the basic plane is looked up as one
            // code point. The raw file is read, so JSON keys, punctuation and comments are checked
            // as well.
            foreach (var rune in File.ReadAllText(file).EnumerateRunes())
            {
                var c = rune.Value;
                if (c < 0x20 || c == ' ')
                    continue;
                var where = $"U+{c:X4} '{rune}' in {Path.GetFileName(file)}";
                if (!loaded.Contains(c))
                    problems.Add($"{where}: not in the characters the fonts load");
                foreach (var (path, covered) in faces)
                {
                    if (!covered.Contains(c))
                        problems.Add($"{where}: no glyph in {Path.GetFileName(path)}");
                }
            }
        }

        // Without this, missing folders would leave nothing to check and the test would pass.
        Assert.True(TextFiles().Any(), "no text files found");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Every_key_label_in_both_languages_can_be_written()
    {
        var (regular, _) = GameFonts.FindFiles(Assets.Path("fonts"));
        var covered = FontCoverage.Read(regular);
        var loaded = GameFonts.Codepoints.ToHashSet();
        var problems = new List<string>();
        foreach (var key in Enum.GetValues<Engine.Input.Key>().Where(k => k is not Engine.Input.Key.Count))
        {
            foreach (var ukrainian in new[] { true, false })
            {
                var label = Engine.Input.KeyLabels.Of(key, ukrainian);
                var language = ukrainian ? "UA" : "ENG";
                // Collects the characters that fail either test; spaces are let through. An empty
                // label has none to fail, so it is caught separately below.
                var bad = label.EnumerateRunes().Where(r => r.Value != ' ' && !(loaded.Contains(r.Value) && covered.Contains(r.Value))).ToList();
                if (label.Length == 0 || bad.Count > 0)
                    problems.Add($"{key} ({language}) '{label}': {string.Join(" ", bad.Select(r => $"U+{r.Value:X4}"))}");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void The_font_family_comes_from_the_fonts_folder_regular_and_bold()
    {
        var folder = Directory.CreateTempSubdirectory("whisker-trail-fonts").FullName;
        try
        {
            // The files are empty, so the choice has to rest on their names, and the licence and
            // the italic must be passed over.
            foreach (var name in new[] { "B-Bold.ttf", "A-Regular.ttf", "licence.txt", "C-Italic.otf" })
                File.WriteAllText(Path.Combine(folder, name), "");

            var (regular, bold) = GameFonts.FindFiles(folder);

            Assert.Equal("A-Regular.ttf", Path.GetFileName(regular));
            Assert.Equal("B-Bold.ttf", Path.GetFileName(bold));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_broken_font_file_is_reported_not_read_past_its_end()
    {
        var file = Path.GetTempFileName();
        try
        {
            // The header announces nine tables, but the file ends after ten bytes, before the
            // first table's entry. The reader must turn this into an InvalidDataException that
            // names the file.
            File.WriteAllBytes(file, [0, 1, 0, 0, 0, 9, 0, 0, 0, 0]);
            var e = Assert.Throws<InvalidDataException>(() => FontCoverage.Read(file));
            Assert.Contains(file, e.Message);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
