using WhiskerTrail.Engine.Desktop.Rendering;

namespace WhiskerTrail.Engine.Desktop.Tests;

public sealed class RectangleQuadsTests
{
    /// <summary>One side of a quad along a world axis: world = At + Along * local, local A0..A1 showing texture T0..T1.</summary>
    public readonly record struct Side(float At, float Along, float A0, float A1, float T0, float T1);

    /// <summary>What the view from -10 to 0.5 leaves of a side: null when nothing, and whether it was wholly inside.</summary>
    public static TheoryData<string, Side, Side?, bool> Cuts => new()
    {
        { "wholly inside: untouched", new(0, 1, -1, 0.25f, 0, 1), new(0, 1, -1, 0.25f, 0, 1), true },
        { "past the edge: cut there, the picture not stretched", new(0, 1, -1, 1, 0, 1), new(0, 1, -1, 0.5f, 0, 0.75f), false },
        { "mirrored by a negative scale", new(0, -1, -1, 1, 0, 1), new(0, -1, -0.5f, 1, 0.25f, 1), false },
        { "a side running backwards keeps its direction", new(0, 1, 1, -1, 0, 1), new(0, 1, 0.5f, -1, 0.25f, 1), false },
        { "scaled, moved and showing part of a picture", new(-3, 2, 0, 4, 0.2f, 0.6f), new(-3, 2, 0, 1.75f, 0.2f, 0.375f), false },
        { "wholly outside", new(5, 1, -1, 1, 0, 1), null, false },
        { "no size", new(0, 0, -1, 1, 0, 1), null, true },
    };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void A_side_is_cut_to_the_view_with_its_texture_coordinates(string name, Side side, Side? left, bool wasInside)
    {
        var (a0, a1, t0, t1) = (side.A0, side.A1, side.T0, side.T1);
        var inside = true;
        var kept = RectangleQuads.Cut(side.At, side.Along, -10, 0.5f, ref a0, ref a1, ref t0, ref t1, ref inside);
        Assert.True(kept == left.HasValue, name);
        if (left is not { } want)
            return;
        Assert.Equal(want, side with { A0 = Round(a0), A1 = Round(a1), T0 = Round(t0), T1 = Round(t1) });
        Assert.Equal(wasInside, inside);
    }

    static float Round(float v) => MathF.Round(v, 4);
}
