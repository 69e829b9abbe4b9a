/*
 * Runs the game once without a window, records its sound to a wave file and checks the recording
 * against the game's own clips. The StorySoundtrack constructor does the whole run: after each
 * host step it compares the world with the previous frame and notes the sample position of what
 * changed, then closes the recording and reads back its left channel. xunit shares that one run
 * among the tests as a class fixture, so they only read it, and each first asserts that the
 * autoplayer reported no failure. Positions and lengths are counted in samples at Rate, and
 * matching is done by Likeness and Loudness.
 */
using Autoplay;
using Raylib_cs;
using Scripts.Audio;
using Scripts.Dialogue;
using WhiskerTrail.Engine.Application;
using WhiskerTrail.Engine.Assets;
using WhiskerTrail.Engine.Desktop.Audio;
using WhiskerTrail.Engine.Desktop.Video;
using WhiskerTrail.Engine.Hosting;
using WhiskerTrail.Engine.Scenes;
using WhiskerTrail.Engine.UI;
using WhiskerTrail.Engine.Video;

namespace WhiskerTrail.Engine.Desktop.Tests.Audio;

/// <summary>
/// The whole story played by the autoplayer into a soundtrack, with the moments the screen showed
/// noted as it played: where each typed line began, in which conversation, where the music was
/// asked to change, where each film started and stopped and where the story's beats fell. The
/// tests then listen to the file there.
/// </summary>
public sealed class StorySoundtrack : IDisposable
{
    public const int Rate = WavRecordingDevice.SampleRate;

    readonly string _folder = Directory.CreateTempSubdirectory("story-soundtrack").FullName;

    public StorySoundtrack()
    {
        var world = new World(seed: 3);
        world.SceneLoader = new SceneLoader(new AssetStore(world.Application.AssetsFolder));
        world.Faults.Rethrow = false;
        world.Settings.SetString("Language", "ENG");
        var beats = new StoryBeats(world);
        var player = new Autoplayer(world, beats, "ENG");
        world.Input.Source = player;
        var path = Path.Combine(_folder, "story.wav");
        var device = WavRecordingDevice.Create(path, world.Time, world.Log);
        world.Audio.UseDevice(device);
        // The decoder gets the same device as the world's audio, so film sound and game sound land
        // in one recording.
        SoundtrackFilmDecoder.Install(world, device, withPictures: false);
        var host = new HeadlessHost(world);
        GameBoot.Start(world, "MenuScene", StartupHooks.TypesOf([typeof(World).Assembly, typeof(StoryBeats).Assembly]), 0);

        DialogueController? presenter = null;
        LocationsMusicThemePlayer? music = null;
        string conversation = "";
        var lineShown = false;
        var area = Location.NONE;
        var players = new List<VideoPlayer>();
        var playing = new Dictionary<VideoPlayer, VideoClip?>();
        // The cap of 72,000 frames, 20 minutes at 60 a second, ends a run in which the autoplayer
        // neither finishes nor fails.
        while (!player.IsFinished && player.Failure is null && world.Time.FrameCount < 60 * 60 * 20)
        {
            host.Step();
            beats.Observe();
            // Nothing is noted outside the main scene. A beat reached there gets the position of
            // the next main-scene frame.
            if (world.SceneName != "MainGame")
                continue;
            // The components found belong to one loaded scene, so they are looked up again once
            // the presenter's object has been destroyed.
            if (presenter is null || presenter.SceneObject.IsDestroyed)
            {
                presenter = world.FindFirst<DialogueController>(includeInactive: true)!;
                presenter.OnDialogueStarted.AddListener(d => conversation = d.AssetPath);
                music = world.FindFirst<LocationsMusicThemePlayer>(includeInactive: true)!;
                players.Clear();
                foreach (var root in world.Roots)
                    root.GetComponentsInChildren(players);
            }
            // Game time in seconds becomes an index into the recording: 2.5 s gives 2.5 * Rate.
            // Unscaled time keeps a changed time scale from shifting the notes against the sound.
            var sample = (long)Math.Round(world.Time.UnscaledTime * Rate);
            var shown = presenter.IsDialogueActive && presenter.SceneObject.GetComponentInChildren<TextLabel>() is { VisibleText.Length: > 0 };
            // Only the frame where text first appears counts, so a line that goes on typing adds
            // nothing. Two lines are told apart by at least one frame without visible text between
            // them.
            if (shown && !lineShown)
                Lines.Add((sample, conversation));
            lineShown = shown;
            // The area starts as NONE, so the first real location is noted as a change too.
            if (music!.CurrentLocation != area)
            {
                area = music.CurrentLocation;
                MusicChanges.Add((sample, area));
            }
            foreach (var film in players)
            {
                var now = film.IsPlaying ? film.Current : null;
                if (now == playing.GetValueOrDefault(film))
                    continue;
                // A player that goes straight from one clip to another yields a stop and a start
                // at the same sample, in that order.
                if (playing.GetValueOrDefault(film) is { } ended)
                    Films.Add((sample, ended.FilePath, Started: false));
                if (now is not null)
                    Films.Add((sample, now.FilePath, Started: true));
                playing[film] = now;
            }
            // The count of noted beats doubles as the index of the next one in Reached, so several
            // beats in one frame are all taken. This relies on distinct names, since the count
            // grows only with a new key.
            while (Beats.Count < beats.Reached.Count)
                Beats[beats.Reached[Beats.Count].Name] = sample;
        }
        Failure = player.Failure;
        // The recording has to be closed before its file is read back.
        device.Dispose();
        Left = ReadLeft(path);
        world.Dispose();
    }

