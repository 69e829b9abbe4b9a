/*
 * Checks the PNG validator on its own, calling PngFile.TryCheck by path. Intact and damaged files
 * come from PngFixture, are written to a temporary folder that goes away with the test, and are
 * judged by the returned size or reason. The shipped PNG assets go through the same check.
 */
using WhiskerTrail.Engine.Rendering;

namespace WhiskerTrail.Engine.Tests.Rendering;

public sealed class PngFileTests : IDisposable
{
    readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    static byte[] Whole => PngFixture.Make(64, 32);

    /// <summary>The file with the byte at <paramref name="index"/> (from the end when negative) flipped.</summary>
    static byte[] Flipped(int index)
    {
        // The array is freshly made by Whole, so changing it in place affects no other case.
        var bytes = Whole;
        bytes[index < 0 ? bytes.Length + index : index] ^= 0x55;
        return bytes;
    }

    /// <summary>
    /// Each fault is meant to hit a different check. Flipping byte 45 leaves the chunk lengths
    /// intact but breaks the data's checksum, while the half and surplus row cases have correct
    /// checksums and only the unpacked length gives them away: 16 * 257 = 4112 bytes against 32 *
    /// 257 = 8224.
    /// </summary>
    public static TheoryData<string, byte[], string> Damaged => new()
    {
        { "text", "not an image"u8.ToArray(), "not a PNG file" },
        { "header only", Whole[..33], "cut short: the file ends before its end chunk" },
        { "cut inside the data", Whole[..^30], "runs past the end of the file" },
        { "no end chunk", Whole[..^12], "the file ends before its end chunk" },
        { "a byte of the data changed", Flipped(45), "fails its checksum" },
        { "good chunks holding half the rows", PngFixture.Make(64, 32, rows: 16), "cut short: the image data holds 4112 of 8224 bytes" },
        { "good chunks holding too many rows", PngFixture.Make(64, 32, rows: 40), "more image data" },
        { "zero size", PngFixture.Make(0, 32), "bad image size 0x32" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_fails_with_what_is_wrong(string name, byte[] bytes, string problem)
    {
        // The case names have no extension, so it is added here.
        var path = _folder.File(name + ".png");
        File.WriteAllBytes(path, bytes);

        Assert.False(PngFile.TryCheck(path, out _, out _, out var reason), name);
        Assert.True(reason.Contains(problem, StringComparison.Ordinal), $"{name}: {reason}");
    }

    [Fact]
    public void A_whole_file_gives_its_size_and_a_later_change_is_checked_again()
    {
        var path = _folder.File("ok.png");
        File.WriteAllBytes(path, Whole);

        Assert.True(PngFile.TryCheck(path, out var width, out var height, out var problem), problem);
        Assert.Equal((64, 32), (width, height));

        File.WriteAllBytes(path, PngFixture.Make(64, 32, rows: 16));
        // Without the shifted time, two quick writes could carry the same time stamp and the
        // second might look unchanged.
        File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddMinutes(1));
        Assert.False(PngFile.TryCheck(path, out _, out _, out problem));
        Assert.Contains("cut short", problem);
        Assert.False(PngFile.TryCheck(_folder.File("gone.png"), out _, out _, out problem));
        Assert.Equal("file not found", problem);
    }

    [Fact]
    public void Every_shipped_image_is_whole()
    {
        var assets = new World().Application.AssetsFolder;
        // The message carries the path, because the loop stops at the first bad picture.
        foreach (var path in Directory.EnumerateFiles(assets, "*.png", SearchOption.AllDirectories))
            Assert.True(PngFile.TryCheck(path, out _, out _, out var problem), $"{path}: {problem}");
    }
}
