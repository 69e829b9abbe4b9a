/*
 * Checks how input bindings are read from JSON-with-comments files and laid over the built-in
 * defaults. LoadForGame takes the game's input folder and a player's folder, here a temporary one,
 * while Apply lays one file over an existing InputBindings. The tests write a bindings.jsonc, load
 * it, then look at both the resulting keys and the lines in the log. The rule they hold is all or
 * nothing: a bad file yields one error and leaves the bindings as they were.
 */
using WhiskerTrail.Engine.Application;
using WhiskerTrail.Engine.Input;
using WhiskerTrail.Engine.Logging;
using WhiskerTrail.Engine.Settings;

namespace WhiskerTrail.Engine.Tests;

public sealed class InputBindingsFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each gets its own empty
    /// folder and log. That is what lets the tests count log lines from zero.
    /// </summary>
    readonly TempFolder _folder = new();
    readonly EngineLog _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// The real assets folder, as a new World finds it, so these tests depend on the shipped
    /// bindings.jsonc and its contents.
    /// </summary>
    static string InputAssets => Path.Combine(new World().Application.AssetsFolder, "input");

    /// <summary>
    /// Throws with the missing name instead of returning an empty list, so a lost binding fails the
    /// test by name and not through a puzzling comparison.
    /// </summary>
    static Key[] Button(InputBindings b, string name) => b.TryGetButton(name, out var keys) ? keys : throw new KeyNotFoundException(name);

    static Key[] MappedKey(InputBindings b, Key key) => b.TryGetKey(key, out var inputs) ? inputs : throw new KeyNotFoundException(key.ToString());

    [Fact]
    public void The_shipped_file_loads_cleanly_and_agrees_with_the_built_in_defaults()
    {
        var loaded = InputBindingsFile.LoadForGame(InputAssets, _folder.Path, _log);
        var defaults = InputBindings.CreateDefault();

        Assert.Empty(_log.Lines);
        Assert.Equal([Key.Space, Key.PadSouth], Button(loaded, "Jump"));
        Assert.Equal([Key.LeftShift, Key.PadWest], Button(loaded, "Fire1"));
        Assert.Equal([Key.E, Key.PadEast], MappedKey(loaded, Key.E));
        Assert.Equal([Key.F, Key.PadNorth], MappedKey(loaded, Key.F));
        Assert.Equal(defaults.MappedKeys, loaded.MappedKeys);
        // The loops run over the names in the defaults, so a button or axis missing from the
        // shipped file's result fails here.
        foreach (var key in defaults.MappedKeys)
            Assert.Equal(MappedKey(defaults, key), MappedKey(loaded, key));
        foreach (var name in defaults.ButtonNames)
            Assert.Equal(Button(defaults, name), Button(loaded, name));
        foreach (var name in defaults.AxisNames)
        {
            defaults.TryGetAxis(name, out var negative, out var positive);
            Assert.True(loaded.TryGetAxis(name, out var loadedNegative, out var loadedPositive), name);
            Assert.Equal(negative, loadedNegative);
            Assert.Equal(positive, loadedPositive);
        }
    }

    [Fact]
    public void The_players_file_replaces_only_the_names_it_lists()
    {
        // The text also covers lenient parsing: a comment, a trailing comma after the Jump list,
        // and key names in lower case ("j", "e"). Fire1 and F are left out and must keep the
        // game's keys.
        File.WriteAllText(_folder.File("bindings.jsonc"), """
            // jump on J instead, attack on Q
            { "buttons": { "Jump": ["j", "PadSouth"], }, "keys": { "e": ["Q"] } }
            """);

        var loaded = InputBindingsFile.LoadForGame(InputAssets, _folder.Path, _log);

        Assert.Empty(_log.Lines);
        Assert.Equal([Key.J, Key.PadSouth], Button(loaded, "Jump"));
        Assert.Equal([Key.LeftShift, Key.PadWest], Button(loaded, "Fire1"));
        Assert.Equal([Key.Q], MappedKey(loaded, Key.E));
        Assert.Equal([Key.F, Key.PadNorth], MappedKey(loaded, Key.F));
    }

    public static TheoryData<string, string, int, string> BadFiles => new()
    {
        { "not json", "{\n  \"buttons\": {\n    \"Jump\": [Space]\n  }\n}", 3, "not valid JSON" },
        { "unknown key", "{\n  \"buttons\": {\n    \"Jump\": [\"Spacebar\"]\n  }\n}", 3, "button \"Jump\": unknown key \"Spacebar\"" },
        { "number as key", "{ \"buttons\": { \"Jump\": [\"5\"] } }", 1, "unknown key \"5\"" },
        { "comma list as key", "{ \"buttons\": { \"Jump\": [\"A, B\"] } }", 1, "unknown key \"A, B\"" },
        { "keys not a list", "{\n\"buttons\": {\n\n\"Jump\": \"Space\" } }", 4, "must be a list of key names" },
        { "unknown section", "{\n  // comment\n  \"controls\": {} }", 3, "unknown section \"controls\"" },
        { "unknown key to map", "{ \"keys\": {\n \"Attack\": [\"E\"] } }", 2, "\"keys\": unknown key \"Attack\"" },
        { "mapped to an unknown key", "{ \"keys\": { \"E\": [\"PadEst\"] } }", 1, "key \"E\": unknown key \"PadEst\"" },
        { "axis half", "{ \"axes\": {\n \"Horizontal\": {\n \"negative\": [\"A\"] } } }", 2, "needs both" },
        { "axis unknown part", "{ \"axes\": { \"Horizontal\": { \"left\": [] } } }", 1, "unknown part \"left\"" },
        { "top level list", "[]", 1, "one object" },
        { "truncated", "{ \"buttons\": { \"Jump\": [\"Space\"", 1, "not valid JSON" },
        { "misspelt button", "{ \"buttons\": {\n \"Jmup\": [\"J\"] } }", 2, "unknown button \"Jmup\" (buttons: Jump, Fire1, Pause, Skip)" },
        { "misspelt axis", "{ \"axes\": {\n\n \"Horizontl\": { \"negative\": [\"A\"], \"positive\": [\"D\"] } } }", 3, "unknown axis \"Horizontl\"" },
        { "empty button", "{ \"buttons\": { \"Jump\": [] } }", 1, "button \"Jump\" lists no keys" },
        { "empty axis side", "{ \"axes\": { \"Horizontal\": { \"negative\": [], \"positive\": [\"D\"] } } }", 1, "axis \"Horizontal\" negative lists no keys" },
        { "empty key", "{ \"keys\": { \"F\": [] } }", 1, "key \"F\" lists no keys" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_reported_with_file_and_line_and_changes_nothing(string name, string content, int line, string problem)
    {
        var path = _folder.File("bindings.jsonc");
        File.WriteAllText(path, content);
        var bindings = InputBindings.CreateDefault();

        Assert.False(InputBindingsFile.Apply(path, bindings, _log), name);

        // Single also rejects follow-up errors: one bad file must give exactly one log line.
        var error = Assert.Single(_log.Lines);
        Assert.Equal(LogKind.Error, error.Kind);
        Assert.Contains($"{path}:{line}: ", error.Text);
        Assert.Contains(problem, error.Text);
        Assert.Equal([Key.Space, Key.PadSouth], Button(bindings, "Jump"));
    }

    public static TheoryData<string, byte[], string> BadBytes => new()
    {
        { "Latin-1 in a key name", [.. "{ \"buttons\":\n { \"Jump\": [\""u8, 0xE9, .. "\"] } }"u8], ":2: not text" },
        { "random bytes", [0x00, 0xFF, 0x13, 0x80, 0x0A, 0xC3], ":1: not text" },
        { "larger than the limit", [.. "{ // "u8, .. Enumerable.Repeat((byte)'x', PlayerFile.MaximumSize), .. "\n}"u8], "larger than" },
    };

    [Theory]
    [MemberData(nameof(BadBytes))]
    public void Any_bytes_are_reported_once_and_change_nothing(string name, byte[] content, string problem)
    {
        var path = _folder.File("bindings.jsonc");
        File.WriteAllBytes(path, content);

        var loaded = InputBindingsFile.LoadForGame(InputAssets, _folder.Path, _log);

        var error = Assert.Single(_log.Lines);
        Assert.True(error.Text.Contains(problem, StringComparison.Ordinal), $"{name}: {error.Text}");
        Assert.Equal([Key.Space, Key.PadSouth], Button(loaded, "Jump"));
        // The player's file must stay byte for byte as it was, even when it cannot be read as
        // text.
        Assert.Equal(content, File.ReadAllBytes(path));
    }

    [Fact]
    public void A_byte_order_mark_is_accepted()
    {
        // The first three bytes are the UTF-8 byte order mark, which must be skipped before the
        // JSON is parsed.
        File.WriteAllBytes(_folder.File("bindings.jsonc"), [0xEF, 0xBB, 0xBF, .. "{ \"buttons\": { \"Jump\": [\"J\"] } }"u8]);

        var loaded = InputBindingsFile.LoadForGame(InputAssets, _folder.Path, _log);

        Assert.Empty(_log.Lines);
        Assert.Equal([Key.J], Button(loaded, "Jump"));
    }

    [Fact]
    public void A_bad_players_file_keeps_the_games_bindings()
    {
        // The valid Jump entry comes before the bad Fire1 entry. Bindings applied while reading
        // would leave Jump on J, so this shows that nothing is kept from a partly good file.
        File.WriteAllText(_folder.File("bindings.jsonc"), "{ \"buttons\": { \"Jump\": [\"J\"], \"Fire1\": [\"Nope\"] } }");

        var loaded = InputBindingsFile.LoadForGame(InputAssets, _folder.Path, _log);

        Assert.Single(_log.Lines);
        Assert.Equal([Key.Space, Key.PadSouth], Button(loaded, "Jump"));
        Assert.Equal([Key.LeftShift, Key.PadWest], Button(loaded, "Fire1"));
    }

    [Fact]
    public void A_missing_game_file_is_an_error_and_a_missing_players_file_is_not()
    {
        var missing = _folder.File("nowhere.jsonc");

        // Both calls use the same absent path. The required one returns false and logs; the
        // optional one returns true and logs nothing, which leaves the single line checked below.
        Assert.False(InputBindingsFile.Apply(missing, InputBindings.CreateDefault(), _log, required: true));
        Assert.True(InputBindingsFile.Apply(missing, InputBindings.CreateDefault(), _log, required: false));

        var error = Assert.Single(_log.Lines);
        Assert.Contains(missing, error.Text);
    }
}
