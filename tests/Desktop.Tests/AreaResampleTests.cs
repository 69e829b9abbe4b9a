using WhiskerTrail.Engine.Desktop.Rendering;

namespace WhiskerTrail.Engine.Desktop.Tests;

public sealed class AreaResampleTests
{
    // Little-endian RGBA, red in the low byte.
    const uint Red = 0xFF0000FF, Blue = 0xFFFF0000, White = 0xFFFFFFFF, Black = 0xFF000000, Clear = 0x00000000;

    public static TheoryData<string, uint[], int, float[], float[], uint[]> Rows => new()
    {
        // Each pixel the mean of the two texels it covers.
        { "halved", [Black, White, Red, Red], 2, [0, 4], [0, 2], [0xFF808080, Red] },
        // A pixel covering a texel and a half takes the half by its share.
        { "by the share covered", [White, White, Black], 2, [0, 3], [0, 2], [White, 0xFF555555] },
        // A see-through texel lends its alpha but not its black.
        { "alpha weighted", [Red, Clear], 1, [0, 2], [0, 1], [0x800000FF] },
        // Borders keep their texels one for one while the middle shrinks.
        { "nine-slice bands", [Blue, White, White, White, White, Red], 3, [0, 1, 5, 6], [0, 1, 2, 3], [Blue, White, Red] },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_row_shrinks_to_the_mean_of_what_each_pixel_covers(string name, uint[] source, int width, float[] sourceXs, float[] targetXs, uint[] expected)
    {
        var target = new uint[width];
        AreaResample.Resample(source, source.Length, 0, 0, sourceXs, targetXs, [0, 1], [0, 1], target, width, 1, bgra: false);
        Assert.True(expected.SequenceEqual(target), $"{name}: {string.Join(", ", target.Select(p => p.ToString("X8")))}");
    }

    [Fact]
    public void A_region_of_a_larger_picture_shrinks_in_both_directions_into_bgra()
    {
        // A 4x4 white picture whose lower-right 2x2 is red above black; only that region is read.
        var source = new uint[16];
        Array.Fill(source, White);
        source[2 * 4 + 2] = Red;
        source[2 * 4 + 3] = Red;
        source[3 * 4 + 2] = Black;
        source[3 * 4 + 3] = Black;
        var target = new uint[1];

        AreaResample.Resample(source, 4, 2, 2, [0, 2], [0, 1], [0, 2], [0, 1], target, 1, 1, bgra: true);

        // Half red, its red in the byte BGRA keeps it in.
        Assert.Equal(0xFF800000u, target[0]);
    }
}
