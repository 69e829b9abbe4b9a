/*
 * Checks playing a clip at a point in the world without setting up a source by hand. The call
 * places a scene object with an AudioSource there, and the object leaves the scene when the clip
 * ends and can then be used again. Time moves only through HeadlessHost.Step, at 0.05 s a step,
 * and a RecordingAudioDevice keeps the voices that were started.
 */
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
        // The device has to be in place before the clip is played, or the voice would not be
        // recorded.
        world.Audio.UseDevice(device);

        AudioPlayback.PlayClipAtPoint(world, AudioClip.CreateSilent("death", 0.5), Vector3.Zero, asked);

        Assert.Equal(played, Assert.Single(device.Voices).Volume);
    }

    [Fact]
    public void PlayClipAtPoint_sounds_from_an_object_that_leaves_the_scene_when_the_clip_ends()
    {
        // No device is set here: the object's life follows the world's clock, not real sound
        // output.
        var world = new World();
        var host = new HeadlessHost(world, 0.05f);
        var at = new Vector3(4, -2, 0);

        var source = AudioPlayback.PlayClipAtPoint(world, AudioClip.CreateSilent("death", 0.5), at, 1000)!;
        var sounding = source.SceneObject;
        Assert.Equal(at, sounding.Position);

        host.Step(9);
        Assert.True(sounding.ActiveInHierarchy, "0.45 s: still sounding");
        Assert.Contains(sounding, world.Roots);
        // 11 steps make 0.55 s. Stopping at 10 would land on the clip's exact end, where float
        // rounding could decide the result.
        host.Step(2);
        Assert.False(sounding.ActiveInHierarchy);
        Assert.DoesNotContain(sounding, world.Roots);
    }

    [Fact]
    public void PlayClipAtPoint_reuses_only_objects_whose_clip_has_ended_so_overlapping_sounds_each_play_out()
    {
        var world = new World();
        var device = new RecordingAudioDevice();
        world.Audio.UseDevice(device);
        var host = new HeadlessHost(world, 0.05f);
        var clip = AudioClip.CreateSilent("hit", 0.5);

        var first = AudioPlayback.PlayClipAtPoint(world, clip, new Vector3(1, 0, 0))!;
        host.Step(4);
        // Starts at 0.2 s, while the first still has 0.3 s to go, so it needs an object of its own
        // and ends at 0.7 s.
        var second = AudioPlayback.PlayClipAtPoint(world, clip, new Vector3(2, 0, 0), 0.4f)!;
        Assert.NotSame(first.SceneObject, second.SceneObject);
        Assert.False(device.Voices[0].Stopped, "the first goes on under the second");

        host.Step(8); // 0.6 s: the first has ended, the second has 0.3 s to go
        Assert.False(first.SceneObject.ActiveInHierarchy);
        Assert.True(second.IsPlaying);
        var third = AudioPlayback.PlayClipAtPoint(world, clip, new Vector3(3, 1, 0), 0.7f)!;

        // The finished source comes back with a new position and volume, so a reference kept from
        // an earlier call may later belong to another sound.
        Assert.Same(first, third);
        Assert.Equal(new Vector3(3, 1, 0), third.SceneObject.Position);
        // Reusing the source still starts a new voice, and ended voices keep their place in the
        // list, so the third call is at index 2.
        Assert.Equal(0.7f, device.Voices[2].Volume);
        Assert.True(third.IsPlaying);
        Assert.False(device.Voices[1].Stopped, "the second is not cut off");
        // Three calls leave two active objects: the second, and the first in its new role.
        Assert.Equal(2, world.Roots.Count(r => r.ActiveInHierarchy));
    }

    [Fact]
    public void PlayClipAtPoint_without_a_clip_makes_nothing()
    {
        var world = new World();
        // A null clip is accepted and gives null, so callers must allow for a null result.
        Assert.Null(AudioPlayback.PlayClipAtPoint(world, null, Vector3.Zero));
        Assert.Empty(world.Roots);
    }
}
