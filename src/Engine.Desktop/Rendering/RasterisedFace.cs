using Raylib_cs;

namespace WhiskerTrail.Engine.Desktop.Rendering;

/// <summary>
/// One font file rasterised into a glyph atlas with its mipmaps, in memory only: all the work of
/// loading a face but the upload, so it can run on any thread while the window opens. What was
/// wrong with the file is kept in <see cref="Problems"/> for the game thread to log. The face at
/// <see cref="GameFonts.BaseSize"/> keeps the file, to be rasterised again at the sizes text is
/// drawn at (<see cref="AtSize"/>).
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

    public Image Atlas => _atlas;

    Image _atlas;

    /// <summary>The font file, kept by a face that was made at <see cref="GameFonts.BaseSize"/>.</summary>
    public byte[]? Data { get; private set; }

    /// <summary>Pixels of space round each glyph of a face drawn at its own size: enough that filtering never reaches a neighbour.</summary>
    public const int SizedPadding = 1;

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
                ? "file not found"
                : $"cannot be read ({e.Message})");
            return face;
        }
        // A file whose character map cannot be read is not handed to the rasteriser, which trusts the
        // tables it reads and would read past the end of a cut-short file.
        if (face.CheckCoverage(data) && face.Rasterise(data, GameFonts.BaseSize, GameFonts.GlyphPadding))
        {
            face.Data = data;
            ImageMipmaps.Generate(ref face._atlas);
        }
        return face;
    }

    /// <summary>
    /// The file of <paramref name="made"/> rasterised at <paramref name="pixels"/> high, its atlas
    /// white with the glyphs' coverage as alpha in 8-bit BGRA, without mipmaps (it is drawn texel
    /// for pixel), for a texture the software rasteriser draws along spans. Any thread.
    /// </summary>
    public static RasterisedFace AtSize(RasterisedFace made, int pixels)
    {
        var face = new RasterisedFace(made.Path);
        if (made.Data is { } data && face.Rasterise(data, pixels, SizedPadding))
            face._atlas = WhiteWithCoverage(face._atlas);
        return face;
    }

    /// <summary>Raylib's grey-and-alpha atlas as white BGRA pixels with its alpha (the same bytes in RGBA order); frees the grey one.</summary>
    static Image WhiteWithCoverage(Image atlas)
    {
        var count = atlas.Width * atlas.Height;
        var pixels = (uint*)Raylib.MemAlloc((uint)(count * 4));
        var coverage = (byte*)atlas.Data;
        for (var i = 0; i < count; i++)
            pixels[i] = 0x00FFFFFFu | ((uint)coverage[2 * i + 1] << 24);
        Raylib.UnloadImage(atlas);
        return new Image { Data = pixels, Width = atlas.Width, Height = atlas.Height, Format = PixelFormat.UncompressedR8G8B8A8, Mipmaps = 1 };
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
            Problems.Add(e.Message);
            return false;
        }
    }

    bool Rasterise(byte[] data, int pixels, int padding)
    {
        var codepoints = GameFonts.Codepoints;
        fixed (byte* file = data)
        fixed (int* wanted = codepoints)
        {
            var glyphs = Raylib.LoadFontData(file, data.Length, pixels, wanted, codepoints.Length, FontType.Default);
            if (glyphs == null)
            {
                Problems.Add("could not be loaded");
                return false;
            }
            Rectangle* recs = null;
            _atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, pixels, padding, 0);
            // Raylib sizes the atlas in powers of two and fills it row by row from the top: the
            // empty rows below the last glyph would only lengthen every upload (often by half).
            var used = 0f;
            for (var i = 0; i < codepoints.Length; i++)
                used = MathF.Max(used, recs[i].Y + recs[i].Height + padding);
            _atlas.Height = Math.Clamp((int)MathF.Ceiling(used), 1, _atlas.Height);
            Glyphs = glyphs;
            Recs = recs;
            GlyphCount = codepoints.Length;
            return true;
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