    /// <summary>
    /// Null when the autoplayer reported no failure; otherwise the text the tests show as their
    /// assertion message.
    /// </summary>
    public string? Failure { get; }

    /// <summary>The soundtrack's left channel.</summary>
    public short[] Left { get; }

    /// <summary>Where each line began to be typed (the frame the panel first showed its text), and the conversation's file.</summary>
    public List<(long Sample, string Conversation)> Lines { get; } = [];

    /// <summary>
    /// Starts with the first location other than NONE; the sample is the frame of the change, not
    /// the moment the new theme is heard.
    /// </summary>
    public List<(long Sample, Location Area)> MusicChanges { get; } = [];

    public Dictionary<string, long> Beats { get; } = [];

    /// <summary>Where each film began and stopped playing (its file), in order.</summary>
    public List<(long Sample, string File, bool Started)> Films { get; } = [];

    static short[] ReadLeft(string path)
    {
        var bytes = File.ReadAllBytes(path);
        // Skips a 44-byte header, then takes 4 bytes a frame: two 16-bit samples, left first. A
        // 52-byte file gives two values, read at offsets 44 and 48.
        var left = new short[(bytes.Length - 44) / 4];
        for (var i = 0; i < left.Length; i++)
            left[i] = BitConverter.ToInt16(bytes, 44 + 4 * i);
        return left;
    }

    /// <summary>A clip of the game's as the soundtrack holds it: mono, at the soundtrack's rate.</summary>
    public static unsafe float[] Decode(string assetPath)
    {
        var wave = Raylib.LoadWave(Path.Combine(new GameApplication(new World()).AssetsFolder, assetPath));
        try
        {
            Raylib.WaveFormat(ref wave, Rate, 32, 1);
            var samples = Raylib.LoadWaveSamples(wave);
            // Copied into a managed array because the native samples are freed before returning.
            // The wave itself is released in the finally block even if conversion fails.
            var result = new float[wave.SampleCount];
            for (var i = 0; i < result.Length; i++)
                result[i] = samples[i];
            Raylib.UnloadWaveSamples(samples);
            return result;
        }
        finally
        {
            Raylib.UnloadWave(wave);
        }
    }

