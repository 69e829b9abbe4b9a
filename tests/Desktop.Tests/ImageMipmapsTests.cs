/*
 * Checks the mipmap levels that ImageMipmaps.Generate appends to an image, byte for byte against
 * levels worked out by hand. Make builds each image in raylib's own memory, since UnloadImage
 * gives it back to raylib's allocator.
 */
using Raylib_cs;
using WhiskerTrail.Engine.Desktop.Rendering;

namespace WhiskerTrail.Engine.Desktop.Tests;

public sealed class ImageMipmapsTests
{
    /// <summary>An image of raylib's own memory holding <paramref name="pixels"/>.</summary>
    static unsafe Image Make(int width, int height, PixelFormat format, byte[] pixels)
    {
        var data = (byte*)Raylib.MemAlloc((uint)pixels.Length);
        pixels.CopyTo(new Span<byte>(data, pixels.Length));
        return new Image { Data = data, Width = width, Height = height, Format = format, Mipmaps = 1 };
    }

    /// <summary>
    /// Each row holds the picture, then all its smaller levels. Red in the first is (0 + 255 + 10 +
    /// 11) / 4 = 69. In the last, 4x2 shrinks to 2x1 and then 1x1, where alpha 255 and 0 average to
    /// 127.5 and round up to 128.
    /// </summary>
    public static TheoryData<string, int, int, PixelFormat, byte[], byte[]> Chains => new()
    {
        // Each level the rounded mean of the 2x2 block above it, channel by channel.
        { "RGBA 2x2", 2, 2, PixelFormat.UncompressedR8G8B8A8, [0, 0, 0, 0, 255, 255, 255, 255, 10, 20, 30, 40, 11, 21, 31, 41], [69, 74, 79, 84] },
        // An odd edge repeats its last column and row rather than reading past the image.
        { "grey 3x1", 3, 1, PixelFormat.UncompressedGrayscale, [0, 100, 200], [50] },
        { "grey and alpha 4x2", 4, 2, PixelFormat.UncompressedGrayAlpha, [0, 255, 4, 255, 8, 0, 12, 0, 0, 255, 4, 255, 8, 0, 12, 0], [2, 255, 10, 0, 6, 128] },
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public unsafe void Every_level_down_to_one_pixel_follows_the_picture(string name, int width, int height, PixelFormat format, byte[] pixels, byte[] smaller)
    {
        var image = Make(width, height, format, pixels);
        try
        {
            Assert.True(ImageMipmaps.Generate(ref image), name);

            // Halving the longer edge down to 1: a width of 3 gives 2 levels, a width of 4 gives
            // 3.
            var levels = 1 + (int)Math.Floor(Math.Log2(Math.Max(width, height)));
            Assert.Equal(levels, image.Mipmaps);
            // The pointer is taken after Generate, which may have moved the data; levels lie back
            // to back, largest first.
            var chain = new ReadOnlySpan<byte>(image.Data, pixels.Length + smaller.Length);
            Assert.Equal(pixels, chain[..pixels.Length].ToArray());
            Assert.Equal(smaller, chain[pixels.Length..].ToArray());
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [Fact]
    public unsafe void A_format_it_cannot_average_is_left_alone()
    {
        var image = Make(2, 2, PixelFormat.UncompressedR32, new byte[16]);
        // A copy of the struct keeps the old pointer, to show the data was not moved.
        var before = image;
        try
        {
            Assert.False(ImageMipmaps.Generate(ref image));
            Assert.Equal((1, (nint)before.Data), (image.Mipmaps, (nint)image.Data));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
