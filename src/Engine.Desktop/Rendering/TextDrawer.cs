using System.Text;
using Raylib_cs;
using WhiskerTrail.Engine.Scheduling;
using WhiskerTrail.Engine.UI;
using RColor = Raylib_cs.Color;

namespace WhiskerTrail.Engine.Desktop.Rendering;

/// <summary>
/// Lays out and draws text labels: rich-text runs (bold, colour, size), word wrapping at the box
/// width, alignment, and the visible-character limit of a typewriter. Draws glyph by glyph from the
/// font atlas so nothing is allocated per frame. Coordinates are reference pixels, y down; each
/// glyph is laid on the whole pixels of <see cref="Grid"/> from the face rasterised at its size there.
/// </summary>
public sealed class TextDrawer
{
    readonly GameFonts _fonts;
    readonly RectangleQuads _quads;
    readonly List<RichTextRun> _runs = [];
    Glyph[] _glyphs = new Glyph[256];
    Line[] _lines = new Line[16];
    int _glyphCount;
    int _lineCount;

    /// <summary>Glyphs go out through <paramref name="quads"/>, with the renderer's other UI pictures.</summary>
    internal TextDrawer(GameFonts fonts, RectangleQuads quads)
    {
        _fonts = fonts;
        _quads = quads;
    }

    /// <summary>Where reference pixels land on the surface drawn into; the renderer sets it for each surface.</summary>
    public PixelGrid Grid { get; set; } = PixelGrid.Unscaled;

    /// <summary>Between frames: the font sizes asked for are rasterised off the game thread and uploaded when done.</summary>
    public void AfterFrame() => _fonts.AfterFrame();

    /// <summary>Rasterises the font sizes asked for at once; true when any was uploaded (text drawn since is to be drawn again).</summary>
    public bool FinishSizes() => _fonts.FinishSizes();

    /// <summary>How far right the second copy of a bold glyph is drawn, per pixel of size, when the family has no bold face.</summary>
    const float FakeBoldOffset = 0.04f;

    struct Glyph
    {
        public int Codepoint;
        public float Size;
        public Engine.Color Color;
        public bool Bold;
        public bool Italic;
        public float Advance;
        public float X;
    }

    struct Line
    {
        public int Start;
        public int End;
        public float Width;
        public float Size;
    }

    /// <summary>Draws <paramref name="label"/> into its box, given in reference pixels with y down.</summary>
    public void Draw(TextLabel label, Rectangle box, float alpha)
    {
        var text = label.text;
        if (text.Length == 0 || label.fontSize <= 0)
            return;
        var colour = label.DrawColor;
        colour = colour with { A = colour.A * alpha };
        if (colour.A <= 0)
            return;

        var scale = label.shrinkToFit ? FitScale(label, text, colour, box) : 1f;
        Shape(label, text, colour, label.MaxVisibleCharacters);
        // Wrapping the unscaled glyphs at a widened box breaks lines where the scaled ones would.
        Wrap(label.wrap ? box.Width / scale : float.PositiveInfinity, label.fontSize);
        if (scale < 1)
            ScaleLayout(scale);

        var total = 0f;
        for (var l = 0; l < _lineCount; l++)
            total += _lines[l].Size * label.lineSpacing;
        var y = label.verticalAlignment switch
        {
            VerticalAlignment.Middle => box.Y + (box.Height - total) * 0.5f,
            VerticalAlignment.Bottom => box.Y + box.Height - total,
            _ => box.Y,
        };
        for (var l = 0; l < _lineCount; l++)
        {
            ref var line = ref _lines[l];
            var x = label.alignment switch
            {
                HorizontalAlignment.Center => box.X + (box.Width - line.Width) * 0.5f,
                HorizontalAlignment.Right => box.X + box.Width - line.Width,
                _ => box.X,
            };
            var lineHeight = line.Size * label.lineSpacing;
            // Mixed sizes share a baseline: smaller glyphs sit lower in the line.
            var top = y + (lineHeight - line.Size) * 0.5f;
            for (var g = line.Start; g < line.End; g++)
            {
                ref var glyph = ref _glyphs[g];
                var gy = top + (line.Size - glyph.Size) * 0.78f;
                DrawGlyph(glyph, x + glyph.X, gy);
            }
            y += lineHeight;
        }
    }

