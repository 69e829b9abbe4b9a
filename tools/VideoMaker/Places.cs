using SkiaSharp;

namespace WhiskerTrail.Tools.VideoMaker;

/// <summary>
/// The game's areas as film sets: each paints the backdrop of one place from the game's own baked
/// layers, scrolled for parallax by <c>pan</c> (canvas pixels the camera has moved right), plus the
/// few pieces the films need that the level has no picture of (cacti, ovens, the bakery's front).
/// Every set leaves its floor line at <see cref="Floor"/> of the picture's height.
/// </summary>
sealed class Places(Artwork art, int width, int height)
{
    /// <summary>Where characters stand, as a share of the picture's height from the top.</summary>
    public const float Floor = 0.84f;

    static readonly SKColor Outline = new(0x5a, 0x35, 0x20);

    /// <summary>Canvas pixels per pixel of the game's 1080-line reference art.</summary>
    float S => height / 1080f;

    float FloorY => height * Floor;

    /// <summary>The desert by day (or, with <paramref name="sunset"/>, under the evening sky of the arena's backdrop).</summary>
    public void Desert(SKCanvas canvas, float pan, bool sunset = false)
    {
        // The sky is too far away to move with the camera.
        art.Draw(canvas, sunset ? "backdrop_arena#back" : "desert#sky", SKRect.Create(0, 0, width, height * 1.01f));
        Scenery.Hills(canvas, width, height, height * 0.6f, 16 * S, 1400 * S, pan * 0.15f + 500,
            sunset ? new SKColor(0xe8, 0x9a, 0x72) : new SKColor(0xf2, 0xc8, 0x92), sunset ? new SKColor(0xf6, 0xb8, 0x8a) : new SKColor(0xf8, 0xdc, 0xaa));
        Scenery.Hills(canvas, width, height, height * 0.66f, 20 * S, 900 * S, pan * 0.35f,
            sunset ? new SKColor(0xd9, 0x8a, 0x5e) : new SKColor(0xe8, 0xa8, 0x68), sunset ? new SKColor(0xf4, 0xb0, 0x7a) : new SKColor(0xf6, 0xca, 0x8e));
        for (var i = 0; i < 6; i++)
        {
            var x = Wrap(i * 520 * S - pan * 0.35f, 3120 * S) - 200 * S;
            Cactus(canvas, x, Scenery.HillY(x, height * 0.66f, 20 * S, 900 * S, pan * 0.35f) + 6 * S, (i % 3 == 0 ? 0.9f : 0.55f) * S, sunset);
        }
        art.Strip(canvas, "desert#ground", FloorY - 22 * S, 162 * S * 1.5f, width, pan);
        PawPrints(canvas, pan, new SKColor(0x8a, 0x4e, 0x28, 70));
        if (sunset)
            Wash(canvas, new SKColor(0xe0, 0x60, 0x50, 46));
    }

    /// <summary>The picture gallery: striped wall, columns and, unless a film hangs its own, the game's four paintings along it.</summary>
    public void Gallery(SKCanvas canvas, float pan, bool paintings = true)
    {
        // The wall behind stays put: it is far, and a still wall keeps the film small.
        art.Strip(canvas, "backdrop_gallery#back", 0, height * 1.01f, width, 0);
        art.Strip(canvas, "backdrop_gallery#far", FloorY - 442 * S * 0.95f, 442 * S * 0.95f, width, pan * 0.6f);
        if (paintings)
        {
            for (var i = 0; i < Paintings.Length; i++)
            {
                var x = i * 720 * S - pan + 160 * S;
                if (x > -600 * S && x < width + 100 * S)
                    Hang(canvas, Paintings[i], SKRect.Create(x, height * 0.15f, 500 * S, 380 * S));
            }
        }
        Floorboards(canvas, pan, new SKColor(0xa8, 0x6a, 0x3c), new SKColor(0x8a, 0x52, 0x2c));
    }

