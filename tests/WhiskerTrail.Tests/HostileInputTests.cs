/*
 * Runs the launcher inside the test process on one Case at a time, picked by name from a table.
 * Each Case lays out files in a fresh Home; the test then records the player's config files, runs
 * the launcher with captured console writers and a made-up environment, and compares the exit code
 * and message. Last, it checks that the recorded files survive and runs the case's own Intact
 * check. The recording must come after the preparation and before the run, or a loss would go
 * unseen.
 */
using System.Text;
using WhiskerTrail.Engine.Assets;
using WhiskerTrail.Engine.Scenes;

namespace WhiskerTrail.Tests;

/// <summary>
/// The game started as a hostile player would start it: bad bytes, wrong shapes, huge values,
/// links and folders in place of files and a full disk, against the settings, the bindings, the
/// scene and asset loaders and the command line. Every case checks the exit code, the message on
/// the console and that nothing the player had is lost.
/// </summary>
public sealed class HostileInputTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so no case sees another's files.
    /// </summary>
    readonly Home _home = new();

    public void Dispose() => _home.Dispose();

    /// <summary>A player's home for one run: config and state folders, and an asset folder with the scene "Yard".</summary>
    public sealed class Home : IDisposable
    {
        public string Root { get; } = Directory.CreateTempSubdirectory("whisker-trail-hostile").FullName;
        /// <summary>
        /// Must agree with the XDG_CONFIG_HOME given to the launcher, which is this path without
        /// its last folder.
        /// </summary>
        public string Config => Path.Combine(Root, "config", "whisker-trail");
        public string Assets => Path.Combine(Root, "assets");
        public string Settings => Path.Combine(Config, "settings.json");
        public string Bindings => Path.Combine(Config, "bindings.jsonc");

        public Home()
        {
            Directory.CreateDirectory(Config);
            // A valid scene by default, so a case that spoils only the settings or bindings can
            // still run to exit code 0.
            Write("scenes/Yard.scene.jsonc", """{ "objects": [ { "name": "Cat" } ] }""");
        }

        public string At(string relative) => System.IO.Path.Combine(Root, relative);

        public void Write(string asset, string text) => Write(asset, Encoding.UTF8.GetBytes(text));

        public void Write(string asset, byte[] bytes)
        {
            // The asset name may hold folders, as in "scenes/Yard.scene.jsonc", and these are made
            // first.
            var path = System.IO.Path.Combine(Assets, asset);
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
        }

        public void Dispose() => Directory.Delete(Root, recursive: true);
    }

    /// <summary>
    /// One hostile start: <paramref name="Prepare"/> lays out the files, <paramref name="Args"/> may
    /// name them with {home}; <paramref name="Intact"/> checks afterwards that the player lost nothing.
    /// </summary>
    public sealed record Case(Action<Home> Prepare, string Args, int ExitCode, string Message, Action<Home>? Intact = null);

    /// <summary>
    /// Three frames without a window: enough to start, load the scene and end by itself.
    /// </summary>
    const string Yard = "--headless --frames 3 --scene Yard";

    /// <summary>
    /// 0xC4 opens a two-byte UTF-8 sequence, but 0xE9 cannot continue one, so the bytes are not
    /// valid UTF-8 although the rest is well-formed JSON.
    /// </summary>
    static readonly byte[] Latin1Settings = [.. "{ \"Language\": \"UA\", \"Name\": \""u8, 0xC4, 0xE9, .. "\" }"u8];
    static readonly byte[] Latin1Bindings = [.. "{ \"buttons\": { \"Jump\": [\""u8, 0xE9, .. "\"] } }"u8];

    /// <summary>
    /// An unreadable settings file is set aside under the same name plus ".bad", and the copy must
    /// match byte for byte.
    /// </summary>
    static void SettingsAsideWhole(Home h, byte[] original) => Assert.Equal(original, File.ReadAllBytes(h.Settings + ".bad"));

    /// <summary>
    /// The key is the test's name. An empty message demands a silent console, {home} in a message
    /// stands for the home's root, and a case without Intact relies on the general check that the
    /// player's files survive.
    /// </summary>
    static readonly Dictionary<string, Case> Cases = new()
    {
        ["settings: bytes that are not UTF-8"] = new(
            h => File.WriteAllBytes(h.Settings, Latin1Settings), Yard, 0,
            "settings.json' is unreadable (line 1: not text (bytes that are not UTF-8))",
            h => SettingsAsideWhole(h, Latin1Settings)),
        ["settings: a byte-order mark"] = new(
            h => File.WriteAllBytes(h.Settings, [0xEF, 0xBB, 0xBF, .. "{ \"Language\": \"UA\" }"u8]), Yard, 0, "",
            h => Assert.Equal([0xEF, 0xBB, 0xBF, .. "{ \"Language\": \"UA\" }"u8], File.ReadAllBytes(h.Settings))),
        ["settings: two megabytes"] = new(
            h => File.WriteAllBytes(h.Settings, new byte[2 << 20]), Yard, 0, "larger than 1 MiB",
            h => Assert.Equal(2 << 20, new FileInfo(h.Settings + ".bad").Length)),
        ["settings: a number beyond the float range"] = new(
            h => File.WriteAllText(h.Settings, "{ \"Volume\": 1e400 }"), Yard, 0, "'Volume' holds a number out of the float range",
            h => SettingsAsideWhole(h, "{ \"Volume\": 1e400 }"u8.ToArray())),
        ["settings: nested objects"] = new(
            h => File.WriteAllText(h.Settings, "{ \"Language\": { \"UA\": [1, 2] } }"), Yard, 0, "'Language' holds object",
            h => SettingsAsideWhole(h, "{ \"Language\": { \"UA\": [1, 2] } }"u8.ToArray())),
        ["settings: a folder in place of the file"] = new(
            h => Directory.CreateDirectory(h.Settings), Yard + " --lang UA", 0, "is a folder, not a file",
            h => Assert.True(Directory.Exists(h.Settings))),
        ["settings: a link into a dotfiles folder"] = new(
            h =>
            {
                // The link's target starts with ENG and a volume, so the save that --lang UA
                // causes has one value to change and one to keep.
                File.WriteAllText(h.At("dotfiles.json"), "{ \"Language\": \"ENG\", \"Volume\": 0.5 }");
                File.CreateSymbolicLink(h.Settings, h.At("dotfiles.json"));
            },
            Yard + " --lang UA", 0, "",
            h =>
            {
                // Saving by replacing the file would turn the link into a plain file; the link
                // must remain and its target receive the text.
                Assert.Equal(h.At("dotfiles.json"), new FileInfo(h.Settings).LinkTarget);
                var saved = File.ReadAllText(h.At("dotfiles.json"));
                Assert.Contains("\"UA\"", saved);
                // The volume was not part of the change and must survive the rewrite.
                Assert.Contains("0.5", saved);
            }),
        ["settings: temporary files of killed saves"] = new(
            h =>
            {
                File.WriteAllText(h.Settings, "{ \"Language\": \"UA\" }");
                // Two leftover name patterns, with and without a number, each holding JSON cut off
                // in mid-write.
                File.WriteAllText(h.Settings + ".4242.tmp", "{ \"Lang");
                File.WriteAllText(h.Settings + ".tmp", "{");
            },
            Yard, 0, "",
            h =>
            {
                // The leftovers are gone after the run, and the settings file is the only one in
                // the folder.
                Assert.Equal(["settings.json"], Directory.GetFiles(h.Config).Select(System.IO.Path.GetFileName));
                Assert.Equal("{ \"Language\": \"UA\" }", File.ReadAllText(h.Settings));
            }),
        ["bindings: bytes that are not UTF-8"] = new(
            h => File.WriteAllBytes(h.Bindings, Latin1Bindings), Yard, 0, "bindings.jsonc:1: not text",
            h => Assert.Equal(Latin1Bindings, File.ReadAllBytes(h.Bindings))),
        ["bindings: a misspelt button"] = new(
            h => File.WriteAllText(h.Bindings, "{ \"buttons\": { \"Jmup\": [\"J\"] } }"), Yard, 0, "unknown button \"Jmup\""),
        ["bindings: an empty key list"] = new(
            h => File.WriteAllText(h.Bindings, "{ \"axes\": { \"Horizontal\": { \"negative\": [], \"positive\": [] } } }"), Yard, 0,
            "axis \"Horizontal\" negative lists no keys"),
        ["bindings: a folder in place of the file"] = new(
            h => Directory.CreateDirectory(h.Bindings), Yard, 0, "bindings.jsonc' is a folder, not a file"),
        ["log: a folder"] = new(
            h => Directory.CreateDirectory(h.At("logs")), Yard + " --log {home}/logs", 1,
            "cannot write the log file '{home}/logs': it is a folder, not a file"),
        ["log: a full disk"] = new(_ => { }, Yard + " --log /dev/full", 0, "log: cannot write to '/dev/full'"),
        ["input: a binary file"] = new(
            h => File.WriteAllBytes(h.At("game.input"), [0x30, 0x20, 0x00, 0x01, 0x1B, 0x5B, 0x32, 0x4A, 0x0A]),
            Yard + " --input {home}/game.input", 1, "game.input:1: control characters: not a text file of events"),
        ["input: bytes that are not UTF-8"] = new(
            h => File.WriteAllBytes(h.At("game.input"), [0x30, 0x20, 0xFF, 0xFE, 0x0A]),
            Yard + " --input {home}/game.input", 1, "game.input: not a text file"),
        ["input: an endless stream"] = new(_ => { }, Yard + " --input /dev/zero", 1, "/dev/zero: larger than 64 MiB"),
        ["input: a folder"] = new(
            h => Directory.CreateDirectory(h.At("inputs")), Yard + " --input {home}/inputs", 1, "inputs: is a folder, not a file"),
        // Windowed against a display that does not answer: the missing assets must be told before any window is tried.
        ["assets: no asset folder, in a window"] = new(
            h => Directory.Delete(h.Assets, recursive: true), "--frames 3 --scene Yard", 1, "asset folder '{home}/assets' does not exist"),
        ["command line: a frame count beyond the whole numbers"] = new(
            _ => { }, "--headless --frames 99999999999 --scene Yard", 2, "--frames 99999999999: too large (at most 2147483647)"),
        ["command line: a screenshot folder that cannot be made"] = new(
            h => File.WriteAllText(h.At("notes.txt"), "mine"), "--scene Yard --screenshot {home}/notes.txt/shot.png", 1,
            "--screenshot '{home}/notes.txt/shot.png': cannot make its folder",
            h => Assert.Equal("mine", File.ReadAllText(h.At("notes.txt")))),
        ["scene: a position beyond the float range"] = new(
            h => h.Write("scenes/Yard.scene.jsonc", "{ \"objects\": [\n  { \"name\": \"Cat\",\n    \"transform\": { \"position\": [1e39, 0] } } ] }"), Yard, 1,
            "scenes/Yard.scene.jsonc:3: object 'Cat'"),
        ["scene: broken JSON"] = new(
            h => h.Write("scenes/Yard.scene.jsonc", "{ \"objects\": [\n  { \"name\": \"Cat\" \n"), Yard, 1, "scenes/Yard.scene.jsonc"),
        ["scene: an image cut short"] = new(
            h =>
            {
                // Half of a real image has a valid beginning, so the fault shows only once the
                // loader reads further.
                var image = File.ReadAllBytes(System.IO.Path.Combine(ShippedAssets, "sprites", "cucumber.png"));
                h.Write("sprites/cut.png", image[..(image.Length / 2)]);
                h.Write("scenes/Yard.scene.jsonc", """{ "objects": [ { "name": "Sign", "components": [ { "type": "SpriteRenderer", "fields": { "sprite": { "asset": "sprites/cut.png" } } } ] } ] }""");
            },
            Yard, 1, "sprites/cut.png: cut short"),
        ["scene: a damaged sound"] = new(
            h =>
            {
                var sound = File.ReadAllBytes(System.IO.Path.Combine(ShippedAssets, "audio", "videos", "titers.ogg"));
                // Flips four bits of one byte in the middle. The length stays the same, so the
                // damage has to be found from the content; Ogg pages carry a checksum that makes
                // this possible.
                sound[sound.Length / 2] ^= 0x55;
                h.Write("audio/damaged.ogg", sound);
                h.Write("scenes/Yard.scene.jsonc", """{ "objects": [ { "name": "Radio", "components": [ { "type": "AudioSource", "fields": { "clip": { "asset": "audio/damaged.ogg" } } } ] } ] }""");
            },
            Yard, 1, "audio/damaged.ogg: damaged: the page at byte"),
    };

    /// <summary>
    /// Real image and sound files to spoil come from the game's own asset folder, which must
    /// therefore be found when the tests run.
    /// </summary>
    static string ShippedAssets => AssetStore.FindDefaultRoot();

    /// <summary>
    /// Only names go to xUnit, because a Case holds delegates, which it could not serialise to list
    /// the cases one by one.
    /// </summary>
    public static TheoryData<string> Names => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(Names))]
    public void A_hostile_start_ends_as_it_should_says_why_and_loses_nothing(string name)
    {
        var c = Cases[name];
        c.Prepare(_home);
        var output = new StringWriter();
        var error = new StringWriter();
        var environment = new Dictionary<string, string?>
        {
            ["HOME"] = _home.Root,
            ["XDG_CONFIG_HOME"] = _home.At("config"),
            ["XDG_STATE_HOME"] = _home.At("state"),
            ["LANG"] = "en_GB.UTF-8",
            // A display that does not answer: whatever needs the window must be refused before it opens.
            ["DISPLAY"] = ":987",
        };
        // Everything the launcher takes from outside is replaced here: console, environment, clock
        // and asset folder. A variable not in the dictionary reads as null, so the machine's own
        // settings do not leak in.
        var context = new LaunchContext
        {
            Out = output,
            Error = error,
            Environment = key => environment.GetValueOrDefault(key),
            Now = () => new DateTime(2026, 5, 1, 12, 0, 0),
            CreateSceneLoader = _ => new SceneLoader(new AssetStore(_home.Assets)),
        };
        // The home's path is put in before the split at spaces, so neither it nor any other
        // argument may contain a space.
        var args = c.Args.Replace("{home}", _home.Root, StringComparison.Ordinal).Split(' ');
        // Holds what Prepare left, spoilt files included, since those are what the player must not
        // lose.
        var had = PlayersFiles();

        var code = Launcher.Run(args, context);

        var said = error.ToString();
        // The console text is part of the failure message, as an exit code alone would not tell
        // what went wrong.
        Assert.True(code == c.ExitCode, $"{name}: exit {code}, expected {c.ExitCode}; said: {said}");
        if (c.Message.Length == 0)
        {
            // Harmless oddities such as a byte-order mark must pass without a word.
            Assert.True(said.Length == 0, $"{name}: expected silence, said: {said}");
        }
        else
        {
            var message = c.Message.Replace("{home}", _home.Root, StringComparison.Ordinal);
            Assert.True(said.Contains(message, StringComparison.Ordinal), $"{name}: '{message}' missing from: {said}");
            // One line says it; a bad file must not repeat itself or flood the console with its bytes.
            Assert.True(said.Split('\n').Count(l => l.Contains(message, StringComparison.Ordinal)) == 1, $"{name}: said more than once: {said}");
            // Line ends are the only control characters allowed, so an escape sequence from a bad
            // file cannot reach the terminal.
            Assert.False(said.Any(ch => ch < ' ' && ch is not '\n' and not '\r'), $"{name}: control characters reached the console");
        }
        // Whatever the player had is still there, in place or set aside whole (a --lang run saves the settings on purpose).
        foreach (var (path, bytes) in had)
        {
            // Only the settings file is excused, and only in a --lang run; the bindings are still
            // compared there.
            if (path == _home.Settings && c.Args.Contains("--lang", StringComparison.Ordinal))
                continue;
            // Either the file itself or its ".bad" copy must hold the same bytes; a changed file
            // with no whole copy fails.
            var kept = File.Exists(path) && File.ReadAllBytes(path).SequenceEqual(bytes)
                || File.Exists(path + ".bad") && File.ReadAllBytes(path + ".bad").SequenceEqual(bytes);
            Assert.True(kept, $"{name}: {path} was lost or changed");
        }
        // Runs last, for what the general check cannot know, such as a link's target or a file
        // outside the config folder.
        c.Intact?.Invoke(_home);
    }

    /// <summary>The player's config files and their bytes; temporary files of earlier saves are the game's own.</summary>
    Dictionary<string, byte[]> PlayersFiles() =>
        Directory.EnumerateFiles(_home.Config)
            .Where(path => !path.EndsWith(".tmp", StringComparison.Ordinal) && File.Exists(path))
            .ToDictionary(path => path, File.ReadAllBytes);
}
