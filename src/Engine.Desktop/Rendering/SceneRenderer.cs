using System.Runtime.InteropServices;
using Raylib_cs;
using WhiskerTrail.Engine.Animation;
using WhiskerTrail.Engine.Logging;
using WhiskerTrail.Engine.Rendering;
using WhiskerTrail.Engine.UI;
using RColor = Raylib_cs.Color;

namespace WhiskerTrail.Engine.Desktop.Rendering;

/// <summary>
/// Draws a frame: the world's renderers sorted by sorting layer, then order in layer (then scene
/// order), through the current view; the screen blur; the UI canvases by sort order; then overlays.
/// <see cref="Show"/> draws at the window's own resolution, letterboxed, into a canvas copied to the window whole;
/// <see cref="Render"/> draws into the game picture kept for screenshots. Whatever an opaque layer
/// or image covering the whole screen hides is not drawn, and the cover itself is drawn without
/// blending. Reuses its lists, so a steady frame allocates nothing. Game thread only.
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
    readonly WindowCanvas _canvas = new();
    readonly MipmapSampling _mipmaps = new();
    readonly ShrunkPictures _shrunk;
    readonly RectangleQuads _quads = new();
    readonly EngineLog _log;
    RenderTexture2D _target;
    RenderTexture2D _windowPicture;
    float _blurStrength;
    bool _blurWarned;
    // The first world item left to draw (those before it are hidden by it), and the UI image that
    // hides everything drawn before it (null: none does).
    int _firstShown;
    bool _firstShownCovers;
    // The cover's see-through frame in texels: kept outside the view, so drawn as it stands.
    int _firstShownFrame;
    // Screen pixels per reference pixel of the surface being drawn, and per world unit in the world pass.
    float _screenScale = 1;
    // Where the UI's reference pixels land on the surface being drawn.
    PixelGrid _grid = PixelGrid.Unscaled;
    float _worldScale = 1;
    // The world pass's view in world units: pictures wholly outside it are not sent to the rasteriser.
    Vector2 _viewMin, _viewMax;
    // Off while drawing into the window canvas, whose flipped rows turn every winding around.
    bool _cullsBack = true;
    UIImage? _uiCover;
    bool _uiCoverReached;
    bool _sceneWasHidden;

    public SceneRenderer(TextureCache textures, GameFonts fonts, EngineLog log)
    {
        _textures = textures;
        _log = log;
        _shrunk = new ShrunkPictures(log);
        Text = new TextDrawer(fonts, _quads);
        _blur = new ScreenBlurPass();
    }

    /// <summary>
    /// The game picture of the last <see cref="Render"/>: 1920x1080, or larger in the same shape when
    /// the window shows it larger, so big screens get a sharp picture rather than a stretched one.
    /// Made on first use: a window showing frames with <see cref="Show"/> needs none.
    /// </summary>
    public RenderTexture2D Target
    {
        get
        {
            if (_target.Id == 0)
                _target = CreatePicture((int)MathF.Round(Canvas.ReferenceWidth * PixelScale), (int)MathF.Round(Canvas.ReferenceHeight * PixelScale));
            return _target;
        }
    }

    /// <summary>Picture pixels per reference pixel: 1, or more for a window larger than 1920x1080.</summary>
    public float PixelScale { get; private set; } = 1;

    /// <summary>Sizes the picture of <see cref="Render"/> for a picture shown with <paramref name="box"/>; never smaller than 1920x1080.</summary>
    public void FitTo(Letterbox box)
    {
        var scale = MathF.Max(1, box.Scale);
        if (MathF.Abs(scale - PixelScale) < 1e-3f)
            return;
        PixelScale = scale;
        if (_target.Id == 0)
            return;
        Raylib.UnloadRenderTexture(_target);
        _target = default;
    }

    static RenderTexture2D CreatePicture(int width, int height)
    {
        var picture = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(picture.Texture, TextureFilter.Bilinear);
        return picture;
    }

    // OpenGL blend factors and equation for the picture: colours blend as usual, but alpha adds up
    // towards 1 (raylib's default multiplies it again), so an edge drawn over an opaque picture
    // leaves it opaque instead of letting the window's black through as a dark seam.
    const int GlZero = 0, GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    /// <summary>From here on, drawing is in reference pixels (y down) whatever the picture's size.</summary>
    static void BeginPicture(RenderTexture2D picture, float scale)
    {
        Raylib.BeginTextureMode(picture);
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Rlgl.PushMatrix();
        Rlgl.Scalef(scale, scale, 1);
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

    /// <summary>Draws the frame into <see cref="Target"/>, for <see cref="SaveScreenshot"/> and <see cref="Present"/>.</summary>
    public void Render(World world, IScreenOverlay? overlay = null)
    {
        DrawPicture(world, overlay);
        // A picture kept must not show text or pictures still being made for its scale: they are finished and it is drawn again.
        if (Text.FinishSizes() | _shrunk.Finish())
            DrawPicture(world, overlay);
    }

    void DrawPicture(World world, IScreenOverlay? overlay)
    {
        var view = Prepare(world);
        var target = Target;
        if (_uiCover is null)
        {
            DrawWorld(target, PixelScale, view);
            BlurInPlace(target);
        }
        BeginPicture(target, PixelScale);
        _screenScale = PixelScale;
        BeginUI(new PixelGrid(Vector2.Zero, PixelScale));
        DrawCanvases(world, overlay);
        EndPicture();
    }

    /// <summary>From here on, UI pictures and text land on <paramref name="grid"/>, cut to the reference screen.</summary>
    void BeginUI(PixelGrid grid)
    {
        _grid = grid;
        Text.Grid = grid;
        // Past the screen's edge nothing shows: in the window the letterbox's scissor hides it.
        _quads.BeginView(Vector2.Zero, new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight), grid.Scale);
    }

    /// <summary>Shows <see cref="Target"/> in the window, letterboxed.</summary>
    public void Present(Letterbox box)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RColor.Black);
        var texture = Target.Texture;
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height),
            new Rectangle(box.OffsetX, box.OffsetY, box.Width, box.Height), Vector2.Zero, 0, RColor.White);
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Draws the frame at the window's resolution, where <paramref name="box"/> puts the picture, with
    /// black bars around it, into the window canvas (straight into the window where there is none);
    /// only a screen blur sends the world through a picture of its own first.
    /// </summary>
    public void Show(World world, Letterbox box, IScreenOverlay? overlay = null)
    {
        var view = Prepare(world);
        var hidden = overlay is { HidesScene: true };
        var blurred = !hidden && _uiCover is null && BlurWanted();
        if (blurred)
        {
            var width = Math.Max(1, (int)MathF.Round(box.Width));
            var height = Math.Max(1, (int)MathF.Round(box.Height));
            if (_windowPicture.Texture.Width != width || _windowPicture.Texture.Height != height)
            {
                if (_windowPicture.Id != 0)
                    Raylib.UnloadRenderTexture(_windowPicture);
                _windowPicture = CreatePicture(width, height);
            }
            DrawWorld(_windowPicture, box.Scale, view);
            BlurInPlace(_windowPicture);
        }

        Raylib.BeginDrawing();
        var windowWidth = Raylib.GetScreenWidth();
        var windowHeight = Raylib.GetScreenHeight();
        // A high-density screen's framebuffer is not the window's size in points: drawn straight in there.
        var onCanvas = Raylib.GetRenderWidth() == windowWidth && Raylib.GetRenderHeight() == windowHeight
            && _canvas.Begin(windowWidth, windowHeight);
        _cullsBack = !onCanvas;
        var x = (int)MathF.Round(box.OffsetX);
        var y = (int)MathF.Round(box.OffsetY);
        var w = (int)MathF.Round(box.Width);
        var h = (int)MathF.Round(box.Height);
        if (onCanvas)
        {
            if (x > 0 || y > 0 || x + w < windowWidth || y + h < windowHeight)
                Raylib.ClearBackground(RColor.Black);
            // The canvas's rows run top first, so its scissor box is given as the window sees it.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, y, w, h);
        }
        else
        {
            DrawBars(x, y, w, h);
            Raylib.BeginScissorMode(x, y, w, h);
        }
        Rlgl.PushMatrix();
        Rlgl.Translatef(box.OffsetX, box.OffsetY, 0);
        Rlgl.Scalef(box.Scale, box.Scale, 1);
        _screenScale = box.Scale;
        if (blurred)
        {
            var texture = _windowPicture.Texture;
            Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height),
                new Rectangle(0, 0, Canvas.ReferenceWidth, Canvas.ReferenceHeight), Vector2.Zero, 0, RColor.White);
        }
        else if (_uiCover is null && !hidden)
        {
            DrawWorldItems(view);
        }
        BeginUI(new PixelGrid(new Vector2(box.OffsetX, box.OffsetY), box.Scale));
        if (hidden)
            overlay!.Draw(this);
        else
            DrawCanvases(world, overlay);
        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
        Raylib.EndScissorMode();
        if (onCanvas)
            _canvas.End();
        _cullsBack = true;
        Raylib.EndDrawing();
        _sceneWasHidden = hidden;
    }

    /// <summary>
    /// Between frames, once the last <see cref="Show"/> is on screen: learns whether one more sprite
    /// is opaque and, while an overlay hides the scene, loads one texture it will need, so neither
    /// holds up a frame that meets them.
    /// </summary>
    public void AfterShow(World world)
    {
        _textures.LearnOpacity();
        Text.AfterFrame();
        _shrunk.AfterFrame();
        if (_sceneWasHidden)
            LoadOneHiddenTexture(world);
    }

    /// <summary>Loads the first texture the hidden scene will need that is not loaded yet, if any.</summary>
    void LoadOneHiddenTexture(World world)
    {
        for (var i = 0; i < _items.Count; i++)
        {
            if (TexturePathOf(_items[i].Renderer) is { } path && !_textures.IsLoaded(path))
            {
                _textures.Get(path);
                return;
            }
        }
        var canvases = world.UI.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            if (LoadOneHiddenTexture(canvases[i].SceneObject))
                return;
        }
    }

    bool LoadOneHiddenTexture(SceneObject o)
    {
        if (!o.ActiveSelf || o.IsDestroyed)
            return false;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is UIImage { IsActiveAndEnabled: true, ActiveSprite: { Texture: null } sprite } && !_textures.IsLoaded(sprite.TexturePath))
            {
                _textures.Get(sprite.TexturePath);
                return true;
            }
        }
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (LoadOneHiddenTexture(children[i]))
                return true;
        }
        return false;
    }

    /// <summary>The PNG a world renderer draws from; null when it draws none (or a video picture).</summary>
    static string? TexturePathOf(Renderer renderer) => renderer switch
    {
        SpriteRenderer { sprite: { Texture: null } s } => s.TexturePath,
        ParallaxLayer { sprite: { Texture: null } s } => s.TexturePath,
        ParticleBurst { sprite: { Texture: null } s } => s.TexturePath,
        SkeletonAnimation { skeletonData: not null } k => k.Skeleton.Data.Atlas.ImagePath,
        _ => null,
    };

    /// <summary>Black where the window shows no picture.</summary>
    static void DrawBars(int x, int y, int width, int height)
    {
        var windowWidth = Raylib.GetScreenWidth();
        var windowHeight = Raylib.GetScreenHeight();
        if (x > 0)
            Raylib.DrawRectangle(0, 0, x, windowHeight, RColor.Black);
        if (x + width < windowWidth)
            Raylib.DrawRectangle(x + width, 0, windowWidth - x - width, windowHeight, RColor.Black);
        if (y > 0)
            Raylib.DrawRectangle(0, 0, windowWidth, y, RColor.Black);
        if (y + height < windowHeight)
            Raylib.DrawRectangle(0, y + height, windowWidth, windowHeight - y - height, RColor.Black);
    }

    /// <summary>Draws only the world, through <paramref name="view"/>, into <see cref="Target"/>: no blur, no UI.</summary>
    public void RenderWorld(World world, in WorldView view)
    {
        CollectWorld(world, view);
        DrawWorld(Target, PixelScale, view);
    }

    /// <summary>Collects the frame's renderers and blur and finds what covers the screen; returns the view.</summary>
    WorldView Prepare(World world)
    {
        var view = ViewOf(world);
        CollectWorld(world, view);
        _uiCover = null;
        _uiCoverReached = false;
        var canvases = world.UI.Canvases;
        for (var i = 0; i < canvases.Count; i++)
            FindUICover(canvases[i].SceneObject, 1f);
        return view;
    }

    /// <summary>The world's renderers and blur, and the last layer that covers <paramref name="view"/>.</summary>
    void CollectWorld(World world, in WorldView view)
    {
        Collect(world);
        LastDrawCount = _items.Count;
        _firstShown = 0;
        _firstShownCovers = false;
        for (var i = _items.Count - 1; i >= 0; i--)
        {
            if (_items[i].Renderer is ParallaxLayer layer && CoversView(layer, view, out _firstShownFrame))
            {
                _firstShown = i;
                _firstShownCovers = true;
                break;
            }
        }
    }

    /// <summary>The world into <paramref name="picture"/>, drawn at <paramref name="scale"/> picture pixels per reference pixel.</summary>
    void DrawWorld(RenderTexture2D picture, float scale, in WorldView view)
    {
        BeginPicture(picture, scale);
        _screenScale = scale;
        DrawWorldItems(view);
        EndPicture();
    }

    /// <summary>The paper (unless a layer covers it) and the world's renderers from the first one not hidden.</summary>
    void DrawWorldItems(in WorldView view)
    {
        if (!_firstShownCovers)
            Raylib.ClearBackground(Paper);
        BeginWorld(view);
        for (var i = _firstShown; i < _items.Count; i++)
        {
            if (i == _firstShown && _firstShownCovers)
            {
                BeginOpaque();
                var layer = (ParallaxLayer)_items[i].Renderer;
                DrawParallax(layer, view, _firstShownFrame > 0 ? 0 : CoverInset(layer.sprite!.Rect.Width, layer.TileWidth * view.PixelsPerUnit));
                EndOpaque();
            }
            else
            {
                DrawWorldItem(_items[i].Renderer, view);
            }
        }
        EndWorld();
    }

    bool BlurWanted()
    {
        if (_blurStrength <= 0.01f)
            return false;
        if (_blur.IsValid)
            return true;
        if (!_blurWarned)
        {
            _blurWarned = true;
            _log.Error("screen blur: the blur shader did not compile on this GPU; the picture stays sharp");
        }
        return false;
    }

    void BlurInPlace(RenderTexture2D picture)
    {
        if (BlurWanted())
            _blur.Apply(picture, _blurStrength);
    }

    void DrawCanvases(World world, IScreenOverlay? overlay)
    {
        var canvases = world.UI.Canvases;
        for (var i = 0; i < canvases.Count; i++)
            DrawUI(canvases[i].SceneObject, 1f);
        overlay?.Draw(this);
    }

    /// <summary>
    /// Texels a cover's picture of <paramref name="texels"/> across, drawn <paramref name="referencePixels"/>
    /// wide, is sampled in from its edges. Drawn without blending, the atlas's clear margin must stay
    /// out of the rim: filtering mixes it in unless texels meet pixels one to one, and smaller
    /// mipmaps reach further in.
    /// </summary>
    float CoverInset(float texels, float referencePixels)
    {
        var perPixel = texels / MathF.Max(referencePixels * _screenScale, 1);
        return MathF.Abs(perPixel - 1) < 1e-3f ? 0 : MathF.Max(0.5f, perPixel);
    }

    /// <summary>Pixels that hide everything under them need no blending (the software rasteriser's dearest step).</summary>
    static void BeginOpaque()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
    }

    static void EndOpaque()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>
    /// An untransparent layer whose picture covers the whole view, so nothing under it shows; a
    /// picture with a see-through <paramref name="frame"/> covers it only with the frame, and the
    /// texels filtering reaches in from it, outside the view.
    /// </summary>
    bool CoversView(ParallaxLayer layer, in WorldView view, out int frame)
    {
        frame = -1;
        var sprite = layer.sprite;
        var scale = layer.SceneObject.LossyScale;
        if (sprite is null || layer.color.A < 1 || scale.Y <= 0)
            return false;
        var (firstX, count) = layer.Tiles(view.Center, view.Center.X - view.HalfWidth, view.Center.X + view.HalfWidth);
        var width = layer.TileWidth;
        var height = sprite.Size.Y * scale.Y;
        var left = firstX - sprite.Pivot.X * width;
        var bottom = layer.OriginFor(view.Center).Y - sprite.Pivot.Y * height;
        frame = _textures.OpaqueFrame(sprite);
        // Tiles side by side have no frame between them: only a lone picture may have one.
        if (frame < 0 || (frame > 0 && count != 1))
            return false;
        var reach = frame > 0 ? frame + FilterReach : 0;
        var insetX = reach * width / MathF.Max(sprite.Rect.Width, 1);
        var insetY = reach * height / MathF.Max(sprite.Rect.Height, 1);
        return left + insetX <= view.Center.X - view.HalfWidth && left + count * width - insetX >= view.Center.X + view.HalfWidth
            && bottom + insetY <= view.Center.Y - view.HalfHeight && bottom + height - insetY >= view.Center.Y + view.HalfHeight;
    }

    /// <summary>Texels past a picture's edge that bilinear filtering and a few mipmap levels may blend in.</summary>
    const int FilterReach = 4;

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
    void BeginWorld(in WorldView view)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.PushMatrix();
        var ppu = view.PixelsPerUnit;
        _worldScale = ppu * _screenScale;
        var half = new Vector2(view.HalfWidth, view.HalfHeight);
        _viewMin = view.Center - half;
        _viewMax = view.Center + half;
        _quads.BeginView(_viewMin, _viewMax, _worldScale);
        Rlgl.Translatef(Canvas.ReferenceWidth * 0.5f, Canvas.ReferenceHeight * 0.5f, 0);
        Rlgl.Scalef(ppu, -ppu, 1);
        Rlgl.Translatef(-view.Center.X, -view.Center.Y, 0);
        // The y flip turns the winding of every quad around.
        Rlgl.DisableBackfaceCulling();
    }

    void EndWorld()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
        if (_cullsBack)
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
                DrawParallax(p, view, 0);
                break;
            case ParticleBurst b:
                DrawBurst(b);
                break;
            case SkeletonAnimation k when k.skeletonData is not null:
                DrawSkeleton(k.Skeleton, 0);
                if (k.FlashAmount > 0)
                    DrawFlash(k.Skeleton, k.FlashAmount);
                break;
        }
    }

    /// <summary>The skeleton once more with its colours added over what is drawn, alpha untouched: a white flash.</summary>
    void DrawFlash(Skeleton skeleton, float amount)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOne, GlZero, GlOne, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        DrawSkeleton(skeleton, amount);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>Each shown slot's picture, in slot order (the rig's draw order), at its posed corners; a <paramref name="flash"/> above 0 draws it white at that alpha.</summary>
    void DrawSkeleton(Skeleton skeleton, float flash)
    {
        var texture = _textures.Get(skeleton.Data.Atlas.ImagePath);
        if (texture.Id == 0)
            return;
        var slots = skeleton.Data.Slots.Count;
        var mipmaps = MipmapSampling.Wanted(texture, TexelsPerPixel(skeleton, texture));
        if (mipmaps)
            _mipmaps.Begin();
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (var s = 0; s < slots; s++)
        {
            if (skeleton.GetAttachment(s) is not { } attachment)
                continue;
            var colour = ToRaylib(skeleton.GetColor(s));
            if (colour.A == 0)
                continue;
            if (flash > 0)
                colour = new RColor((byte)255, (byte)255, (byte)255, (byte)(colour.A * flash));
            var region = attachment.Region;
            var corners = skeleton.GetCorners(s);
            Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
            // Corners run bottom-left, bottom-right, top-right, top-left; texture rows go down.
            RectangleQuads.Vertex(corners[3], region.U0, region.V0);
            RectangleQuads.Vertex(corners[0], region.U0, region.V1);
            RectangleQuads.Vertex(corners[1], region.U1, region.V1);
            RectangleQuads.Vertex(corners[2], region.U1, region.V0);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        if (mipmaps)
            MipmapSampling.End();
    }

    /// <summary>The most texels per screen pixel any shown part of the rig is drawn at.</summary>
    float TexelsPerPixel(Skeleton skeleton, Texture2D texture)
    {
        var most = 0f;
        var slots = skeleton.Data.Slots.Count;
        for (var s = 0; s < slots; s++)
        {
            if (skeleton.GetAttachment(s) is not { } attachment)
                continue;
            var region = attachment.Region;
            var corners = skeleton.GetCorners(s);
            var across = Vector2.Distance(corners[0], corners[1]) * _worldScale;
            var up = Vector2.Distance(corners[1], corners[2]) * _worldScale;
            var texelsAcross = MathF.Abs(region.U1 - region.U0) * texture.Width;
            var texelsUp = MathF.Abs(region.V1 - region.V0) * texture.Height;
            most = MathF.Max(most, MathF.Max(texelsAcross / MathF.Max(across, 1e-3f), texelsUp / MathF.Max(up, 1e-3f)));
        }
        return most;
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

    void DrawParallax(ParallaxLayer layer, in WorldView view, float inset)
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
        // A tiling layer's picture is baked as a tile: its region is the tile exactly, and the texels
        // round it repeat its edges, so copies side by side meet without a seam.
        var uv = Uv(sprite, texture, false, false, inset);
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

    /// <summary>Texture coordinates of the sprite's region, <paramref name="inset"/> texels in from each edge: left, right, bottom, top.</summary>
    static Vector4 Uv(Sprite sprite, Texture2D texture, bool flipX, bool flipY, float inset = 0)
    {
        var r = sprite.Rect;
        float left = (r.X + inset) / texture.Width, right = (r.X + r.Width - inset) / texture.Width;
        float top = (r.Y + inset) / texture.Height, bottom = (r.Y + r.Height - inset) / texture.Height;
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
    void DrawScrolled(Texture2D texture, Vector2 origin, Vector2 ax, Vector2 ay, Sprite sprite, Vector4 uv, Vector2 offset, RColor colour)
    {
        var size = sprite.Size;
        var x0 = -sprite.Pivot.X * size.X;
        var y0 = -sprite.Pivot.Y * size.Y;
        if (OutsideView(origin + ax * x0 + ay * y0, ax * size.X, ay * size.Y))
            return;
        var mipmaps = MipmapSampling.Wanted(texture, sprite.PixelsPerUnit / (MathF.Min(ax.Length(), ay.Length()) * _worldScale));
        if (mipmaps)
            _mipmaps.Begin();
        var fx = offset.X - MathF.Floor(offset.X);
        var fy = offset.Y - MathF.Floor(offset.Y);
        // Filtering at a region's edge would blend in the atlas padding beyond it (a dark seam where
        // pieces meet side by side or a scrolled picture wraps), so edges are sampled half a texel in.
        var insetU = sprite.Rect.Width > 0 ? (uv.Y - uv.X) * 0.5f / sprite.Rect.Width : 0;
        var insetV = sprite.Rect.Height > 0 ? (uv.W - uv.Z) * 0.5f / sprite.Rect.Height : 0;
        uv = new Vector4(uv.X + insetU, uv.Y - insetU, uv.Z + insetV, uv.W - insetV);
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
                _quads.Draw(texture.Id, colour, origin, ax, ay,
                    x0 + ax0 * size.X, x0 + ax1 * size.X, y0 + ay0 * size.Y, y0 + ay1 * size.Y,
                    uv.X + (uv.Y - uv.X) * tx0, uv.X + (uv.Y - uv.X) * tx1, uv.Z + (uv.W - uv.Z) * ty0, uv.Z + (uv.W - uv.Z) * ty1);
            }
        }
        Rlgl.SetTexture(0);
        if (mipmaps)
            MipmapSampling.End();
    }

    /// <summary>Whether the parallelogram from <paramref name="corner"/> along <paramref name="across"/> and <paramref name="up"/> misses the view.</summary>
    bool OutsideView(Vector2 corner, Vector2 across, Vector2 up)
    {
        var min = corner + Vector2.Min(across, Vector2.Zero) + Vector2.Min(up, Vector2.Zero);
        var max = corner + Vector2.Max(across, Vector2.Zero) + Vector2.Max(up, Vector2.Zero);
        return max.X < _viewMin.X || min.X > _viewMax.X || max.Y < _viewMin.Y || min.Y > _viewMax.Y;
    }


    // ---- UI ---------------------------------------------------------------------------------

    /// <summary>
    /// Walks the UI as <see cref="DrawUI"/> does and keeps the last image that covers the whole
    /// screen with opaque pixels: the world and every UI piece before it are hidden.
    /// </summary>
    void FindUICover(SceneObject o, float alpha)
    {
        if (!o.ActiveSelf || o.IsDestroyed)
            return;
        alpha *= GroupAlpha(o);
        if (alpha <= 0)
            return;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is UIImage { IsActiveAndEnabled: true } image && CoversScreen(image, alpha))
                _uiCover = image;
        }
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
            FindUICover(children[i], alpha);
    }

    bool CoversScreen(UIImage image, float alpha)
    {
        if (image.Rect is not { } rect || image.DrawColor.A * alpha < 1 || image.ActiveSprite is not { } sprite)
            return false;
        var box = rect.ScreenRect;
        var full = box.Min.X <= 0 && box.Min.Y <= 0 && box.Max.X >= Canvas.ReferenceWidth && box.Max.Y >= Canvas.ReferenceHeight;
        // A kept aspect may leave bars inside the rectangle, and nine slices come from its border.
        return full && !image.preserveAspect && !(image.sliced && sprite.HasBorder) && _textures.IsOpaque(sprite);
    }

    static float GroupAlpha(SceneObject o)
    {
        var alpha = 1f;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is UIGroup { IsActiveAndEnabled: true } group)
                alpha *= Math.Clamp(group.alpha, 0, 1);
        }
        return alpha;
    }

    void DrawUI(SceneObject o, float alpha)
    {
        if (!o.ActiveSelf || o.IsDestroyed)
            return;
        alpha *= GroupAlpha(o);
        if (alpha <= 0)
            return;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case UIImage { IsActiveAndEnabled: true } image when image == _uiCover:
                    _uiCoverReached = true;
                    BeginOpaque();
                    DrawImage(image, alpha, CoverInset(image.ActiveSprite!.Rect.Width, image.Rect!.ScreenRect.Size.X));
                    EndOpaque();
                    break;
                case var _ when _uiCover is not null && !_uiCoverReached:
                    break;
                case UIImage { IsActiveAndEnabled: true } image:
                    DrawImage(image, alpha, 0);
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

    void DrawImage(UIImage image, float alpha, float inset)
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
            _quads.Draw(Raylib.GetShapesTexture(), Raylib.GetShapesTextureRectangle(), dest, tint);
            return;
        }
        var texture = _textures.Get(sprite);
        if (texture.Id == 0)
            return;
        var r = sprite.Rect;
        var source = new Rectangle(r.X + inset, r.Y + inset, r.Width - 2 * inset, r.Height - 2 * inset);
        if (image.sliced && sprite.HasBorder)
        {
            if (DrawShrunk(sprite, source, dest, tint, sliced: true))
                return;
            var sliceMipmaps = MipmapSampling.Wanted(texture, TexelsPerPixel(source, dest));
            if (sliceMipmaps)
                _mipmaps.Begin();
            DrawNineSlice(texture, source, sprite.Border, dest, tint);
            if (sliceMipmaps)
                MipmapSampling.End();
            return;
        }
        if (image.preserveAspect && r.Width > 0 && r.Height > 0)
        {
            var fit = MathF.Min(dest.Width / r.Width, dest.Height / r.Height);
            var w = r.Width * fit;
            var h = r.Height * fit;
            dest = new Rectangle(dest.X + (dest.Width - w) * 0.5f, dest.Y + (dest.Height - h) * 0.5f, w, h);
        }
        if (DrawShrunk(sprite, source, dest, tint, sliced: false))
            return;
        var mipmaps = MipmapSampling.Wanted(texture, TexelsPerPixel(source, dest));
        if (mipmaps)
            _mipmaps.Begin();
        _quads.Draw(texture, source, dest, tint);
        if (mipmaps)
            MipmapSampling.End();
    }

    /// <summary>Texels per pixel above which a UI picture is drawn from a copy shrunk to its pixels: any shrinking but rounding's.</summary>
    const float ShrunkAbove = 1.02f;

    /// <summary>
    /// Draws a UI picture drawn smaller than its texels over the whole pixels <paramref name="dest"/>
    /// covers, from its copy shrunk to them, texel for pixel (a nine-slice's borders as raylib lays
    /// them out): sharper than bilinear filtering or mipmaps, and copied along the software
    /// rasteriser's spans. False (draw it from its texture) for a picture not shrunk, or while its copy is made.
    /// </summary>
    bool DrawShrunk(Sprite sprite, Rectangle source, Rectangle dest, RColor tint, bool sliced)
    {
        if (TexelsPerPixel(source, dest) <= ShrunkAbove)
            return false;
        var left = _grid.PixelX(dest.X);
        var top = _grid.PixelY(dest.Y);
        var width = _grid.PixelX(dest.X + dest.Width) - left;
        var height = _grid.PixelY(dest.Y + dest.Height) - top;
        if (width <= 0 || height <= 0)
            return true;
        var border = sliced ? sprite.Border : Vector4.Zero;
        var (l, r) = BorderPixels(border.X, border.Z, dest.Width);
        var (t, b) = BorderPixels(border.W, border.Y, dest.Height);
        if (!_shrunk.TryGet(sprite, width, height, l, r, t, b, out var copy))
            return false;
        _quads.Draw(copy, new Rectangle(0, 0, width, height), _grid.FromPixels(left, top, width, height), tint);
        return true;
    }

    /// <summary>A nine-slice's two borders across <paramref name="across"/> reference pixels, in pixels: their texels in reference pixels, shrunk together where both do not fit.</summary>
    (int First, int Second) BorderPixels(float first, float second, float across)
    {
        (first, second) = Borders(first, second, across);
        return ((int)MathF.Round(first * _grid.Scale), (int)MathF.Round(second * _grid.Scale));
    }

    /// <summary>Two borders of a nine-slice <paramref name="across"/> reference pixels, one reference pixel a texel: shrunk together to fill it where both do not fit, leaving no middle.</summary>
    static (float First, float Second) Borders(float first, float second, float across)
    {
        if (first + second <= 0 || across > first + second)
            return (first, second);
        var share = first / (first + second) * across;
        return (share, across - share);
    }

    /// <summary>
    /// A nine-slice as raylib lays one out: borders (left, bottom, right, top, whole texels) at their
    /// size, the edges and middle stretched; borders that do not fit shrink together, showing only
    /// as many of their texels.
    /// </summary>
    void DrawNineSlice(Texture2D texture, Rectangle source, Vector4 border, Rectangle dest, RColor tint)
    {
        var (left, right) = Borders((int)border.X, (int)border.Z, dest.Width);
        var (top, bottom) = Borders((int)border.W, (int)border.Y, dest.Height);
        var middleAcross = dest.Width > left + right;
        var middleUp = dest.Height > top + bottom;
        ReadOnlySpan<float> xs = [dest.X, dest.X + left, dest.X + dest.Width - right, dest.X + dest.Width];
        ReadOnlySpan<float> us = [source.X, source.X + left, source.X + source.Width - right, source.X + source.Width];
        ReadOnlySpan<float> ys = [dest.Y, dest.Y + top, dest.Y + dest.Height - bottom, dest.Y + dest.Height];
        ReadOnlySpan<float> vs = [source.Y, source.Y + top, source.Y + source.Height - bottom, source.Y + source.Height];
        for (var row = 0; row < 3; row++)
        {
            if (row == 1 && !middleUp)
                continue;
            for (var column = 0; column < 3; column++)
            {
                if (column == 1 && !middleAcross)
                    continue;
                _quads.Draw(texture, new Rectangle(us[column], vs[row], us[column + 1] - us[column], vs[row + 1] - vs[row]),
                    new Rectangle(xs[column], ys[row], xs[column + 1] - xs[column], ys[row + 1] - ys[row]), tint);
            }
        }
    }

    /// <summary>Texels per screen pixel of <paramref name="source"/> drawn over <paramref name="dest"/> (reference pixels), along the more shrunk side.</summary>
    float TexelsPerPixel(Rectangle source, Rectangle dest) => MathF.Max(
        MathF.Abs(source.Width) / MathF.Max(dest.Width * _screenScale, 1e-3f),
        MathF.Abs(source.Height) / MathF.Max(dest.Height * _screenScale, 1e-3f));

    public static RColor ToRaylib(Engine.Color c) => new(
        (byte)(Math.Clamp(c.R, 0, 1) * 255 + 0.5f),
        (byte)(Math.Clamp(c.G, 0, 1) * 255 + 0.5f),
        (byte)(Math.Clamp(c.B, 0, 1) * 255 + 0.5f),
        (byte)(Math.Clamp(c.A, 0, 1) * 255 + 0.5f));

    public void Dispose()
    {
        _blur.Dispose();
        _canvas.Dispose();
        _mipmaps.Dispose();
        _shrunk.Dispose();
        if (_target.Id != 0)
            Raylib.UnloadRenderTexture(_target);
        if (_windowPicture.Id != 0)
            Raylib.UnloadRenderTexture(_windowPicture);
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
