namespace WhiskerTrail.Engine.Rendering;

/// <summary>The picture files textures are made from: PNG, or QOI (by the <c>.qoi</c> extension) for pictures that must decode fast.</summary>
public static class ImageFile
{
    /// <summary>Size of the image; false with the reason when the file is missing or damaged.</summary>
    public static bool TryCheck(string path, out int width, out int height, out string problem) =>
        path.EndsWith(".qoi", StringComparison.OrdinalIgnoreCase)
            ? QoiFile.TryCheck(path, out width, out height, out problem)
            : PngFile.TryCheck(path, out width, out height, out problem);
}
