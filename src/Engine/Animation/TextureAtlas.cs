namespace WhiskerTrail.Engine.Animation;

/// <summary>One atlas image and its named regions, read from a small JSON file next to the image.</summary>
public sealed class TextureAtlas
{
    readonly Dictionary<string, AtlasRegion> _regions = new(StringComparer.Ordinal);

    internal TextureAtlas(string filePath, string imagePath, int imageWidth, int imageHeight, float scale)
    {
        FilePath = filePath;
        ImagePath = imagePath;
        ImageWidth = imageWidth;
        ImageHeight = imageHeight;
        Scale = scale;
    }

    /// <summary>The atlas JSON file it was read from.</summary>
    public string FilePath { get; }

    /// <summary>Full path of the PNG image.</summary>
    public string ImagePath { get; }

    public int ImageWidth { get; }
    public int ImageHeight { get; }

    /// <summary>Image pixels per art pixel (2 means the parts were baked at twice the art size).</summary>
    public float Scale { get; }

    public IReadOnlyCollection<AtlasRegion> Regions => _regions.Values;

    /// <summary>The region of that name, or null.</summary>
    public AtlasRegion? FindRegion(string name) => _regions.GetValueOrDefault(name);

    internal void Add(AtlasRegion region) => _regions.Add(region.Name, region);
}
