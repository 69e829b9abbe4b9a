/*
 * Checks that a clip's length, sample rate and channel count are read from WAV and Ogg Vorbis
 * headers, and that a damaged or unsupported file gives one AudioClipException naming the file and
 * the fault. The sound files are byte arrays built by AudioFiles, whose arguments choose the
 * format or the defect. Two further tests use the disk: one loads a clip by path, the other loads
 * the sounds found in the assets folder.
 */
using WhiskerTrail.Engine.Audio;

namespace WhiskerTrail.Engine.Tests.Audio;

public class AudioClipTests
{
    /// <summary>
    /// The expected length is frames / rate, for example 33075 / 22050 = 1.5 s and 800000 / 32000 =
    /// 25 s.
    /// </summary>
    public static TheoryData<string, byte[], double, int, int> GoodFiles => new()
    {
        { "mono 44.1 kHz", AudioFiles.Wav(frames: 22050), 0.5, 44100, 1 },
        { "stereo 48 kHz", AudioFiles.Wav(rate: 48000, channels: 2, frames: 48000), 1.0, 48000, 2 },
        { "extensible PCM", AudioFiles.Wav(rate: 22050, frames: 33075, extensible: true), 1.5, 22050, 1 },
        { "odd-sized chunk before data", AudioFiles.Wav(frames: 4410, extraChunk: true), 0.1, 44100, 1 },
        { "ogg vorbis", AudioFiles.Ogg(frames: 66150), 1.5, 44100, 2 },
        { "ogg vorbis mono 32 kHz", AudioFiles.Ogg(rate: 32000, channels: 1, frames: 800000), 25, 32000, 1 },
    };

    [Theory]
    [MemberData(nameof(GoodFiles))]
    public void Length_and_format_come_from_the_headers(string name, byte[] file, double length, int rate, int channels)
    {
        // These names have no .wav or .ogg ending, so the format has to be recognised from the
        // content.
        var clip = AudioClip.Read(name, "sounds/" + name, new MemoryStream(file));

        Assert.Equal(length, clip.Length, 6);
        Assert.Equal(rate, clip.SampleRate);
        Assert.Equal(channels, clip.Channels);
        // A clip exactly at the threshold counts as streamed.
        Assert.Equal(length >= AudioClip.StreamThreshold, clip.IsStreamed);
    }

    /// <summary>
    /// The cuts follow the builders' layout. In a WAV the RIFF header takes 12 bytes and the 'fmt '
    /// chunk 8 + 16, so [..30] ends inside that chunk and [..36] right after it. The first Ogg page
    /// is 27 + 1 + 30 = 58 bytes long, so the junk at 58 falls between pages, while byte 400 lies
    /// in the body of the second page, which runs from 88 to 687.
    /// </summary>
    public static TheoryData<string, byte[], string> BrokenFiles => new()
    {
        { "empty", [], "too short" },
        { "text", "hello, world"u8.ToArray(), "neither a WAV nor an Ogg" },
        { "riff but not wave", [.. "RIFF\x04\0\0\0AVI "u8], "no RIFF/WAVE header" },
        { "8-bit", AudioFiles.Wav(bits: 8), "8-bit samples" },
        { "float samples", AudioFiles.Wav(bits: 32, tag: 3), "format tag 3" },
        { "extensible float", AudioFiles.Wav(bits: 32, tag: 3, extensible: true), "format tag 3" },
        { "zero channels", AudioFiles.Wav(channels: 0), "impossible format" },
        { "truncated samples", AudioFiles.Wav(frames: 1000, cutTail: 10), "truncated: the data chunk claims 2000 bytes" },
        { "truncated header", AudioFiles.Wav()[..30], "broken 'fmt ' chunk" },
        { "no data chunk", AudioFiles.Wav(frames: 0)[..36], "no 'data' chunk" },
        { "data before format", AudioFiles.Wav(dataFirst: true), "before the 'fmt ' chunk" },
        { "ogg cut short", AudioFiles.Ogg(cutTail: 100), "truncated: the file ends inside the page at byte" },
        { "ogg with a damaged byte", Damaged(AudioFiles.Ogg(), 400), "fails its checksum" },
        { "ogg with a page missing", AudioFiles.Ogg(skipMiddlePage: true), "page 1 of the stream is missing" },
        { "ogg with junk between pages", [.. AudioFiles.Ogg()[..58], .. "junk"u8, .. AudioFiles.Ogg()[58..]], "no Ogg page at byte" },
        { "ogg without end page", AudioFiles.Ogg(endOfStream: false), "does not end the stream" },
        { "ogg opus", AudioFiles.Ogg(codec: "opus"), "Opus" },
        { "ogg other codec", AudioFiles.Ogg(codec: "theora"), "not Vorbis" },
        { "ogg first page cut", AudioFiles.Ogg()[..40], "broken first Ogg page" },
        { "ogg without samples", AudioFiles.Ogg(frames: 0), "no samples" },
    };

    /// <summary>
    /// Changes the array in place, so pass it a freshly built one. XOR with a non-zero value
    /// guarantees that the byte differs afterwards.
    /// </summary>
    static byte[] Damaged(byte[] file, int at)
    {
        file[at] ^= 0x55;
        return file;
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_fails_with_one_message_naming_the_file_and_the_fault(string name, byte[] file, string fault)
    {
        // The path ends in .wav for the Ogg rows too; their Ogg-specific messages show that the
        // ending does not steer the reader.
        var error = Assert.Throws<AudioClipException>(() => AudioClip.Read(name, "sounds/bad.wav", new MemoryStream(file)));

        Assert.StartsWith("sounds/bad.wav: ", error.Message);
        Assert.Contains(fault, error.Message);
    }

    [Fact]
    public void Load_reads_a_file_and_reports_a_missing_one()
    {
        var folder = Directory.CreateTempSubdirectory("clips");
        try
        {
            var path = Path.Combine(folder.FullName, "jump.wav");
            File.WriteAllBytes(path, AudioFiles.Wav(frames: 11025));

            var clip = AudioClip.Load(path);

            // The clip's name is the file name without folder and extension.
            Assert.Equal("jump", clip.Name);
            Assert.Equal(path, clip.FilePath);
            Assert.Equal(0.25, clip.Length, 6);
            var missing = Path.Combine(folder.FullName, "nope.ogg");
            Assert.StartsWith(missing + ": cannot open", Assert.Throws<AudioClipException>(() => AudioClip.Load(missing)).Message);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void Every_shipped_sound_is_whole()
    {
        var assets = new World().Application.AssetsFolder;
        // The endings are compared ordinally, so a file ending in ".WAV" is not collected.
        var sounds = Directory.EnumerateFiles(assets, "*.*", SearchOption.AllDirectories).Where(p => p.EndsWith(".wav", StringComparison.Ordinal) || p.EndsWith(".ogg", StringComparison.Ordinal)).ToList();
        // An empty list would let the loop below pass without checking anything.
        Assert.NotEmpty(sounds);
        // Load throws on a damaged file; the assertion adds that the clip has a length above zero
        // and names the path if not.
        foreach (var path in sounds)
            Assert.True(AudioClip.Load(path).Length > 0, path);
    }
}