    /// <summary>
    /// The largest scale, at most 1, at which the whole text (typed out or not, so it does not
    /// shrink as it types) fits the box's height once wrapped.
    /// </summary>
    float FitScale(TextLabel label, string text, Engine.Color colour, Rectangle box)
    {
        Shape(label, text, colour, visibleLimit: -1);
        if (HeightAt(1, label, box) <= box.Height)
            return 1;
        float fits = 0.05f, overflows = 1;
        for (var i = 0; i < 12; i++)
        {
            var middle = (fits + overflows) * 0.5f;
            if (HeightAt(middle, label, box) <= box.Height)
                fits = middle;
            else
                overflows = middle;
        }
        return fits;
    }

    float HeightAt(float scale, TextLabel label, Rectangle box)
    {
        Wrap(label.wrap ? box.Width / scale : float.PositiveInfinity, label.fontSize);
        var total = 0f;
        for (var l = 0; l < _lineCount; l++)
            total += _lines[l].Size * label.lineSpacing;
        return total * scale;
    }

    void ScaleLayout(float scale)
    {
        for (var g = 0; g < _glyphCount; g++)
        {
            ref var glyph = ref _glyphs[g];
            glyph.X *= scale;
            glyph.Size *= scale;
            glyph.Advance *= scale;
        }
        for (var l = 0; l < _lineCount; l++)
        {
            _lines[l].Width *= scale;
            _lines[l].Size *= scale;
        }
    }

    /// <summary>Turns the runs into glyphs with their advances, stopping at <paramref name="visibleLimit"/> characters (negative: all).</summary>
    void Shape(TextLabel label, string text, Engine.Color colour, int visibleLimit)
    {
        _runs.Clear();
        if (label.richText)
            RichText.Parse(text, label.fontSize, _runs);
        else
            _runs.Add(new RichTextRun(0, text.Length, new RichTextStyle(false, false, null, label.fontSize)));
        var limit = visibleLimit < 0 ? int.MaxValue : visibleLimit;
        _glyphCount = 0;
        var visible = 0;
        foreach (var run in _runs)
        {
            var style = run.Style;
            var c = style.Color is { } tag ? tag with { A = tag.A * colour.A } : colour;
            var end = run.Start + run.Length;
            for (var i = run.Start; i < end && visible < limit;)
            {
                Rune.DecodeFromUtf16(text.AsSpan(i, end - i), out var rune, out var used);
                i += used;
                visible++;
                if (rune.Value == '\r')
                    continue;
                if (_glyphCount == _glyphs.Length)
                    Array.Resize(ref _glyphs, _glyphs.Length * 2);
                _glyphs[_glyphCount++] = new Glyph
                {
                    Codepoint = rune.Value,
                    Size = style.Size,
                    Color = c,
                    Bold = style.Bold,
                    Italic = style.Italic,
                    Advance = rune.Value == '\n' ? 0 : Advance(rune.Value, style.Size, style.Bold),
                };
            }
        }
    }

    /// <summary>Greedy word wrap: break at the last space that fits; a word longer than the line breaks anywhere.</summary>
    void Wrap(float width, float baseSize)
    {
        _lineCount = 0;
        var start = 0;
        var x = 0f;
        var lastSpace = -1;
        for (var i = 0; i < _glyphCount; i++)
        {
            ref var g = ref _glyphs[i];
            if (g.Codepoint == '\n')
            {
                AddLine(start, i, baseSize);
                start = i + 1;
                x = 0;
                lastSpace = -1;
                continue;
            }
            if (g.Codepoint == ' ')
                lastSpace = i;
            else if (x + g.Advance > width && i > start)
            {
                var breakAt = lastSpace > start ? lastSpace : i;
                AddLine(start, breakAt, baseSize);
                start = breakAt == lastSpace ? breakAt + 1 : breakAt;
                lastSpace = -1;
                x = 0;
                for (var k = start; k < i; k++)
                {
                    _glyphs[k].X = x;
                    x += _glyphs[k].Advance;
                }
            }
            g.X = x;
            x += g.Advance;
        }
        AddLine(start, _glyphCount, baseSize);
    }

    void AddLine(int start, int end, float baseSize)
    {
        if (_lineCount == _lines.Length)
            Array.Resize(ref _lines, _lines.Length * 2);
        var size = 0f;
        var width = 0f;
        for (var i = start; i < end; i++)
        {
            size = MathF.Max(size, _glyphs[i].Size);
            if (_glyphs[i].Codepoint != ' ')
                width = _glyphs[i].X + _glyphs[i].Advance;
        }
        _lines[_lineCount++] = new Line { Start = start, End = end, Width = width, Size = size > 0 ? size : baseSize };
    }

