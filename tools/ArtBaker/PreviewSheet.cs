/*
 * Draws the animations of a skeleton into one PNG for review. Render reads the options, and passes
 * the job to SpriteSheetPreview when the name has a sprite atlas but no skeleton file. Otherwise
 * it goes over the poses twice: first to measure a box that holds them, then to draw them in cells
 * of that size. Pose and Draw work on one shared Skeleton, so a cell must be posed right before it
 * is measured or drawn. Positions stay in engine units with y up until Render and Draw convert
 * them to sheet pixels with y down.
 */
using SkiaSharp;
using WhiskerTrail.Engine;
using WhiskerTrail.Engine.Animation;

namespace WhiskerTrail.Tools.ArtBaker;

/// <summary>
/// A contact sheet of a skeleton: one row per animation, one column per chosen time (evenly spread
/// over the animation by default), each pose drawn with the engine's own posing, plus a mirrored
/// setup pose, so art and motion can be judged without the game.
/// </summary>
static class PreviewSheet
{
    /// <summary>
    /// Scale from engine units to sheet pixels; cell size, origins and the picture matrix must all
    /// use it, or poses would no longer fit their cells.
    /// </summary>
    const float PixelsPerUnit = 200f;
    const int LabelWidth = 170;

    /// <summary>
    /// The options come as pairs of a name and a value; a later pair overrides an earlier one of
    /// the same name.
    /// </summary>
    public static void Render(string repo, string name, string[] options)
    {
        var columns = 6;
        float[]? times = null;
        string[]? only = null;
        var output = Path.Combine(repo, "out", "previews", name + ".png");
        for (var i = 0; i < options.Length; i++)
        {
            // The value is fetched before the option is recognised, so a lone last option is
            // reported as lacking a value even when its name is unknown.
            var value = i + 1 < options.Length ? options[i + 1] : throw new BakeException($"{options[i]} needs a value");
            switch (options[i])
            {
                case "--columns":
                    columns = int.Parse(value);
                    break;
                case "--times":
                    times = value.Split(',').Select(float.Parse).ToArray();
                    break;
                case "--animations":
                    only = value.Split(',');
                    break;
                case "--out":
                    // A relative path counts from the working folder, unlike the default, which
                    // lies under the repository root.
                    output = Path.GetFullPath(value);
                    break;
                default:
                    throw new BakeException($"unknown option {options[i]}");
            }
            // Steps over the value just used; the loop's own increment then reaches the next
            // option name.
            i++;
        }

        // A skeleton file wins when both exist. Only the output path and the name filter carry
        // over, since a sprite sheet has no times to choose.
        if (!File.Exists(Repository.SkeletonFile(repo, name)) && File.Exists(Path.Combine(Repository.SpriteFolder(repo), name + ".atlas.json")))
        {
            SpriteSheetPreview.Render(repo, name, output, only);
            return;
        }
        var data = SkeletonDataReader.Read(Repository.SkeletonFile(repo, name));
        using var atlas = SKBitmap.Decode(data.Atlas.ImagePath) ?? throw new BakeException($"{data.Atlas.ImagePath}: cannot be decoded");
        using var atlasImage = SKImage.FromBitmap(atlas);
        var skeleton = new Skeleton(data);
        var state = new AnimationState(data);
        // Rows are sorted by name, so the order given to --animations has no effect.
        var rows = data.Animations.Where(a => only is null || only.Contains(a.Name)).OrderBy(a => a.Name, StringComparer.Ordinal).ToList();
        if (only?.FirstOrDefault(n => data.Animations.All(a => a.Name != n)) is { } unknown)
            throw new BakeException($"{name} has no animation '{unknown}'");

        // Pose every cell once to find one box that fits them all.
        var box = new Aabb(new Vector2(-0.3f, 0f), new Vector2(0.3f, 0.5f));
        foreach (var animation in rows)
        {
            foreach (var t in TimesFor(animation, columns, times))
            {
                Pose(skeleton, state, animation, t, 1f);
                if (skeleton.TryGetBounds(out var b))
                    box = box.Union(b);
            }
        }
        box = box.Expanded(0.1f);
        var cellW = (int)MathF.Ceiling(box.Size.X * PixelsPerUnit);
        // The extra 18 pixels are a strip under the pose for the time label.
        var cellH = (int)MathF.Ceiling(box.Size.Y * PixelsPerUnit) + 18;
        var cells = times?.Length ?? columns;
        // One column more than there are times, for the mirrored pose: six times make seven cells.
        // Math.Max keeps the bitmap at least one row high when there are no animations.
        using var sheet = new SKBitmap(LabelWidth + cellW * (cells + 1), cellH * Math.Max(1, rows.Count));
        using var canvas = new SKCanvas(sheet);
        canvas.Clear(new SKColor(0xF4, 0xEC, 0xDC));
        using var font = new SKFont(SKTypeface.Default, 15);
        using var ink = new SKPaint { Color = new SKColor(0x4A, 0x3B, 0x2F), IsAntialias = true };
        using var ground = new SKPaint { Color = new SKColor(0xC9, 0xB8, 0x9A), StrokeWidth = 1 };

        for (var r = 0; r < rows.Count; r++)
        {
            var animation = rows[r];
            var top = r * cellH;
            canvas.DrawText(animation.Name, 8, top + cellH / 2f, SKTextAlign.Left, font, ink);
            canvas.DrawText($"{animation.Duration:0.###} s", 8, top + cellH / 2f + 18, SKTextAlign.Left, font, ink);
            var columnTimes = TimesFor(animation, columns, times).ToList();
            // Runs one step past the last time on purpose; that extra step is the mirrored cell.
            for (var c = 0; c <= columnTimes.Count; c++)
            {
                var mirrored = c == columnTimes.Count;
                var left = LabelWidth + c * cellW;
                // The mirrored cell repeats the middle time: with six evenly spread times that is
                // index 3, or 3/5 of the duration.
                var t = mirrored ? columnTimes[columnTimes.Count / 2] : columnTimes[c];
                canvas.DrawLine(left, top, left, top + cellH, ground);
                // Mirroring turns the range Min.X..Max.X into -Max.X..-Min.X, so the distance from
                // the cell's left edge to the origin changes. For a box from -0.4 to 0.6 the
                // origin lies 80 pixels in, and 120 when mirrored.
                var originX = left + (mirrored ? box.Max.X : -box.Min.X) * PixelsPerUnit;
                // Puts the bottom of the box on top of the label strip. With Min.Y at -0.1 the
                // ground line is 20 pixels above the strip.
                var originY = top + cellH - 18 + box.Min.Y * PixelsPerUnit;
                canvas.DrawLine(left + 4, originY, left + cellW - 4, originY, ground);
                Pose(skeleton, state, animation, t, mirrored ? -1f : 1f);
                Draw(canvas, skeleton, atlasImage, new Vector2(originX, originY));
                canvas.DrawText(mirrored ? $"mirror {t:0.00}" : $"{t:0.00}", left + 4, top + cellH - 4, SKTextAlign.Left, font, ink);
            }
            canvas.DrawLine(0, top, sheet.Width, top, ground);
        }
        Directory.CreateDirectory(Path.GetDirectoryName(output)!);
        Baker.Save(sheet, output);
        Console.WriteLine($"preview of {rows.Count} animations written to {output}");
    }

