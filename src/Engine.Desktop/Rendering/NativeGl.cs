using System.Runtime.InteropServices;

namespace WhiskerTrail.Engine.Desktop.Rendering;

/// <summary>
/// The few OpenGL calls raylib does not offer, made on the context raylib's window holds: textures
/// stored in BGRA order, a sampler object, and framebuffer copies. Linux's GL dispatch library only;
/// <see cref="Available"/> says whether it could be found, and everything using it has a way without.
/// </summary>
internal static partial class NativeGl
{
    const string Library = "libGL.so.1";

    public const int Texture2D = 0x0DE1;
    public const int Rgb = 0x1907, Rgba = 0x1908, Bgra = 0x80E1, UnsignedByte = 0x1401;
    public const int UnpackAlignment = 0x0CF5;
    public const int MagFilter = 0x2800, MinFilter = 0x2801, WrapS = 0x2802, WrapT = 0x2803, MaxLevel = 0x813D;
    public const int Nearest = 0x2600, Linear = 0x2601, LinearMipmapLinear = 0x2703, ClampToEdge = 0x812F;
    public const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40;
    public const int ColorBufferBit = 0x4000;

    /// <summary>True when the library and the entry points used here exist (looked up once).</summary>
    public static bool Available { get; } = Probe();

    static bool Probe()
    {
        if (!NativeLibrary.TryLoad(Library, out var handle))
            return false;
        return NativeLibrary.TryGetExport(handle, "glBlitFramebuffer", out _)
            && NativeLibrary.TryGetExport(handle, "glBindSampler", out _);
    }

    [LibraryImport(Library, EntryPoint = "glGenTextures")]
    public static partial void GenTextures(int count, out uint id);

    [LibraryImport(Library, EntryPoint = "glBindTexture")]
    public static partial void BindTexture(int target, uint id);

    [LibraryImport(Library, EntryPoint = "glTexImage2D")]
    public static unsafe partial void TexImage2D(int target, int level, int internalFormat, int width, int height, int border, int format, int type, void* pixels);

    [LibraryImport(Library, EntryPoint = "glTexSubImage2D")]
    public static unsafe partial void TexSubImage2D(int target, int level, int x, int y, int width, int height, int format, int type, void* pixels);

    [LibraryImport(Library, EntryPoint = "glTexParameteri")]
    public static partial void TexParameter(int target, int name, int value);

    [LibraryImport(Library, EntryPoint = "glPixelStorei")]
    public static partial void PixelStore(int name, int value);

    [LibraryImport(Library, EntryPoint = "glGenSamplers")]
    public static partial void GenSamplers(int count, out uint id);

    [LibraryImport(Library, EntryPoint = "glDeleteSamplers")]
    public static partial void DeleteSamplers(int count, in uint id);

    [LibraryImport(Library, EntryPoint = "glSamplerParameteri")]
    public static partial void SamplerParameter(uint sampler, int name, int value);

    [LibraryImport(Library, EntryPoint = "glBindSampler")]
    public static partial void BindSampler(uint unit, uint sampler);

    [LibraryImport(Library, EntryPoint = "glBindFramebuffer")]
    public static partial void BindFramebuffer(int target, uint framebuffer);

    [LibraryImport(Library, EntryPoint = "glBlitFramebuffer")]
    public static partial void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask, int filter);
}
