using System.Xml.Linq;
using SkiaSharp;
using Svg.Skia;

namespace WhiskerTrail.Tools.ArtBaker;

/// <summary>
/// One source drawing split into its parts: every top-level <c>&lt;g id="…"&gt;</c> of the SVG is a
/// part, drawn in place. Art space is the SVG's user space with y flipped (art y = −svg y), so a
/// character standing at the SVG origin has its feet at art (0, 0). Root attributes: <c>data-scale</c>
/// (image pixels per art pixel, default 2) and <c>data-pivot</c> (<c>centre</c>, the default, or
/// <c>origin</c>: sprites pivot on the art origin, so flip-book frames of different sizes stay in register)
/// and <c>data-format</c> (<c>png</c>, the default, or <c>qoi</c>: one picture written alone at its own
/// size as QOI, for a full-screen card that must decode in milliseconds when the game starts).
/// A part's <c>data-box="x y width height"</c> (SVG user space) makes it at least that big, so the
/// looks of one button bake to one size without an invisible shape to stretch them, which would
/// show as a faint rectangle once drawn. A part with <c>data-tile</c> is laid edge to edge with copies of
/// itself and is cut exactly to its box: <c>repeat</c> must meet itself at its left and right edges
/// (what crosses one side is drawn again at the other by the artist); <c>mirror</c> sits beside
/// flipped copies, so its edges need not match.
/// </summary>
sealed class SvgParts
{
    static readonly XNamespace Svg = "http://www.w3.org/2000/svg";

    SvgParts(string path, float scale, bool pivotOnOrigin, bool isQoi, List<Part> parts)
    {
        Path = path;
        Scale = scale;
        PivotOnOrigin = pivotOnOrigin;
        IsQoi = isQoi;
        Parts = parts;
    }

    public string Path { get; }
    public float Scale { get; }
    public bool PivotOnOrigin { get; }

    /// <summary>The one part is written alone as a QOI picture instead of packed into a PNG atlas.</summary>
    public bool IsQoi { get; }
    public List<Part> Parts { get; }

    /// <summary>How a part meets the copies laid beside it.</summary>
    public enum Tiling { None, Repeat, Mirror }

    /// <summary>A part's pixels, cropped to what it covers (a tile: to its box), and where its centre sits in art space.</summary>
    public sealed record Part(string Name, SKBitmap Pixels, Vector2 ArtCenter, Tiling Tile = Tiling.None)
    {
        /// <summary>Where the art origin falls in the part, 0..1 from its bottom-left.</summary>
        public Vector2 OriginPivot(float scale) =>
            new(0.5f - ArtCenter.X * scale / Pixels.Width, 0.5f - ArtCenter.Y * scale / Pixels.Height);
    }

    public static SvgParts Load(string path)
    {
        XDocument document;
        try
        {
            document = XDocument.Load(path);
        }
        catch (System.Xml.XmlException e)
        {
            throw new BakeException($"{path}: not valid SVG (line {e.LineNumber}): {e.Message}");
        }
        var root = document.Root!;
        if (root.Name != Svg + "svg")
            throw new BakeException($"{path}: the root element must be <svg> in the SVG namespace");
        var viewBox = (root.Attribute("viewBox")?.Value ?? throw new BakeException($"{path}: the <svg> needs a viewBox"))
            .Split([' ', ','], StringSplitOptions.RemoveEmptyEntries).Select(float.Parse).ToArray();
        if (viewBox.Length != 4 || viewBox[2] <= 0 || viewBox[3] <= 0)
            throw new BakeException($"{path}: the viewBox must be 'x y width height' with a positive size");
        var scale = float.Parse(root.Attribute("data-scale")?.Value ?? "2");
        var pivot = root.Attribute("data-pivot")?.Value ?? "centre";
        if (pivot is not ("centre" or "origin"))
            throw new BakeException($"{path}: data-pivot must be 'centre' or 'origin', found '{pivot}'");
        var format = root.Attribute("data-format")?.Value ?? "png";
        if (format is not ("png" or "qoi"))
            throw new BakeException($"{path}: data-format must be 'png' or 'qoi', found '{format}'");

        var groups = root.Elements(Svg + "g").Where(g => g.Attribute("id") is not null).ToList();
        if (groups.Count == 0)
            throw new BakeException($"{path}: no top-level <g id=\"…\"> parts");
        var shared = root.Elements().Where(e => e.Name != Svg + "g").ToList();
        var parts = new List<Part>();
        foreach (var group in groups)
        {
            var name = group.Attribute("id")!.Value;
            if (parts.Exists(p => p.Name == name))
                throw new BakeException($"{path}: two parts named '{name}'");
            parts.Add(Render(path, name, viewBox, scale, root, shared, group));
        }
        if (format == "qoi" && parts.Count != 1)
            throw new BakeException($"{path}: a QOI picture holds one part, found {parts.Count}");
        return new SvgParts(path, scale, pivot == "origin", format == "qoi", parts);
    }

