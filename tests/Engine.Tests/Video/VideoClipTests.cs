/*
 * Loads generated MP4 files from disk through VideoClip.Load and checks either the values read or
 * the error raised. xUnit makes a new instance for each case, so each has its own temporary
 * folder, which Dispose removes.
 */
using WhiskerTrail.Engine.Video;

namespace WhiskerTrail.Engine.Tests.Video;

public sealed class VideoClipTests : IDisposable
{
    readonly string _folder = Directory.CreateTempSubdirectory("videos").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    string Write(byte[] bytes, string name = "clip.mp4")
    {
        var path = Path.Combine(_folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// The 64-bit case has 90000 * 12.5 = 1125000 units at 90000 per second, so 12.5 s.
    /// </summary>
    public static TheoryData<string, byte[], double, bool> GoodFiles => new()
    {
        { "index first", Mp4Files.Movie(), 3.0, true },
        { "index last", Mp4Files.Movie(moovFirst: false), 3.0, true },
        { "64-bit movie header", Mp4Files.Movie(timescale: 90000, duration: 90000UL * 125 / 10, version: 1), 12.5, true },
        { "no sound track", Mp4Files.Movie(sound: false), 3.0, false },
    };

    [Theory]
    [MemberData(nameof(GoodFiles))]
    public void Length_comes_from_the_movie_header(string name, byte[] file, double length, bool hasAudio)
    {
        var clip = VideoClip.Load(Write(file));

        Assert.Equal(length, clip.Length, 6);
        Assert.Equal((640, 360), (clip.Width, clip.Height));
        // The rate stays 30 even for the 12.5 s file, so it must come from the video track's own
        // 90 samples in 3 s, not from the movie header.
        Assert.Equal(30, clip.FrameRate, 6);
        Assert.True(hasAudio == clip.HasAudio, $"{name}: sound track");
        Assert.Equal("clip", clip.Name);
    }

    /// <summary>
    /// A plain movie ends with its 72-byte 'mdat' box, so cutting 20 bytes leaves that box short.
    /// With the index last, cutting 40 bytes lands inside 'moov' instead. The last case has an
    /// inner box that claims 99 bytes where only 8 are present.
    /// </summary>
    public static TheoryData<string, byte[], string> BrokenFiles => new()
    {
        { "empty", [], "no 'moov' box" },
        { "not an mp4", "just some text here"u8.ToArray(), "no 'ftyp' box" },
        { "cut inside the media data", Mp4Files.Movie()[..^20], "truncated: the 'mdat' box claims 72 bytes" },
        { "cut before its index", Mp4Files.Movie(moovFirst: false)[..^40], "truncated: the 'moov' box claims" },
        { "index missing", Mp4Files.Box("ftyp", new byte[8]), "no 'moov' box" },
        { "movie header missing", [.. Mp4Files.Box("ftyp", new byte[8]), .. Mp4Files.Box("moov", Mp4Files.Track("vide"))], "no 'mvhd' box" },
        { "zero time scale", Mp4Files.Movie(timescale: 0), "time scale of 0" },
        { "broken box inside the index", [.. Mp4Files.Box("ftyp", new byte[8]), .. Mp4Files.Box("moov", [0, 0, 0, 99, .. "mvhd"u8])], "broken 'mvhd' box inside the index" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_fails_with_one_message_naming_the_file_and_the_fault(string name, byte[] file, string fault)
    {
        // The file is named after the case, so the path expected at the start of the message
        // differs from case to case.
        var path = Write(file, name.Replace(' ', '-') + ".mp4");

        var error = Assert.Throws<VideoClipException>(() => VideoClip.Load(path));

        Assert.StartsWith(path + ": ", error.Message);
        Assert.Contains(fault, error.Message);
    }

    [Fact]
    public void A_missing_file_is_named()
    {
        var error = Assert.Throws<VideoClipException>(() => VideoClip.Load("/no/such/folder/GameStart.mp4"));
        Assert.StartsWith("/no/such/folder/GameStart.mp4: cannot open", error.Message);
    }
}
