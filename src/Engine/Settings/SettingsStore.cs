using System.Globalization;
using System.Text.Json;
using WhiskerTrail.Engine.Logging;

namespace WhiskerTrail.Engine.Settings;

/// <summary>
/// The player's settings: strings, integers and floats by key, kept in one JSON file. Writes stay
/// in memory until <see cref="Save"/>, which replaces the file atomically (temporary file in the
/// same folder, flushed to disk, renamed over the old one), so a crash mid-save leaves the old file.
/// A store without a file (<see cref="InMemory"/>) is what a bare runtime and most tests get.
/// The file is the player's, so it is read as untrusted: any bytes, any size, any shape.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    readonly EngineLog? _log;
    readonly Func<string, Stream> _openTemporary;

    SettingsStore(string? path, EngineLog? log, Func<string, Stream>? openTemporary)
    {
        FilePath = path;
        _log = log;
        _openTemporary = openTemporary ?? PlayerFile.OpenTemporary;
    }

    /// <summary>The settings file, or null for a store that is never written.</summary>
    public string? FilePath { get; }

    /// <summary>A store that lives in memory only; <see cref="Save"/> succeeds and writes nothing.</summary>
    public static SettingsStore InMemory() => new(null, null, null);

    /// <summary>
    /// Reads <c>settings.json</c> in <paramref name="folder"/> (a missing file is an empty store). A
    /// corrupt or unreadable file is moved aside as <c>settings.json.bad</c> and logged once; the
    /// store then starts empty, so every read gives its default.
    /// </summary>
    public static SettingsStore Open(string folder, EngineLog log) => Open(folder, log, null);

    /// <summary>As <see cref="Open(string, EngineLog)"/>, with the temporary file's stream injectable so tests can fail a save.</summary>
    internal static SettingsStore Open(string folder, EngineLog log, Func<string, Stream>? openTemporary)
    {
        var store = new SettingsStore(Path.Combine(folder, FileName), log, openTemporary);
        store.Load();
        return store;
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key) => _values.Remove(key);

    /// <summary>The string under <paramref name="key"/>, or <paramref name="defaultValue"/> when missing or not a string.</summary>
    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    /// <summary>The integer under <paramref name="key"/>, or <paramref name="defaultValue"/> when missing or not an integer.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    /// <summary>The number under <paramref name="key"/> (an integer reads as a float too), or <paramref name="defaultValue"/>.</summary>
    public float GetFloat(string key, float defaultValue = 0) =>
        _values.TryGetValue(key, out var v) ? v switch
        {
            float f => f,
            int i => i,
            _ => defaultValue,
        } : defaultValue;

    public void SetString(string key, string value) => _values[key] = value ?? throw new ArgumentNullException(nameof(value));

    public void SetInt(string key, int value) => _values[key] = value;

    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
            throw new ArgumentOutOfRangeException(nameof(value), value, "Settings hold finite numbers only.");
        _values[key] = value;
    }

    /// <summary>
    /// Writes every value to the file. Returns false and logs one error when the file cannot be
    /// written; the old file is then left as it was. A settings file that is a symbolic link stays
    /// one: the file it points to is replaced.
    /// </summary>
    public bool Save()
    {
        if (FilePath is null)
            return true;
        byte[] content;
        try
        {
            content = Serialize();
        }
        catch (ArgumentException e)
        {
            // Only a value far beyond anything the game stores gets here (the JSON writer's limit).
            _log?.Error($"settings: could not save '{FilePath}': {e.Message}");
            return false;
        }
        if (PlayerFile.Replace(FilePath, content, _openTemporary) is not { } problem)
            return true;
        _log?.Error($"settings: could not save '{FilePath}': {problem}");
        return false;
    }

    byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            foreach (var key in _values.Keys.Order(StringComparer.Ordinal))
            {
                json.WritePropertyName(key);
                switch (_values[key])
                {
                    case string s:
                        json.WriteStringValue(s);
                        break;
                    case int i:
                        json.WriteNumberValue(i);
                        break;
                    case float f:
                        // Always with a decimal point, so a float reads back as a float and not an integer.
                        var text = f.ToString("R", CultureInfo.InvariantCulture);
                        if (!text.Contains('.') && !text.Contains('E'))
                            text += ".0";
                        json.WriteRawValue(text);
                        break;
                }
            }
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    void Load()
    {
        var path = PlayerFile.WrittenPath(FilePath!);
        RemoveTemporaryFiles(path);
        string? problem;
        try
        {
            if (Directory.Exists(path))
            {
                _log?.Error($"settings: '{FilePath}' is a folder, not a file; using defaults, and settings will not be saved until it is moved away");
                return;
            }
            if (!File.Exists(path))
                return;
            problem = Parse(PlayerFile.Read(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }
        if (problem is null)
            return;
        _values.Clear();
        var aside = path + ".bad";
        try
        {
            File.Move(path, aside, overwrite: true);
            _log?.Error($"settings: '{FilePath}' is unreadable ({problem}); moved it to '{aside}' and using defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Error($"settings: '{FilePath}' is unreadable ({problem}) and could not be moved aside ({e.Message}); using defaults");
        }
    }

    /// <summary>A save killed between writing and renaming leaves its temporary file; nothing else will remove it.</summary>
    static void RemoveTemporaryFiles(string path)
    {
        var folder = Path.GetDirectoryName(path)!;
        if (!Directory.Exists(folder))
            return;
        try
        {
            // Earlier builds put the process id in the name: settings.json.1234.tmp.
            foreach (var leftover in Directory.EnumerateFiles(folder, Path.GetFileName(path) + "*" + PlayerFile.TemporarySuffix))
                PlayerFile.TryDelete(leftover);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unlistable folder will fail the load or the save with its own message.
        }
    }

    /// <summary>Fills the store from the file's bytes; returns what is wrong, or null.</summary>
    string? Parse(byte[] bytes)
    {
        if (!PlayerFile.TryGetText(bytes, out var text, out var badLine))
            return $"line {badLine}: not text (bytes that are not UTF-8)";
        if (text.IsEmpty)
            return "the file is empty";
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            return $"line {(e.LineNumber ?? 0) + 1}: not valid JSON";
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                return "the top level is not an object";
            foreach (var property in document.RootElement.EnumerateObject())
            {
                string name;
                try
                {
                    name = property.Name;
                    if (ReadValue(property.Value) is not { } value)
                        return $"'{name}' holds {Describe(property.Value)}";
                    _values[name] = value;
                }
                catch (InvalidOperationException)
                {
                    // An escaped lone surrogate ("\ud800") is valid JSON but no text.
                    return "a name or value is not valid text";
                }
            }
        }
        return null;
    }

    /// <summary>A string, an int or a finite float; null for anything else.</summary>
    static object? ReadValue(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => value.GetString(),
        JsonValueKind.Number when IsInteger(value.GetRawText()) => value.TryGetInt32(out var i) ? i : null,
        JsonValueKind.Number => value.TryGetSingle(out var f) && float.IsFinite(f) ? f : null,
        _ => null,
    };

    static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Number when IsInteger(value.GetRawText()) => "a whole number out of the integer range",
        JsonValueKind.Number => "a number out of the float range",
        var kind => kind.ToString().ToLowerInvariant() + ", not a string or number",
    };

    static bool IsInteger(string raw) => raw.AsSpan().IndexOfAny(".eE") < 0;
}