    /// <summary>
    /// Chosen times apply unchanged to each animation, whatever its duration. Otherwise the first
    /// column is the start and the last is the end: six columns over 1 s give 0, 0.2, 0.4, 0.6, 0.8
    /// and 1. A single column shows the start, which also avoids dividing by zero.
    /// </summary>
    static IEnumerable<float> TimesFor(AnimationData animation, int columns, float[]? times) =>
        times ?? Enumerable.Range(0, columns).Select(i => columns == 1 ? 0f : animation.Duration * i / (columns - 1));

    /// <summary>
    /// The state and skeleton are reused between cells, so the animation is set anew before it is
    /// advanced by the full time. World transforms come last, as they build on the applied pose; a
    /// facing of -1 flips x.
    /// </summary>
    static void Pose(Skeleton skeleton, AnimationState state, AnimationData animation, float time, float facing)
    {
        state.SetAnimation(0, animation, loop: false);
        state.Update(time);
        state.Apply(skeleton);
        skeleton.UpdateWorldTransforms(Matrix3x2.CreateScale(facing, 1f));
    }

    /// <summary>Draws each shown picture with the affine map from its region to its posed corners.</summary>
    static void Draw(SKCanvas canvas, Skeleton skeleton, SKImage atlas, Vector2 origin)
    {
        using var paint = new SKPaint { IsAntialias = true };
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);
        // Slots are painted in list order, so later ones cover earlier ones. A slot without an
        // attachment draws nothing.
        for (var s = 0; s < skeleton.Data.Slots.Count; s++)
        {
            if (skeleton.GetAttachment(s) is not { } attachment)
                continue;
            var region = attachment.Region;
            var c = skeleton.GetCorners(s);
            // Image x runs from top-left to top-right, image y from top-left down to bottom-left.
            var ex = (c[2] - c[3]) / region.Width * PixelsPerUnit;
            var ey = (c[0] - c[3]) / region.Height * PixelsPerUnit;
            // The second row is negated because engine y points up and canvas y down. The
            // translation places image point (0, 0) on the top-left corner, c[3].
            var matrix = new SKMatrix(ex.X, ey.X, origin.X + c[3].X * PixelsPerUnit, -ex.Y, -ey.Y, origin.Y - c[3].Y * PixelsPerUnit, 0, 0, 1);
            var tint = skeleton.GetColor(s);
            // Multiplies each channel by the slot's tint; the fifth column, an offset, stays zero.
            paint.ColorFilter = SKColorFilter.CreateColorMatrix(
            [
                tint.R, 0, 0, 0, 0,
                0, tint.G, 0, 0, 0,
                0, 0, tint.B, 0, 0,
                0, 0, 0, tint.A, 0,
            ]);
            // Save and Restore confine the matrix to this slot; without them the transforms would
            // pile up from slot to slot.
            canvas.Save();
            canvas.SetMatrix(canvas.TotalMatrix.PreConcat(matrix));
            // The region is drawn at (0, 0) because the matrix is measured from the region's own
            // corner, not the atlas's.
            canvas.DrawImage(atlas, SKRect.Create(region.X, region.Y, region.Width, region.Height), SKRect.Create(0, 0, region.Width, region.Height), sampling, paint);
            canvas.Restore();
        }
    }
}
