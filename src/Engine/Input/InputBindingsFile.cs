/*
 * Turns binding files into changes on an InputBindings and writes one back out. The load methods
 * start from the built-in bindings and hand each file to Apply, which reads the bytes, checks that
 * they are text and runs Parser over them. Parser only collects what it reads into a ParsedFile;
 * Apply copies that into the bindings once the whole file has parsed, so a fault on the last line
 * still changes nothing. Save goes the other way: Serialize builds the same three sections in
 * memory and PlayerFile puts them on disk.
 */
using System.Text.Json;
using WhiskerTrail.Engine.Logging;
using WhiskerTrail.Engine.Settings;

namespace WhiskerTrail.Engine.Input;

/// <summary>
/// Reads named buttons and axes from a JSON-with-comments file:
/// <code>
/// { "buttons": { "Jump": ["Space", "PadSouth"] },
///   "axes": { "Horizontal": { "negative": ["Left"], "positive": ["Right"] } },
///   "keys": { "E": ["E", "PadEast"] } }
/// </code>
/// The game's file is <c>assets/input/bindings.jsonc</c>; a file of the same name in the player's
/// config folder then replaces the names it lists. Every name must be one the bindings already have
/// and every list must name a key. A bad file is reported once, with file and line, and changes nothing.
/// </summary>
public static class InputBindingsFile
{
    public const string FileName = "bindings.jsonc";

    /// <summary>
    /// Comments have to be skipped here because Serialize starts each saved file with one.
    /// </summary>
    static readonly JsonReaderOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The game's own bindings: the defaults, then the game's file in <paramref name="inputAssetsFolder"/>.</summary>
    public static InputBindings LoadGameDefaults(string inputAssetsFolder, EngineLog log)
    {
        var bindings = InputBindings.CreateDefault();
        // The result is not needed: when Apply fails, the bindings still hold the defaults, and
        // those are returned.
        Apply(Path.Combine(inputAssetsFolder, FileName), bindings, log, required: true);
        return bindings;
    }

    /// <summary>The defaults, then the game's file in <paramref name="inputAssetsFolder"/>, then the player's file in <paramref name="configFolder"/> if there is one.</summary>
    public static InputBindings LoadForGame(string inputAssetsFolder, string configFolder, EngineLog log)
    {
        var bindings = LoadGameDefaults(inputAssetsFolder, log);
        // Applied last so that the player's lists win. A list replaces the earlier one whole:
        // "Jump": ["Enter"] here drops Space and PadSouth from the defaults.
        Apply(Path.Combine(configFolder, FileName), bindings, log, required: false);
        return bindings;
    }

    /// <summary>
    /// Applies every binding in the file at <paramref name="path"/> to <paramref name="bindings"/>.
    /// Returns false, logs one error and leaves <paramref name="bindings"/> alone when the file is bad,
    /// or missing while <paramref name="required"/>.
    /// </summary>
    public static bool Apply(string path, InputBindings bindings, EngineLog log, bool required = true)
    {
        byte[] bytes;
        try
        {
            // File.Exists is false for a folder, so without this check a folder would be reported
            // as missing, or pass without a word when the file is optional.
            if (Directory.Exists(path))
            {
                log.Error($"input bindings: '{path}' is a folder, not a file; keeping the bindings as they were");
                return false;
            }
            if (!File.Exists(path))
            {
                if (required)
                    log.Error($"input bindings: '{path}' not found; using the built-in bindings");
                // A missing optional file counts as success and logs nothing.
                return !required;
            }
            // Inside the try because the file can vanish or be locked after the check above.
            bytes = PlayerFile.Read(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"input bindings: cannot read '{path}': {e.Message}; keeping the bindings as they were");
            return false;
        }
        if (!PlayerFile.TryGetText(bytes, out var text, out var badLine))
        {
            log.Error($"input bindings: {path}:{badLine}: not text (bytes that are not UTF-8); keeping the bindings as they were");
            return false;
        }
        try
        {
            // Parsing must finish before the first Set call below. The lists keep file order, so
            // when a name is listed twice the later entry wins.
            var parsed = new Parser(text.Span, bindings).ParseFile();
            foreach (var (name, keys) in parsed.Buttons)
                bindings.SetButton(name, keys);
            foreach (var (name, negative, positive) in parsed.Axes)
                bindings.SetAxis(name, negative, positive);
            foreach (var (key, inputs) in parsed.Keys)
                bindings.SetKey(key, inputs);
            return true;
        }
        catch (BindingsFormatException e)
        {
            log.Error($"input bindings: {path}:{e.Line}: {e.Message}; keeping the bindings as they were");
            return false;
        }
    }

