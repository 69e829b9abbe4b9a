using System.Runtime.CompilerServices;
using Raylib_cs;

namespace WhiskerTrail.Engine.Desktop.Rendering;

/// <summary>
/// Builds an image's whole mipmap chain on the CPU, each level the 2x2 average of the one above,
/// so the texture is uploaded complete. On a software renderer the GPU's own mipmap pass costs a
/// shader compile and tens of milliseconds on the game thread; this runs on any thread.
/// </summary>
public static class ImageMipmaps
{
    /// <summary>
    /// Replaces the image's pixels with them and every smaller level down to 1x1; false (the image
    /// untouched) for a format this cannot average (compressed, 16-bit or float pixels).
    /// </summary>
    public static unsafe bool Generate(ref Image image)
    {
        var channels = image.Format switch
        {
            PixelFormat.UncompressedGrayscale => 1,
            PixelFormat.UncompressedGrayAlpha => 2,
            PixelFormat.UncompressedR8G8B8 => 3,
            PixelFormat.UncompressedR8G8B8A8 => 4,
            _ => 0,
        };
        if (channels == 0 || image.Mipmaps != 1 || image.Width <= 0 || image.Height <= 0)
            return false;

        var levels = 1;
        long total = 0;
        for (int w = image.Width, h = image.Height; ; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2), levels++)
        {
            total += (long)w * h * channels;
            if (w == 1 && h == 1)
                break;
        }
        if (total > uint.MaxValue)
            return false;
        // Raylib's allocator, so UnloadImage frees the chain like any image of its own.
        var chain = (byte*)Raylib.MemAlloc((uint)total);
        if (chain is null)
            return false;
        var top = (long)image.Width * image.Height * channels;
        Buffer.MemoryCopy(image.Data, chain, total, top);
        var source = chain;
        var target = chain + top;
        for (int w = image.Width, h = image.Height; w > 1 || h > 1;)
        {
            var nextWidth = Math.Max(1, w / 2);
            var nextHeight = Math.Max(1, h / 2);
            Halve(source, w, h, target, nextWidth, nextHeight, channels);
            source = target;
            target += (long)nextWidth * nextHeight * channels;
            (w, h) = (nextWidth, nextHeight);
        }
        Raylib.MemFree(image.Data);
        image.Data = chain;
        image.Mipmaps = levels;
        return true;
    }

    /// <summary>One level down: each pixel the rounded mean of the 2x2 block above it (clamped at an odd edge).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static unsafe void Halve(byte* source, int width, int height, byte* target, int targetWidth, int targetHeight, int channels)
    {
        var stride = width * channels;
        for (var y = 0; y < targetHeight; y++)
        {
            var row0 = source + (long)Math.Min(2 * y, height - 1) * stride;
            var row1 = source + (long)Math.Min(2 * y + 1, height - 1) * stride;
            var output = target + (long)y * targetWidth * channels;
            for (var x = 0; x < targetWidth; x++)
            {
                var left = Math.Min(2 * x, width - 1) * channels;
                var right = Math.Min(2 * x + 1, width - 1) * channels;
                for (var c = 0; c < channels; c++)
                    output[x * channels + c] = (byte)((row0[left + c] + row0[right + c] + row1[left + c] + row1[right + c] + 2) >> 2);
            }
        }
    }
}
