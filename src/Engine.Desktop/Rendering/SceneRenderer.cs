using System.Runtime.InteropServices;
using Raylib_cs;
using WhiskerTrail.Engine.Animation;
using WhiskerTrail.Engine.Logging;
using WhiskerTrail.Engine.Rendering;
using WhiskerTrail.Engine.UI;
using RColor = Raylib_cs.Color;

namespace WhiskerTrail.Engine.Desktop.Rendering;

/// <summary>
/// Draws a frame into the 1920x1080 game picture: the world's renderers sorted by sorting layer,
/// then order in layer (then scene order), through the current view; the screen blur; the UI
/// canvases by sort order; then overlays. <see cref="Present"/> scales the picture into the window.
/// Reuses its lists, so a steady frame allocates nothing. Game thread only.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    /// <summary>Shown where nothing is drawn: warm paper.</summary>
    static readonly RColor Paper = new(244, 228, 196, 255);

    // A cached comparison: sorting with an IComparer would wrap it in a new delegate every frame.
    static readonly Comparison<DrawItem> DrawOrder = CompareDrawOrder;

    readonly TextureCache _textures;
    readonly List<DrawItem> _items = [];
    readonly ScreenBlurPass _blur;
    readonly EngineLog _log;
    float _blurStrength;
    bool _blurWarned;

    public SceneRenderer(TextureCache textures, GameFonts fonts, EngineLog log)
    {
        _textures = textures;
        _log = log;
        Text = new TextDrawer(fonts);
        Target = CreatePicture(1);
        _blur = new ScreenBlurPass(Target.Texture.Width, Target.Texture.Height);
    }

    /// <summary>
    /// The game picture of the last rendered frame: 1920x1080, or larger in the same shape when the
    /// window shows it larger, so big screens get a sharp picture rather than a stretched one.
    /// </summary>
    public RenderTexture2D Target { get; private set; }

    /// <summary>Picture pixels per reference pixel: 1, or more for a window larger than 1920x1080.</summary>
    public float PixelScale { get; private set; } = 1;

    /// <summary>Draws the next frames for a picture shown with <paramref name="box"/>; never smaller than 1920x1080.</summary>
    public void FitTo(Letterbox box)
    {
        var scale = MathF.Max(1, box.Scale);
        if (MathF.Abs(scale - PixelScale) < 1e-3f)
            return;
        PixelScale = scale;
        Raylib.UnloadRenderTexture(Target);
        Target = CreatePicture(scale);
        _blur.Resize(Target.Texture.Width, Target.Texture.Height);
    }

    static RenderTexture2D CreatePicture(float scale)
    {
        var picture = Raylib.LoadRenderTexture((int)MathF.Round(Canvas.ReferenceWidth * scale), (int)MathF.Round(Canvas.ReferenceHeight * scale));
        Raylib.SetTextureFilter(picture.Texture, TextureFilter.Bilinear);
        return picture;
    }

    /// <summary>From here on, drawing is in reference pixels (y down) whatever the picture's size.</summary>
    // OpenGL blend factors and equation for the picture: colours blend as usual, but alpha adds up
    // towards 1 (raylib's default multiplies it again), so an edge drawn over an opaque picture
    // leaves it opaque instead of letting the window's black through as a dark seam.
    const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    void BeginPicture()
    {
        Raylib.BeginTextureMode(Target);
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Rlgl.PushMatrix();
        Rlgl.Scalef(PixelScale, PixelScale, 1);
    }

    static void EndPicture()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    public TextDrawer Text { get; }

    public TextureCache Textures => _textures;

    /// <summary>World renderers drawn in the last frame.</summary>
    public int LastDrawCount { get; private set; }

    /// <summary>The view of the world this frame; the camera brain's once cameras exist.</summary>
    public static WorldView ViewOf(World world)
    {
        var view = world.Cameras.View;
        return view.OrthographicSize > 0 ? new WorldView(view.Center, view.OrthographicSize) : WorldView.Default;
    }

    public void Render(World world, IScreenOverlay? overlay = null)
    {
        RenderWorld(world, ViewOf(world));

        if (_blurStrength > 0.01f)
        {
            if (_blur.IsValid)
                _blur.Apply(Target, _blurStrength);
            else if (!_blurWarned)
            {
                _blurWarned = true;
                _log.Error("screen blur: the blur shader did not compile on this GPU; the picture stays sharp");
            }
        }

        BeginPicture();
        var canvases = world.UI.Canvases;
        for (var i = 0; i < canvases.Count; i++)
            DrawUI(canvases[i].SceneObject, 1f);
        overlay?.Draw(this);
        EndPicture();
    }

    /// <summary>Draws only the world, through <paramref name="view"/>, into the game picture: no blur, no UI.</summary>
    public void RenderWorld(World world, in WorldView view)
    {
        Collect(world);
        BeginPicture();
        Raylib.ClearBackground(Paper);
        BeginWorld(view);
        for (var i = 0; i < _items.Count; i++)
            DrawWorldItem(_items[i].Renderer, view);
        EndWorld();
        EndPicture();
        LastDrawCount = _items.Count;
    }

    /// <summary>Shows the game picture in the window, letterboxed.</summary>
    public void Present(Letterbox box)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RColor.Black);
        var texture = Target.Texture;
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height),
            new Rectangle(box.OffsetX, box.OffsetY, box.Width, box.Height), Vector2.Zero, 0, RColor.White);
        Raylib.EndDrawing();
    }

    /// <summary>Writes the last game picture as a PNG; false (and a log line) when it cannot.</summary>
    public bool SaveScreenshot(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"screenshot '{path}': cannot make its folder ({e.Message})");
            return false;
        }
        var image = Raylib.LoadImageFromTexture(Target.Texture);
        Raylib.ImageFlipVertical(ref image);
        var ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (!ok)
            _log.Error($"screenshot '{path}': could not be written");
        return ok;
    }

    // ---- collecting -------------------------------------------------------------------------

    void Collect(World world)
    {
        _items.Clear();
        _blurStrength = 0;
        var roots = world.Roots;
        for (var i = 0; i < roots.Count; i++)
            Collect(roots[i]);
        CollectionsMarshal.AsSpan(_items).Sort(DrawOrder);
    }

    void Collect(SceneObject o)
    {
        if (!o.ActiveSelf || o.IsDestroyed)
            return;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Canvas)
                return;
        }
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Renderer r when r.IsActiveAndEnabled:
                    _items.Add(new DrawItem(r, _items.Count));
                    break;
                case ScreenBlur b when b.IsActiveAndEnabled:
                    _blurStrength = MathF.Max(_blurStrength, b.Strength);
                    break;
            }
        }
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
            Collect(children[i]);
    }

    // ---- world ------------------------------------------------------------------------------

    /// <summary>From here on, drawing is in world units with y up, centred on the view.</summary>
    static void BeginWorld(in WorldView view)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.PushMatrix();
        var ppu = view.PixelsPerUnit;
        Rlgl.Translatef(Canvas.ReferenceWidth * 0.5f, Canvas.ReferenceHeight * 0.5f, 0);
        Rlgl.Scalef(ppu, -ppu, 1);
        Rlgl.Translatef(-view.Center.X, -view.Center.Y, 0);
        // The y flip turns the winding of every quad around.
        Rlgl.DisableBackfaceCulling();
    }

    static void EndWorld()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
        Rlgl.EnableBackfaceCulling();
    }

    void DrawWorldItem(Renderer renderer, in WorldView view)
    {
        switch (renderer)
        {
            case SpriteRenderer s:
                DrawSprite(s);
                break;
            case ParallaxLayer p:
                DrawParallax(p, view);
                break;
            case ParticleBurst b:
                DrawBurst(b);
                break;
            case SkeletonAnimation k when k.skeletonData is not null:
                DrawSkeleton(k.Skeleton);
                break;
        }
    }

    /// <summary>Each shown slot's picture, in slot order (the rig's draw order), at its posed corners.</summary>
    void DrawSkeleton(Skeleton skeleton)
    {
        var texture = _textures.Get(skeleton.Data.Atlas.ImagePath);
        if (texture.Id == 0)
            return;
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        var slots = skeleton.Data.Slots.Count;
        for (var s = 0; s < slots; s++)
        {
            if (skeleton.GetAttachment(s) is not { } attachment)
                continue;
            var colour = ToRaylib(skeleton.GetColor(s));
            if (colour.A == 0)
                continue;
            var region = attachment.Region;
            var corners = skeleton.GetCorners(s);
            Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
            // Corners run bottom-left, bottom-right, top-right, top-left; texture rows go down.
            Vertex(corners[3], region.U0, region.V0);
            Vertex(corners[0], region.U0, region.V1);
            Vertex(corners[1], region.U1, region.V1);
            Vertex(corners[2], region.U1, region.V0);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    void DrawSprite(SpriteRenderer s)
    {
        var sprite = s.sprite;
        if (sprite is null || s.color.A <= 0)
            return;
        var texture = _textures.Get(sprite);
        if (texture.Id == 0)
            return;
        var o = s.SceneObject;
        var p = o.Position;
        var scale = o.LossyScale;
        var (ax, ay) = Axes(new Vector2(scale.X, scale.Y), o.Rotation);
        var uv = Uv(sprite, texture, s.flipX, s.flipY);
        var offset = s.material?.TextureOffset ?? Vector2.Zero;
        DrawScrolled(texture, new Vector2(p.X, p.Y), ax, ay, sprite, uv, offset, ToRaylib(s.color));
    }

    void DrawParallax(ParallaxLayer layer, in WorldView view)
    {
        var sprite = layer.sprite;
        if (sprite is null || layer.color.A <= 0)
            return;
        var texture = _textures.Get(sprite);
        if (texture.Id == 0)
            return;
        var (firstX, count) = layer.Tiles(view.Center, view.Center.X - view.HalfWidth, view.Center.X + view.HalfWidth);
        var y = layer.OriginFor(view.Center).Y;
        var scale = layer.SceneObject.LossyScale;
        var ax = new Vector2(MathF.Abs(scale.X), 0);
        var ay = new Vector2(0, scale.Y);
        var uv = Uv(sprite, texture, false, false);
        if (layer.tileX)
        {
            // The atlas pads each picture with clear texels and blends its edge; side by side those would show as a seam.
            var texel = 2f / texture.Width;
            uv = uv with { X = uv.X + texel, Y = uv.Y - texel };
        }
        var colour = ToRaylib(layer.color);
        var width = layer.TileWidth;
        for (var i = 0; i < count; i++)
            DrawScrolled(texture, new Vector2(firstX + i * width, y), ax, ay, sprite, uv, Vector2.Zero, colour);
    }

    void DrawBurst(ParticleBurst burst)
    {
        var sprite = burst.sprite;
        if (sprite is null)
            return;
        var texture = _textures.Get(sprite);
        if (texture.Id == 0)
            return;
        var uv = Uv(sprite, texture, false, false);
        var scale = burst.SceneObject.LossyScale;
        foreach (ref readonly var particle in burst.Particles)
        {
            var t = particle.Progress;
            var size = burst.SizeAt(t);
            var (ax, ay) = Axes(new Vector2(scale.X, scale.Y) * size, particle.Rotation);
            DrawScrolled(texture, particle.Position, ax, ay, sprite, uv, Vector2.Zero, ToRaylib(burst.ColorAt(t)));
        }
    }

    static (Vector2 X, Vector2 Y) Axes(Vector2 scale, float degrees)
    {
        if (degrees == 0)
            return (new Vector2(scale.X, 0), new Vector2(0, scale.Y));
        var (sin, cos) = MathF.SinCos(degrees * (MathF.PI / 180f));
        return (new Vector2(cos, sin) * scale.X, new Vector2(-sin, cos) * scale.Y);
    }

    /// <summary>Texture coordinates of the sprite's region: left, right, bottom, top.</summary>
    static Vector4 Uv(Sprite sprite, Texture2D texture, bool flipX, bool flipY)
    {
        var r = sprite.Rect;
        float left = r.X / (float)texture.Width, right = (r.X + r.Width) / (float)texture.Width;
        float top = r.Y / (float)texture.Height, bottom = (r.Y + r.Height) / (float)texture.Height;
        if (flipX)
            (left, right) = (right, left);
        if (flipY)
            (top, bottom) = (bottom, top);
        return new Vector4(left, right, bottom, top);
    }

    /// <summary>
    /// Draws the sprite's region at <paramref name="origin"/> (its pivot), along the world axes; a
    /// texture offset scrolls the picture inside the region, wrapping, in up to four pieces.
    /// </summary>
    static void DrawScrolled(Texture2D texture, Vector2 origin, Vector2 ax, Vector2 ay, Sprite sprite, Vector4 uv, Vector2 offset, RColor colour)
    {
        var size = sprite.Size;
        var x0 = -sprite.Pivot.X * size.X;
        var y0 = -sprite.Pivot.Y * size.Y;
        var fx = offset.X - MathF.Floor(offset.X);
        var fy = offset.Y - MathF.Floor(offset.Y);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        // Piece k covers local fractions [a0, a1] and shows the region's fractions [t0, t1].
        for (var px = 0; px < 2; px++)
        {
            var (ax0, ax1, tx0, tx1) = px == 0 ? (0f, 1 - fx, fx, 1f) : (1 - fx, 1f, 0f, fx);
            if (ax1 - ax0 <= 0)
                continue;
            for (var py = 0; py < 2; py++)
            {
                var (ay0, ay1, ty0, ty1) = py == 0 ? (0f, 1 - fy, fy, 1f) : (1 - fy, 1f, 0f, fy);
                if (ay1 - ay0 <= 0)
                    continue;
                float u0 = uv.X + (uv.Y - uv.X) * tx0, u1 = uv.X + (uv.Y - uv.X) * tx1;
                float v0 = uv.Z + (uv.W - uv.Z) * ty0, v1 = uv.Z + (uv.W - uv.Z) * ty1;
                float lx0 = x0 + ax0 * size.X, lx1 = x0 + ax1 * size.X;
                float ly0 = y0 + ay0 * size.Y, ly1 = y0 + ay1 * size.Y;
                Vertex(origin + ax * lx0 + ay * ly1, u0, v1);
                Vertex(origin + ax * lx0 + ay * ly0, u0, v0);
                Vertex(origin + ax * lx1 + ay * ly0, u1, v0);
                Vertex(origin + ax * lx1 + ay * ly1, u1, v1);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void Vertex(Vector2 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    // ---- UI ---------------------------------------------------------------------------------

    void DrawUI(SceneObject o, float alpha)
    {
        if (!o.ActiveSelf || o.IsDestroyed)
            return;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is UIGroup { IsActiveAndEnabled: true } group)
                alpha *= Math.Clamp(group.alpha, 0, 1);
        }
        if (alpha <= 0)
            return;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case UIImage { IsActiveAndEnabled: true } image:
                    DrawImage(image, alpha);
                    break;
                case TextLabel { IsActiveAndEnabled: true } label when label.Rect is { } rect:
                    Text.Draw(label, ToScreen(rect.ScreenRect), alpha);
                    break;
            }
        }
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
            DrawUI(children[i], alpha);
    }

    /// <summary>A reference-pixel box (y up) as a raylib rectangle in the game picture (y down).</summary>
    public static Rectangle ToScreen(in Aabb box) =>
        new(box.Min.X, Canvas.ReferenceHeight - box.Max.Y, box.Size.X, box.Size.Y);

    void DrawImage(UIImage image, float alpha)
    {
        if (image.Rect is not { } rect)
            return;
        var colour = image.DrawColor;
        colour = colour with { A = colour.A * alpha };
        if (colour.A <= 0)
            return;
        var dest = ToScreen(rect.ScreenRect);
        var tint = ToRaylib(colour);
        var sprite = image.ActiveSprite;
        if (sprite is null)
        {
            Raylib.DrawRectangleRec(dest, tint);
            return;
        }
        var texture = _textures.Get(sprite);
        if (texture.Id == 0)
            return;
        var r = sprite.Rect;
        var source = new Rectangle(r.X, r.Y, r.Width, r.Height);
        if (image.sliced && sprite.HasBorder)
        {
            var b = sprite.Border;
            var patch = new NPatchInfo
            {
                Source = source,
                Left = (int)b.X,
                Bottom = (int)b.Y,
                Right = (int)b.Z,
                Top = (int)b.W,
                Layout = NPatchLayout.NinePatch,
            };
            Raylib.DrawTextureNPatch(texture, patch, dest, Vector2.Zero, 0, tint);
            return;
        }
        if (image.preserveAspect && r.Width > 0 && r.Height > 0)
        {
            var fit = MathF.Min(dest.Width / r.Width, dest.Height / r.Height);
            var w = r.Width * fit;
            var h = r.Height * fit;
            dest = new Rectangle(dest.X + (dest.Width - w) * 0.5f, dest.Y + (dest.Height - h) * 0.5f, w, h);
        }
        Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0, tint);
    }

    public static RColor ToRaylib(Engine.Color c) => new(
        (byte)(Math.Clamp(c.R, 0, 1) * 255 + 0.5f),
        (byte)(Math.Clamp(c.G, 0, 1) * 255 + 0.5f),
        (byte)(Math.Clamp(c.B, 0, 1) * 255 + 0.5f),
        (byte)(Math.Clamp(c.A, 0, 1) * 255 + 0.5f));

    public void Dispose()
    {
        _blur.Dispose();
        Raylib.UnloadRenderTexture(Target);
    }

    readonly record struct DrawItem(Renderer Renderer, int SceneOrder);

    static int CompareDrawOrder(DrawItem a, DrawItem b)
    {
        var c = a.Renderer.sortingLayer.CompareTo(b.Renderer.sortingLayer);
        if (c != 0)
            return c;
        c = a.Renderer.orderInLayer.CompareTo(b.Renderer.orderInLayer);
        return c != 0 ? c : a.SceneOrder.CompareTo(b.SceneOrder);
    }
}