    /// <summary>
    /// Writes every binding to the player's file in <paramref name="configFolder"/>, replacing it
    /// atomically; false with one log line when it cannot be written (the old file is then kept).
    /// </summary>
    public static bool Save(string configFolder, InputBindings bindings, EngineLog log)
    {
        var path = Path.Combine(configFolder, FileName);
        // Replace hands back null on success and a description of the problem otherwise; the
        // pattern fails only in the second case, which is why problem can be used below.
        if (PlayerFile.Replace(path, Serialize(bindings), PlayerFile.OpenTemporary) is not { } problem)
            return true;
        log.Error($"input bindings: could not save '{path}': {problem}");
        return false;
    }

    /// <summary>
    /// Writes the form that Parser reads. Names come from Key.ToString(), so a saved file loads
    /// again only while KeyNames.TryParse accepts those names.
    /// </summary>
    static byte[] Serialize(InputBindings bindings)
    {
        using var buffer = new MemoryStream();
        // Goes straight into the buffer before the JSON writer exists, so it lands ahead of the
        // opening brace.
        buffer.Write("// Written by the game's controls screen; edit it here or there.\n"u8);
        // Disposing the writer flushes its pending output into the buffer, so this block must end
        // before the last newline is added and the bytes are taken.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteStartObject("buttons");
            foreach (var name in bindings.ButtonNames)
            {
                // The name comes from the bindings themselves, so the lookup finds it and the
                // result can be ignored.
                bindings.TryGetButton(name, out var keys);
                WriteKeys(json, name, keys);
            }
            json.WriteEndObject();
            json.WriteStartObject("axes");
            foreach (var name in bindings.AxisNames)
            {
                bindings.TryGetAxis(name, out var negative, out var positive);
                json.WriteStartObject(name);
                WriteKeys(json, "negative", negative);
                WriteKeys(json, "positive", positive);
                json.WriteEndObject();
            }
            json.WriteEndObject();
            json.WriteStartObject("keys");
            // Keys without a mapping are left out; they go on being read as themselves.
            foreach (var key in bindings.MappedKeys)
            {
                bindings.TryGetKey(key, out var inputs);
                WriteKeys(json, key.ToString(), inputs);
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    static void WriteKeys(Utf8JsonWriter json, string name, Key[] keys)
    {
        json.WriteStartArray(name);
        foreach (var key in keys)
            json.WriteStringValue(key.ToString());
        json.WriteEndArray();
    }

    /// <summary>
    /// Carries a fault from any depth of the parser up to Apply, which logs it with the path and
    /// the 1-based line.
    /// </summary>
    sealed class BindingsFormatException(int line, string message) : Exception(message)
    {
        public int Line { get; } = line;
    }

    sealed record ParsedFile(List<(string, Key[])> Buttons, List<(string, Key[], Key[])> Axes, List<(Key, Key[])> Keys);

    /// <summary>Walks the file token by token so every fault can name its line.</summary>
    ref struct Parser
    {
        /// <summary>
        /// Kept beside the reader so that Line can count the newlines before a token.
        /// </summary>
        readonly ReadOnlySpan<byte> _bytes;
        readonly InputBindings _known;
        /// <summary>
        /// A mutable struct: this field must not be readonly, or each Read would advance a copy and
        /// the parser would never move on.
        /// </summary>
        Utf8JsonReader _reader;

        public Parser(ReadOnlySpan<byte> text, InputBindings known)
        {
            _bytes = text;
            _known = known;
            _reader = new Utf8JsonReader(_bytes, Options);
        }

        public ParsedFile ParseFile()
        {
            var file = new ParsedFile([], [], []);
            Next();
            Expect(JsonTokenType.StartObject, "the file must hold one object with \"buttons\", \"axes\" and / or \"keys\"");
            // The reader itself rejects malformed JSON, so inside an object any token other than a
            // property name is its closing brace. The loops below end the same way, each having
            // consumed its own brace.
            while (Next() == JsonTokenType.PropertyName)
            {
                var section = _reader.GetString()!;
                // Moves from the section's name to its value, the token that each case checks
                // first.
                Next();
                switch (section)
                {
                    case "buttons":
                        Expect(JsonTokenType.StartObject, "\"buttons\" must be an object of name: [keys]");
                        while (Next() == JsonTokenType.PropertyName)
                        {
                            var name = _reader.GetString()!;
                            // Checked before moving on, so that the fault names the line of the
                            // button's name and not of its list.
                            if (!_known.TryGetButton(name, out _))
                                throw Fail($"unknown button \"{name}\" (buttons: {string.Join(", ", _known.ButtonNames)})");
                            Next();
                            file.Buttons.Add((name, ReadKeys($"button \"{name}\"")));
                        }
                        break;
                    case "axes":
                        Expect(JsonTokenType.StartObject, "\"axes\" must be an object of name: { \"negative\": [keys], \"positive\": [keys] }");
                        while (Next() == JsonTokenType.PropertyName)
                            file.Axes.Add(ReadAxis(_reader.GetString()!));
                        break;
                    case "keys":
                        Expect(JsonTokenType.StartObject, "\"keys\" must be an object of key: [keys and pad buttons that stand for it]");
                        while (Next() == JsonTokenType.PropertyName)
                        {
                            var name = _reader.GetString()!;
                            if (!KeyNames.TryParse(name, out var key))
                                throw Fail($"\"keys\": unknown key \"{name}\"");
                            Next();
                            file.Keys.Add((key, ReadKeys($"key \"{name}\"")));
                        }
                        break;
                    default:
                        throw Fail($"unknown section \"{section}\" (expected \"buttons\", \"axes\" or \"keys\")");
                }
            }
            // Reading once more makes the reader check what follows the closing brace; blank space
            // and comments pass as the end of the file.
            if (Next() != JsonTokenType.None)
                throw Fail("unexpected content after the closing brace");
            return file;
        }

        (string, Key[], Key[]) ReadAxis(string name)
        {
            if (!_known.TryGetAxis(name, out _, out _))
                throw Fail($"unknown axis \"{name}\" (axes: {string.Join(", ", _known.AxisNames)})");
            Next();
            Expect(JsonTokenType.StartObject, $"axis \"{name}\" must be an object with \"negative\" and \"positive\" key lists");
            // Remembered because a missing side shows only at the closing brace, which may be
            // lines further down.
            var start = Line();
            Key[]? negative = null, positive = null;
            while (Next() == JsonTokenType.PropertyName)
            {
                var side = _reader.GetString()!;
                Next();
                if (side == "negative")
                    negative = ReadKeys($"axis \"{name}\" negative");
                else if (side == "positive")
                    positive = ReadKeys($"axis \"{name}\" positive");
                else
                    throw Fail($"axis \"{name}\" has an unknown part \"{side}\" (expected \"negative\" or \"positive\")");
            }
            // SetAxis replaces both sides at once, so a file cannot change just one.
            if (negative is null || positive is null)
                throw new BindingsFormatException(start, $"axis \"{name}\" needs both \"negative\" and \"positive\"");
            return (name, negative, positive);
        }

        /// <summary>
        /// Expects the reader on the list's first token and leaves it on the closing bracket, so
        /// the caller's next step reads what follows.
        /// </summary>
        Key[] ReadKeys(string what)
        {
            Expect(JsonTokenType.StartArray, $"{what} must be a list of key names");
            var keys = new List<Key>();
            while (Next() != JsonTokenType.EndArray)
            {
                Expect(JsonTokenType.String, $"{what} must list key names as strings");
                var name = _reader.GetString()!;
                if (!KeyNames.TryParse(name, out var key))
                    throw Fail($"{what}: unknown key \"{name}\"");
                keys.Add(key);
            }
            if (keys.Count == 0)
                throw Fail($"{what} lists no keys, which would leave it dead; leave it out to keep its keys");
            return [.. keys];
        }

        JsonTokenType Next()
        {
            try
            {
                return _reader.Read() ? _reader.TokenType : JsonTokenType.None;
            }
            catch (JsonException e)
            {
                throw new BindingsFormatException((int)(e.LineNumber ?? 0) + 1, "not valid JSON: " + FirstSentence(e.Message));
            }
        }

        /// <summary>
        /// Checks the current token without advancing, so Next has to come first.
        /// </summary>
        void Expect(JsonTokenType type, string problem)
        {
            if (_reader.TokenType != type)
                throw Fail(problem);
        }

        /// <summary>
        /// Returns the exception instead of throwing it, so that callers write throw and the
        /// compiler sees that the path ends there.
        /// </summary>
        BindingsFormatException Fail(string problem) => new(Line(), problem);

        readonly int Line() => _bytes[..(int)_reader.TokenStartIndex].Count((byte)'\n') + 1;

        /// <summary>
        /// The reader's messages end with their own zero-based position, which would disagree with
        /// the line already reported; cutting at the first ". " drops it. A message without one
        /// loses only its final full stop, as more text follows it in the log.
        /// </summary>
        static string FirstSentence(string message)
        {
            var end = message.IndexOf(". ", StringComparison.Ordinal);
            return end < 0 ? message.TrimEnd('.') : message[..end];
        }
    }
}
