using WhiskerTrail.Engine.Audio;
using WhiskerTrail.Engine.Hosting;

namespace WhiskerTrail.Engine.Tests.Audio;

public class AudioPlaybackTests
{
    [Theory]
    [InlineData(1000f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(-2f, 0f)]
    public void PlayClipAtPoint_clamps_the_volume_to_full(float asked, float played)
    {
        var world = new World();
        var device = new RecordingAudioDevice();
        world.Audio.UseDevice(device);

        AudioPlayback.PlayClipAtPoint(world, AudioClip.CreateSilent("death", 0.5), Vector3.Zero, asked);

        Assert.Equal(played, Assert.Single(device.Voices).Volume);
    }

    [Fact]
    public void PlayClipAtPoint_sounds_from_a_temporary_object_that_goes_when_the_clip_ends()
    {
        var world = new World();
        var host = new HeadlessHost(world, 0.05f);
        var at = new Vector3(4, -2, 0);

        var source = AudioPlayback.PlayClipAtPoint(world, AudioClip.CreateSilent("death", 0.5), at, 1000)!;
        var temporary = source.SceneObject;
        Assert.Equal(at, temporary.Position);

        host.Step(9);
        Assert.False(temporary.IsDestroyed, "0.45 s: still sounding");
        host.Step(2);
        Assert.True(temporary.IsDestroyed);
        Assert.DoesNotContain(temporary, world.Roots);
    }

    [Fact]
    public void PlayClipAtPoint_without_a_clip_makes_nothing()
    {
        var world = new World();
        Assert.Null(AudioPlayback.PlayClipAtPoint(world, null, Vector3.Zero));
        Assert.Empty(world.Roots);
    }
}
