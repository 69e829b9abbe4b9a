/*
 * Checks the life of an AudioSource: its main clip, overlapping one-shots, looping, pausing and
 * the volumes that shape each voice. A test sets up a world with a RecordingAudioDevice, starts
 * sounds, advances the clock with HeadlessHost.Step and compares the source's state with the
 * recorded voices. Those voices are listed in the order they were started and stay listed after
 * they stop. The step counts are mostly chosen to fall just before or just after a clip's end.
 */
using WhiskerTrail.Engine.Audio;
using WhiskerTrail.Engine.Hosting;

namespace WhiskerTrail.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// Seconds per step; the step counts below are multiples of it, so changing it shifts the times
    /// they stand for.
    /// </summary>
    const float Frame = 0.02f;

    /// <summary>
    /// Sets the device before any source exists, so that every voice is recorded. Without a clip
    /// the source can still play one-shots.
    /// </summary>
    static (World World, HeadlessHost Host, AudioSource Source, RecordingAudioDevice Device) Fixture(AudioClip? clip = null)
    {
        var world = new World();
        var device = new RecordingAudioDevice();
        world.Audio.UseDevice(device);
        var source = world.CreateObject("speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        return (world, new HeadlessHost(world, Frame), source, device);
    }

    [Fact]
    public void A_played_clip_sounds_for_its_length_then_stops()
    {
        var (_, host, source, device) = Fixture(AudioClip.CreateSilent("door", 0.5));

        source.Play();
        // 24 steps make 0.48 s and two more 0.52 s, on either side of the clip's 0.5 s.
        host.Step(24);
        Assert.True(source.IsPlaying, "still sounding at 0.48 s");
        host.Step(2);

        Assert.False(source.IsPlaying);
        Assert.Single(device.Voices);
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_main_clip_and_Stop_silences_all()
    {
        var meow = AudioClip.CreateSilent("meow", 0.3);
        var (_, host, source, device) = Fixture(AudioClip.CreateSilent("theme", 1.0));
        source.Volume = 0.5f;
        source.Play();

        source.PlayOneShot(meow, 0.8f);
        // At 0.2 s the first meow has 0.1 s left, so three voices sound together after the next
        // call.
        host.Step(10);
        source.PlayOneShot(meow);

        Assert.Equal(3, device.Voices.Count);
        Assert.All(device.Voices, v => Assert.False(v.Stopped));
        // A voice's volume is the source's volume times the one-shot's own: 0.5, 0.5 x 0.8 = 0.4
        // and 0.5 x 1 = 0.5.
        Assert.Equal([0.5f, 0.4f, 0.5f], device.Voices.Select(v => v.Volume));
        Assert.True(source.IsPlayingClip, "a one-shot leaves the main clip playing");

        source.Stop();

        Assert.All(device.Voices, v => Assert.True(v.Stopped));
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void IsPlaying_lasts_until_the_latest_one_shot_ends()
    {
        var (_, host, source, _) = Fixture();
        source.PlayOneShot(AudioClip.CreateSilent("long", 0.4));
        host.Step(5);
        // Starts at 0.1 s and ends at 0.2 s, before the long one ends at 0.4 s. A source that
        // remembered only the end of the last one-shot started would fall silent too early.
        source.PlayOneShot(AudioClip.CreateSilent("short", 0.1));

        host.Step(10);
        Assert.True(source.IsPlaying, "0.30 s: the long one still sounds");
        // IsPlayingClip covers the main clip alone, and this source has none.
        Assert.False(source.IsPlayingClip);
        host.Step(6);
        Assert.False(source.IsPlaying, "0.42 s: both ended");
    }

    [Fact]
    public void Volume_is_clamped_and_reaches_every_voice_still_sounding()
    {
        var (_, _, source, device) = Fixture(AudioClip.CreateSilent("theme", 5));
        source.Play();
        source.PlayOneShot(AudioClip.CreateSilent("hit", 1), 0.5f);

        source.Volume = 3f;
        Assert.Equal(1f, source.Volume);
        // The one-shot keeps its own factor of 0.5 when the source's volume changes: 1 x 0.5 =
        // 0.5. No step has run, so the change reaches the voices straight away.
        Assert.Equal([1f, 0.5f], device.Voices.Select(v => v.Volume));

        source.Volume = -1f;
        Assert.Equal(0f, source.Volume);
        Assert.Equal([0f, 0f], device.Voices.Select(v => v.Volume));
    }

    [Fact]
    public void Looping_clip_keeps_playing_and_Play_restarts_from_the_beginning()
    {
        var (_, host, source, device) = Fixture(AudioClip.CreateSilent("theme", 0.2));
        source.Loop = true;
        source.Play();
        host.Step(25);
        Assert.True(source.IsPlaying);
        // 25 steps make 0.5 s: two full rounds of 0.2 s and 0.1 s into the third.
        Assert.Equal(0.1, source.PlaybackTime, 3);

        source.Play();

        Assert.Equal(0, source.PlaybackTime, 3);
        Assert.True(device.Voices[0].Stopped, "the first voice was replaced");
        Assert.True(device.Voices[1].Loop);
    }

    [Fact]
    public void Changing_the_clip_or_deactivating_the_object_stops_the_sound()
    {
        var (_, _, source, device) = Fixture(AudioClip.CreateSilent("a", 5));
        source.Play();
        source.Clip = AudioClip.CreateSilent("b", 5);
        Assert.False(source.IsPlaying);
        Assert.True(device.Voices[0].Stopped);

        source.Play();
        source.PlayOneShot(AudioClip.CreateSilent("c", 5));
        // Deactivating the object ends the one-shot as well as the main clip.
        source.SceneObject.SetActive(false);

        Assert.False(source.IsPlaying);
        Assert.All(device.Voices, v => Assert.True(v.Stopped));
    }

    [Fact]
    public void Play_without_a_clip_does_nothing_and_play_on_start_plays_at_start_up()
    {
        var (world, host, source, device) = Fixture();
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.Empty(device.Voices);

        var auto = world.CreateObject("music").AddComponent<AudioSource>();
        auto.Clip = AudioClip.CreateSilent("theme", 1);
        auto.PlayOnStart = true;
        // Setting PlayOnStart plays nothing by itself; the clip starts during the object's first
        // step.
        Assert.False(auto.IsPlaying);
        host.Step();

        Assert.True(auto.IsPlaying);
    }

    [Fact]
    public void Sound_runs_on_unscaled_time_and_holds_while_the_world_is_paused()
    {
        var (world, host, source, device) = Fixture(AudioClip.CreateSilent("theme", 0.5));
        world.Time.TimeScale = 0;
        source.Play();
        host.Step(20);
        // With a time scale of 0 the clip still advances by 20 x 0.02 = 0.4 s.
        Assert.Equal(0.4, source.PlaybackTime, 3);

        world.Paused = true;
        // A whole second of steps, far more than the 0.1 s that is left, so the clip would end
        // here if the pause did not hold it.
        host.Step(50);
        Assert.True(device.Paused);
        Assert.True(source.IsPlaying, "no time passes while paused");

        world.Paused = false;
        // 0.12 s more brings the clip to 0.52 s, past its end.
        host.Step(6);
        Assert.False(device.Paused);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Without_a_sound_device_the_timing_is_the_same()
    {
        // Plays the same script with or without a device and notes after each step whether the
        // source is playing.
        static List<bool> Timeline(bool silent)
        {
            var world = new World();
            if (!silent)
                world.Audio.UseDevice(new RecordingAudioDevice());
            var host = new HeadlessHost(world, Frame);
            var source = world.CreateObject("speaker").AddComponent<AudioSource>();
            source.Clip = AudioClip.CreateSilent("theme", 0.3);
            var states = new List<bool>();
            source.Play();
            for (var i = 0; i < 30; i++)
            {
                // Runs before the sixth step, at 0.1 s, so the meow lasts until 0.5 s and outlives
                // the theme, which ends at 0.3 s.
                if (i == 5)
                    source.PlayOneShot(AudioClip.CreateSilent("meow", 0.4));
                host.Step();
                states.Add(source.IsPlaying);
            }
            return states;
        }

        var silent = Timeline(silent: true);
        Assert.Equal(Timeline(silent: false), silent);
        // Entry i is taken after i + 1 steps, so index 25 stands for 0.52 s, the first step past
        // 0.5 s. Comparing the two lists alone would also pass if both were wrong in the same way.
        Assert.Equal(25, silent.IndexOf(false));
    }

    [Fact]
    public void Master_volume_lives_in_the_settings_store_and_reaches_the_device()
    {
        var world = new World();
        var host = new HeadlessHost(world, Frame);
        world.Audio.MasterVolume = 7;
        // The value is clamped before it is stored, so 7 is kept as 1.
        Assert.Equal(1f, world.Settings.GetFloat(AudioSystem.MasterVolumeKey));
        world.Audio.MasterVolume = 0.25f;

        var device = new RecordingAudioDevice();
        world.Audio.UseDevice(device);
        // A device attached later gets the current master volume at once, without a step.
        Assert.Equal(0.25f, device.MasterVolume);

        // Writing to the store directly bypasses the MasterVolume property; the device picks the
        // value up on the next step, limited to the range 0 to 1.
        world.Settings.SetFloat(AudioSystem.MasterVolumeKey, 0.6f);
        host.Step();
        Assert.Equal(0.6f, device.MasterVolume);
        world.Settings.SetFloat(AudioSystem.MasterVolumeKey, -3f);
        host.Step();
        Assert.Equal(0f, device.MasterVolume);
    }

    [Fact]
    public void Each_source_follows_its_channel_s_volume_at_once_even_while_paused()
    {
        var (world, host, effects, device) = Fixture(AudioClip.CreateSilent("step", 5));
        var music = world.CreateObject("radio").AddComponent<AudioSource>();
        music.Clip = AudioClip.CreateSilent("theme", 5);
        music.Channel = AudioChannel.Music;
        music.Volume = 0.5f;
        world.Audio.SetChannelVolume(AudioChannel.Music, 0.4f);
        music.Play();
        effects.Play();
        effects.PlayOneShot(AudioClip.CreateSilent("meow", 2), 0.5f);
        // Source volume x channel volume x one-shot volume: 0.5 x 0.4 = 0.2 for the music, then 1
        // and 0.5 for the effects source, which was given no channel and follows Effects.
        Assert.Equal([0.2f, 1f, 0.5f], device.Voices.Select(v => v.Volume));

        world.Paused = true;
        world.Audio.SetChannelVolume(AudioChannel.Effects, 0.25f);
        // One channel is changed by method and the other through the store, so both routes are
        // covered while the world is paused.
        world.Settings.SetFloat(AudioSystem.MusicVolumeKey, 1f);
        host.Step();

        // Now 0.5 x 1 = 0.5, 1 x 0.25 = 0.25 and 0.5 x 0.25 = 0.125.
        Assert.Equal([0.5f, 0.25f, 0.125f], device.Voices.Select(v => v.Volume));
        Assert.Equal(0.25f, world.Settings.GetFloat(AudioSystem.EffectsVolumeKey));
    }
}
