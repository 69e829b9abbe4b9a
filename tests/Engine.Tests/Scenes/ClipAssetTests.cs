/*
 * Checks that a scene can name a WAV and an MP4 by asset path, and that the load either binds both
 * or fails with a message naming the bad clip. Each test writes the clip files under the fixture's
 * root, then a scene pointing at them, and only then loads it, because faults in the clips surface
 * during that load.
 */
using WhiskerTrail.Engine.Audio;
using WhiskerTrail.Engine.Scenes;
using WhiskerTrail.Engine.Tests.Audio;
using WhiskerTrail.Engine.Tests.Video;
using WhiskerTrail.Engine.Video;

namespace WhiskerTrail.Engine.Tests.Scenes;

/// <summary>Sound and video clips named by asset path in scene files.</summary>
public sealed class ClipAssetTests : IDisposable
{
    readonly SceneFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The path is relative to the fixture's root. File.WriteAllBytes does not make missing
    /// folders, so the folder has to be created first.
    /// </summary>
    void WriteBytes(string path, byte[] bytes)
    {
        var full = Path.Combine(_f.Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }

    void SceneWith(string audio, string video) => _f.Scene("Clips", $$"""
        [ { "name": "Screen", "components": [
            { "type": "AudioSource", "fields": { "clip": { "asset": "{{audio}}" } } },
            { "type": "VideoPlayer", "fields": { "source": "VideoClip", "clip": { "asset": "{{video}}" } } },
        ] } ]
        """);

    [Fact]
    public void A_scene_binds_sound_and_video_clips_by_path()
    {
        // 44100 frames must come out as 1.0 second below, which holds only at 44100 frames per
        // second, the rate the helper uses when none is given.
        WriteBytes("sounds/door.wav", AudioFiles.Wav(frames: 44100));
        WriteBytes("videos/intro.mp4", Mp4Files.Movie());
        SceneWith("sounds/door.wav", "videos/intro.mp4");

        _f.Load("Clips");

        var screen = _f.World.FindObject("Screen")!;
        Assert.Equal(1.0, screen.GetComponent<AudioSource>()!.Clip!.Length, 6);
        Assert.Equal(3.0, screen.GetComponent<VideoPlayer>()!.Length, 6);
    }

    [Theory]
    [InlineData("sounds/door.wav", "sounds/door.wav: ")]
    [InlineData("videos/intro.mp4", "videos/intro.mp4: not an MP4 file")]
    public void A_broken_clip_fails_the_load_naming_its_asset_path(string broken, string fault)
    {
        WriteBytes("sounds/door.wav", AudioFiles.Wav());
        WriteBytes("videos/intro.mp4", Mp4Files.Movie());
        // Overwrites one of the two good files, so the other clip stays readable and the fault can
        // only come from the path under test.
        WriteBytes(broken, "not a clip at all"u8.ToArray());
        SceneWith("sounds/door.wav", "videos/intro.mp4");

        var error = Assert.Throws<SceneDataException>(() => _f.Load("Clips"));

        Assert.Contains(fault, error.Message);
        Assert.StartsWith("scenes/Clips.scene.jsonc:", error.Message);
        // The message must name the clip by its asset path, not by the absolute folder the fixture
        // happens to use.
        Assert.DoesNotContain(_f.Root, error.Message);
    }
}
