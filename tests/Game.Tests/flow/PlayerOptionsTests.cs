/*
 * Plays a run of the game as a fresh World over a settings file in a temporary folder, then reads
 * back what the options did to the clock, window and audio. Start does the work for each test: it
 * may write a hand-made file, opens the store, checks the stored values and applies them. Two
 * calls to Start on the same folder stand for two runs, since the file is what the worlds share.
 * The tests cover the defaults, a full save and reload, and one bad value at a time beside good
 * ones.
 */
using Scripts;
using WhiskerTrail.Engine.Audio;
using WhiskerTrail.Engine.Logging;
using WhiskerTrail.Engine.Settings;

namespace WhiskerTrail.Game.Tests.flow;

/// <summary>The player's options in the settings file: kept across runs, a bad one mended with one log line.</summary>
public sealed class PlayerOptionsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each gets its own folder and a file saved
    /// by one case can't reach another. Dispose removes it afterwards.
    /// </summary>
    readonly string _folder = Directory.CreateTempSubdirectory("player-options-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Without an argument no file is written, so the run sees whatever is in the folder: nothing
    /// at first, or what an earlier run saved there.
    /// </summary>
    World Start(string? file = null)
    {
        if (file is not null)
        {
            Directory.CreateDirectory(_folder);
            File.WriteAllText(Path.Combine(_folder, SettingsStore.FileName), file);
        }
        var world = new World();
        world.Settings = SettingsStore.Open(_folder, world.Log);
        // Check comes before Apply so that a bad stored value is already dealt with when the
        // options are put into effect. The store was given the same world's log, so complaints
        // from either can be read in world.Log.
        PlayerOptions.Check(world);
        PlayerOptions.Apply(world);
        return world;
    }

    [Fact]
    public void Untouched_every_option_is_off_and_the_game_runs_as_made()
    {
        var world = Start();

        Assert.Empty(world.Log.Lines);
        foreach (var key in new[] { PlayerOptions.QuickTextKey, PlayerOptions.IgnoreHitsKey, PlayerOptions.QteAssistKey })
            Assert.False(PlayerOptions.IsOn(world.Settings, key), key);
        // Strength 1 is full shake and full flash, so an untouched file leaves both effects
        // undimmed.
        Assert.Equal((1f, 1f), (FeedbackStrength.Shake(world.Settings), FeedbackStrength.Flash(world.Settings)));
        Assert.Equal(1f, world.Time.Speed);
        Assert.False(world.Application.FullScreen);
        // One vertical sync per frame and a frame rate target of -1 are the state with no cap
        // chosen.
        Assert.Equal((1, -1), (world.Application.VSyncCount, world.Application.TargetFrameRate));
        Assert.Equal(1f, world.Audio.ChannelVolume(AudioChannel.Music));
        Assert.Equal(1f, world.Audio.ChannelVolume(AudioChannel.Effects));
    }

    [Fact]
    public void Every_option_saved_is_there_and_in_effect_in_the_next_run()
    {
        var first = Start();
        foreach (var key in new[] { PlayerOptions.FullScreenKey, PlayerOptions.QuickTextKey, PlayerOptions.IgnoreHitsKey, PlayerOptions.QteAssistKey })
            PlayerOptions.Set(first.Settings, key, true);
        // These values all differ from the defaults asserted above, so a setting that was lost on
        // the way would show up as its default in the next run.
        first.Settings.SetFloat(FeedbackStrength.ShakeKey, 0);
        first.Settings.SetFloat(FeedbackStrength.FlashKey, PlayerOptions.ReducedFlash);
        PlayerOptions.Set(first.Settings, PlayerOptions.VSyncKey, false);
        first.Settings.SetInt(PlayerOptions.FrameCapKey, 144);
        first.Settings.SetFloat(PlayerOptions.GameSpeedKey, 0.75f);
        first.Audio.SetChannelVolume(AudioChannel.Music, 0.3f);
        first.Audio.SetChannelVolume(AudioChannel.Effects, 0.6f);
        GameLanguage.Choose(first.Settings, ukrainian: true);
        // The next run has its own store and reads from disk, so the save has to succeed before
        // Start is called again.
        Assert.True(first.Settings.Save());

        var next = Start();

        Assert.Empty(next.Log.Lines);
        foreach (var key in new[] { PlayerOptions.QuickTextKey, PlayerOptions.IgnoreHitsKey, PlayerOptions.QteAssistKey })
            Assert.True(PlayerOptions.IsOn(next.Settings, key), key);
        Assert.Equal((0f, PlayerOptions.ReducedFlash), (FeedbackStrength.Shake(next.Settings), FeedbackStrength.Flash(next.Settings)));
        Assert.True(next.Application.FullScreen);
        // With vertical sync off the saved cap shows as the target: count 0 and 144 frames,
        // against 1 and -1 by default.
        Assert.Equal((0, 144), (next.Application.VSyncCount, next.Application.TargetFrameRate));
        Assert.Equal(0.75f, next.Time.Speed);
        Assert.Equal(0.3f, next.Audio.ChannelVolume(AudioChannel.Music));
        Assert.Equal(0.6f, next.Audio.ChannelVolume(AudioChannel.Effects));
        Assert.True(GameLanguage.IsUkrainian(next.Settings));
    }

    /// <summary>
    /// Each row holds a case name, the JSON entry to put in the file, and the wording the log must
    /// contain. The log prints the parsed value, not the file's text, so 3.0 in the file is
    /// reported as 3, while words keep their quotes.
    /// </summary>
    public static TheoryData<string, string, string> BadValues => new()
    {
        { "a flag that is a word", "\"QuickText\": \"yes\"", "\"QuickText\" = \"yes\"" },
        { "a flag out of range", "\"IgnoreHits\": 2", "\"IgnoreHits\" = 2" },
        { "a flag that is a fraction", "\"FullScreen\": 0.5", "\"FullScreen\" = 0.5" },
        { "a frame cap not offered", "\"FrameCap\": 59", "\"FrameCap\" = 59" },
        { "a game speed not offered", "\"GameSpeed\": 3.0", "\"GameSpeed\" = 3" },
        { "a negative volume", "\"MusicVolume\": -0.5", "\"MusicVolume\" = -0.5" },
        { "a volume that is a word", "\"EffectsVolume\": \"loud\"", "\"EffectsVolume\" = \"loud\"" },
        { "a shake strength beyond full", "\"ScreenShake\": 4", "\"ScreenShake\" = 4" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_bad_stored_value_falls_back_to_its_default_with_one_log_line_naming_the_file(string name, string entry, string said)
    {
        // Doubled braces are literal ones in an interpolated string. With the frame cap row the
        // file reads { "Language": "UA", "QteAssist": 1, "FrameCap": 59 }, so one bad entry sits
        // beside two good ones.
        var world = Start($"{{ \"Language\": \"UA\", \"QteAssist\": 1, {entry} }}");

        var error = Assert.Single(world.Log.Lines, l => l.Kind == LogKind.Error);
        Assert.Contains(Path.Combine(_folder, SettingsStore.FileName), error.Text);
        Assert.True(error.Text.Contains(said, StringComparison.Ordinal), $"{name}: {error.Text}");
        // The same defaults are asserted for each row, whichever entry was bad: the bad one must
        // have fallen back, and the others were absent from the file.
        Assert.Equal(1f, world.Time.Speed);
        Assert.False(world.Application.FullScreen);
        Assert.Equal(-1, world.Application.TargetFrameRate);
        Assert.Equal(1f, world.Audio.ChannelVolume(AudioChannel.Music));
        Assert.Equal(1f, world.Audio.ChannelVolume(AudioChannel.Effects));
        Assert.False(PlayerOptions.IsOn(world.Settings, PlayerOptions.QuickTextKey));
        // The good values beside it are kept.
        Assert.True(PlayerOptions.IsOn(world.Settings, PlayerOptions.QteAssistKey), name);
        Assert.True(GameLanguage.IsUkrainian(world.Settings), name);

        // Checked once: the next check of the same run says nothing more.
        PlayerOptions.Check(world);
        Assert.Single(world.Log.Lines, l => l.Kind == LogKind.Error);
    }
}
