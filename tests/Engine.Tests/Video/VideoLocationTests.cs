using WhiskerTrail.Engine.Video;

namespace WhiskerTrail.Engine.Tests.Video;

public class VideoLocationTests
{
    const string Root = "/game/assets/StreamingAssets";

    [Theory]
    [InlineData("/game/assets/StreamingAssets/EndStory.mp4", "/game/assets/StreamingAssets/EndStory.mp4")]
    [InlineData("titers.mp4", "/game/assets/StreamingAssets/titers.mp4")]
    [InlineData("story/../GameStartUA.mp4", "/game/assets/StreamingAssets/GameStartUA.mp4")]
    [InlineData("file:///game/assets/StreamingAssets/GameStart.mp4", "/game/assets/StreamingAssets/GameStart.mp4")]
    [InlineData("file:///game/assets/StreamingAssets/with%20space.mp4", "/game/assets/StreamingAssets/with space.mp4")]
    public void Locations_inside_the_folder_resolve_to_full_paths(string location, string expected) =>
        Assert.Equal(expected, VideoLocation.Resolve(Root, location));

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

    [Fact]
    public void A_link_inside_the_folder_pointing_outside_is_refused()
    {
        var folder = Directory.CreateTempSubdirectory("streamed").FullName;
        var outside = Path.GetTempFileName();
        try
        {
            var link = Path.Combine(folder, "GameStart.mp4");
            File.CreateSymbolicLink(link, outside);

            Assert.Contains("links outside", Assert.Throws<VideoClipException>(() => VideoLocation.Resolve(folder, "GameStart.mp4")).Message);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
            File.Delete(outside);
        }
    }
}