    /// <summary>A film's sound track as the soundtrack holds it: mono, at the soundtrack's rate (decoded by ffmpeg).</summary>
    public static float[] DecodeFilm(string file)
    {
        var info = new System.Diagnostics.ProcessStartInfo(FfmpegCommand.Find() ?? throw new InvalidOperationException("ffmpeg is needed"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in (string[])["-nostdin", "-v", "error", "-i", file, "-vn", "-ac", "1", "-ar", $"{Rate}", "-f", "f32le", "pipe:1"])
            info.ArgumentList.Add(a);
        using var ffmpeg = System.Diagnostics.Process.Start(info)!;
        var pcm = new MemoryStream();
        // Output is drained before waiting for the exit; with the order reversed, ffmpeg would
        // block on a full pipe and the wait would not end.
        ffmpeg.StandardOutput.BaseStream.CopyTo(pcm);
        ffmpeg.WaitForExit();
        // The pipe carries bare 32-bit floats without a header, so each 4 bytes are reinterpreted
        // as one sample.
        return System.Runtime.InteropServices.MemoryMarshal.Cast<byte, float>(pcm.ToArray().AsSpan()).ToArray();
    }

    /// <summary>How much the soundtrack at <paramref name="at"/> looks like <paramref name="clip"/> from <paramref name="from"/> (1 = that clip alone), over <paramref name="length"/> samples.</summary>
    public double Likeness(long at, float[] clip, int from, int length)
    {
        // A normalised correlation, so volume drops out: a clip alone at half level gives dot =
        // 0.5 own and mix = 0.25 own, hence 0.5 / sqrt(0.25) = 1. Other sounds mixed in raise mix
        // and pull the result towards 0.
        double dot = 0, mix = 0, own = 0;
        for (var i = 0; i < length; i++)
        {
            var s = at + i;
            var m = s >= 0 && s < Left.Length ? Left[s] / 32768.0 : 0;
            // The index wraps, so a looping clip can be compared across its end. The start must
            // not be negative.
            var c = clip[(from + i) % clip.Length];
            dot += m * c;
            mix += m * m;
            own += c * c;
        }
        // Silence on either side would divide by zero and counts as no likeness.
        return mix == 0 || own == 0 ? 0 : dot / Math.Sqrt(mix * own);
    }

    /// <summary>Root-mean-square level of the soundtrack over <paramref name="length"/> samples from <paramref name="at"/>, 0..1.</summary>
    public double Loudness(long at, int length)
    {
        // A constant sample of 16384 gives 0.5. Positions outside the recording count as silence
        // but still weigh in the mean.
        double sum = 0;
        for (var i = 0; i < length; i++)
        {
            var s = at + i;
            var m = s >= 0 && s < Left.Length ? Left[s] / 32768.0 : 0;
            sum += m * m;
        }
        return Math.Sqrt(sum / length);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}

public sealed class StorySoundtrackTests(StorySoundtrack run) : IClassFixture<StorySoundtrack>
{
    const int Rate = StorySoundtrack.Rate;
    static readonly string[] MeowClips = ["audio/meow_1.wav", "audio/meow_2.wav", "audio/meow_3.wav", "audio/meow_4.wav"];

    /// <summary>The best likeness of any meow starting within a frame or two of <paramref name="at"/>.</summary>
    static double MeowAt(StorySoundtrack run, long at, float[][] meows)
    {
        var best = 0.0;
        foreach (var meow in meows)
        {
            // 735 samples are one frame at 44,100 Hz and 60 frames a second. Steps of 49 from
            // -1470 to 1470 make 61 tries per meow, each over at most its first quarter second.
            for (var lag = -2 * 735; lag <= 2 * 735; lag += 49)
                best = Math.Max(best, run.Likeness(at + lag, meow, 0, Math.Min(meow.Length, Rate / 4)));
        }
        return best;
    }

    [Fact]
    public void Every_typed_line_has_its_meow_except_in_the_meatball_conversations()
    {
        Assert.True(run.Failure is null, run.Failure);
        var meows = MeowClips.Select(StorySoundtrack.Decode).ToArray();
        var meatball = run.Lines.Where(l => l.Conversation.Contains("meatball", StringComparison.OrdinalIgnoreCase)).ToList();
        var others = run.Lines.Except(meatball).ToList();
        // Without enough lines of both kinds the loops below would pass having checked little or
        // nothing.
        Assert.True(others.Count >= 10 && meatball.Count >= 2, $"{others.Count} lines with a meow to hear and {meatball.Count} without");

        foreach (var (sample, conversation) in others)
        {
            var likeness = MeowAt(run, sample, meows);
            // The bar is well under 1 because music sounding along with the meow lowers the
            // likeness. The gap down to the 0.2 used for silent lines keeps the two outcomes
            // apart.
            Assert.True(likeness > 0.35, $"no meow at {sample / (double)Rate:0.00} s, a line of {conversation} (likeness {likeness:0.00})");
        }
        foreach (var (sample, conversation) in meatball)
        {
            var likeness = MeowAt(run, sample, meows);
            Assert.True(likeness < 0.2, $"a meow at {sample / (double)Rate:0.00} s, a line of {conversation} (likeness {likeness:0.00})");
        }
    }

    [Fact]
    public void The_music_fades_out_and_the_next_theme_fades_in_where_the_cat_walks_into_another_area()
    {
        Assert.True(run.Failure is null, run.Failure);
        // The dungeon's door, where nothing else sounds while the themes change.
        var border = run.MusicChanges.Single(c => c.Area == Scripts.Audio.Location.DUNGEON).Sample;
        // Measures the second that ends one second before the border, clear of the change itself.
        var before = run.Loudness(border - 2 * Rate, Rate);
        // Sixty windows of a twentieth of a second, started every tenth, search about six seconds
        // for the lowest level, since the exact moment of silence is not noted.
        var quietest = Enumerable.Range(0, 60).Min(i => run.Loudness(border + i * Rate / 10, Rate / 20));
        var after = run.Loudness(border + 5 * Rate, Rate);
        var theme = StorySoundtrack.Decode("audio/music/dungeon.ogg");

        Assert.True(before > 0.02, $"the gallery's theme plays before the dungeon (level {before:0.000})");
        Assert.True(quietest < before / 5, $"the music fades out at the border (lowest {quietest:0.000} against {before:0.000})");
        Assert.True(after > before / 3, $"and comes back in the dungeon (level {after:0.000})");
        // The dungeon's theme starts from its top once the gallery's has faded out: found within the first seconds.
        var best = Enumerable.Range(0, 80).Max(i => run.Likeness(border + i * Rate / 20, theme, 0, Rate));
        // The start of the theme is not noted either, so its first second is tried at 80
        // positions, from 0 to 3.95 s after the border.
        Assert.True(best > 0.5, $"what comes in is the dungeon's theme (likeness {best:0.00})");
    }

    [Fact]
    public void Each_film_is_heard_from_its_start_to_its_end_and_the_pause_between_two_films_is_silent()
    {
        Assert.True(run.Failure is null, run.Failure);
        var started = run.Films.Where(f => f.Started).ToList();
        // Fixes both the number and the order of the films; the credits are later taken as the
        // third entry.
        Assert.Equal(["GameStart.mp4", "EndStory.mp4", "titers.mp4"], started.Select(f => Path.GetFileName(f.File)));
        foreach (var (start, file, _) in started)
        {
            // The first stop of the same file after this start, which pairs the two notes.
            var end = run.Films.First(f => !f.Started && f.File == file && f.Sample > start).Sample;
            var track = StorySoundtrack.DecodeFilm(file);
            var name = Path.GetFileName(file);
            // Its own sound track, in step with the pictures: near its start, in its middle and near its end.
            foreach (var at in (long[])[Rate, (end - start) / 2, end - start - 2 * Rate])
            {
                // The same offset is used in the recording and in the film's track, so sound that
                // drifts from the pictures fails. The last window starts two seconds before the
                // end and is one second long, so it stays inside the film.
                var likeness = run.Likeness(start + at, track, (int)at, Rate);
                Assert.True(likeness > 0.6, $"{name} is heard {at / (double)Rate:0.0} s in (likeness {likeness:0.00})");
            }
            var level = run.Loudness(start, (int)(end - start));
            Assert.True(level > 0.02, $"{name} has sound (level {level:0.000})");
        }
        // The ending film holds its last picture for a few seconds before the credits: nothing sounds then.
        var endingOver = run.Films.First(f => !f.Started && f.File.EndsWith("EndStory.mp4", StringComparison.Ordinal)).Sample;
        var credits = started[2].Sample;
        // A quarter second is left out at each end, so the edges of the two films do not count
        // against the silence.
        var pause = run.Loudness(endingOver + Rate / 4, (int)(credits - endingOver - Rate / 2));
        Assert.True(pause < 0.005, $"silence between the ending and the credits (level {pause:0.0000})");
    }

    [Fact]
    public void The_boss_theme_plays_from_the_change_until_the_fight_is_over()
    {
        Assert.True(run.Failure is null, run.Failure);
        var theme = StorySoundtrack.Decode("audio/music/boss.ogg");
        var change = run.Beats[StoryBeats.BossStage1];
        var back = run.Beats[StoryBeats.BossStage4];

        // The theme is taken to start at the change and to loop: with a 60 s theme, 70 s after the
        // change is compared with its position 10 s.
        double ThemeAt(long at) => run.Likeness(at, theme, (int)((at - change) % theme.Length), Rate);

        Assert.True(ThemeAt(change + 3 * Rate) > 0.6, $"the boss theme plays after the change (likeness {ThemeAt(change + 3 * Rate):0.00})");
        Assert.True(ThemeAt(change + (back - change) / 2) > 0.6, "and through the fight");
        // Calls Likeness directly, because a time before the change would give ThemeAt a negative
        // position in the theme.
        Assert.True(run.Likeness(change - 3 * Rate, theme, 0, Rate) < 0.2, "not before the change");
        // Checked one second after the beat, which leaves the theme that long to stop.
        Assert.True(ThemeAt(back + Rate) < 0.2, $"and no more once the cat is back (likeness {ThemeAt(back + Rate):0.00})");
    }
}
