/*
 * Runs the game's launcher in-process from command lines and checks the exit code, console text,
 * log files and the world it leaves behind. A test hands Run an argument string; Run builds a
 * LaunchContext with its own environment, a fixed clock and a scene loader callback, and that
 * callback stores the World in _world. Assertions then read _world, _out, _error and files below
 * _home, so they must follow the call to Run. Scenes come from the small ArenaLoader built in code
 * or, with realScenes, from the launcher's default loader, which Edited can wrap to alter the main
 * level.
 */
using WhiskerTrail.Engine.Application;
using WhiskerTrail.Engine.Scenes;
using WhiskerTrail.Engine.Settings;

namespace WhiskerTrail.Tests;

/// <summary>
/// xUnit builds a new instance for each test case, so the fields start fresh. Inside one test that
/// calls Run repeatedly, the two writers keep accumulating text while _world is replaced by the
/// latest run's world.
/// </summary>
public sealed class LauncherTests : IDisposable
{
    /// <summary>
    /// The GUID keeps test cases running side by side out of each other's files. This computes a
    /// path and creates nothing, so a test that writes its own file there creates the folder first.
    /// </summary>
    readonly string _home = Path.Combine(Path.GetTempPath(), "whisker-trail-tests", Guid.NewGuid().ToString("N"));
    readonly StringWriter _out = new();
    readonly StringWriter _error = new();
    /// <summary>
    /// Set by the scene loader callback in Run. It stays null when the launcher stops before asking
    /// for a loader, and several tests assert exactly that.
    /// </summary>
    World? _world;