    /// <summary>The game's paintings, as named in its paintings atlas.</summary>
    public static readonly string[] Paintings = ["painting-cucumbers", "painting-meatball", "painting-rat-king", "painting-bakery"];

    /// <summary>Hangs a painting from a nail by its cord, with a soft shadow on the wall behind it.</summary>
    public void Hang(SKCanvas canvas, string painting, SKRect frame)
    {
        using (var cord = new SKPaint { Color = Outline, IsAntialias = true, StrokeWidth = 3 * S, Style = SKPaintStyle.Stroke })
        {
            canvas.DrawLine(frame.MidX, frame.Top - 90 * S, frame.Left + frame.Width * 0.2f, frame.Top + 6, cord);
            canvas.DrawLine(frame.MidX, frame.Top - 90 * S, frame.Left + frame.Width * 0.8f, frame.Top + 6, cord);
        }
        using var shadow = new SKPaint { Color = new SKColor(0x50, 0x30, 0x20, 60), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 10 * S) };
        canvas.DrawRect(frame.Left + 10 * S, frame.Top + 14 * S, frame.Width, frame.Height, shadow);
        art.Draw(canvas, "paintings#" + painting, frame);
    }

    /// <summary>The dungeon: dark brick, barred arches, candles whose light breathes with <paramref name="time"/>.</summary>
    public void Dungeon(SKCanvas canvas, float pan, double time)
    {
        art.Strip(canvas, "backdrop_dungeon#back", 0, height * 1.01f, width, 0);
        var stripHeight = 525 * S * 0.9f;
        var top = FloorY - stripHeight + 8 * S;
        art.Strip(canvas, "backdrop_dungeon#far", top, stripHeight, width, pan * 0.6f);
        // Candles sit between the arches, four to a tile of the strip, halfway up it.
        var tile = 1920 * stripHeight / 525;
        for (var k = -1; k < width / (tile / 4) + 2; k++)
        {
            var x = k * tile / 4 - ((pan * 0.6f % (tile / 4)) + tile / 4) % (tile / 4);
            var flicker = 0.8f + 0.2f * (float)(Math.Sin(time * 7.3 + k * 1.7) * Math.Sin(time * 3.1 + k));
            Light(canvas, x, top + stripHeight * 0.49f, 120 * S * flicker, new SKColor(0xff, 0xc0, 0x60, (byte)(90 * flicker)));
        }
        using var floor = new SKPaint { Color = new SKColor(0x2e, 0x26, 0x3a) };
        canvas.DrawRect(0, FloorY, width, height - FloorY, floor);
        using var stones = new SKPaint { Color = new SKColor(0x45, 0x3a, 0x55), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3 * S };
        canvas.DrawLine(0, FloorY + 2 * S, width, FloorY + 2 * S, stones);
        // Flagstones in two courses, the lower one larger and offset, so the floor reads as near.
        for (var row = 0; row < 2; row++)
        {
            var y = FloorY + (row == 0 ? 2 : 40) * S;
            var bottom = row == 0 ? FloorY + 40 * S : height;
            var stone = (row == 0 ? 150 : 210) * S;
            canvas.DrawLine(0, bottom, width, bottom, stones);
            for (var x = -Wrap(pan + row * 70 * S, stone); x < width; x += stone)
                canvas.DrawLine(x, y, x, bottom, stones);
        }
        Vignette(canvas, 0.55f);
    }

    /// <summary>The rat Boss's arena at sunset: the crowded stands and the sand floor.</summary>
    public void Arena(SKCanvas canvas, float pan)
    {
        art.Draw(canvas, "backdrop_arena#back", SKRect.Create(-pan * 0.05f, -20 * S, width * 1.1f, height * 1.05f));
        art.Strip(canvas, "backdrop_arena#far", FloorY - 462 * S * 0.9f, 462 * S * 0.9f, width, pan * 0.5f);
        using var sandShader = SKShader.CreateLinearGradient(new SKPoint(0, FloorY), new SKPoint(0, height),
            [new SKColor(0xe0, 0xa8, 0x6a), new SKColor(0xb8, 0x78, 0x48)], SKShaderTileMode.Clamp);
        using var sand = new SKPaint { Shader = sandShader };
        canvas.DrawRect(0, FloorY - 4 * S, width, height, sand);
        using var rim = new SKPaint { Color = Outline, StrokeWidth = 4 * S };
        canvas.DrawLine(0, FloorY - 4 * S, width, FloorY - 4 * S, rim);
        PawPrints(canvas, pan, new SKColor(0x8a, 0x4e, 0x28, 60));
    }

    /// <summary>
    /// The bakery from outside at night: a warm house under the stars, far up its hill or, when
    /// <paramref name="near"/>, right on the trail with its door <paramref name="doorOpen"/> (0 shut .. 1 wide).
    /// </summary>
    public void BakeryOutside(SKCanvas canvas, float pan, double time, float houseX, bool near = false, float doorOpen = 0)
    {
        Scenery.Sky(canvas, width, height, new SKColor(0x1e, 0x1f, 0x45), new SKColor(0x5b, 0x46, 0x78));
        Scenery.Stars(canvas, width, height * 0.6f, 140, 11, 1, time);
        Moon(canvas, width * 0.8f - pan * 0.05f, height * 0.2f, 44 * S);
        Scenery.Hills(canvas, width, height, height * 0.7f, 30 * S, 1300 * S, pan * 0.2f + 300, new SKColor(0x3a, 0x44, 0x46), new SKColor(0x5a, 0x66, 0x5e));
        var x = houseX - pan * (near ? 1 : 0.6f);
        var ground = near ? FloorY + 8 * S : height * 0.74f;
        var scale = near ? S * 1.8f : S * 1.4f;
        Light(canvas, x, ground - 60 * S, 460 * S, new SKColor(0xff, 0xa8, 0x48, 60));
        if (near)
            Scenery.Hills(canvas, width, height, FloorY + 20 * S, 12 * S, 1700 * S, pan, new SKColor(0x33, 0x3b, 0x34), new SKColor(0x6a, 0x70, 0x58));
        House(canvas, x, ground, scale, time, doorOpen);
        if (!near)
            Scenery.Hills(canvas, width, height, FloorY + 20 * S, 12 * S, 1700 * S, pan, new SKColor(0x33, 0x3b, 0x34), new SKColor(0x6a, 0x70, 0x58));
        PawPrints(canvas, pan, new SKColor(0xd9, 0xb0, 0x6a, 80));
    }

    /// <summary>Inside the bakery: brick wall, shelves of loaves, two ovens burning and warm lamplight.</summary>
    public void BakeryInside(SKCanvas canvas, float pan, double time)
    {
        art.Strip(canvas, "backdrop_bakery#back", 0, height * 1.01f, width, pan * 0.3f);
        for (var i = 0; i < 3; i++)
        {
            var x = i * 820 * S + 300 * S - pan * 0.3f;
            Lamp(canvas, x, height * 0.08f, S, time + i);
        }
        art.Strip(canvas, "backdrop_bakery#far", height * 0.2f, 422 * S * 0.75f, width, pan * 0.55f);
        for (var i = 0; i < 3; i++)
            Oven(canvas, i * 1100 * S + 380 * S - pan * 0.8f, FloorY, S, time + i * 0.7);
        Floorboards(canvas, pan, new SKColor(0xb0, 0x72, 0x42), new SKColor(0x90, 0x58, 0x30));
        Wash(canvas, new SKColor(0xff, 0xa8, 0x40, 28));
    }

    /// <summary>A wooden table of fresh loaves with steam curling up, its front edge at <paramref name="y"/>.</summary>
    public void BreadTable(SKCanvas canvas, float x, float y, double time)
    {
        var s = S;
        using var wood = new SKPaint { Color = new SKColor(0x9a, 0x5a, 0x30), IsAntialias = true };
        using var dark = new SKPaint { Color = new SKColor(0x7a, 0x42, 0x22), IsAntialias = true };
        using var line = Stroke(4 * s);
        var top = new SKRect(x - 260 * s, y - 190 * s, x + 260 * s, y - 160 * s);
        foreach (var leg in (float[])[-230, 200])
        {
            var r = SKRect.Create(x + leg * s, y - 165 * s, 30 * s, 165 * s);
            canvas.DrawRoundRect(r, 6 * s, 6 * s, dark);
            canvas.DrawRoundRect(r, 6 * s, 6 * s, line);
        }
        (float X, float W, float H, bool Long)[] loaves = [(-190, 130, 70, true), (-40, 110, 80, false), (90, 150, 64, true), (200, 80, 60, false)];
        foreach (var (lx, lw, lh, isLong) in loaves)
            Loaf(canvas, x + lx * s, top.Top + 4 * s, lw * s, lh * s, isLong);
        canvas.DrawRoundRect(top, 8 * s, 8 * s, wood);
        canvas.DrawRoundRect(top, 8 * s, 8 * s, line);
        for (var i = 0; i < 3; i++)
            Steam(canvas, x + (-150 + i * 150) * s, top.Top - 60 * s, s, time + i * 0.9);
    }

    public static float Wrap(float value, float period) => ((value % period) + period) % period;

    static SKPaint Stroke(float width) => new() { Color = Outline, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round };

    void Cactus(SKCanvas canvas, float x, float ground, float scale, bool sunset)
    {
        using var fill = new SKPaint { Color = sunset ? new SKColor(0x6a, 0x8a, 0x44) : new SKColor(0x7f, 0xb0, 0x48), IsAntialias = true };
        using var rib = new SKPaint { Color = new SKColor(0x5a, 0x88, 0x32), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4 * scale };
        using var line = Stroke(5 * scale);
        void Part(SKRect r)
        {
            canvas.DrawRoundRect(r, r.Width / 2, r.Width / 2, fill);
            canvas.DrawRoundRect(r, r.Width / 2, r.Width / 2, line);
        }
        Part(new SKRect(x - 60 * scale, ground - 150 * scale, x - 36 * scale, ground - 70 * scale));
        Part(new SKRect(x - 50 * scale, ground - 92 * scale, x, ground - 68 * scale));
        Part(new SKRect(x + 34 * scale, ground - 190 * scale, x + 58 * scale, ground - 110 * scale));
        Part(new SKRect(x, ground - 132 * scale, x + 48 * scale, ground - 108 * scale));
        Part(new SKRect(x - 22 * scale, ground - 250 * scale, x + 22 * scale, ground));
        canvas.DrawLine(x - 6 * scale, ground - 230 * scale, x - 6 * scale, ground - 10 * scale, rib);
        canvas.DrawLine(x + 7 * scale, ground - 230 * scale, x + 7 * scale, ground - 10 * scale, rib);
    }

    /// <summary>A trail of paw prints in the ground, moving with the floor.</summary>
    void PawPrints(SKCanvas canvas, float pan, SKColor colour)
    {
        using var paint = new SKPaint { Color = colour, IsAntialias = true };
        var step = 110 * S;
        for (var k = (int)Math.Floor(pan / step) - 1; k * step - pan < width + step; k++)
        {
            var x = k * step - pan;
            // Left and right paws take turns, a little apart across the trail.
            var y = FloorY + (((k % 2) + 2) % 2 == 0 ? 34 : 58) * S;
            canvas.DrawOval(new SKPoint(x, y), new SKSize(11 * S, 8 * S), paint);
            foreach (var (dx, dy) in ((float, float)[])[(-11, -10), (-4, -15), (4, -15), (11, -10)])
                canvas.DrawCircle(x + dx * S, y + dy * S, 3.6f * S, paint);
        }
    }

    void Floorboards(SKCanvas canvas, float pan, SKColor light, SKColor dark)
    {
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, FloorY), new SKPoint(0, height), [light, dark], SKShaderTileMode.Clamp);
        using var fill = new SKPaint { Shader = shader };
        canvas.DrawRect(0, FloorY - 6 * S, width, height, fill);
        using var line = Stroke(4 * S);
        canvas.DrawLine(0, FloorY - 6 * S, width, FloorY - 6 * S, line);
        using var seam = new SKPaint { Color = dark.WithAlpha(160), StrokeWidth = 2.5f * S, IsAntialias = true };
        for (var row = 0; row < 3; row++)
        {
            var y = FloorY + (24 + row * 30) * S;
            canvas.DrawLine(0, y, width, y, seam);
            var offset = row * 90 * S;
            for (var x = -Wrap(pan - offset, 260 * S); x < width; x += 260 * S)
                canvas.DrawLine(x, y - 30 * S, x, y, seam);
        }
    }

    void Light(SKCanvas canvas, float x, float y, float radius, SKColor colour)
    {
        using var shader = SKShader.CreateRadialGradient(new SKPoint(x, y), radius, [colour, colour.WithAlpha(0)], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader, BlendMode = SKBlendMode.Screen };
        canvas.DrawCircle(x, y, radius, paint);
    }

    /// <summary>Darkens the picture's edges, as a lantern would light a room.</summary>
    public void Vignette(SKCanvas canvas, float strength)
    {
        using var shader = SKShader.CreateRadialGradient(new SKPoint(width / 2f, height * 0.55f), width * 0.75f,
            [SKColors.Transparent, SKColors.Black.WithAlpha((byte)(255 * strength))], [0.45f, 1], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader };
        canvas.DrawRect(0, 0, width, height, paint);
    }

    void Wash(SKCanvas canvas, SKColor colour)
    {
        using var paint = new SKPaint { Color = colour, BlendMode = SKBlendMode.SoftLight };
        canvas.DrawRect(0, 0, width, height, paint);
    }

    void Moon(SKCanvas canvas, float x, float y, float r)
    {
        var colour = new SKColor(0xfb, 0xf0, 0xc8);
        Light(canvas, x, y, r * 3.2f, colour.WithAlpha(70));
        using var discBuilder = new SKPathBuilder();
        discBuilder.AddCircle(x, y, r);
        using var disc = discBuilder.Detach();
        using var biteBuilder = new SKPathBuilder();
        biteBuilder.AddCircle(x + r * 0.45f, y - r * 0.25f, r * 0.85f);
        using var bite = biteBuilder.Detach();
        using var crescent = disc.Op(bite, SKPathOp.Difference);
        using var paint = new SKPaint { Color = colour, IsAntialias = true };
        canvas.DrawPath(crescent, paint);
    }

    /// <summary>The Great Bakery: cream walls, a red roof, a loaf on its sign and every window lit; door centre at <paramref name="x"/>.</summary>
    void House(SKCanvas canvas, float x, float ground, float s, double time, float doorOpen)
    {
        using var line = Stroke(4 * s);
        using var wall = new SKPaint { Color = new SKColor(0xfb, 0xe6, 0xc4), IsAntialias = true };
        using var roof = new SKPaint { Color = new SKColor(0xc4, 0x55, 0x2b), IsAntialias = true };
        using var brick = new SKPaint { Color = new SKColor(0x9a, 0x4a, 0x2a), IsAntialias = true };
        var body = new SKRect(x - 190 * s, ground - 230 * s, x + 190 * s, ground);

        var chimney = SKRect.Create(x + 90 * s, ground - 400 * s, 46 * s, 110 * s);
        Steam(canvas, chimney.MidX, chimney.Top - 10 * s, s * 1.3f, time);
        canvas.DrawRect(chimney, brick);
        canvas.DrawRect(chimney, line);

        canvas.DrawRect(body, wall);
        canvas.DrawRect(body, line);
        using var roofPath = new SKPathBuilder();
        roofPath.MoveTo(body.Left - 40 * s, body.Top + 6 * s);
        roofPath.LineTo(x, ground - 390 * s);
        roofPath.LineTo(body.Right + 40 * s, body.Top + 6 * s);
        roofPath.Close();
        using var roofShape = roofPath.Detach();
        canvas.DrawPath(roofShape, roof);
        canvas.DrawPath(roofShape, line);

        // The sign: a golden loaf on a round board under the ridge.
        using var board = new SKPaint { Color = new SKColor(0xe9, 0xb9, 0x49), IsAntialias = true };
        canvas.DrawCircle(x, ground - 290 * s, 36 * s, board);
        canvas.DrawCircle(x, ground - 290 * s, 36 * s, line);
        Loaf(canvas, x, ground - 274 * s, 50 * s, 30 * s, true);

        var flicker = (float)(0.85 + 0.15 * Math.Sin(time * 3.1) * Math.Sin(time * 1.7));
        foreach (var wx in (float[])[-130, 60])
        {
            var pane = SKRect.Create(x + wx * s, ground - 180 * s, 70 * s, 80 * s);
            Light(canvas, pane.MidX, pane.MidY, 120 * s, new SKColor(0xff, 0xc8, 0x6e, (byte)(110 * flicker)));
            using var glass = new SKPaint { Color = Scenery.Mix(new SKColor(0xf0, 0xa8, 0x48), new SKColor(0xff, 0xe0, 0x8a), flicker), IsAntialias = true };
            canvas.DrawRoundRect(pane, 8 * s, 8 * s, glass);
            canvas.DrawRoundRect(pane, 8 * s, 8 * s, line);
            canvas.DrawLine(pane.MidX, pane.Top, pane.MidX, pane.Bottom, line);
            canvas.DrawLine(pane.Left, pane.MidY, pane.Right, pane.MidY, line);
        }
        using var door = new SKPaint { Color = new SKColor(0x8a, 0x52, 0x30), IsAntialias = true };
        var doorway = new SKRect(x - 40 * s, ground - 130 * s, x + 40 * s, ground);
        using var doorShape = Arch(doorway);
        if (doorOpen > 0)
        {
            // Open: the doorway glows with the ovens inside and the light falls out onto the path.
            using var inside = new SKPaint { Color = new SKColor(0xff, 0xd0, 0x7a), IsAntialias = true };
            canvas.DrawPath(doorShape, inside);
            Light(canvas, x, ground, 160 * s * doorOpen, new SKColor(0xff, 0xc0, 0x60, (byte)(150 * doorOpen)));
            canvas.Save();
            canvas.ClipPath(doorShape, antialias: true);
            canvas.Scale(1 - 0.85f * doorOpen, 1, doorway.Left, 0);
            canvas.DrawPath(doorShape, door);
            canvas.Restore();
        }
        else
        {
            canvas.DrawPath(doorShape, door);
            using var knob = new SKPaint { Color = new SKColor(0xe9, 0xb9, 0x49), IsAntialias = true };
            canvas.DrawCircle(x + 22 * s, ground - 60 * s, 6 * s, knob);
        }
        canvas.DrawPath(doorShape, line);

        // A striped awning over the door, scalloped like the shop's paper bags.
        var awning = new SKRect(x - 55 * s, ground - 168 * s, x + 55 * s, ground - 140 * s);
        using var red = new SKPaint { Color = new SKColor(0xc4, 0x55, 0x2b), IsAntialias = true };
        using var cream = new SKPaint { Color = new SKColor(0xff, 0xf1, 0xd8), IsAntialias = true };
        for (var i = 0; i < 5; i++)
        {
            var stripe = SKRect.Create(awning.Left + i * awning.Width / 5, awning.Top, awning.Width / 5, awning.Height);
            canvas.DrawRect(stripe, i % 2 == 0 ? red : cream);
            canvas.DrawOval(new SKRect(stripe.Left, stripe.Bottom - 10 * s, stripe.Right, stripe.Bottom + 10 * s), i % 2 == 0 ? red : cream);
        }
        canvas.DrawRect(awning, line);
    }

    /// <summary>An upright shape with straight sides and a round top, filling <paramref name="box"/>: doors, ovens, their mouths.</summary>
    static SKPath Arch(SKRect box)
    {
        using var builder = new SKPathBuilder();
        builder.MoveTo(box.Left, box.Bottom);
        builder.LineTo(box.Left, box.Top + box.Width / 2);
        builder.ArcTo(new SKRect(box.Left, box.Top, box.Right, box.Top + box.Width), 180, 180, false);
        builder.LineTo(box.Right, box.Bottom);
        builder.Close();
        return builder.Detach();
    }

    /// <summary>A loaf, its bottom centre at (<paramref name="x"/>, <paramref name="y"/>): a long one with scored top or a round one.</summary>
    void Loaf(SKCanvas canvas, float x, float y, float w, float h, bool isLong)
    {
        using var crust = new SKPaint { Color = isLong ? new SKColor(0xd9, 0x8a, 0x3c) : new SKColor(0xe8, 0xa3, 0x5a), IsAntialias = true };
        using var shine = new SKPaint { Color = new SKColor(0xff, 0xe7, 0xc2, 150), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = h * 0.08f, StrokeCap = SKStrokeCap.Round };
        using var line = Stroke(Math.Max(2, h * 0.07f));
        var r = new SKRect(x - w / 2, y - h, x + w / 2, y);
        if (isLong)
            canvas.DrawOval(r, crust);
        else
            canvas.DrawRoundRect(new SKRect(r.Left, r.Top, r.Right, r.Bottom + h * 0.2f), w / 2, h * 0.8f, crust);
        canvas.DrawOval(r, line);
        for (var i = -1; i <= 1; i++)
            canvas.DrawLine(x + i * w * 0.22f - w * 0.06f, y - h * 0.7f, x + i * w * 0.22f + w * 0.06f, y - h * 0.35f, line);
        canvas.DrawArc(new SKRect(r.Left + w * 0.15f, r.Top + h * 0.12f, r.Right - w * 0.15f, r.Bottom - h * 0.3f), 200, 50, false, shine);
    }

    /// <summary>Soft puffs rising from (<paramref name="x"/>, <paramref name="y"/>), swaying and fading.</summary>
    static void Steam(SKCanvas canvas, float x, float y, float s, double time)
    {
        using var puff = new SKPaint { IsAntialias = true };
        for (var i = 0; i < 5; i++)
        {
            var age = (time * 0.4 + i / 5.0) % 1;
            puff.Color = new SKColor(0xf6, 0xec, 0xe4, (byte)(130 * (1 - age) * Math.Min(1, age * 6)));
            canvas.DrawCircle(x + (float)Math.Sin(age * 6 + i) * 12 * s, y - (float)age * 120 * s, (8 + (float)age * 16) * s, puff);
        }
    }

    /// <summary>A domed brick oven with a fire in its mouth, its base centred at (<paramref name="x"/>, <paramref name="floor"/>).</summary>
    void Oven(SKCanvas canvas, float x, float floor, float s, double time)
    {
        using var line = Stroke(5 * s);
        using var brick = new SKPaint { Color = new SKColor(0xb8, 0x5a, 0x36), IsAntialias = true };
        using var joint = new SKPaint { Color = new SKColor(0x8a, 0x3e, 0x24), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3 * s };
        var dome = new SKRect(x - 230 * s, floor - 470 * s, x + 230 * s, floor);
        using var shape = Arch(dome);
        canvas.DrawPath(shape, brick);
        canvas.Save();
        canvas.ClipPath(shape, antialias: true);
        for (var row = 0; row < 10; row++)
        {
            var y = floor - row * 48 * s;
            canvas.DrawLine(dome.Left, y, dome.Right, y, joint);
            for (var bx = dome.Left + (row % 2) * 45 * s; bx < dome.Right; bx += 90 * s)
                canvas.DrawLine(bx, y, bx, y - 48 * s, joint);
        }
        canvas.Restore();
        canvas.DrawPath(shape, line);

        // The mouth: a dark arch with a fire that licks and glows.
        var flicker = (float)(0.75 + 0.25 * Math.Sin(time * 9.1) * Math.Sin(time * 4.3 + 1));
        var mouth = new SKRect(x - 110 * s, floor - 230 * s, x + 110 * s, floor - 40 * s);
        Light(canvas, x, mouth.MidY + 20 * s, 380 * s, new SKColor(0xff, 0x9a, 0x40, (byte)(110 * flicker)));
        using var mouthShape = Arch(mouth);
        using var inside = new SKPaint { Color = new SKColor(0x3a, 0x1c, 0x14), IsAntialias = true };
        canvas.DrawPath(mouthShape, inside);
        canvas.Save();
        canvas.ClipPath(mouthShape, antialias: true);
        using var fire = new SKPaint { IsAntialias = true };
        for (var i = 0; i < 7; i++)
        {
            var fx = mouth.Left + (i + 0.5f) * mouth.Width / 7;
            var lick = (float)(0.6 + 0.4 * Math.Sin(time * (5 + i) + i * 2.1));
            var tongue = 50 * s + 70 * s * lick;
            fire.Color = i % 2 == 0 ? new SKColor(0xff, 0x8a, 0x2a) : new SKColor(0xff, 0xc8, 0x4a);
            using var flame = new SKPathBuilder();
            flame.MoveTo(fx - 22 * s, mouth.Bottom);
            flame.QuadTo(fx - 18 * s, mouth.Bottom - tongue * 0.6f, fx, mouth.Bottom - tongue);
            flame.QuadTo(fx + 18 * s, mouth.Bottom - tongue * 0.6f, fx + 22 * s, mouth.Bottom);
            flame.Close();
            using var flamePath = flame.Detach();
            canvas.DrawPath(flamePath, fire);
        }
        canvas.Restore();
        canvas.DrawPath(mouthShape, line);
        using var sill = new SKPaint { Color = new SKColor(0x8a, 0x3e, 0x24), IsAntialias = true };
        var ledge = new SKRect(mouth.Left - 24 * s, mouth.Bottom - 4 * s, mouth.Right + 24 * s, mouth.Bottom + 18 * s);
        canvas.DrawRoundRect(ledge, 6 * s, 6 * s, sill);
        canvas.DrawRoundRect(ledge, 6 * s, 6 * s, line);
    }

    /// <summary>A lamp hanging on a chain from the beam, its glow breathing a little.</summary>
    void Lamp(SKCanvas canvas, float x, float top, float s, double time)
    {
        using var line = Stroke(4 * s);
        var sway = (float)Math.Sin(time * 0.9) * 6 * s;
        var bulb = new SKPoint(x + sway, top + 170 * s);
        canvas.DrawLine(x, 0, bulb.X, bulb.Y - 40 * s, line);
        Light(canvas, bulb.X, bulb.Y, 260 * s, new SKColor(0xff, 0xd0, 0x80, (byte)(80 + 20 * Math.Sin(time * 2.3))));
        using var shade = new SKPaint { Color = new SKColor(0x7a, 0x42, 0x22), IsAntialias = true };
        using var shadePath = new SKPathBuilder();
        shadePath.MoveTo(bulb.X - 20 * s, bulb.Y - 40 * s);
        shadePath.LineTo(bulb.X + 20 * s, bulb.Y - 40 * s);
        shadePath.LineTo(bulb.X + 50 * s, bulb.Y);
        shadePath.LineTo(bulb.X - 50 * s, bulb.Y);
        shadePath.Close();
        using var shadeShape = shadePath.Detach();
        using var glow = new SKPaint { Color = new SKColor(0xff, 0xe8, 0xa8), IsAntialias = true };
        canvas.DrawCircle(bulb.X, bulb.Y + 4 * s, 16 * s, glow);
        canvas.DrawPath(shadeShape, shade);
        canvas.DrawPath(shadeShape, line);
    }
}
