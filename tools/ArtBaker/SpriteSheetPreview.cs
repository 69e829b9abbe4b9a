/*
 * Lays the sprites of one baked atlas out on a labelled PNG, called from PreviewSheet.Render.
 * Render reads the JSON into Frame records, groups them into flip-books by name, and cuts each
 * book into rows. It then sizes one cell to hold all chosen frames around a common pivot point and
 * draws them there, so movement between frames shows as it would in play. BookOf and the frame
 * order both rest on the same pattern, FrameName.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using SkiaSharp;

namespace WhiskerTrail.Tools.ArtBaker;

/// <summary>
/// A contact sheet of a sprite atlas: rows of up to eight frames per flip-book (sprites named
/// <c>prefix-N</c>, in frame order; any other sprite is a flip-book of its own), each frame drawn on
/// its pivot with the pivot marked, so a flip-book's frames can be judged in register and in sequence.
/// </summary>
static partial class SpriteSheetPreview
{
    const int LabelWidth = 170;
    const int Pad = 12;
    const int PerRow = 8;

    /// <summary>
    /// Pivot values are fractions from the bottom-left of the rectangle, with y up. The properties
    /// turn them into pixel distances from the pivot to each side: a 40x60 frame with pivot (0.25,
    /// 0.1) has Left 10, Right 30, Above 54 and Below 6.
    /// </summary>
    sealed record Frame(string Name, SKRectI Rect, float PivotX, float PivotY)
    {
        public float Left => PivotX * Rect.Width;
        public float Right => (1 - PivotX) * Rect.Width;
        public float Above => (1 - PivotY) * Rect.Height;
        public float Below => PivotY * Rect.Height;
    }

    public static void Render(string repo, string name, string output, string[]? only)
    {
        var atlasPath = Path.Combine(Repository.SpriteFolder(repo), name + ".atlas.json");
        using var document = JsonDocument.Parse(File.ReadAllText(atlasPath), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        var root = document.RootElement;
        // The atlas names its image, PNG or QOI, relative to the sprite folder.
        using var image = SKBitmap.Decode(Path.Combine(Repository.SpriteFolder(repo), root.GetProperty("image").GetString()!))
            ?? throw new BakeException($"{atlasPath}: its image cannot be decoded");
        var frames = root.GetProperty("sprites").EnumerateObject().Select(Read).ToList();
        var books = frames.GroupBy(f => BookOf(f.Name)).ToList();
        // Reports the first requested name that matches no book; names here are book names, so a
        // frame's full name is refused when it ends in a number.
        if (only?.FirstOrDefault(n => books.All(b => b.Key != n)) is { } unknown)
            throw new BakeException($"{atlasPath} has no flip-book '{unknown}'");
        // Frames sort by number, not text, so walk-10 comes after walk-2. Chunking happens within
        // a book: ten frames become rows of eight and two, and no row mixes books.
        var rows = books.Where(b => only is null || only.Contains(b.Key))
            .OrderBy(g => g.Key, StringComparer.Ordinal)
            .SelectMany(g => g.OrderBy(f => FrameName().Match(f.Name) is { Success: true } m ? int.Parse(m.Groups[2].Value) : 0).Chunk(PerRow))
            .ToList();
        // Narrowed to the chosen books, so that frames left out do not enlarge the cells.
        frames = rows.SelectMany(r => r).ToList();

        // The widest left and right sides may come from different frames; adding them makes room
        // for each frame on the shared pivot. Maxima of 20 and 30 give 50 + 24 = 74 pixels.
        var cellW = (int)MathF.Ceiling(frames.Max(f => f.Left) + frames.Max(f => f.Right)) + 2 * Pad;
        // The extra 18 pixels hold the frame's name below the picture.
        var cellH = (int)MathF.Ceiling(frames.Max(f => f.Above) + frames.Max(f => f.Below)) + 2 * Pad + 18;
        var originX = Pad + frames.Max(f => f.Left);
        var originY = Pad + frames.Max(f => f.Above);
        using var sheet = new SKBitmap(LabelWidth + cellW * rows.Max(r => r.Length), cellH * rows.Count);
        using var canvas = new SKCanvas(sheet);
        canvas.Clear(new SKColor(0xF4, 0xEC, 0xDC));
        using var font = new SKFont(SKTypeface.Default, 15);
        using var ink = new SKPaint { Color = new SKColor(0x4A, 0x3B, 0x2F), IsAntialias = true };
        using var guide = new SKPaint { Color = new SKColor(0xC9, 0xB8, 0x9A), StrokeWidth = 1 };
        using var picture = SKImage.FromBitmap(image);
        // Frames are drawn at their own size, and nearest sampling keeps the baked pixels
        // unblended.
        var sampling = new SKSamplingOptions(SKFilterMode.Nearest);
        for (var r = 0; r < rows.Count; r++)
        {
            var top = r * cellH;
            // A row holds one book, so its first frame names it; a book of several rows repeats
            // the label.
            canvas.DrawText(BookOf(rows[r][0].Name), 8, top + cellH / 2f, SKTextAlign.Left, font, ink);
            for (var c = 0; c < rows[r].Length; c++)
            {
                var frame = rows[r][c];
                var left = LabelWidth + c * cellW;
                var x = left + originX;
                var y = top + originY;
                canvas.DrawLine(left, top, left, top + cellH, guide);
                // The pivot cross is drawn before the frame, so opaque pixels cover it.
                canvas.DrawLine(x - 8, y, x + 8, y, guide);
                canvas.DrawLine(x, y - 8, x, y + 8, guide);
                // Subtracting Left and Above puts the frame's pivot, not its corner, on (x, y).
                canvas.DrawImage(picture, frame.Rect, SKRect.Create(x - frame.Left, y - frame.Above, frame.Rect.Width, frame.Rect.Height), sampling);
                canvas.DrawText(frame.Name, left + 4, top + cellH - 4, SKTextAlign.Left, font, ink);
            }
            canvas.DrawLine(0, top, sheet.Width, top, guide);
        }
        Directory.CreateDirectory(Path.GetDirectoryName(output)!);
        Baker.Save(sheet, output);
        Console.WriteLine($"preview of {frames.Count} sprites in {rows.Count} rows written to {output}");
    }

    /// <summary>
    /// A name without a trailing number is its own book: run-fast-2 belongs to run-fast, while idle
    /// stays idle.
    /// </summary>
    static string BookOf(string sprite) => FrameName().Match(sprite) is { Success: true } m ? m.Groups[1].Value : sprite;

    static Frame Read(JsonProperty sprite)
    {
        var rect = sprite.Value.GetProperty("rect").EnumerateArray().Select(v => v.GetInt32()).ToArray();
        // Baker omits the pivot for centred sprites, hence the default of one half each way.
        var pivot = sprite.Value.TryGetProperty("pivot", out var p) ? p.EnumerateArray().Select(v => v.GetSingle()).ToArray() : [0.5f, 0.5f];
        return new Frame(sprite.Name, SKRectI.Create(rect[0], rect[1], rect[2], rect[3]), pivot[0], pivot[1]);
    }

    /// <summary>
    /// The first group is greedy, so the split falls at the last hyphen, and only digits may follow
    /// it.
    /// </summary>
    [GeneratedRegex(@"^(.*)-(\d+)$")]
    private static partial Regex FrameName();
}
