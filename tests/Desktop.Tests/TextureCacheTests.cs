/*
 * Checks a texture cache inside a real window, because uploading and drawing need its graphics
 * context. Test pictures are generated and exported to a temporary folder, fetched through the
 * cache with or without a preload, then drawn into a small render texture whose centre pixel is
 * read back. That shows what reached the GPU, mipmaps included, where the texture's own fields
 * would only show what was claimed. The log is part of the result: good pictures must leave it
 * empty and bad ones must add one line each.
 */
using Raylib_cs;
using WhiskerTrail.Engine.Desktop.Rendering;
using WhiskerTrail.Engine.Logging;
using WhiskerTrail.Engine.Rendering;

namespace WhiskerTrail.Engine.Desktop.Tests;

/// <summary>Textures read off the game thread and uploaded whole, mipmaps and all; broken files logged once and drawn as nothing.</summary>
[Collection(WindowCollection.Name)]
public sealed class TextureCacheTests(WindowFixture window) : IDisposable
{
    /// <summary>
    /// Holds the generated pictures of one test; Dispose deletes it with whatever the test wrote.
    /// </summary>
    readonly string _folder = Directory.CreateTempSubdirectory("whisker-trail-textures").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>A 64x64 picture of black and white one-pixel squares, written as <paramref name="name"/> (PNG or QOI by its extension).</summary>
    string Checkerboard(string name)
    {
        var path = Path.Combine(_folder, name);
        // The image lives in native memory that the garbage collector does not manage, so it is
        // unloaded by hand once exported.
        var image = Raylib.GenImageChecked(64, 64, 1, 1, Raylib_cs.Color.White, Raylib_cs.Color.Black);
        Assert.True(Raylib.ExportImage(image, path), $"{name} written");
        Raylib.UnloadImage(image);
        return path;
    }