    unsafe float Advance(int codepoint, float size, bool bold)
    {
        var font = _fonts.Metrics(bold);
        var index = IndexOf(codepoint, bold);
        if (index < 0)
            return 0;
        var info = font.Glyphs[index];
        var advance = info.AdvanceX != 0 ? info.AdvanceX : font.Recs[index].Width;
        var extra = bold && !_fonts.HasBold ? size * FakeBoldOffset : 0;
        return advance * size / font.BaseSize + extra;
    }

    int IndexOf(int codepoint, bool bold)
    {
        var index = _fonts.GlyphIndex(codepoint, bold);
        return index >= 0 ? index : _fonts.GlyphIndex('?', bold);
    }

    unsafe void DrawGlyph(in Glyph glyph, float x, float y)
    {
        if (glyph.Codepoint is ' ' or '\n' or '\t')
            return;
        var index = IndexOf(glyph.Codepoint, glyph.Bold);
        if (index < 0)
            return;
        var tint = SceneRenderer.ToRaylib(glyph.Color);
        // Lean italics about the baseline (about four fifths down the line) so letters stay on it.
        var baseline = glyph.Italic ? y + glyph.Size * 0.8f : float.NaN;
        var doubled = glyph.Bold && !_fonts.HasBold;
        if (_fonts.TryAtSize(glyph.Bold, (int)MathF.Round(glyph.Size * Grid.Scale), out var sized))
        {
            // Texel for pixel, from the whole pixel nearest the pen.
            var info = sized.Glyphs[index];
            var rec = sized.Recs[index];
            var pad = sized.GlyphPadding;
            var source = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
            var top = Grid.PixelY(y) + info.OffsetY - pad;
            Quad(sized.Texture, source, Grid.FromPixels(Grid.PixelX(x) + info.OffsetX - pad, top, (int)source.Width, (int)source.Height), baseline, tint);
            if (doubled)
                Quad(sized.Texture, source, Grid.FromPixels(Grid.PixelX(x + glyph.Size * FakeBoldOffset) + info.OffsetX - pad, top, (int)source.Width, (int)source.Height), baseline, tint);
            return;
        }
        var font = glyph.Bold && _fonts.HasBold ? _fonts.Bold : _fonts.Regular;
        var scale = glyph.Size / font.BaseSize;
        var baseInfo = font.Glyphs[index];
        var baseRec = font.Recs[index];
        float padding = font.GlyphPadding;
        var from = new Rectangle(baseRec.X - padding, baseRec.Y - padding, baseRec.Width + 2 * padding, baseRec.Height + 2 * padding);
        var dest = new Rectangle(x + (baseInfo.OffsetX - padding) * scale, y + (baseInfo.OffsetY - padding) * scale, from.Width * scale, from.Height * scale);
        Quad(font.Texture, from, dest, baseline, tint);
        if (doubled)
        {
            dest.X += glyph.Size * FakeBoldOffset;
            Quad(font.Texture, from, dest, baseline, tint);
        }
    }

    /// <summary>Sideways lean of italic glyphs per pixel of height (the font family has no italic face).</summary>
    const float ItalicShear = 0.2f;

    /// <summary>A glyph's picture, sheared about <paramref name="baseline"/> for italics; NaN draws it upright.</summary>
    void Quad(Texture2D texture, Rectangle source, Rectangle dest, float baseline, RColor tint)
    {
        if (float.IsNaN(baseline))
            _quads.Draw(texture, source, dest, tint);
        else
            _quads.Draw(texture, source, dest, tint, ItalicShear, baseline);
    }

    /// <summary>Width and height of one line of plain text, for overlays that centre their labels.</summary>
    public Vector2 Measure(string text, float size, bool bold = false)
    {
        var width = 0f;
        foreach (var rune in text.EnumerateRunes())
            width += Advance(rune.Value, size, bold);
        return new Vector2(width, size);
    }

    /// <summary>Draws one line of plain text with its top-left at (x, y); used by backend overlays.</summary>
    public void DrawPlain(string text, float x, float y, float size, RColor colour, bool bold = false)
    {
        var c = new Engine.Color(colour.R / 255f, colour.G / 255f, colour.B / 255f, colour.A / 255f);
        foreach (var rune in text.EnumerateRunes())
        {
            var g = new Glyph { Codepoint = rune.Value, Size = size, Color = c, Bold = bold };
            DrawGlyph(g, x, y);
            x += Advance(rune.Value, size, bold);
        }
    }
}
