using Raylib_cs;
using WhiskerTrail.Engine.Cameras;

namespace WhiskerTrail.Engine.Desktop.Rendering;

/// <summary>
/// A picture of a whole level, or of one of its camera areas, for designers: the world is drawn view
/// by view at the game's own scale and the views are laid side by side into one PNG, without the UI.
/// Parallax layers are drawn as each view would show them, so a sky fixed to the screen repeats.
/// </summary>
public static class WorldOverview
{
    /// <summary>Widest picture written; a longer world is drawn at a smaller scale.</summary>
    public const int MaximumWidth = 16000;

    /// <summary>
    /// The part of the world to show: the named area's stretch, or every area's together when
    /// <paramref name="areaName"/> is null; null with <paramref name="error"/> when there is none.
    /// </summary>
    public static Aabb? Region(World world, string? areaName, out string error)
    {
        var areas = new List<CameraArea>();
        foreach (var root in world.Roots)
            Collect(root, areas);
        error = "";
        if (areas.Count == 0)
        {
            error = $"scene '{world.SceneName}' has no camera areas to frame";
            return null;
        }
        Aabb? region = null;
        foreach (var area in areas)
        {
            if (areaName is null || string.Equals(area.AreaName, areaName, StringComparison.OrdinalIgnoreCase))
                region = region is { } r ? r.Union(area.Extent) : area.Extent;
        }
        if (region is null)
            error = $"scene '{world.SceneName}' has no area '{areaName}' (areas: {string.Join(", ", areas.Select(a => a.AreaName))})";
        return region;
    }

    /// <summary>Draws <paramref name="region"/> and writes it to <paramref name="path"/>; false (and a log line) when it cannot.</summary>
    public static bool Save(SceneRenderer renderer, World world, Aabb region, string path)
    {
        var tile = WorldView.Default;
        var tileWidth = tile.HalfWidth * 2;
        var tileHeight = tile.HalfHeight * 2;
        var picturePerUnit = renderer.Target.Texture.Height / tileHeight;
        var size = region.Size;
        var outPerUnit = MathF.Min(tile.PixelsPerUnit, MaximumWidth / size.X);
        var width = (int)MathF.Ceiling(size.X * outPerUnit);
        var height = (int)MathF.Ceiling(size.Y * outPerUnit);
        var picture = Raylib.GenImageColor(width, height, Raylib_cs.Color.Black);
        var columns = (int)MathF.Ceiling(size.X / tileWidth);
        var rows = (int)MathF.Ceiling(size.Y / tileHeight);
        for (var row = 0; row < rows; row++)
        {
            for (var column = 0; column < columns; column++)
            {
                // World rectangle of this view; the last ones reach past the region and are cut.
                var min = new Vector2(region.Min.X + column * tileWidth, region.Max.Y - (row + 1) * tileHeight);
                renderer.RenderWorld(world, new WorldView(min + new Vector2(tileWidth, tileHeight) * 0.5f, tile.HalfHeight));
                var shown = Raylib.LoadImageFromTexture(renderer.Target.Texture);
                Raylib.ImageFlipVertical(ref shown);
                var left = MathF.Max(min.X, region.Min.X);
                var right = MathF.Min(min.X + tileWidth, region.Max.X);
                var bottom = MathF.Max(min.Y, region.Min.Y);
                var top = MathF.Min(min.Y + tileHeight, region.Max.Y);
                var source = new Rectangle((left - min.X) * picturePerUnit, (min.Y + tileHeight - top) * picturePerUnit,
                    (right - left) * picturePerUnit, (top - bottom) * picturePerUnit);
                var target = new Rectangle((left - region.Min.X) * outPerUnit, (region.Max.Y - top) * outPerUnit,
                    (right - left) * outPerUnit, (top - bottom) * outPerUnit);
                Raylib.ImageDraw(ref picture, shown, source, target, Raylib_cs.Color.White);
                Raylib.UnloadImage(shown);
            }
        }
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        var ok = Raylib.ExportImage(picture, path);
        Raylib.UnloadImage(picture);
        if (!ok)
            world.Log.Error($"overview '{path}': could not be written");
        return ok;
    }

    static void Collect(SceneObject o, List<CameraArea> areas)
    {
        foreach (var c in o.Components)
        {
            if (c is CameraArea area)
                areas.Add(area);
        }
        foreach (var child in o.Children)
            Collect(child, areas);
    }
}
