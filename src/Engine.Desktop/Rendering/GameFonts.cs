using Raylib_cs;
using WhiskerTrail.Engine.Logging;

namespace WhiskerTrail.Engine.Desktop.Rendering;

/// <summary>
/// The game's text fonts (regular and, when the font family has one, bold) loaded with every
/// character the game writes: Latin, Ukrainian Cyrillic and typographic punctuation. Raylib loads
/// only ASCII by default, so the list is explicit; characters the font file lacks are logged once.
/// The faces are rasterised off the game thread from the moment <see cref="Load"/> returns (it
/// needs no window), and uploaded on first use, so opening the window and rasterising overlap.
/// Text is laid out with the faces' metrics at <see cref="BaseSize"/> and drawn from each face
/// rasterised again at the pixel height it is drawn at (<see cref="TryAtSize"/>).
/// </summary>
public sealed class GameFonts : IDisposable
{
    /// <summary>Glyphs are laid out at this pixel height, and drawn from it, scaled, until their own size is rasterised.</summary>
    public const int BaseSize = 72;

    /// <summary>Pixels of space around each glyph in the atlas, as raylib's own loader leaves, so scaled glyphs never bleed into each other.</summary>
    internal const int GlyphPadding = 4;

    const string SystemFallback = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    const string SystemFallbackBold = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    readonly Dictionary<int, int> _regularIndex = [];
    readonly Dictionary<int, int> _boldIndex = [];
    readonly EngineLog _log;
    readonly Task<RasterisedFace> _regularFace;
    readonly Task<RasterisedFace>? _boldFace;
    bool _regularUploaded;
    bool _boldUploaded;
    bool _disposed;
    Font _regular;
    Font _bold;
    bool _hasBold;
    FaceSizes? _regularSizes;
    FaceSizes? _boldSizes;

    GameFonts(string regularPath, string? boldPath, EngineLog log)
    {
        RegularPath = regularPath;
        _log = log;
        _regularFace = Task.Run(() => RasterisedFace.Make(regularPath));
        _boldFace = boldPath is null ? null : Task.Run(() => RasterisedFace.Make(boldPath));
    }

    public Font Regular
    {
        get
        {
            UploadRegular();
            return _regular;
        }
    }

    /// <summary>The bold face; the regular one when <see cref="HasBold"/> is false (bold is then drawn twice, offset).</summary>
    public Font Bold
    {
        get
        {
            UploadBold();
            return _hasBold ? _bold : Regular;
        }
    }

    public bool HasBold
    {
        get
        {
            UploadBold();
            return _hasBold;
        }
    }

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

    /// <summary>Starts loading the family <see cref="FindFiles"/> picks; the window need not be open yet.</summary>
    public static GameFonts Load(string? fontsFolder, EngineLog log)
    {
        var (regularPath, boldPath) = FindFiles(fontsFolder);
        if (fontsFolder is not null && regularPath == SystemFallback)
            log.Error($"fonts: no .ttf or .otf font in '{fontsFolder}'; text uses the system's DejaVu Sans");
        return new GameFonts(regularPath, boldPath, log);
    }

    /// <summary>
    /// Each face goes to the GPU at its first use, waiting for its rasterising if it still runs, and
    /// logs what was wrong with it then: a first frame that writes in one face does not wait for the
    /// other's upload. Needs the window.
    /// </summary>
    void UploadRegular()
    {
        if (_regularUploaded)
            return;
        ObjectDisposedException.ThrowIf(_disposed, this);
        _regularUploaded = true;
        if (Upload(_regularFace.Result) is { } regular)
        {
            _regular = regular;
            _regularSizes = new FaceSizes(_regularFace.Result, _log);
        }
        else
        {
            _regular = Raylib.GetFontDefault();
        }
        Index(_regular, _regularIndex);
    }

    void UploadBold()
    {
        if (_boldUploaded)
            return;
        ObjectDisposedException.ThrowIf(_disposed, this);
        _boldUploaded = true;
        if (_boldFace is not null && Upload(_boldFace.Result) is { } bold)
        {
            _bold = bold;
            _hasBold = true;
            _boldSizes = new FaceSizes(_boldFace.Result, _log);
            Index(bold, _boldIndex);
        }
    }

    /// <summary>The face as a font with its atlas on the GPU; null (logged) when the file gave none.</summary>
    unsafe Font? Upload(RasterisedFace face)
    {
        foreach (var problem in face.Problems)
            _log.Error($"font '{face.Path}': {problem}");
        if (!face.IsMade)
            return null;
        var texture = Raylib.LoadTextureFromImage(face.Atlas);
        Raylib.UnloadImage(face.Atlas);
        var font = new Font { BaseSize = BaseSize, GlyphCount = face.GlyphCount, GlyphPadding = GlyphPadding, Texture = texture, Recs = face.Recs, Glyphs = face.Glyphs };
        if (texture.Id == 0 || !Raylib.IsFontValid(font))
        {
            _log.Error($"font '{face.Path}': could not be loaded; text uses raylib's built-in ASCII font");
            Raylib.UnloadFont(font);
            return null;
        }
        if (texture.Mipmaps == 1)
            Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    static unsafe void Index(Font font, Dictionary<int, int> index)
    {
        for (var i = 0; i < font.GlyphCount; i++)
            index[font.Glyphs[i].Value] = i;
    }

    /// <summary>
    /// The face (bold or regular, as <see cref="Bold"/> picks) rasterised at <paramref name="pixels"/>
    /// high, its glyphs at the same indices as the face's own; false while that size is being made,
    /// or when it cannot be (raylib's own font, a size out of range).
    /// </summary>
    public bool TryAtSize(bool bold, int pixels, out Font font)
    {
        UploadRegular();
        var sizes = bold && HasBold ? _boldSizes : _regularSizes;
        font = default;
        return sizes is not null && sizes.TryGet(pixels, out font);
    }

    /// <summary>Between frames: rasterises the sizes asked for off the game thread and uploads those done.</summary>
    public void AfterFrame()
    {
        _regularSizes?.AfterFrame();
        _boldSizes?.AfterFrame();
    }

    /// <summary>Rasterises the sizes asked for at once and waits for them; true when any was uploaded.</summary>
    public bool FinishSizes() => (_regularSizes?.Finish() ?? false) | (_boldSizes?.Finish() ?? false);

    /// <summary>Glyph index of a character in the face, or −1 when it was not loaded.</summary>
    public int GlyphIndex(int codepoint, bool bold)
    {
        if (!bold || !HasBold)
            UploadRegular();
        var index = bold && HasBold ? _boldIndex : _regularIndex;
        return index.TryGetValue(codepoint, out var i) ? i : -1;
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _regularSizes?.Dispose();
        _boldSizes?.Dispose();
        if (!_regularUploaded)
            _regularFace.Result.Free();
        else if (_regular.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            Raylib.UnloadFont(_regular);
        if (!_boldUploaded)
            _boldFace?.Result.Free();
        else if (_hasBold)
            Raylib.UnloadFont(_bold);
    }
}
