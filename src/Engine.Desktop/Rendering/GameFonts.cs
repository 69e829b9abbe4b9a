using Raylib_cs;
using WhiskerTrail.Engine.Logging;

namespace WhiskerTrail.Engine.Desktop.Rendering;

/// <summary>
/// The game's text fonts (regular and, when the font family has one, bold) loaded with every
/// character the game writes: Latin, Ukrainian Cyrillic and typographic punctuation. Raylib loads
/// only ASCII by default, so the list is explicit; characters the font file lacks are logged once.
/// </summary>
public sealed class GameFonts : IDisposable
{
    /// <summary>Glyphs are rasterised at this pixel height and scaled; large enough to stay crisp at 1080p.</summary>
    public const int BaseSize = 72;

    const string SystemFallback = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    const string SystemFallbackBold = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    readonly Dictionary<int, int> _regularIndex = [];
    readonly Dictionary<int, int> _boldIndex = [];

    GameFonts(Font regular, Font bold, bool hasBold, string regularPath)
    {
        Regular = regular;
        Bold = bold;
        HasBold = hasBold;
        RegularPath = regularPath;
        Index(regular, _regularIndex);
        if (hasBold)
            Index(bold, _boldIndex);
    }

    public Font Regular { get; }

    /// <summary>The bold face; the regular one when <see cref="HasBold"/> is false (bold is then drawn twice, offset).</summary>
    public Font Bold { get; }

    public bool HasBold { get; }

    public string RegularPath { get; }

    /// <summary>Every character loaded into the fonts.</summary>
    public static int[] Codepoints { get; } = BuildCodepoints();

    static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 0x20; c <= 0x7E; c++)
            list.Add(c);
        for (var c = 0xA0; c <= 0xFF; c++)
            list.Add(c);
        // Cyrillic, including the Ukrainian letters і ї є and ґ (U+0490 / U+0491).
        for (var c = 0x400; c <= 0x45F; c++)
            list.Add(c);
        list.AddRange([0x490, 0x491]);
        // Dashes, quotes, ellipsis, bullet, the Ukrainian apostrophe, numero sign.
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2026, 0x2022, 0x02BC, 0x2116, 0x2032]);
        // Arrows, for the arrow keys' labels.
        list.AddRange([0x2190, 0x2191, 0x2192, 0x2193]);
        return [.. list];
    }

    /// <summary>
    /// The font family's files in <paramref name="fontsFolder"/>: the first .ttf/.otf whose name has no
    /// "Bold", and the first with "Bold" (or none); the system's DejaVu Sans when the folder has no font.
    /// </summary>
    public static (string Regular, string? Bold) FindFiles(string? fontsFolder)
    {
        string? regularPath = null;
        string? boldPath = null;
        if (fontsFolder is not null && Directory.Exists(fontsFolder))
        {
            var files = Directory.GetFiles(fontsFolder);
            Array.Sort(files, StringComparer.Ordinal);
            foreach (var f in files)
            {
                if (!f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && !f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
                    continue;
                if (Path.GetFileName(f).Contains("Bold", StringComparison.OrdinalIgnoreCase))
                    boldPath ??= f;
                else
                    regularPath ??= f;
            }
        }
        if (regularPath is null)
            return (SystemFallback, File.Exists(SystemFallbackBold) ? SystemFallbackBold : null);
        return (regularPath, boldPath);
    }

    /// <summary>Loads the family <see cref="FindFiles"/> picks; needs the window.</summary>
    public static GameFonts Load(string? fontsFolder, EngineLog log)
    {
        var (regularPath, boldPath) = FindFiles(fontsFolder);
        if (fontsFolder is not null && regularPath == SystemFallback)
            log.Error($"fonts: no .ttf or .otf font in '{fontsFolder}'; text uses the system's DejaVu Sans");
        var regular = LoadOne(regularPath, log);
        if (boldPath is not null && LoadOne(boldPath, log) is { } bold && Raylib.IsFontValid(bold))
            return new GameFonts(regular, bold, true, regularPath);
        return new GameFonts(regular, regular, false, regularPath);
    }

    static Font LoadOne(string path, EngineLog log)
    {
        if (!File.Exists(path))
        {
            log.Error($"font '{path}': file not found; text uses raylib's built-in ASCII font");
            return Raylib.GetFontDefault();
        }
        try
        {
            var covered = FontCoverage.Read(path);
            var missing = new List<string>();
            foreach (var c in Codepoints)
            {
                if (c > 0x20 && c != 0xA0 && c != 0xAD && !covered.Contains(c))
                    missing.Add($"U+{c:X4}");
            }
            if (missing.Count > 0)
                log.Error($"font '{path}': no glyph for {string.Join(", ", missing)}");
        }
        catch (InvalidDataException e)
        {
            log.Error($"font '{path}': {e.Message}");
        }
        var font = Raylib.LoadFontEx(path, BaseSize, Codepoints, Codepoints.Length);
        if (!Raylib.IsFontValid(font))
        {
            log.Error($"font '{path}': could not be loaded; text uses raylib's built-in ASCII font");
            return Raylib.GetFontDefault();
        }
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    static unsafe void Index(Font font, Dictionary<int, int> index)
    {
        for (var i = 0; i < font.GlyphCount; i++)
            index[font.Glyphs[i].Value] = i;
    }

    /// <summary>Glyph index of a character in the face, or −1 when it was not loaded.</summary>
    public int GlyphIndex(int codepoint, bool bold)
    {
        var index = bold && HasBold ? _boldIndex : _regularIndex;
        return index.TryGetValue(codepoint, out var i) ? i : -1;
    }

    public void Dispose()
    {
        var defaultId = Raylib.GetFontDefault().Texture.Id;
        if (Regular.Texture.Id != defaultId)
            Raylib.UnloadFont(Regular);
        if (HasBold && Bold.Texture.Id != defaultId)
            Raylib.UnloadFont(Bold);
    }
}
