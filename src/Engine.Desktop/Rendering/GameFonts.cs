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
    bool _regularTaken;
    bool _boldTaken;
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
        _regularSizes = new FaceSizes(_regularFace, log);
        _boldSizes = _boldFace is null ? null : new FaceSizes(_boldFace, log);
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

    /// <summary>
    /// The face <see cref="Bold"/> or <see cref="Regular"/> would give, for its glyphs' metrics
    /// only: its atlas may not be on the GPU yet, as text drawn from sizes of its own never needs it.
    /// </summary>
    public Font Metrics(bool bold)
    {
        if (bold && HasBold)
            return _bold;
        TakeRegular();
        return _regular;
    }

    public bool HasBold
    {
        get
        {
            TakeBold();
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
    /// Each face's glyphs are taken at its first use, waiting for its rasterising if it still runs,
    /// and what was wrong with it logged then; its atlas goes to the GPU only when text is first drawn
    /// from the face's own size: a first frame that writes in one size made ahead uploads nothing
    /// else. Needs the window.
    /// </summary>
    void TakeRegular()
    {
        if (_regularTaken)
            return;
        ObjectDisposedException.ThrowIf(_disposed, this);
        _regularTaken = true;
        if (Take(_regularFace.Result, RegularStandIn) is { } regular)
            _regular = regular;
        else
            UseDefaultFont();
        Index(_regular, _regularIndex);
    }

    void TakeBold()
    {
        if (_boldTaken)
            return;
        ObjectDisposedException.ThrowIf(_disposed, this);
        _boldTaken = true;
        if (_boldFace is not null && Take(_boldFace.Result, BoldStandIn) is { } bold)
        {
            _bold = bold;
            _hasBold = true;
            Index(bold, _boldIndex);
        }
        else
        {
            DropSizes(ref _boldSizes);
        }
    }

    void UploadRegular()
    {
        TakeRegular();
        if (_regularUploaded)
            return;
        _regularUploaded = true;
        if (Upload(ref _regular, _regularFace.Result, RegularStandIn))
            return;
        UseDefaultFont();
        _regularIndex.Clear();
        Index(_regular, _regularIndex);
    }

    void UploadBold()
    {
        TakeBold();
        if (_boldUploaded || !_hasBold)
            return;
        _boldUploaded = true;
        if (Upload(ref _bold, _boldFace!.Result, BoldStandIn))
            return;
        _hasBold = false;
        DropSizes(ref _boldSizes);
    }

    /// <summary>Raylib's built-in ASCII font in place of the regular face, which has no sizes of its own then.</summary>
    void UseDefaultFont()
    {
        _regular = Raylib.GetFontDefault();
        _regularUploaded = true;
        DropSizes(ref _regularSizes);
    }

    static void DropSizes(ref FaceSizes? sizes)
    {
        sizes?.Dispose();
        sizes = null;
    }

    // What a player sees in place of a face that gives nothing.
    const string RegularStandIn = "text uses raylib's built-in ASCII font";
    const string BoldStandIn = "bold text uses the regular face";

    /// <summary>
    /// The face's glyphs as a font without its texture; null when the file gave none. What was wrong
    /// is logged, the fault that stopped it with <paramref name="standIn"/>, what is drawn instead.
    /// </summary>
    unsafe Font? Take(RasterisedFace face, string standIn)
    {
        for (var i = 0; i < face.Problems.Count; i++)
        {
            // A face that gives nothing stops at its last problem.
            var stopped = !face.IsMade && i == face.Problems.Count - 1;
            _log.Error($"font '{face.Path}': {face.Problems[i]}{(stopped ? "; " + standIn : "")}");
        }
        if (!face.IsMade)
            return null;
        return new Font { BaseSize = BaseSize, GlyphCount = face.GlyphCount, GlyphPadding = GlyphPadding, Recs = face.Recs, Glyphs = face.Glyphs };
    }

    /// <summary>Puts the face's atlas on the GPU under <paramref name="font"/>'s glyphs; false (logged, the font freed) when it cannot be.</summary>
    bool Upload(ref Font font, RasterisedFace face, string standIn)
    {
        font.Texture = Raylib.LoadTextureFromImage(face.Atlas);
        Raylib.UnloadImage(face.Atlas);
        if (font.Texture.Id == 0 || !Raylib.IsFontValid(font))
        {
            _log.Error($"font '{face.Path}': could not be loaded; {standIn}");
            Raylib.UnloadFont(font);
            return false;
        }
        if (font.Texture.Mipmaps == 1)
            Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return true;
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
        var sizes = bold && HasBold ? _boldSizes : RegularSizes();
        font = default;
        return sizes is not null && sizes.TryGet(pixels, out font);
    }

    FaceSizes? RegularSizes()
    {
        TakeRegular();
        return _regularSizes;
    }

    /// <summary>
    /// Starts rasterising the face (bold or regular, as <see cref="Bold"/> will pick) at
    /// <paramref name="pixels"/> high, for text known to be drawn at that size first; the window
    /// need not be open yet.
    /// </summary>
    public void MakeAhead(bool bold, int pixels) => (bold && _boldFace is not null ? _boldSizes : _regularSizes)?.MakeAhead(pixels);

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
            TakeRegular();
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
        // A face's file gave glyphs and atlas; once uploaded, the font holds them but the atlas.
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
