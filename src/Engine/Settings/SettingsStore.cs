using System.Globalization;
using System.Text.Json;
using WhiskerTrail.Engine.Logging;

namespace WhiskerTrail.Engine.Settings;

/// <summary>
/// The player's settings: strings, integers and floats by key, kept in one JSON file. Writes stay
/// in memory until <see cref="Save"/>, which replaces the file atomically (temporary file in the
/// same folder, flushed to disk, renamed over the old one), so a crash mid-save leaves the old file.
/// A store without a file (<see cref="InMemory"/>) is what a bare runtime and most tests get.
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
        _openTemporary = openTemporary ?? OpenTemporary;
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
    /// written; the old file is then left as it was.
    /// </summary>
    public bool Save()
    {
        if (FilePath is null)
            return true;
        var folder = Path.GetDirectoryName(FilePath)!;
        var temporary = Path.Combine(folder, $"{FileName}.{Environment.ProcessId}.tmp");
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = _openTemporary(temporary))
            {
                stream.Write(Serialize());
                if (stream is FileStream file)
                    file.Flush(flushToDisk: true);
                else
                    stream.Flush();
            }
            File.Move(temporary, FilePath, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temporary);
            _log?.Error($"settings: could not save '{FilePath}': {e.Message}");
            return false;
        }
    }

    static Stream OpenTemporary(string path) =>
        new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);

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
        var path = FilePath!;
        string? problem;
        try
        {
            if (!File.Exists(path))
                return;
            problem = Parse(File.ReadAllBytes(path));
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
            _log?.Error($"settings: '{path}' is unreadable ({problem}); moved it to '{aside}' and using defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Error($"settings: '{path}' is unreadable ({problem}) and could not be moved aside ({e.Message}); using defaults");
        }
    }

    /// <summary>Fills the store from the file's bytes; returns what is wrong, or null.</summary>
    string? Parse(byte[] bytes)
    {
        if (bytes.Length == 0)
            return "the file is empty";
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes);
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
                var value = property.Value;
                switch (value.ValueKind)
                {
                    case JsonValueKind.String:
                        _values[property.Name] = value.GetString()!;
                        break;
                    case JsonValueKind.Number when IsInteger(value.GetRawText()):
                        if (!value.TryGetInt32(out var i))
                            return $"'{property.Name}' is out of the integer range";
                        _values[property.Name] = i;
                        break;
                    case JsonValueKind.Number:
                        var f = value.GetSingle();
                        if (!float.IsFinite(f))
                            return $"'{property.Name}' is out of the float range";
                        _values[property.Name] = f;
                        break;
                    default:
                        return $"'{property.Name}' holds {value.ValueKind.ToString().ToLowerInvariant()}, not a string or number";
                }
            }
        }
        return null;
    }

    static bool IsInteger(string raw) => raw.AsSpan().IndexOfAny(".eE") < 0;

    static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stray temporary file is harmless: the next save replaces it.
        }
    }
}
