/*
 * Checks that image validation accepts intact PNG and QOI files and rejects damaged ones with a
 * reason that names the fault. The bytes are made in memory, by PngFixture for PNG and by the Qoi
 * helper for QOI, then cut, altered or given wrong sizes. Each case is written to a temporary
 * folder and passed to the checker by path. The extension is part of the case, because it decides
 * which format the content is held to. A last test runs the same check over the shipped assets.
 */
using System.Buffers.Binary;
using WhiskerTrail.Engine.Rendering;

namespace WhiskerTrail.Engine.Tests.Rendering;

public sealed class ImageFileTests : IDisposable
{
    readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Builds a new array on every read, so Flipped can change its copy without touching other
    /// cases.
    /// </summary>
    static byte[] Whole => PngFixture.Make(64, 32);

    /// <summary>The file with the byte at <paramref name="index"/> (from the end when negative) flipped.</summary>
    static byte[] Flipped(int index)
    {
        var bytes = Whole;
        // XOR with a non-zero value always changes the byte, so the damage is certain whatever was
        // there. An index of -1 means the last byte.
        bytes[index < 0 ? bytes.Length + index : index] ^= 0x55;
        return bytes;
    }

    /// <summary>A whole QOI file: the header, runs of the start colour covering <paramref name="pixels"/> (all by default), the end marker.</summary>
    static byte[] Qoi(uint width, uint height, byte channels = 4, long? pixels = null)
    {
        var bytes = new List<byte>();
        bytes.AddRange("qoif"u8.ToArray());
        // Both sizes are big-endian; with the four magic bytes before them and the two single
        // bytes after them the header is 14 bytes long.
        var size = new byte[8];
        BinaryPrimitives.WriteUInt32BigEndian(size, width);
        BinaryPrimitives.WriteUInt32BigEndian(size.AsSpan(4), height);
        bytes.AddRange(size);
        bytes.AddRange([channels, 0]);
        // One byte holds a run of 1 to 62 pixels as 0xC0 plus the length less one. For 64x32, 2048
        // pixels give 33 full runs (0xFD) and one run of 2 (0xC1). Longer runs would collide with
        // the 0xFE and 0xFF tags. The product is computed as long so large sizes do not overflow,
        // and zero pixels write no run.
        for (var left = pixels ?? (long)width * height; left > 0; left -= 62)
            bytes.Add((byte)(0xC0 | (int)(Math.Min(left, 62) - 1)));
        bytes.AddRange([0, 0, 0, 0, 0, 0, 0, 1]);
        return [.. bytes];
    }

    /// <summary>
    /// The PNG cuts follow the chunk layout: 33 bytes are the signature (8) and the header chunk
    /// (25), the last 12 are the end chunk, and byte 45 lies in the image data, which starts at 41.
    /// A row takes 1 + 64 * 4 = 257 bytes, so 16 rows make 4112 and 32 make 8224. The oversized QOI
    /// joins a 64x32 header to the body of a 1x1 picture, a single run byte and the end marker.
    /// </summary>
    public static TheoryData<string, byte[], string> Damaged => new()
    {
        { "text.png", "not an image"u8.ToArray(), "not a PNG file" },
        { "header only.png", Whole[..33], "cut short: the file ends before its end chunk" },
        { "cut inside the data.png", Whole[..^30], "runs past the end of the file" },
        { "no end chunk.png", Whole[..^12], "the file ends before its end chunk" },
        { "a byte of the data changed.png", Flipped(45), "fails its checksum" },
        { "good chunks holding half the rows.png", PngFixture.Make(64, 32, rows: 16), "cut short: the image data holds 4112 of 8224 bytes" },
        { "good chunks holding too many rows.png", PngFixture.Make(64, 32, rows: 40), "more image data" },
        { "zero size.png", PngFixture.Make(0, 32), "bad image size 0x32" },
        { "text.qoi", "not an image"u8.ToArray(), "not a QOI picture" },
        { "a PNG by another name.qoi", Whole, "not a QOI picture" },
        { "cut short.qoi", Qoi(64, 32)[..^3], "does not end with the end marker" },
        // Refused before a decoder allocates for whatever size a damaged header claims.
        { "a size its bytes cannot hold.qoi", [.. Qoi(64, 32)[..14], .. Qoi(1, 1)[14..]], "cannot hold a 64x32 image" },
        { "zero size.qoi", Qoi(0, 32), "bad image size 0x32" },
        { "two channels.qoi", Qoi(64, 32, channels: 2), "unsupported QOI picture (2 channels" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_fails_with_what_is_wrong(string name, byte[] bytes, string problem)
    {
        var path = _folder.File(name);
        File.WriteAllBytes(path, bytes);

        Assert.False(ImageFile.TryCheck(path, out _, out _, out var reason), name);
        // Only a fragment of the reason is compared, so the rest of the wording may change; the
        // case name and the full reason appear on failure.
        Assert.True(reason.Contains(problem, StringComparison.Ordinal), $"{name}: {reason}");
    }

    [Fact]
    public void A_whole_file_gives_its_size_and_a_later_change_is_checked_again()
    {
        var path = _folder.File("ok.png");
        File.WriteAllBytes(path, Whole);

        // Goes to PngFile directly, not through ImageFile.
        Assert.True(PngFile.TryCheck(path, out var width, out var height, out var problem), problem);
        Assert.Equal((64, 32), (width, height));

        File.WriteAllBytes(path, PngFixture.Make(64, 32, rows: 16));
        // Moves the time stamp a minute ahead so it differs from the first write even if both
        // happen within one tick of the file system's clock.
        File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddMinutes(1));
        Assert.False(PngFile.TryCheck(path, out _, out _, out problem));
        Assert.Contains("cut short", problem);
        Assert.False(PngFile.TryCheck(_folder.File("gone.png"), out _, out _, out problem));
        Assert.Equal("file not found", problem);
    }

    [Fact]
    public void A_whole_qoi_picture_gives_its_size_and_a_missing_one_says_so()
    {
        var path = _folder.File("ok.qoi");
        File.WriteAllBytes(path, Qoi(64, 32));

        Assert.True(ImageFile.TryCheck(path, out var width, out var height, out var problem), problem);
        Assert.Equal((64, 32), (width, height));
        // A missing file is reported through the result and the reason, not by an exception.
        Assert.False(ImageFile.TryCheck(_folder.File("gone.qoi"), out _, out _, out problem));
        Assert.Equal("file not found", problem);
    }

    [Fact]
    public void Every_shipped_image_is_whole()
    {
        var assets = new World().Application.AssetsFolder;
        // Searches all subfolders, so a newly added picture is covered without touching the test.
        var pictures = Directory.EnumerateFiles(assets, "*.png", SearchOption.AllDirectories)
            .Concat(Directory.EnumerateFiles(assets, "*.qoi", SearchOption.AllDirectories));
        foreach (var path in pictures)
            Assert.True(ImageFile.TryCheck(path, out _, out _, out var problem), $"{path}: {problem}");
    }
}
