using Raylib_cs;

namespace WhiskerTrail.Engine.Desktop.Rendering;

/// <summary>
/// A picture of the window's size in BGRA with no depth buffer, that the frame is drawn into and
/// then copied to the window whole. A software rasteriser draws untransformed quads into such a
/// target along whole spans (the window's own framebuffer carries a depth buffer, which rules that
/// out), and its rows are kept top first, as the window keeps them, so the copy is a plain one.
/// Drawing into it is in window pixels, y down, as into the window; back faces are not culled, since
/// the flipped rows turn every winding around.
/// </summary>
internal sealed class WindowCanvas : IDisposable
{
    RenderTexture2D _target;
    bool _unusable;
    Shader _shader;

    // Raylib's own shading with the varyings declared colour first: Mesa's span path reads the first
    // varying that is not a texture coordinate as the first one declared, and would tint by the coordinates.
    const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        out vec4 fragColor;
        out vec2 fragTexCoord;
        uniform mat4 mvp;
        void main()
        {
            fragColor = vertexColor;
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string FragmentSource = """
        #version 330
        in vec4 fragColor;
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        }
        """;

    /// <summary>Starts drawing into the canvas; false (draw into the window instead) where it cannot be made.</summary>
    public bool Begin(int width, int height)
    {
        if (_unusable || !NativeGl.Available || width <= 0 || height <= 0)
            return false;
        if (_shader.Id == 0)
        {
            _shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
            if (!Raylib.IsShaderValid(_shader))
            {
                _unusable = true;
                return false;
            }
        }
        if (_target.Texture.Width != width || _target.Texture.Height != height)
        {
            Unload();
            if (!Create(width, height))
            {
                _unusable = true;
                return false;
            }
        }
        Raylib.BeginTextureMode(_target);
        // Row 0 at the top: picture y down goes to rows in the order the window stores them.
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, width, 0, height, 0, 1));
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(_shader);
        return true;
    }

    /// <summary>Ends drawing and copies the canvas into the window's back buffer.</summary>
    public void End()
    {
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
        Rlgl.EnableBackfaceCulling();
        var width = _target.Texture.Width;
        var height = _target.Texture.Height;
        NativeGl.BindFramebuffer(NativeGl.ReadFramebuffer, _target.Id);
        NativeGl.BindFramebuffer(NativeGl.DrawFramebuffer, 0);
        // Named bottom row first: the window's rows run the other way, so the driver sees no flip and copies memory.
        NativeGl.BlitFramebuffer(0, height, width, 0, 0, 0, width, height, NativeGl.ColorBufferBit, NativeGl.Nearest);
        NativeGl.BindFramebuffer(NativeGl.Framebuffer, 0);
    }

    unsafe bool Create(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        NativeGl.GenTextures(1, out var texture);
        NativeGl.BindTexture(NativeGl.Texture2D, texture);
        NativeGl.TexImage2D(NativeGl.Texture2D, 0, NativeGl.Rgba, width, height, 0, NativeGl.Bgra, NativeGl.UnsignedByte, null);
        NativeGl.TexParameter(NativeGl.Texture2D, NativeGl.MinFilter, NativeGl.Nearest);
        NativeGl.TexParameter(NativeGl.Texture2D, NativeGl.MagFilter, NativeGl.Nearest);
        NativeGl.BindTexture(NativeGl.Texture2D, 0);
        var framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(framebuffer, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        _target = new RenderTexture2D
        {
            Id = framebuffer,
            Texture = new Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        if (Rlgl.FramebufferComplete(framebuffer))
            return true;
        Unload();
        return false;
    }

    void Unload()
    {
        if (_target.Id == 0)
            return;
        Rlgl.UnloadFramebuffer(_target.Id);
        Rlgl.UnloadTexture(_target.Texture.Id);
        _target = default;
    }

    public void Dispose()
    {
        Unload();
        if (_shader.Id != 0)
            Raylib.UnloadShader(_shader);
        _shader = default;
    }
}