    /// <summary>
    /// xUnit calls this after each test case. The existence check matters because a run may leave
    /// no folder behind, and Directory.Delete throws on a missing one.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_home))
            Directory.Delete(_home, recursive: true);
    }

    /// <summary>
    /// Both folders must agree with the XDG variables that Run sets: tests plant settings here
    /// before a run and look for settings and logs here afterwards.
    /// </summary>
    string ConfigFolder => Path.Combine(_home, "config", "whisker-trail");
    string StateFolder => Path.Combine(_home, "state", "whisker-trail");

    /// <summary>Counts the frame updates of the scene it sits in.</summary>
    sealed class FrameCounter : Component
    {
        public int Updates { get; private set; }

        /// <summary>
        /// Counts frames, not game time, so it goes on rising while the time scale is 0.
        /// </summary>
        protected override void OnUpdate() => Updates++;
    }

    /// <summary>A component whose frame update always throws.</summary>
    sealed class Broken : Component
    {
        protected override void OnUpdate() => throw new InvalidOperationException("the broken part broke");
    }

    /// <summary>
    /// Knows two scenes built in code: "Arena", an object with a frame counter, and "Faulty", the same
    /// with a broken component beside the counter.
    /// </summary>
    sealed class ArenaLoader : ISceneLoader
    {
        public bool Exists(string sceneName) => sceneName is "Arena" or "Faulty";

        /// <summary>
        /// The exception text becomes the launcher's error line, which the failed-load test
        /// compares in full. Reading only picks the plan; the world is not touched until Build.
        /// </summary>
        public IScenePlan Read(string sceneName) =>
            Exists(sceneName) ? new Plan(sceneName == "Faulty") : throw new SceneDataException($"assets/scenes/{sceneName}.scene: no such scene");

        sealed record Plan(bool Faulty) : IScenePlan
        {
            public void Build(World world)
            {
                // Broken is added ahead of the counter, so a full count in "Faulty" also shows
                // that a throwing component doesn't stop its neighbour from updating.
                var counter = world.CreateObject("counter");
                if (Faulty)
                    counter.AddComponent<Broken>();
                counter.AddComponent<FrameCounter>();
            }
        }
    }

    /// <summary>Hooks that leave a trace in the runtime, the way the splash-screen checker works.</summary>
    static class Hooks
    {
        /// <summary>
        /// Throws only when the settings say so, which lets the boot-order test use this same class
        /// without crashing. The fault test turns it on through settings.json.
        /// </summary>
        [BeforeFirstSceneLoad]
        static void Crash(World world)
        {
            if (world.Settings.GetString("Crash") == "yes")
                throw new InvalidOperationException("the boot itself broke");
        }

        [BeforeSplashScreen]
        static void FreezeTime(World world)
        {
            // Time is frozen here and stays so until Unfreezer acts. The object's name captures
            // the splash flag at this moment, so the test can read it after the run.
            world.Time.TimeScale = 0;
            world.CreateObject($"before splash, splash finished: {world.Application.IsSplashScreenFinished}");
        }

        /// <summary>
        /// Leaves the same kind of named trace, one stage later, and puts the Unfreezer on that
        /// object so it is in the world from the first frame.
        /// </summary>
        [BeforeFirstSceneLoad]
        static void AddChecker(World world) =>
            world.CreateObject($"before scene, splash finished: {world.Application.IsSplashScreenFinished}").AddComponent<Unfreezer>();
    }

    sealed class Unfreezer : Component
    {
        protected override void OnUpdate()
        {
            // By the time this runs, the current frame has already been timed at scale 0, so the
            // change counts from the next frame on.
            if (Application.IsSplashScreenFinished)
                Time.TimeScale = 1;
        }

        GameApplication Application => World.Application;
    }

    /// <param name="console">Both standard outputs; the test's string writers when null.</param>
    int Run(string args, IEnumerable<Type>? hooks = null, bool realScenes = false, Func<ISceneLoader, ISceneLoader>? edit = null, TextWriter? console = null)
    {
        // A name missing from this table reads as null, so the variables of the machine running
        // the tests don't reach the launcher through the context.
        var environment = new Dictionary<string, string?>
        {
            ["HOME"] = _home,
            ["XDG_CONFIG_HOME"] = Path.Combine(_home, "config"),
            ["XDG_STATE_HOME"] = Path.Combine(_home, "state"),
            ["LANG"] = "en_GB.UTF-8",
        };
        // When a console is given it takes both outputs, and _out and _error stay empty. The fixed
        // clock makes the default log file's name predictable.
        var context = new LaunchContext
        {
            Out = console ?? _out,
            Error = console ?? _error,
            Environment = name => environment.GetValueOrDefault(name),
            Now = () => new DateTime(2026, 5, 1, 12, 0, 0),
            CreateSceneLoader = world =>
            {
                // Stored before a loader exists, so a test can still inspect the world of a run
                // whose scene then fails to load.
                _world = world;
                // A fresh LaunchContext carries the default loader factory, which is how
                // realScenes reaches the scene files. The edit wrapper goes on last, around
                // whichever loader was picked.
                var loader = realScenes ? new LaunchContext().CreateSceneLoader(world) : new ArenaLoader();
                return edit is null ? loader : edit(loader);
            },
            HookTypes = hooks ?? [],
        };
        // Arguments are split at spaces with no quoting, so a value inside the string, a path
        // included, has to be free of spaces.
        return Launcher.Run(args.Split(' ', StringSplitOptions.RemoveEmptyEntries), context);
    }

    /// <summary>
    /// Valid only after a run that built "Arena" or "Faulty"; otherwise there is no world or no
    /// counter to find, and this throws.
    /// </summary>
    int Updates => _world!.FindFirst<FrameCounter>()!.Updates;

    /// <summary>A console every write to which fails, as a closed pipe or a full disk behind it does.</summary>
    sealed class FullConsole : TextWriter
    {
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

        /// <summary>
        /// TextWriter's other Write and WriteLine overloads end up in these two by default, so
        /// failing here makes formatted and whole-line output fail as well.
        /// </summary>
        public override void Write(char value) => throw new IOException("No space left on device");

        public override void Write(string? value) => throw new IOException("No space left on device");
    }

    /// <summary>
    /// The cases cover the three outcomes: 0 for a finished run or help, 2 for a bad command line,
    /// 1 for a run that can't go ahead. "Missing" needs no frame limit, as ArenaLoader refuses that
    /// name before play starts.
    /// </summary>
    [Theory]
    [InlineData("--help", 0)]
    [InlineData("--bogus", 2)]
    [InlineData("--scene Arena", 1)] // a window without a display
    [InlineData("--headless --frames 3 --scene Arena", 0)]
    [InlineData("--headless --scene Missing", 1)]
    public void A_console_that_fails_every_write_loses_the_words_but_not_the_exit_code(string args, int code)
    {
        Assert.Equal(code, Run(args, console: new FullConsole()));
    }

    /// <summary>
    /// A second is 60 frames. 0.01 s would be 0.6 of a frame and still yields 1, so a very short
    /// run is not an empty one.
    /// </summary>
    [Theory]
    [InlineData("--headless --frames 30 --scene Arena", 30)]
    [InlineData("--headless --seconds 1 --scene Arena", 60)]
    [InlineData("--headless --seconds 0.01 --scene Arena", 1)]
    public void A_headless_run_does_its_frames_and_exits_0(string args, int frames)
    {
        Assert.Equal(0, Run(args));

        Assert.Equal(frames, Updates);
        Assert.Equal("Arena", _world!.SceneName);
        Assert.Equal("", _error.ToString());
    }

    /// <summary>
    /// Each case pairs a command line with a fragment of the expected message. Fragments that end
    /// at the colon pin the option and the value quoted back, and leave the rest of the wording
    /// free to change.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("--headless extra", "unknown option 'extra'")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames 0", "--frames 0: expected a whole number above 0")]
    [InlineData("--frames ten", "--frames ten:")]
    [InlineData("--seconds -1", "--seconds -1:")]
    [InlineData("--seconds NaN", "--seconds NaN:")]
    [InlineData("--lang DE", "--lang DE: expected UA or ENG")]
    [InlineData("--seed 1.5", "--seed 1.5:")]
    [InlineData("--scene ../../etc/passwd", "a scene name is")]
    [InlineData("--frames 1 --seconds 1", "not both")]
    [InlineData("--screenshot shot.jpg", "a picture is written as a .png file")]
    [InlineData("--at 2", "--at needs --screenshot FILE")]
    [InlineData("--screenshot s.png --at -1", "--at -1:")]
    [InlineData("--screenshot s.png --at 5 --seconds 4", "after the run ends")]
    [InlineData("--headless --screenshot s.png", "--screenshot needs a window")]
    [InlineData("--headless --overview o.png", "--overview needs a window")]
    [InlineData("--overview o.png --screenshot s.png", "give --screenshot or --overview, not both")]
    [InlineData("--area desert", "--area needs --overview FILE")]
    [InlineData("--overview o.png --area ../desert", "an area name is")]
    [InlineData("--windowed 800", "--windowed 800: expected WIDTHxHEIGHT")]
    [InlineData("--windowed 100x100", "at least 320x180")]
    [InlineData("--windowed -800x600", "--windowed -800x600:")]
    [InlineData("--windowed 800x600 --fullscreen", "not both")]
    [InlineData("--headless --fullscreen", "need a window")]
    [InlineData("--headless --shots pictures", "--shots needs a window")]
    [InlineData("--every 5", "--every needs --shots DIR")]
    [InlineData("--autoplay --input run.input", "give --autoplay or --input FILE, not both")]
    [InlineData("--autoplay --scene MainGame", "--autoplay plays from the menu")]
    [InlineData("--audio-out run.mp3", "the sound is written as a .wav file")]
    public void A_bad_command_line_prints_the_problem_and_usage_and_exits_2(string args, string problem)
    {
        Assert.Equal(2, Run(args));

        var error = _error.ToString();
        Assert.StartsWith("error: ", error);
        Assert.Contains(problem, error);
        Assert.Contains("usage: whisker-trail", error);
        // No world means the command line was turned down before the launcher asked for a scene
        // loader.
        Assert.Null(_world);
    }

    /// <summary>
    /// Two seconds are 120 frames, so Broken throws 120 times. The first throw is logged, the next
    /// 59 are held back, and the 61st is logged with that count. The remaining 59 fall short of
    /// another second, which leaves two lines.
    /// </summary>
    [Fact]
    public void A_component_that_throws_is_logged_once_a_second_while_the_game_plays_on()
    {
        var log = Path.Combine(_home, "run.log");
        Assert.Equal(0, Run($"--headless --seconds 2 --scene Faulty --log {log}"));

        Assert.Equal(120, Updates);
        var faults = File.ReadAllLines(log).Where(l => l.Contains("error:")).ToList();
        Assert.Equal(2, faults.Count);
        // The plus sign is how .NET writes a nested type's full name, so moving or renaming Broken
        // or this class changes the expected text.
        Assert.All(faults, line => Assert.Contains(
            "WhiskerTrail.Tests.LauncherTests+Broken on 'counter' failed in OnUpdate: InvalidOperationException: the broken part broke", line));
        Assert.Contains("[59 more since it was last logged]", faults[1]);
    }

    [Fact]
    public void A_fault_outside_the_components_ends_the_run_with_its_own_exit_code_and_a_log_entry()
    {
        // The settings must be on disk before the run, because the Crash hook reads them during
        // boot, ahead of the first scene.
        Directory.CreateDirectory(ConfigFolder);
        File.WriteAllText(Path.Combine(ConfigFolder, "settings.json"), """{ "Crash": "yes" }""");
        var log = Path.Combine(_home, "run.log");

        Assert.Equal(Launcher.CrashExitCode, Run($"--headless --frames 5 --scene Arena --log {log}", hooks: [typeof(Hooks)]));

        var text = File.ReadAllText(log);
        Assert.Contains("error: the game stopped on a fault outside its components: System.InvalidOperationException: the boot itself broke", text);
        Assert.Contains("Crash", text); // the stack names the hook
    }

    [Fact]
    public void Help_prints_usage_and_exits_0()
    {
        // Help that was asked for goes to standard output, whereas the usage shown after a bad
        // command line goes to standard error.
        Assert.Equal(0, Run("--help"));
        Assert.Contains("--scene NAME", _out.ToString());
    }

    [Fact]
    public void A_scene_that_fails_to_load_prints_the_reason_and_exits_1()
    {
        Assert.Equal(1, Run("--headless --frames 5 --scene Nowhere"));

        // Comparing the whole text, not a fragment, also rules out a stack trace or a second
        // message for an ordinary missing scene.
        Assert.Equal("error: assets/scenes/Nowhere.scene: no such scene", _error.ToString().Trim());
    }

    [Fact]
    public void A_windowed_run_without_a_display_says_so_and_exits_1()
    {
        // The command line itself is well formed, hence exit code 1 and not 2. The null world
        // shows that the run stops before a scene loader is created.
        Assert.Equal(1, Run("--frames 5 --scene Arena --screenshot shot.png --at 1"));
        Assert.Contains("no display", _error.ToString());
        Assert.Null(_world);
    }

    [Fact]
    public void Lang_is_stored_and_saved_before_the_scene_loads()
    {
        Assert.Equal(0, Run("--headless --frames 1 --scene Arena --lang ua"));

        Assert.Equal("UA", _world!.Settings.GetString("Language"));
        // Opening a second store on the folder proves the value reached the disk; the line above
        // sees only the run's own settings. The lower-case "ua" is stored as "UA".
        Assert.Equal("UA", SettingsStore.Open(ConfigFolder, new Engine.Logging.EngineLog()).GetString("Language"));
    }

    [Fact]
    public void Seed_seeds_the_games_random_numbers()
    {
        Assert.Equal(0, Run("--headless --frames 1 --scene Arena --seed -42"));

        // Two generators with one seed give the same first number. This holds as long as nothing
        // in the one-frame Arena run draws from World.Random first; a component there that did
        // would shift the sequence.
        var expected = new GameRandom(-42);
        Assert.Equal(expected.Range(0, 1_000_000), _world!.Random.Range(0, 1_000_000));
    }

    [Fact]
    public void The_log_goes_to_a_run_file_in_the_state_folder_or_to_log_file()
    {
        // The exit code is ignored on purpose of the check: a failing scene is used because its
        // message gives the log a known line to look for.
        Run("--headless --frames 1 --scene Nowhere");
        var runLog = Assert.Single(Directory.GetFiles(StateFolder));
        // The name is built from the clock fixed in Run, down to the milliseconds, so changing
        // that clock means changing this text.
        Assert.Equal("whisker-trail-20260501-120000-000.log", Path.GetFileName(runLog));
        Assert.Contains("no such scene", File.ReadAllText(runLog));

        var chosen = Path.Combine(_home, "chosen.log");
        Run($"--headless --frames 1 --scene Nowhere --log {chosen}");
        Assert.Contains("no such scene", File.ReadAllText(chosen));
        Assert.Single(Directory.GetFiles(StateFolder));
    }

    [Fact]
    public void Scripted_input_reaches_the_game_and_a_bad_script_stops_the_run()
    {
        Directory.CreateDirectory(_home);
        var good = Path.Combine(_home, "good.input");
        // A script line is a time in seconds, an event and a key. Space goes down at 0 and is not
        // released, so "Jump" is still held when the two frames are over.
        File.WriteAllText(good, "0 down Space\n");
        Assert.Equal(0, Run($"--headless --frames 2 --scene Arena --input {good}"));
        Assert.True(_world!.Input.GetButton("Jump"));

        var bad = Path.Combine(_home, "bad.input");
        File.WriteAllText(bad, "0 down Space\n0.5 jump\n");
        Assert.Equal(1, Run($"--headless --frames 2 --scene Arena --input {bad}"));
        // The message names the script and the line at fault, here the second, since the first
        // line is the same valid event as in the good script.
        Assert.Contains($"error: {bad}:2: unknown event 'jump'", _error.ToString());
    }

    [Fact]
    public void Boot_runs_hooks_then_the_splash_then_hooks_then_the_scene()
    {
        Assert.Equal(0, Run("--headless --seconds 1 --scene Arena", [typeof(Hooks)]));

        // Roots come in the order they were created, so this one list shows both hook stages and
        // then the scene's own object.
        Assert.Equal(
            ["before splash, splash finished: True", "before scene, splash finished: True", "counter"],
            _world!.Roots.Select(o => o.Name));
        // A headless run has no splash to wait for: this checker unfreezes time in its first frame
        // update, so only that first frame passed without game time.
        Assert.Equal(1, _world.Time.TimeScale);
        // Of the 60 frames one passed at scale 0, so 59 count: about 0.983 s, compared to three
        // decimals.
        Assert.Equal(1 - Launcher.FrameTime, _world.Time.Time, 3);
        Assert.Equal(60, Updates);
    }

    [Fact]
    public void The_playground_runs_headless_from_its_scene_file_with_scripted_input_and_logs_its_line_without_errors()
    {
        Directory.CreateDirectory(_home);
        var script = Path.Combine(_home, "walk.input");
        // Holds Right from 0.2 s to 2.0 s and taps Space at 1.0 s, so the jump comes in mid-walk;
        // the rest of the ten seconds runs without input.
        File.WriteAllText(script, "0.2 down Right\n1.0 press Space\n2.0 up Right\n");
        var log = Path.Combine(_home, "playground.log");

        Assert.Equal(0, Run($"--headless --scene Playground --seconds 10 --input {script} --log {log}", realScenes: true));

        var lines = File.ReadAllLines(log);
        // Matching the end of the line skips the clock in brackets at its start. Single fails on a
        // repeated line as well as on a missing one.
        Assert.Single(lines, l => l.EndsWith("] Playground ready", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("error:", StringComparison.Ordinal));
        Assert.Equal("", _error.ToString());
    }

    /// <summary>The story beats and the final digest of a run's log, without the clock each line starts with.</summary>
    static List<string> BeatsAndDigest(string log) =>
        File.ReadAllLines(log)
            .Select(l => l[(l.IndexOf(']') + 2)..])
            .Where(l => l.StartsWith(Autoplay.StoryBeats.LinePrefix, StringComparison.Ordinal) || l.StartsWith(Autoplay.RunDigest.LinePrefix, StringComparison.Ordinal))
            .ToList();

    [Fact]
    public void Autoplay_with_one_seed_runs_alike_twice_and_its_recording_replays_to_the_same_beats_and_digest()
    {
        Directory.CreateDirectory(_home);
        var recording = Path.Combine(_home, "run.input");
        var (first, second, replay) = (Path.Combine(_home, "first.log"), Path.Combine(_home, "second.log"), Path.Combine(_home, "replay.log"));

        // Three runs share seed 7: one autoplayed and recorded, one autoplayed again, and one with
        // no autoplayer that takes its input from the recording.
        Assert.Equal(0, Run($"--headless --autoplay --seed 7 --record {recording} --log {first}", realScenes: true));
        Assert.Equal(0, Run($"--headless --autoplay --seed 7 --log {second}", realScenes: true));
        Assert.Equal(0, Run($"--headless --seed 7 --input {recording} --log {replay}", realScenes: true));

        var played = BeatsAndDigest(first);
        // Sixteen is the 15 steps of StoryInOrder plus the digest line; a new story beat raises
        // it.
        Assert.True(played.Count >= 16, $"the run passes every story beat and ends on a digest:\n{string.Join("\n", played)}");
        // Whole lines are compared, and a beat's line carries its frame number, so a beat reached
        // one frame later fails even when the order is the same.
        Assert.Equal(played, BeatsAndDigest(second));
        Assert.Equal(played, BeatsAndDigest(replay));
        Assert.Contains("the input script has played out", File.ReadAllText(replay));
    }

    [Fact]
    public void A_replay_that_no_longer_fits_the_level_ends_with_its_input_naming_the_last_beat()
    {
        Directory.CreateDirectory(_home);
        // Made for another level: it walks west into the cliff and waits there.
        var script = Path.Combine(_home, "old.input");
        // The last event is at 4 s, which is frame 240. The range below allows up to two frames
        // more for the run to notice that the script is over.
        File.WriteAllText(script, "0 down Left\n3 up Left\n4 press F\n");
        var log = Path.Combine(_home, "replay.log");

        // No length is given, so the script's end is what stops the run, and that counts as a
        // normal exit even though no story beat was reached.
        Assert.Equal(0, Run($"--headless --scene MainGame --input {script} --log {log}", realScenes: true));

        Assert.InRange(_world!.Time.FrameCount, 4 * 60, 4 * 60 + 2);
        Assert.Contains("the input script has played out; the last story beat was 'none'", File.ReadAllText(log));
        Assert.Single(File.ReadAllLines(log), l => l.Contains(Autoplay.RunDigest.LinePrefix, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("--record", "folder", "is a folder, not a file")]
    [InlineData("--record", "missing/run.input", "cannot write it")]
    [InlineData("--record", "plain-file/run.input", "cannot write it")]
    [InlineData("--audio-out", "folder.wav", "cannot write it")]
    [InlineData("--audio-out", "missing/run.wav", "cannot write it")]
    public void Recording_to_a_place_that_cannot_be_written_stops_the_run_before_it_starts(string flag, string where, string problem)
    {
        // Sets up the different obstacles: a folder where a file should go, and a plain file where
        // a parent folder should be, while "missing" is left uncreated. "folder.wav" has the right
        // ending, so it passes the command-line check and fails only at writing.
        Directory.CreateDirectory(Path.Combine(_home, "folder"));
        Directory.CreateDirectory(Path.Combine(_home, "folder.wav"));
        File.WriteAllText(Path.Combine(_home, "plain-file"), "");
        var path = Path.Combine(_home, where);

        Assert.Equal(1, Run($"--headless --frames 5 --scene Arena {flag} {path}"));

        Assert.Contains($"error: {flag} '{path}': {problem}", _error.ToString());
        // The world exists but has no scene name, which places the stop after the loader was
        // created and before a scene was loaded.
        Assert.Null(_world!.SceneName);
    }

    /// <summary>The story as one playthrough logs it: the chase ends one way or the other, the fight's stages by the timetable of the arena.</summary>
    static readonly string[][] StoryInOrder =
    [
        [Autoplay.StoryBeats.IntroOver], [Autoplay.StoryBeats.FirstMeeting], [Autoplay.StoryBeats.FirstEnemyDefeated],
        [Autoplay.StoryBeats.Gallery], [Autoplay.StoryBeats.DungeonEntered], [Autoplay.StoryBeats.KeyTaken],
        [Autoplay.StoryBeats.ChaseCaught, Autoplay.StoryBeats.ChaseEscaped],
        [Autoplay.StoryBeats.BossStage1], [Autoplay.StoryBeats.BossStage3], [Autoplay.StoryBeats.BossStage2], [Autoplay.StoryBeats.BossStage4],
        [Autoplay.StoryBeats.Bakery], [Autoplay.StoryBeats.Ending], [Autoplay.StoryBeats.Credits], [Autoplay.StoryBeats.BackToMenu],
    ];

    [Theory]
    [InlineData("ENG")]
    [InlineData("UA")]
    public void Autoplay_plays_from_the_menu_through_every_story_beat_to_the_credits_and_back_and_exits_0(string language)
    {
        Directory.CreateDirectory(_home);
        var log = Path.Combine(_home, "autoplay.log");

        var code = Run($"--headless --autoplay --lang {language} --log {log}", realScenes: true);

        // Drops the digest, then cuts the prefix and the trailing frame number, leaving the bare
        // beat names that StoryInOrder holds.
        var beats = BeatsAndDigest(log).Where(l => l.StartsWith(Autoplay.StoryBeats.LinePrefix, StringComparison.Ordinal))
            .Select(l => l[Autoplay.StoryBeats.LinePrefix.Length..l.LastIndexOf(" (frame", StringComparison.Ordinal)]).ToList();
        Assert.True(code == 0, $"autoplay exited {code}:\n{_error}");
        // The counts must match before the loop, which indexes StoryInOrder by the beat's
        // position.
        Assert.Equal(StoryInOrder.Length, beats.Count);
        // An inner array lists the beats accepted at that position. The seventh has two, so being
        // caught and escaping both pass.
        for (var i = 0; i < beats.Count; i++)
            Assert.True(StoryInOrder[i].Contains(beats[i]), $"beat {i + 1} is '{beats[i]}', expected {string.Join(" or ", StoryInOrder[i])}; all: {string.Join(", ", beats)}");
        // (The menu takes the device's language again when it opens, so the setting says nothing now.)
        Assert.Equal("MenuScene", _world!.SceneName);
    }

    /// <summary>The real scenes with MainGame changed after it is built, as a level designer might move things about.</summary>
    sealed class Edited(ISceneLoader scenes, Action<World> edit) : ISceneLoader
    {
        public bool Exists(string sceneName) => scenes.Exists(sceneName);

        /// <summary>
        /// Only "MainGame" is wrapped; other scenes, the menu included, pass through unchanged.
        /// </summary>
        public IScenePlan Read(string sceneName) => sceneName == "MainGame" ? new Plan(scenes.Read(sceneName), edit) : scenes.Read(sceneName);

        sealed record Plan(IScenePlan Scene, Action<World> Edit) : IScenePlan
        {
            public void Build(World world)
            {
                // The scene is built first, so the edit finds the level's objects in place and
                // adds to them.
                Scene.Build(world);
                Edit(world);
            }
        }
    }

    /// <summary>A solid box standing on the ground (its top at y -4 + height).</summary>
    static Action<World> Box(float x, float width, float height) => world =>
    {
        var box = world.CreateObject("Edit: Box");
        // The position is the box's centre, so half the height is added to the ground at -4. A
        // height of 0.8 puts the centre at -3.6 and the top at -3.2.
        box.Position = new System.Numerics.Vector3(x, -4 + height / 2, 0);
        box.AddComponent<Engine.Physics.BoxCollider>().Size = new System.Numerics.Vector2(width, height);
    };

    /// <summary>
    /// Both crates are one unit wide and low. The description takes no part in the run and serves
    /// only to name the case when it fails.
    /// </summary>
    [Theory]
    [InlineData("a crate on the desert path", -30f, 1f)]
    [InlineData("a crate in the gallery", 45f, 0.8f)]
    public void Autoplay_plays_on_through_small_level_edits(string edit, float x, float height)
    {
        Directory.CreateDirectory(_home);

        var code = Run($"--headless --autoplay --log {Path.Combine(_home, "edited.log")}", realScenes: true, edit: loader => new Edited(loader, Box(x, 1, height)));

        Assert.True(code == 0, $"with {edit}: {_error}");
    }

    [Fact]
    public void Autoplay_that_a_wall_stops_exits_1_naming_the_last_beat_and_where_the_cat_stands()
    {
        Directory.CreateDirectory(_home);
        var log = Path.Combine(_home, "stuck.log");

        // The wall is one unit wide and 40 high, from the ground at -4 up to 36, so it can't be
        // jumped like the crates above.
        Assert.Equal(1, Run($"--headless --autoplay --log {log}", realScenes: true, edit: loader => new Edited(loader, Box(-33, 1, 40))));

        var error = _error.ToString();
        // Only the whole part of the cat's x is pinned, so small changes to its stopping point
        // don't break the test.
        Assert.Contains($"autoplay made no progress for {Autoplay.Autoplayer.DefaultPatienceSeconds:0} s; the last story beat was '{Autoplay.StoryBeats.IntroOver}' and the Cat stands at (-33.", error);
        // The run has to last at least one full patience period before giving up; the upper bound
        // of four leaves room for the walk to the wall but catches a timer that keeps restarting.
        Assert.InRange(_world!.Time.Time, Autoplay.Autoplayer.DefaultPatienceSeconds, 4 * Autoplay.Autoplayer.DefaultPatienceSeconds);
    }
}
