using System.Globalization;

namespace WhiskerTrail.Engine.Scenes;

/// <summary>
/// One value of a human-edited data file, with the file and line it came from, so errors can point
/// at it. Read-only once parsed; see <see cref="DataFile.Parse"/>.
/// </summary>
public sealed class DataNode
{
    static readonly List<KeyValuePair<string, DataNode>> NoProperties = [];
    static readonly List<DataNode> NoItems = [];

    readonly string? _text;
    readonly double _number;
    readonly List<KeyValuePair<string, DataNode>> _properties;
    readonly List<DataNode> _items;

    internal DataNode(string file, int line, DataNodeKind kind, string? text = null, double number = 0,
        List<KeyValuePair<string, DataNode>>? properties = null, List<DataNode>? items = null)
    {
        File = file;
        Line = line;
        Kind = kind;
        _text = text;
        _number = number;
        _properties = properties ?? NoProperties;
        _items = items ?? NoItems;
    }

    /// <summary>The file as named to the parser (asset-relative for assets).</summary>
    public string File { get; }

    /// <summary>1-based line of the value's first character.</summary>
    public int Line { get; }

    public DataNodeKind Kind { get; }

    /// <summary>Where this value is, as "file:line".</summary>
    public string Location => $"{File}:{Line}";

    /// <summary>The members of an object in file order; empty for anything else.</summary>
    public IReadOnlyList<KeyValuePair<string, DataNode>> Properties => _properties;

    /// <summary>The items of an array; empty for anything else.</summary>
    public IReadOnlyList<DataNode> Items => _items;

    /// <summary>The text of a string; the source text of a number.</summary>
    public string Text => _text ?? "";

    public double Number => _number;

    public bool Bool => Kind == DataNodeKind.Bool && _number != 0;

    /// <summary>The member of an object with that name, or null.</summary>
    public DataNode? this[string name]
    {
        get
        {
            foreach (var p in _properties)
            {
                if (p.Key == name)
                    return p.Value;
            }
            return null;
        }
    }

    /// <summary>A short description of the value for error messages ("the number 3", "an object").</summary>
    public string Describe() => Kind switch
    {
        DataNodeKind.Null => "null",
        DataNodeKind.Bool => Bool ? "true" : "false",
        DataNodeKind.Number => "the number " + _number.ToString(CultureInfo.InvariantCulture),
        DataNodeKind.String => _text!.Length <= 40 ? $"the text \"{_text}\"" : $"the text \"{_text[..37]}...\"",
        DataNodeKind.Array => "a list",
        _ => "an object",
    };

    public override string ToString() => $"{Describe()} at {Location}";
}
