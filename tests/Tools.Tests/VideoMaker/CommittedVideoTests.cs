/*
 * Holds the committed video files against the film catalogue that describes them. The theory takes
 * film names from the catalogue, finds the film again by name, loads its file from the assets
 * folder and compares the two; the last test checks the catalogue alone for the names the story
 * needs.
 */
using WhiskerTrail.Engine.Audio;
using WhiskerTrail.Engine.Video;
using WhiskerTrail.Tools.VideoMaker;

namespace WhiskerTrail.Tools.Tests.VideoMaker;

/// <summary>The committed videos are the ones the tool describes, small, and with sound; their sound tracks alone last as long.</summary>
public sealed class CommittedVideoTests
{
    /// <summary>Videos are committed to the repository and shipped: keep each one small.</summary>
    const long MaxBytes = 2 << 20;

    /// <summary>
    /// Names rather than films are passed, so a failing case is readable and the test looks the
    /// film up itself.
    /// </summary>
    public static TheoryData<string> Names => [.. FilmCatalog.All.Select(FilmCatalog.NameOf)];

    [Theory]
    [MemberData(nameof(Names))]
    public void The_committed_file_has_the_films_length_size_rate_and_sound(string name)
    {
        var film = FilmCatalog.All.Single(f => FilmCatalog.NameOf(f) == name);
        var path = RepositoryPaths.Assets(film.FileName);
        Assert.True(File.Exists(path), $"{path} is missing; run: dotnet run --project tools/VideoMaker -- {name}");

        var clip = VideoClip.Load(path);

        // A tenth of a second of slack, since the file's length need not match the described one
        // exactly.
        Assert.True(Math.Abs(clip.Length - film.Length) < 0.1, $"{name}: {clip.Length} s in the file, {film.Length} s in the tool; rerun the tool");
        Assert.Equal((film.Width, film.Height), (clip.Width, clip.Height));
        Assert.Equal(Film.FrameRate, clip.FrameRate, 1);
        Assert.True(clip.HasAudio, $"{name} has no sound track");
        Assert.True(new FileInfo(path).Length <= MaxBytes, $"{name} is {new FileInfo(path).Length} bytes");
        // A film without a separate sound file skips this check.
        if (film.SoundFileName is { } sound)
        {
            var track = AudioClip.Load(RepositoryPaths.Assets(sound));
            Assert.True(Math.Abs(track.Length - clip.Length) < 0.05, $"{sound}: {track.Length} s for a {clip.Length} s video");
        }
    }

    [Fact]
    public void Every_video_the_story_plays_is_made_in_the_streamed_assets_folder()
    {
        // These names must match the catalogue's file names exactly, including case.
        string[] story = ["GameStart", "GameStartUA", "EndStory", "EndStoryUA", "titers"];

        foreach (var name in story)
            Assert.Contains(FilmCatalog.All, f => f.FileName == $"StreamingAssets/{name}.mp4");
    }
}
