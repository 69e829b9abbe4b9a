using System.Globalization;
using WhiskerTrail.Engine;
using WhiskerTrail.Engine.Application;
using WhiskerTrail.Engine.Desktop;
using WhiskerTrail.Engine.Desktop.Pause;
using WhiskerTrail.Engine.Rendering;
using WhiskerTrail.Engine.UI;

namespace WhiskerTrail.Bench;

/// <summary>
/// A window filled with copies of one sprite, drawn by the game's renderer with one way of drawing
/// changed at a time, to find which ways keep Mesa's software rasteriser on its span path. Run it
/// beside the same with LP_PERF=no_rast_linear (and LP_NUM_THREADS=1 for steadier figures): a
/// way that leaves the path costs the same in both. A tool for looking at the renderer, not a
/// benchmark: <c>--span-probe WAYS PICTURE WARM-UP FRAMES</c>, WAYS such as <c>size=64,mirrored</c>.
/// </summary>
public static class SpanProbe
{
    public const string Mode = "--span-probe";

    /// <summary>The ways a copy may differ from a plain one (a name, or name=number), with what they mean.</summary>
    static readonly Dictionary<string, string> Ways = new()
    {
        ["plain"] = "nothing changed",
        ["size"] = "texels across the copy's square region (120)",
        ["texels"] = "texels per window pixel (1)",
        ["x"] = "the region's left edge in the picture (300)",
        ["y"] = "the region's top edge in the picture (300)",
        ["atlas-edge"] = "the region in the picture's bottom-right corner",
        ["subpixel"] = "copies off whole pixels",
        ["mirrored"] = "copies mirrored by a negative scale",
        ["rotated"] = "copies turned by this many degrees",
        ["tinted"] = "copies tinted",
        ["layers"] = "copies stacked this many deep",
        ["count"] = "at most this many copies",
        ["inside"] = "only copies wholly inside the view",
        ["ui"] = "copies as pictures on a canvas instead of world sprites",
    };

    public static int Run(string ways, string picture, int warmUpFrames, int measuredFrames, TextWriter output)
    {
        var chosen = new Dictionary<string, float>();
        foreach (var way in ways.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = way.Split('=');
            if (!Ways.ContainsKey(parts[0]) || parts.Length > 2
                || !float.TryParse(parts.Length > 1 ? parts[1] : "1", CultureInfo.InvariantCulture, out var value))
            {
                output.WriteLine($"error: no way '{way}'; the ways: {string.Join("; ", Ways.Select(w => $"{w.Key}: {w.Value}"))}");
                return 1;
            }
            chosen[parts[0]] = value;
        }
        float Way(string name, float otherwise) => chosen.TryGetValue(name, out var v) ? v : otherwise;

        using var world = new World();
        world.Log.KeepLines = false;
        world.Application.VSyncCount = 0;
        world.Application.TargetFrameRate = int.MaxValue;
        using var host = new DesktopHost(world, new DesktopWindowOptions { Width = BareWindow.Width, Height = BareWindow.Height },
            () => new PauseMenuSetup { Texts = () => new PauseMenuTexts("Paused", "Resume", "Volume", "Options", "Quit") });

        var size = (int)Way("size", 120);
        var image = Raylib_cs.Raylib.LoadImage(picture);
        var (pictureWidth, pictureHeight) = (image.Width, image.Height);
        Raylib_cs.Raylib.UnloadImage(image);
        var rect = chosen.ContainsKey("atlas-edge") ? new PixelRect(pictureWidth - size, pictureHeight - size, size, size)
            : new PixelRect((int)Way("x", 300), (int)Way("y", 300), size, size);
        // The window shows the 1920x1080 reference at 2/3: texels meet pixels one to one at 200/3 texels a unit.
        var texelsPerUnit = 200f / 3 * Way("texels", 1);
        var sprite = new Sprite("probe", picture, rect, pixelsPerUnit: texelsPerUnit);
        var tint = chosen.ContainsKey("tinted") ? new Color(0.8f, 0.9f, 1f, 1f) : Color.White;
        var step = size / texelsPerUnit * 1.05f;
        var copies = 0;
        for (var layer = 0; layer < (int)Way("layers", 1); layer++)
        {
            for (var y = -5f + step / 2; y < 5f; y += step)
            {
                for (var x = -9f + step / 2; x < 9f; x += step)
                {
                    // The view is 19.2 by 10.8 units round the origin.
                    var outside = MathF.Abs(x) + step / 2 > 9.6f || MathF.Abs(y) + step / 2 > 5.4f;
                    if (copies >= Way("count", int.MaxValue) || (outside && chosen.ContainsKey("inside")))
                        continue;
                    // On whole window pixels (1.5 reference pixels, 1.5 hundredths of a unit) unless asked otherwise.
                    var at = new Vector2(MathF.Round(x / 0.015f), MathF.Round(y / 0.015f)) * 0.015f;
                    if (chosen.ContainsKey("subpixel"))
                        at += new Vector2(0.0037f, 0.0051f);
                    if (chosen.ContainsKey("ui"))
                        AddPicture(world, copies++, at * 100, new Vector2(size) * 100 / texelsPerUnit, sprite, tint);
                    else
                        AddSprite(world, copies++, at, chosen.ContainsKey("mirrored"), Way("rotated", 0), sprite, tint);
                }
            }
        }
        output.WriteLine($"copies {copies} {WindowRun.Measure(host, warmUpFrames, measuredFrames)}");
        return 0;
    }

    static void AddSprite(World world, int index, Vector2 at, bool mirrored, float degrees, Sprite sprite, Color tint)
    {
        var o = world.CreateObject($"copy {index}");
        o.LocalPosition = new Vector3(at, 0);
        o.LocalScale = new Vector3(mirrored ? -1 : 1, 1, 1);
        o.LocalRotation = degrees;
        var renderer = o.AddComponent<SpriteRenderer>();
        renderer.sprite = sprite;
        renderer.color = tint;
    }

    /// <summary>The same copy as a picture on a canvas of its own, <paramref name="at"/> reference pixels from the middle.</summary>
    static void AddPicture(World world, int index, Vector2 at, Vector2 size, Sprite sprite, Color tint)
    {
        var canvas = world.CreateObject($"canvas {index}");
        canvas.AddComponent<Canvas>();
        var o = world.CreateObject($"copy {index}", canvas);
        o.AddComponent<UIRect>().size = size;
        o.LocalPosition = new Vector3(at, 0);
        var picture = o.AddComponent<UIImage>();
        picture.sprite = sprite;
        picture.color = tint;
    }
}
