/*
 * Builds a node tree in one forward pass over UTF-8 bytes. The path overload reads the file and
 * hands its bytes to the span overload, which makes a LineMap and a token reader over the same
 * span; ReadValue then calls itself for nested values and asks the map for each node's line.
 * Reader offsets and line starts must count from the same first byte, or the lines reported would
 * be wrong. Syntax errors leave as SceneDataException.
 */
using System.Buffers;
using System.Text;
using System.Text.Json;

namespace WhiskerTrail.Engine.Scenes;

/// <summary>
/// Parses JSON with comments and trailing commas into <see cref="DataNode"/>s that remember their
/// line; <see cref="JsonElement"/> keeps no positions, so the tree is built from the token reader.
/// </summary>
public static class DataFile
{
    /// <summary>
    /// Deeper nesting makes the reader throw, which also limits how far ReadValue can recurse.
    /// </summary>
    const int MaxDepth = 64;

    /// <summary>Parses UTF-8 text; throws <see cref="SceneDataException"/> naming the file and line on bad syntax.</summary>
    public static DataNode Parse(ReadOnlySpan<byte> utf8, string fileName)
    {
        // The JSON reader does not accept a byte-order mark. It is cut off before the line map is
        // built so that both count offsets from the same place.
        if (utf8.StartsWith("\uFEFF"u8))
            utf8 = utf8[3..];
        var lines = new LineMap(utf8);
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            MaxDepth = MaxDepth,
        });
        try
        {
            if (!reader.Read())
                throw new SceneDataException($"{fileName}:1: the file is empty");
            var root = ReadValue(ref reader, fileName, lines);
            // Reading once more after the root makes the reader go on to the end of the input;
            // without it, text after the root value would go unnoticed.
            if (reader.Read())
                throw new SceneDataException($"{fileName}:{lines.LineOf(reader.TokenStartIndex)}: unexpected text after the end of the data");
            return root;
        }
        catch (JsonException e)
        {
            // The exception's line counts from zero and LineOf from one, so only the first needs
            // the added 1.
            var line = e.LineNumber is { } l ? l + 1 : lines.LineOf(reader.TokenStartIndex);
            throw new SceneDataException($"{fileName}:{line}: not valid JSON: {Reason(e)}", e);
        }
    }

    /// <summary>Parses the file at <paramref name="path"/>, naming it <paramref name="fileName"/> in errors.</summary>
    public static DataNode Parse(string path, string fileName)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SceneDataException($"{fileName}: cannot be read: {e.Message}", e);
        }
        return Parse(bytes, fileName);
    }

    static string Reason(JsonException e)
    {
        // The reader's message ends with its own position in a form our users do not need.
        var message = e.Message;
        // Keeps the text before the position suffix, or the whole message when there is none.
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).TrimEnd('.', ' ');
    }

    /// <summary>
    /// Expects the reader on the first token of a value and leaves it on the last one, which the
    /// loops below rely on to step to the next item. The reader is a struct, so it goes by ref; a
    /// copy would leave the caller's position behind.
    /// </summary>
    static DataNode ReadValue(ref Utf8JsonReader reader, string file, LineMap lines)
    {
        // Taken before the children are read, since they move the reader on; an object or array
        // thus gets the line of its opening bracket.
        var line = lines.LineOf(reader.TokenStartIndex);
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
                var properties = new List<KeyValuePair<string, DataNode>>();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    var nameLine = lines.LineOf(reader.TokenStartIndex);
                    var name = reader.GetString()!;
                    // Compares the unescaped names, so a name spelled with an escape still clashes
                    // with its plain form. The scan covers all earlier properties, so its cost
                    // grows with the square of their number.
                    foreach (var p in properties)
                    {
                        if (p.Key == name)
                            throw new SceneDataException($"{file}:{nameLine}: \"{name}\" is given twice");
                    }
                    reader.Read();
                    properties.Add(new(name, ReadValue(ref reader, file, lines)));
                }
                return new DataNode(file, line, DataNodeKind.Object, properties: properties);
            case JsonTokenType.StartArray:
                var items = new List<DataNode>();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                    items.Add(ReadValue(ref reader, file, lines));
                return new DataNode(file, line, DataNodeKind.Array, items: items);
            case JsonTokenType.String:
                return new DataNode(file, line, DataNodeKind.String, text: reader.GetString());
            case JsonTokenType.Number:
                // The digits are kept as written beside the double, which cannot hold every
                // number: 9007199254740993 turns into 9007199254740992 as a double.
                var raw = Encoding.UTF8.GetString(reader.HasValueSequence ? reader.ValueSequence.ToArray() : reader.ValueSpan);
                return new DataNode(file, line, DataNodeKind.Number, text: raw, number: reader.GetDouble());
            case JsonTokenType.True:
                return new DataNode(file, line, DataNodeKind.Bool, number: 1);
            case JsonTokenType.False:
                return new DataNode(file, line, DataNodeKind.Bool);
            case JsonTokenType.Null:
                return new DataNode(file, line, DataNodeKind.Null);
            default:
                throw new SceneDataException($"{file}:{line}: unexpected {reader.TokenType}");
        }
    }

    /// <summary>Byte offset → 1-based line, by binary search over the line starts.</summary>
    sealed class LineMap
    {
        readonly List<long> _starts = [0];

        public LineMap(ReadOnlySpan<byte> text)
        {
            for (var i = 0; i < text.Length; i++)
            {
                if (text[i] == (byte)'\n')
                    _starts.Add(i + 1);
            }
        }

        public int LineOf(long offset)
        {
            var index = _starts.BinarySearch(offset);
            return (index >= 0 ? index : ~index - 1) + 1;
        }
    }
}
