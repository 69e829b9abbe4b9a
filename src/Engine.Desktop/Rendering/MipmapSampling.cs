using Raylib_cs;

namespace WhiskerTrail.Engine.Desktop.Rendering;

/// <summary>
/// Pictures are sampled bilinearly from their full size, which is sharp and the software
/// rasteriser's fast path; one drawn small enough to skip texels is drawn through a sampler that
/// blends its mipmaps instead, bound for that draw alone (a texture without mipmaps would sample black).
/// </summary>
internal sealed class MipmapSampling : IDisposable
{
    /// <summary>Texels per screen pixel above which bilinear sampling starts to skip detail and shimmer.</summary>
    public const float Above = 1.6f;

    uint _sampler;

    /// <summary>Whether a picture of <paramref name="texture"/> drawn at <paramref name="texelsPerPixel"/> wants its mipmaps.</summary>
    public static bool Wanted(Texture2D texture, float texelsPerPixel) =>
        NativeGl.Available && texture.Mipmaps > 1 && texelsPerPixel > Above;

    /// <summary>Draws from here on blend mipmaps; the batch so far is drawn first.</summary>
    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        if (_sampler == 0)
        {
            NativeGl.GenSamplers(1, out _sampler);
            NativeGl.SamplerParameter(_sampler, NativeGl.MinFilter, NativeGl.LinearMipmapLinear);
            NativeGl.SamplerParameter(_sampler, NativeGl.MagFilter, NativeGl.Linear);
            NativeGl.SamplerParameter(_sampler, NativeGl.WrapS, NativeGl.ClampToEdge);
            NativeGl.SamplerParameter(_sampler, NativeGl.WrapT, NativeGl.ClampToEdge);
        }
        NativeGl.BindSampler(0, _sampler);
    }

    /// <summary>Draws what was batched with mipmaps and returns to each texture's own sampling.</summary>
    public static void End()
    {
        Rlgl.DrawRenderBatchActive();
        NativeGl.BindSampler(0, 0);
    }

    public void Dispose()
    {
        if (_sampler != 0)
            NativeGl.DeleteSamplers(1, in _sampler);
        _sampler = 0;
    }
}