    /// <summary>The colour at the centre of the 64x64 texture drawn at <paramref name="size"/> (by default a quarter of its size, where every pixel comes from its mipmaps).</summary>
    static Raylib_cs.Color DrawnSmall(Texture2D texture, int size = 16)
    {
        var target = Raylib.LoadRenderTexture(size, size);
        try
        {
            Raylib.BeginTextureMode(target);
            // Red appears in none of the test pictures, so a draw that put nothing down can be
            // told from a wrong colour.
            Raylib.ClearBackground(Raylib_cs.Color.Red);
            Raylib.DrawTexturePro(texture, new Rectangle(0, 0, 64, 64), new Rectangle(0, 0, size, size), Vector2.Zero, 0, Raylib_cs.Color.White);
            // Ends the batch and sends the draw to the target; reading the texture before this
            // could miss it.
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            // The centre is far from the borders, and the pictures are even in colour at the sizes
            // drawn, so the upside-down rows of a render texture make no difference.
            var colour = Raylib.GetImageColor(image, size / 2, size / 2);
            Raylib.UnloadImage(image);
            return colour;
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }

    [WindowFact]
    public void A_picture_read_ahead_or_on_first_use_comes_with_every_mipmap_level()
    {
        window.Run(_ =>
        {
            using var log = new EngineLog();
            using var textures = new TextureCache(log);
            var ahead = Checkerboard("ahead.qoi");
            var onUse = Checkerboard("on-use.png");
            // Get follows at once in the loop, so it must give the finished texture even if the
            // background read is still going. The other file is never preloaded and takes the
            // first-use path.
            textures.Preload(ahead);

            foreach (var path in new[] { ahead, onUse })
            {
                var texture = textures.Get(path);
                Assert.True(texture.Id != 0, $"{path}: no texture");
                // 64, 32, 16, 8, 4, 2 and 1 pixels a side make seven levels.
                Assert.Equal(7, texture.Mipmaps);
                // Black and white squares average to grey a level or two down; a broken chain shows black, white or the clear colour.
                var grey = DrawnSmall(texture);
                // Equal parts of 0 and 255 average to about 127; the range leaves room for
                // rounding and filtering. The three channels must match exactly.
                Assert.True(grey.R is > 110 and < 145 && grey.G == grey.R && grey.B == grey.R, $"{path}: drawn small as {grey.R},{grey.G},{grey.B}");
            }
            Assert.Empty(log.Lines);
        });
    }

    [WindowFact]
    public void A_coloured_picture_keeps_its_colours_at_full_size_and_from_its_mipmaps()
    {
        window.Run(_ =>
        {
            using var log = new EngineLog();
            using var textures = new TextureCache(log);
            // Red, green and blue apart, so channels swapped on the way to the GPU show.
            var colour = new Raylib_cs.Color(200, 90, 20, 255);
            // A card read without mipmaps goes up by another GL call than a picture with them.
            var cases = new[] { ("ahead.png", true, true), ("on-use.qoi", false, true), ("card.qoi", true, false) };
            foreach (var (name, ahead, withMipmaps) in cases)
            {
                var path = Path.Combine(_folder, name);
                var image = Raylib.GenImageColor(64, 64, colour);
                Assert.True(Raylib.ExportImage(image, path), $"{name} written");
                Raylib.UnloadImage(image);
                if (ahead)
                    textures.Preload(path, withMipmaps);
                var texture = textures.Get(path);
                // The card asked for without mipmaps has its full-size level alone, so its count
                // is 1.
                Assert.True(withMipmaps ? texture.Mipmaps == 7 : texture.Mipmaps == 1, $"{name}: {texture.Mipmaps} mipmap levels");

                // At 64 the full-size level is drawn; at 16 the smaller levels are, where the
                // texture has them. An even colour must come out the same from both, within 2 for
                // rounding.
                foreach (var size in new[] { 64, 16 })
                {
                    var drawn = DrawnSmall(texture, size);
                    Assert.True(Math.Abs(drawn.R - colour.R) <= 2 && Math.Abs(drawn.G - colour.G) <= 2 && Math.Abs(drawn.B - colour.B) <= 2,
                        $"{name} at {size}: drawn as {drawn.R},{drawn.G},{drawn.B}");
                }
            }
            Assert.Empty(log.Lines);
        });
    }

    [WindowFact]
    public void A_missing_or_broken_picture_is_logged_once_with_its_file_and_drawn_as_nothing()
    {
        window.Run(_ =>
        {
            using var log = new EngineLog();
            using var textures = new TextureCache(log);
            // Null bytes mean the file is never written. A QOI file closes with an eight-byte
            // marker, so dropping five bytes leaves header and pixel data whole and damages the
            // ending alone.
            var cases = new (string Name, byte[]? Bytes, string Problem)[]
            {
                ("gone.qoi", null, "file not found"),
                ("cut.qoi", File.ReadAllBytes(Checkerboard("whole.qoi"))[..^5], "cut short"),
                ("text.png", "not a picture"u8.ToArray(), "not a PNG file"),
            };
            foreach (var (name, bytes, problem) in cases)
            {
                var path = Path.Combine(_folder, name);
                if (bytes is not null)
                    File.WriteAllBytes(path, bytes);
                textures.Preload(path);

                Assert.Equal(0u, textures.Get(path).Id);
                // The second Get must return the same empty texture without logging again, which
                // the line count below checks.
                Assert.Equal(0u, textures.Get(path).Id);
                // The log is shared by the three cases, so lines are picked out by path.
                var lines = log.Lines.Where(l => l.Text.Contains(path, StringComparison.Ordinal)).ToList();
                Assert.True(lines.Count == 1 && lines[0].Kind == LogKind.Error && lines[0].Text.Contains(problem, StringComparison.Ordinal),
                    $"{name}: {string.Join(" | ", lines.Select(l => l.Text))}");
            }
        });
    }

    [WindowFact]
    public void A_picture_is_opaque_inside_the_clear_frame_round_it_or_not_at_all()
    {
        // A 16x16 white square inside a see-through frame of the given width, with one clear pixel at a spot.
        var cases = new (string Name, int Frame, (int X, int Y)? Hole, int Expected)[]
        {
            ("whole", 0, null, 0),
            ("framed", 2, null, 2),
            ("widest frame looked for", TextureCache.MostFrame, null, TextureCache.MostFrame),
            ("frame too wide", TextureCache.MostFrame + 1, null, -1),
            ("hole inside", 2, (8, 9), -1),
            ("hole near the edge widens the frame past it", 1, (1, 7), 3),
        };
        window.Run(_ =>
        {
            using var log = new EngineLog();
            using var textures = new TextureCache(log);
            foreach (var c in cases)
            {
                // The frame lies on both sides of the 16-pixel square, so a frame of 2 gives a
                // 20x20 picture.
                var size = 16 + 2 * c.Frame;
                var image = Raylib.GenImageColor(size, size, Raylib_cs.Color.Blank);
                Raylib.ImageDrawRectangle(ref image, c.Frame, c.Frame, 16, 16, Raylib_cs.Color.White);
                // This pattern does not match null, so cases without a hole skip the draw. Hole
                // positions count from the square's corner: (1, 7) with a frame of 1 is pixel (2,
                // 8), and a frame of 3 is the narrowest that leaves column 2 out. (8, 9) with a
                // frame of 2 would need a frame of 9, and -1 is expected.
                if (c.Hole is var (x, y))
                    Raylib.ImageDrawPixel(ref image, c.Frame + x, c.Frame + y, Raylib_cs.Color.Blank);
                var path = Path.Combine(_folder, $"{c.Name}.png");
                Assert.True(Raylib.ExportImage(image, path), $"{c.Name} written");
                Raylib.UnloadImage(image);
                var sprite = new Sprite(c.Name, path, new PixelRect(0, 0, size, size));

                // -1 also stands for not known yet, so this must be asked before LearnOpacity;
                // afterwards the same answer means no acceptable frame was found.
                Assert.Equal(-1, textures.OpaqueFrame(sprite));
                textures.LearnOpacity();
                Assert.True(c.Expected == textures.OpaqueFrame(sprite), $"{c.Name}: frame {textures.OpaqueFrame(sprite)}, expected {c.Expected}");
                // A clear frame, however thin, makes the sprite as a whole not opaque.
                Assert.Equal(c.Expected == 0, textures.IsOpaque(sprite));
            }
            Assert.Empty(log.Lines);
        });
    }
}
