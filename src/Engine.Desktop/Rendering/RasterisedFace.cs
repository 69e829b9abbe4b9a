using Raylib_cs;

namespace WhiskerTrail.Engine.Desktop.Rendering;

/// <summary>
/// One font file rasterised into a glyph atlas with its mipmaps, in memory only: all the work of
/// loading a face but the upload, so it can run on any thread while the window opens. What was
/// wrong with the file is kept in <see cref="Problems"/> for the game thread to log.
/// </summary>
sealed unsafe class RasterisedFace
{
    RasterisedFace(string path) => Path = path;

    public string Path { get; }

    /// <summary>What to log about the file; a face can be made and still miss characters.</summary>
    public List<string> Problems { get; } = [];

    /// <summary>False when the file gave no face; then there is no atlas and no glyphs.</summary>
    public bool IsMade => Glyphs != null;

    public GlyphInfo* Glyphs { get; private set; }

    public Rectangle* Recs { get; private set; }

    public int GlyphCount { get; private set; }

    public Image Atlas { get; private set; }

    /// <summary>Rasterises <see cref="GameFonts.Codepoints"/> of the file at <see cref="GameFonts.BaseSize"/> as raylib's own font loader does.</summary>
    public static RasterisedFace Make(string path)
    {
        var face = new RasterisedFace(path);
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            face.Problems.Add(e is FileNotFoundException or DirectoryNotFoundException
                ? "file not found; text uses raylib's built-in ASCII font"
                : $"cannot be read ({e.Message}); text uses raylib's built-in ASCII font");
            return face;
        }
        // A file whose character map cannot be read is not handed to the rasteriser, which trusts the
        // tables it reads and would read past the end of a cut-short file.
        if (face.CheckCoverage(data))
            face.Rasterise(data);
        return face;
    }

    /// <summary>Notes the characters the file lacks; false when it is too broken to read.</summary>
    bool CheckCoverage(byte[] data)
    {
        try
        {
            var covered = FontCoverage.Read(data, Path);
            var missing = new List<string>();
            foreach (var c in GameFonts.Codepoints)
            {
                if (c > 0x20 && c != 0xA0 && c != 0xAD && !covered.Contains(c))
                    missing.Add($"U+{c:X4}");
            }
            if (missing.Count > 0)
                Problems.Add($"no glyph for {string.Join(", ", missing)}");
            return true;
        }
        catch (InvalidDataException e)
        {
            Problems.Add($"{e.Message}; text uses raylib's built-in ASCII font");
            return false;
        }
    }

    void Rasterise(byte[] data)
    {
        var codepoints = GameFonts.Codepoints;
        fixed (byte* file = data)
        fixed (int* wanted = codepoints)
        {
            var glyphs = Raylib.LoadFontData(file, data.Length, GameFonts.BaseSize, wanted, codepoints.Length, FontType.Default);
            if (glyphs == null)
            {
                Problems.Add("could not be loaded; text uses raylib's built-in ASCII font");
                return;
            }
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, GameFonts.BaseSize, GameFonts.GlyphPadding, 0);
            ImageMipmaps.Generate(ref atlas);
            Glyphs = glyphs;
            Recs = recs;
            GlyphCount = codepoints.Length;
            Atlas = atlas;
        }
    }

    /// <summary>Frees what was never uploaded.</summary>
    public void Free()
    {
        if (!IsMade)
            return;
        Raylib.UnloadImage(Atlas);
        Raylib.UnloadFontData(Glyphs, GlyphCount);
        Raylib.MemFree(Recs);
        Glyphs = null;
        Recs = null;
    }
}
