using Raylib_cs;
using WhiskerTrail.Engine.UI;

namespace WhiskerTrail.Engine.Desktop.Rendering;

/// <summary>
/// Separable Gaussian blur of the game picture in two passes (across, then down) through a scratch
/// target of the picture's size. The radius is in reference pixels (texture coordinates are the same at any picture size);
/// the taps spread over it, so cost does not grow with it.
/// </summary>
sealed class ScreenBlurPass : IDisposable
{
    const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        uniform sampler2D texture0;
        uniform vec2 stepUv;
        void main()
        {
            vec4 sum = vec4(0.0);
            float total = 0.0;
            for (int i = -8; i <= 8; i++)
            {
                float t = float(i) / 8.0;
                float w = exp(-t * t * 4.0);
                sum += texture(texture0, fragTexCoord + stepUv * t) * w;
                total += w;
            }
            finalColor = sum / total;
        }
        """;

    readonly Shader _shader;
    readonly int _stepLocation;
    RenderTexture2D _scratch;

    public ScreenBlurPass()
    {
        _shader = Raylib.LoadShaderFromMemory(null, FragmentSource);
        _stepLocation = Raylib.GetShaderLocation(_shader, "stepUv");
    }

    static RenderTexture2D CreateScratch(int width, int height)
    {
        var scratch = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(scratch.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(scratch.Texture, TextureWrap.Clamp);
        return scratch;
    }

    public bool IsValid => Raylib.IsShaderValid(_shader);

    /// <summary>Blurs <paramref name="target"/> in place; call outside any texture mode.</summary>
    public void Apply(RenderTexture2D target, float radius)
    {
        // The scratch follows the picture's size: made on the first blur, remade when the window resizes.
        if (_scratch.Texture.Width != target.Texture.Width || _scratch.Texture.Height != target.Texture.Height)
        {
            if (_scratch.Id != 0)
                Raylib.UnloadRenderTexture(_scratch);
            _scratch = CreateScratch(target.Texture.Width, target.Texture.Height);
        }
        Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        Pass(target.Texture, _scratch, new Vector2(radius / Canvas.ReferenceWidth, 0));
        Pass(_scratch.Texture, target, new Vector2(0, radius / Canvas.ReferenceHeight));
    }

    unsafe void Pass(Texture2D source, RenderTexture2D destination, Vector2 step)
    {
        Raylib.BeginTextureMode(destination);
        Raylib.BeginShaderMode(_shader);
        Raylib.SetShaderValue(_shader, _stepLocation, &step, ShaderUniformDataType.Vec2);
        // Render textures are stored upside down; drawing one flipped into the other keeps the picture upright.
        Raylib.DrawTextureRec(source, new Rectangle(0, 0, source.Width, -source.Height), Vector2.Zero, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
    }

    public void Dispose()
    {
        Raylib.UnloadShader(_shader);
        if (_scratch.Id != 0)
            Raylib.UnloadRenderTexture(_scratch);
    }
}
