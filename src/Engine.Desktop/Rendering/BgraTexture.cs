using Raylib_cs;

namespace WhiskerTrail.Engine.Desktop.Rendering;

/// <summary>
/// Textures stored in BGRA order, with a mipmap chain where they may be drawn small, filtered bilinearly from the full-size picture
/// (the renderer binds a mipmapping sampler where a picture is drawn small). A software rasteriser
/// draws untransformed quads of such textures along whole spans, several times faster than texel by
/// texel; a GPU does not mind the order.
/// </summary>
internal static class BgraTexture
{
    /// <summary>
    /// Puts an 8-bit RGBA image's pixels, every mipmap level, in BGRA order (and back again: the
    /// swap is its own inverse), so the upload is a plain copy and not a conversion pixel by pixel on
    /// the game thread; false (the image untouched) for other formats. Any thread.
    /// </summary>
    public static unsafe bool SwapRedAndBlue(Image image)
    {
        if (image.Format != PixelFormat.UncompressedR8G8B8A8 || image.Data == null || image.Width <= 0 || image.Height <= 0)
            return false;
        long pixels = 0;
        for (int l = 0, w = image.Width, h = image.Height; l < image.Mipmaps; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            pixels += (long)w * h;
        var p = (uint*)image.Data;
        for (long i = 0; i < pixels; i++)
        {
            var c = p[i];
            p[i] = (c & 0xFF00FF00u) | ((c >> 16) & 0xFFu) | ((c & 0xFFu) << 16);
        }
        return true;
    }

    /// <summary>
    /// A texture of <paramref name="image"/> and the mipmap levels it carries, none made here: a
    /// picture drawn texel for pixel or larger needs none, and the GPU's own mipmap pass is a long
    /// wait on a software renderer. Id 0 when the GL calls are not there or the pixels are not 8-bit RGB or RGBA.
    /// </summary>
    /// <param name="inBgraOrder">The RGBA image's pixels were put in BGRA order by <see cref="SwapRedAndBlue"/>.</param>
    public static unsafe Texture2D FromImage(Image image, bool inBgraOrder = false)
    {
        var format = image.Format switch
        {
            PixelFormat.UncompressedR8G8B8A8 when inBgraOrder => (Gl: NativeGl.Bgra, Bytes: 4),
            PixelFormat.UncompressedR8G8B8A8 => (Gl: NativeGl.Rgba, Bytes: 4),
            PixelFormat.UncompressedR8G8B8 => (Gl: NativeGl.Rgb, Bytes: 3),
            _ => (Gl: 0, Bytes: 0),
        };
        if (!NativeGl.Available || format.Gl == 0 || image.Data == null || image.Width <= 0 || image.Height <= 0)
            return default;
        Rlgl.DrawRenderBatchActive();
        NativeGl.GenTextures(1, out var id);
        NativeGl.BindTexture(NativeGl.Texture2D, id);
        NativeGl.PixelStore(NativeGl.UnpackAlignment, 1);
        var level = (byte*)image.Data;
        int width = image.Width, height = image.Height;
        for (var l = 0; l < image.Mipmaps; l++)
        {
            // An unsized format named with BGRA data makes the driver keep BGRA. BGRA pixels go in
            // with the storage; others are converted into storage made first, as the driver would
            // otherwise keep their own order.
            if (format.Gl == NativeGl.Bgra)
            {
                NativeGl.TexImage2D(NativeGl.Texture2D, l, NativeGl.Rgba, width, height, 0, NativeGl.Bgra, NativeGl.UnsignedByte, level);
            }
            else
            {
                NativeGl.TexImage2D(NativeGl.Texture2D, l, NativeGl.Rgba, width, height, 0, NativeGl.Bgra, NativeGl.UnsignedByte, null);
                NativeGl.TexSubImage2D(NativeGl.Texture2D, l, 0, 0, width, height, format.Gl, NativeGl.UnsignedByte, level);
            }
            level += (long)width * height * format.Bytes;
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }
        var levels = image.Mipmaps;
        NativeGl.TexParameter(NativeGl.Texture2D, NativeGl.MaxLevel, levels - 1);
        NativeGl.TexParameter(NativeGl.Texture2D, NativeGl.MinFilter, NativeGl.Linear);
        NativeGl.TexParameter(NativeGl.Texture2D, NativeGl.MagFilter, NativeGl.Linear);
        NativeGl.TexParameter(NativeGl.Texture2D, NativeGl.WrapS, NativeGl.ClampToEdge);
        NativeGl.TexParameter(NativeGl.Texture2D, NativeGl.WrapT, NativeGl.ClampToEdge);
        NativeGl.BindTexture(NativeGl.Texture2D, 0);
        return new Texture2D
        {
            Id = id,
            Width = image.Width,
            Height = image.Height,
            Mipmaps = levels,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
    }
}
