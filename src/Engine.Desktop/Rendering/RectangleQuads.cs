using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace WhiskerTrail.Engine.Desktop.Rendering;

/// <summary>
/// Sends the world's and the UI's quads so that Mesa's software rasteriser can fill them as rectangles along
/// whole spans instead of triangle by triangle. It pairs a draw's triangles into rectangles only
/// when the draw reaches it in pieces of whole quads, and two things cut a draw into other pieces:
/// a corner outside the view (the draw then goes through its clipping pipeline, whose buffer of
/// 85 corners splits quads apart, and every triangle of the draw is filled as a triangle), and more
/// than 1,024 indices in one draw. So axis-aligned quads are cut to the view, a turned one partly
/// outside is drawn on its own, and a run of one texture is broken before it grows that long. A
/// GPU draws the same pixels either way.
/// </summary>
internal sealed class RectangleQuads
{
    /// <summary>Quads of one texture in one draw at most: 1,020 indices, within the rasteriser's pieces of 1,023.</summary>
    public const int MostPerDraw = 170;

    // The view, a sliver inside its edges so a corner cut to it never lands outside by rounding.
    Vector2 _min, _max;
    uint _texture;
    int _inDraw;

    /// <summary>Quads from here on are cut to the view from <paramref name="min"/> to <paramref name="max"/>, in units of <paramref name="pixelsPerUnit"/> pixels.</summary>
    public void BeginView(Vector2 min, Vector2 max, float pixelsPerUnit)
    {
        // Far below the rasteriser's 1/256 of a pixel, so the pixels covered are the same.
        var sliver = new Vector2(1f / (1024 * MathF.Max(pixelsPerUnit, 1e-6f)));
        _min = min + sliver;
        _max = max - sliver;
        _inDraw = 0;
    }

    /// <summary>
    /// Draws the quad at <paramref name="origin"/> + <paramref name="ax"/>·x + <paramref name="ay"/>·y
    /// for x in [<paramref name="x0"/>, <paramref name="x1"/>] and y in [<paramref name="y0"/>,
    /// <paramref name="y1"/>], showing texture coordinates u0..u1 across and v0..v1 up, in
    /// <paramref name="colour"/>; nothing when it lies wholly outside the view.
    /// </summary>
    public void Draw(uint texture, RColor colour, Vector2 origin, Vector2 ax, Vector2 ay,
        float x0, float x1, float y0, float y1, float u0, float u1, float v0, float v1)
    {
        var turned = ax.Y != 0 || ay.X != 0;
        var inside = true;
        if (!turned)
        {
            if (!Cut(origin.X, ax.X, _min.X, _max.X, ref x0, ref x1, ref u0, ref u1, ref inside)
                || !Cut(origin.Y, ay.Y, _min.Y, _max.Y, ref y0, ref y1, ref v0, ref v1, ref inside))
                return;
        }
        else
        {
            inside = Inside(origin + ax * x0 + ay * y0) && Inside(origin + ax * x1 + ay * y0)
                && Inside(origin + ax * x1 + ay * y1) && Inside(origin + ax * x0 + ay * y1);
        }
        // A turned quad is triangles anyway, but one reaching outside would take its whole draw through clipping.
        var alone = turned && !inside;
        if (alone || texture != _texture || _inDraw >= MostPerDraw)
        {
            if (alone || _inDraw >= MostPerDraw)
                Rlgl.DrawRenderBatchActive();
            _texture = texture;
            _inDraw = 0;
        }
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        Vertex(origin + ax * x0 + ay * y1, u0, v1);
        Vertex(origin + ax * x0 + ay * y0, u0, v0);
        Vertex(origin + ax * x1 + ay * y0, u1, v0);
        Vertex(origin + ax * x1 + ay * y1, u1, v1);
        Rlgl.End();
        _inDraw++;
        if (alone)
        {
            Rlgl.DrawRenderBatchActive();
            _inDraw = 0;
        }
    }

    /// <summary>
    /// Draws <paramref name="source"/> texels of <paramref name="texture"/> over <paramref name="dest"/>,
    /// on a surface with y down, as raylib's DrawTexturePro would; a picture leaning by
    /// <paramref name="lean"/> across per unit up (an italic glyph) leans about y = <paramref name="leanAbout"/>.
    /// </summary>
    public void Draw(Texture2D texture, Rectangle source, Rectangle dest, RColor colour, float lean = 0, float leanAbout = 0)
    {
        float u0 = source.X / texture.Width, u1 = (source.X + source.Width) / texture.Width;
        float vTop = source.Y / texture.Height, vBottom = (source.Y + source.Height) / texture.Height;
        // Bottom first, so the corners go round as raylib's do and face the same way.
        Draw(texture.Id, colour, new Vector2(lean * leanAbout, 0), Vector2.UnitX, new Vector2(-lean, 1),
            dest.X, dest.X + dest.Width, dest.Y + dest.Height, dest.Y, u0, u1, vBottom, vTop);
    }

    /// <summary>
    /// Cuts the local span [a0, a1] along one world axis (world = <paramref name="at"/> + <paramref name="along"/>·local)
    /// to [<paramref name="min"/>, <paramref name="max"/>], moving its texture coordinates with it;
    /// false when nothing is left. Clears <paramref name="inside"/> when it cut.
    /// </summary>
    internal static bool Cut(float at, float along, float min, float max, ref float a0, ref float a1, ref float t0, ref float t1, ref bool inside)
    {
        if (along == 0)
            return false;
        var w0 = at + along * a0;
        var w1 = at + along * a1;
        if (MathF.Min(w0, w1) >= min && MathF.Max(w0, w1) <= max)
            return true;
        inside = false;
        var from = (min - at) / along;
        var to = (max - at) / along;
        if (from > to)
            (from, to) = (to, from);
        var (lo, hi) = a0 <= a1 ? (a0, a1) : (a1, a0);
        var c0 = MathF.Max(lo, from);
        var c1 = MathF.Min(hi, to);
        if (c0 >= c1)
            return false;
        // Keep the span's own direction: a0 may lie above a1.
        var (n0, n1) = a0 <= a1 ? (c0, c1) : (c1, c0);
        var perLocal = (t1 - t0) / (a1 - a0);
        (t0, t1) = (t0 + (n0 - a0) * perLocal, t0 + (n1 - a0) * perLocal);
        (a0, a1) = (n0, n1);
        return true;
    }

    bool Inside(Vector2 p) => p.X >= _min.X && p.X <= _max.X && p.Y >= _min.Y && p.Y <= _max.Y;

    public static void Vertex(Vector2 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
