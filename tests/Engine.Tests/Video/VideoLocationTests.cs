/*
 * Checks how VideoLocation.Resolve turns a location into a full path under a root folder, and
 * which locations it refuses. The first two tests work on path text alone, with a root they do not
 * create. The link tests build real temporary folders, because a link can only be followed on
 * disk, and delete them in a finally block.
 */
using WhiskerTrail.Engine.Video;

namespace WhiskerTrail.Engine.Tests.Video;

public class VideoLocationTests
{
    const string Root = "/game/assets/StreamingAssets";

    /// <summary>
    /// Relative names are joined to the root, ".." is folded away while the result stays inside,
    /// and file URLs are unescaped, so %20 becomes a space.
    /// </summary>
    [Theory]
    [InlineData("/game/assets/StreamingAssets/EndStory.mp4", "/game/assets/StreamingAssets/EndStory.mp4")]
    [InlineData("titers.mp4", "/game/assets/StreamingAssets/titers.mp4")]
    [InlineData("story/../GameStartUA.mp4", "/game/assets/StreamingAssets/GameStartUA.mp4")]
    [InlineData("file:///game/assets/StreamingAssets/GameStart.mp4", "/game/assets/StreamingAssets/GameStart.mp4")]
    [InlineData("file:///game/assets/StreamingAssets/with%20space.mp4", "/game/assets/StreamingAssets/with space.mp4")]
    public void Locations_inside_the_folder_resolve_to_full_paths(string location, string expected) =>
        Assert.Equal(expected, VideoLocation.Resolve(Root, location));

    /// <summary>
    /// Comparing the start of the text is not enough: the third case begins with the root but folds
    /// to /game/etc/passwd, and StreamingAssetsExtra shares the root's letters without being inside
    /// it. A file URL that names a host is refused as well.
    /// </summary>
    [Theory]
    [InlineData("", "no video location")]
    [InlineData("../secret.mp4", "outside the streamed-assets folder")]
    [InlineData("/game/assets/StreamingAssets/../../etc/passwd", "outside the streamed-assets folder")]
    [InlineData("/game/assets/StreamingAssetsExtra/x.mp4", "outside the streamed-assets folder")]
    [InlineData("/etc/passwd", "outside the streamed-assets folder")]
    [InlineData("file:///etc/passwd", "outside the streamed-assets folder")]
    [InlineData("file://evil.host/game/assets/StreamingAssets/a.mp4", "only files")]
    [InlineData("http://example.com/a.mp4", "only files")]
    [InlineData("concat:a.mp4|b.mp4://", "only files")]
    [InlineData("a.mp4\0.txt", "NUL")]
    public void Locations_reaching_outside_the_folder_are_refused(string location, string fault) =>
        Assert.Contains(fault, Assert.Throws<VideoClipException>(() => VideoLocation.Resolve(Root, location)).Message);

    [Theory]
    [InlineData("file link", "GameStart.mp4", "GameStart.mp4")]
    [InlineData("folder link", "story", "story/GameStart.mp4")]
    public void A_link_inside_the_folder_pointing_outside_is_refused(string name, string link, string location)
    {
        var folder = Directory.CreateTempSubdirectory("streamed").FullName;
        var outside = Directory.CreateTempSubdirectory("outside").FullName;
        try
        {
            // The target really exists, so the refusal comes from where the link leads and not
            // from a missing file.
            File.WriteAllText(Path.Combine(outside, "GameStart.mp4"), "");
            // The link's name picks its kind: a .mp4 name links the file itself, any other links
            // the whole outside folder, and the location then passes through it.
            if (link.EndsWith(".mp4", StringComparison.Ordinal))
                File.CreateSymbolicLink(Path.Combine(folder, link), Path.Combine(outside, "GameStart.mp4"));
            else
                Directory.CreateSymbolicLink(Path.Combine(folder, link), outside);

            var error = Assert.Throws<VideoClipException>(() => VideoLocation.Resolve(folder, location));
            Assert.True(error.Message.Contains("links outside"), $"{name}: {error.Message}");
        }
        finally
        {
            // Deleting this folder removes the link but not what it points to, so the outside
            // folder needs its own delete.
            Directory.Delete(folder, recursive: true);
            Directory.Delete(outside, recursive: true);
        }
    }

    [Fact]
    public void A_link_that_stays_inside_the_folder_is_fine()
    {
        var folder = Directory.CreateTempSubdirectory("streamed").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, "ua"));
            File.WriteAllText(Path.Combine(folder, "ua", "GameStartUA.mp4"), "");
            Directory.CreateSymbolicLink(Path.Combine(folder, "uk"), Path.Combine(folder, "ua"));

            // The result keeps the link's name "uk" and is not rewritten to the real folder "ua".
            Assert.Equal(Path.Combine(folder, "uk", "GameStartUA.mp4"), VideoLocation.Resolve(folder, "uk/GameStartUA.mp4"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