    static Part Render(string path, string name, float[] viewBox, float scale, XElement root, List<XElement> shared, XElement group)
    {
        var alone = new XElement(Svg + "svg",
            new XAttribute("viewBox", string.Join(' ', viewBox)),
            new XAttribute("width", viewBox[2]),
            new XAttribute("height", viewBox[3]),
            root.Attributes().Where(a => a.IsNamespaceDeclaration),
            shared,
            group);
        using var svg = new SKSvg();
        using var picture = svg.FromSvg(alone.ToString()) ?? throw new BakeException($"{path}: part '{name}' could not be drawn");
        int width = (int)MathF.Ceiling(viewBox[2] * scale), height = (int)MathF.Ceiling(viewBox[3] * scale);
        var tile = TilingOf(path, name, group);
        var declared = DeclaredBox(path, name, viewBox, scale, group);
        var whole = new SKRectI(0, 0, width, height);
        if (tile != Tiling.None && (declared is not { } d || !whole.Contains(d)))
            throw new BakeException($"{path}: part '{name}': data-tile needs a data-box inside the viewBox (the tile's edges)");
        using var full = new SKBitmap(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using (var canvas = new SKCanvas(full))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(scale);
            canvas.DrawPicture(picture);
        }
        SKRectI box;
        if (tile != Tiling.None)
        {
            box = declared!.Value;
        }
        else
        {
            box = Union(OpaqueBox(full), declared) ?? throw new BakeException($"{path}: part '{name}' draws nothing inside the viewBox");
            const int pad = 2;
            box = SKRectI.Intersect(SKRectI.Inflate(box, pad, pad), whole);
        }
        var cropped = new SKBitmap(box.Width, box.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        full.ExtractSubset(cropped, box);
        var copy = cropped.Copy();
        cropped.Dispose();
        if (tile == Tiling.Repeat)
            CheckEdgesMeet(path, name, copy);
        var centerX = viewBox[0] + (box.Left + box.Width / 2f) / scale;
        var centerY = viewBox[1] + (box.Top + box.Height / 2f) / scale;
        return new Part(name, copy, new Vector2(centerX, -centerY), tile);
    }

    static Tiling TilingOf(string path, string name, XElement group) => group.Attribute("data-tile")?.Value switch
    {
        null => Tiling.None,
        "repeat" => Tiling.Repeat,
        "mirror" => Tiling.Mirror,
        var other => throw new BakeException($"{path}: part '{name}': data-tile must be 'repeat' or 'mirror', found '{other}'"),
    };

    /// <summary>
    /// How much more, in 0..255 of any premultiplied channel, a repeating tile may step from its last
    /// column to its first than it steps between the columns beside that join: a slope or a gradient
    /// steps evenly across the join, but a wavy edge that meets a pixel higher or lower, or a shape
    /// cut off at one side, jumps there.
    /// </summary>
    const int EdgeTolerance = 48;

    static void CheckEdgesMeet(string path, string name, SKBitmap tile)
    {
        int first = -1, last = -1, worst = 0, w = tile.Width;
        for (var y = 0; y < tile.Height; y++)
        {
            var join = Step(tile.GetPixel(w - 1, y), tile.GetPixel(0, y));
            var beside = w < 2 ? 0 : Math.Max(Step(tile.GetPixel(w - 2, y), tile.GetPixel(w - 1, y)), Step(tile.GetPixel(0, y), tile.GetPixel(1, y)));
            if (join - beside <= EdgeTolerance)
                continue;
            first = first < 0 ? y : first;
            last = y;
            worst = Math.Max(worst, join);
        }
        if (first >= 0)
            throw new BakeException($"{path}: part '{name}' repeats but its right edge does not meet its left: rows {first}-{last} step by up to {worst} of 255");
    }

    static int Step(SKColor a, SKColor b)
    {
        // Compared premultiplied, so colour under a clear pixel does not count.
        static int P(byte c, byte alpha) => c * alpha / 255;
        return Math.Max(Math.Abs(a.Alpha - b.Alpha), Math.Max(Math.Abs(P(a.Red, a.Alpha) - P(b.Red, b.Alpha)),
            Math.Max(Math.Abs(P(a.Green, a.Alpha) - P(b.Green, b.Alpha)), Math.Abs(P(a.Blue, a.Alpha) - P(b.Blue, b.Alpha)))));
    }

    /// <summary>The pixels a part's <c>data-box</c> covers, or null when it has none.</summary>
    static SKRectI? DeclaredBox(string path, string name, float[] viewBox, float scale, XElement group)
    {
        if (group.Attribute("data-box")?.Value is not { } text)
            return null;
        var numbers = text.Split([' ', ','], StringSplitOptions.RemoveEmptyEntries);
        if (numbers.Length != 4 || !numbers.All(n => float.TryParse(n, System.Globalization.CultureInfo.InvariantCulture, out _)))
            throw new BakeException($"{path}: part '{name}': data-box must be 'x y width height', found '{text}'");
        var b = numbers.Select(n => float.Parse(n, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        if (b[2] <= 0 || b[3] <= 0)
            throw new BakeException($"{path}: part '{name}': data-box needs a positive size, found '{text}'");
        return new SKRectI(
            (int)MathF.Floor((b[0] - viewBox[0]) * scale), (int)MathF.Floor((b[1] - viewBox[1]) * scale),
            (int)MathF.Ceiling((b[0] + b[2] - viewBox[0]) * scale), (int)MathF.Ceiling((b[1] + b[3] - viewBox[1]) * scale));
    }

    static SKRectI? Union(SKRectI? a, SKRectI? b) =>
        a is null ? b : b is null ? a : SKRectI.Create(
            Math.Min(a.Value.Left, b.Value.Left), Math.Min(a.Value.Top, b.Value.Top),
            Math.Max(a.Value.Right, b.Value.Right) - Math.Min(a.Value.Left, b.Value.Left),
            Math.Max(a.Value.Bottom, b.Value.Bottom) - Math.Min(a.Value.Top, b.Value.Top));

    static SKRectI? OpaqueBox(SKBitmap bitmap)
    {
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
        for (var y = 0; y < bitmap.Height; y++)
        {
            for (var x = 0; x < bitmap.Width; x++)
            {
                if (bitmap.GetPixel(x, y).Alpha == 0)
                    continue;
                minX = Math.Min(minX, x);
                maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y);
                maxY = Math.Max(maxY, y);
            }
        }
        return maxX < 0 ? null : new SKRectI(minX, minY, maxX + 1, maxY + 1);
    }
}
