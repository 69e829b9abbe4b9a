using System.Globalization;
using System.Text;

namespace WhiskerTrail.Engine.Scheduling;

/// <summary>
/// The markup of text labels: <c>&lt;b&gt;</c>, <c>&lt;i&gt;</c>, <c>&lt;color=#rrggbb|#rrggbbaa|name&gt;</c>
/// and <c>&lt;size=N|N%&gt;</c>, each closed by its <c>&lt;/…&gt;</c>; names and values may be quoted,
/// names are case-insensitive. Anything else between angle brackets is literal text, so a stray
/// "&lt;" or an unknown tag is drawn as written. A closing tag with nothing open is markup with no
/// effect. Tags may nest and overlap; a closing tag ends the latest open tag of its kind.
/// </summary>
public static class RichText
{
    [ThreadStatic] static List<OpenTag>? s_open;

    static List<OpenTag> Open => s_open ??= [];

    /// <summary>Number of visible characters (a surrogate pair counts as one).</summary>
    public static int VisibleLength(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var count = 0;
        for (var i = 0; i < text.Length;)
        {
            if (TryReadTag(text, i, out var tag))
            {
                i = tag.End;
                continue;
            }
            i += CharWidth(text, i);
            count++;
        }
        return count;
    }

    /// <summary>
    /// The text as it looks with only its first <paramref name="visibleCount"/> visible characters:
    /// markup before them is kept, tags still open are closed at the end, and a tag is never cut.
    /// </summary>
    public static string Prefix(string text, int visibleCount)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (visibleCount <= 0)
            return "";
        var builder = new StringBuilder(text.Length + 16);
        return AppendPrefix(text, visibleCount, builder) ? builder.ToString() : text;
    }

    /// <summary>
    /// Writes the prefix of <see cref="Prefix"/> into <paramref name="builder"/> (cleared first).
    /// Returns false, writing nothing, when the prefix is the whole text.
    /// </summary>
    internal static bool AppendPrefix(string text, int visibleCount, StringBuilder builder)
    {
        builder.Clear();
        var open = Open;
        open.Clear();
        var visible = 0;
        var i = 0;
        for (; i < text.Length;)
        {
            if (TryReadTag(text, i, out var tag))
            {
                if (visible == visibleCount)
                    break;
                if (!tag.Closing)
                {
                    open.Add(new OpenTag(tag.Kind, null, 0));
                    builder.Append(text, i, tag.End - i);
                }
                else if (RemoveLast(open, tag.Kind))
                {
                    builder.Append(text, i, tag.End - i);
                }
                i = tag.End;
                continue;
            }
            if (visible == visibleCount)
                break;
            var width = CharWidth(text, i);
            builder.Append(text, i, width);
            i += width;
            visible++;
        }
        if (i >= text.Length)
            return false;
        for (var k = open.Count - 1; k >= 0; k--)
            builder.Append(ClosingTag(open[k].Kind));
        return true;
    }

    /// <summary>
    /// Splits <paramref name="text"/> into runs of visible characters with their style, in order,
    /// replacing the contents of <paramref name="runs"/>. Allocates nothing once the list has room.
    /// </summary>
    /// <param name="baseSize">The label's font size; percentage sizes are relative to the size around them.</param>
    public static void Parse(string text, float baseSize, List<RichTextRun> runs)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(runs);
        runs.Clear();
        var open = Open;
        open.Clear();
        var style = new RichTextStyle(false, false, null, baseSize);
        var runStart = 0;
        var runLength = 0;
        for (var i = 0; i < text.Length;)
        {
            if (!TryReadTag(text, i, out var tag))
            {
                if (runLength == 0)
                    runStart = i;
                var width = CharWidth(text, i);
                runLength += width;
                i += width;
                continue;
            }
            if (runLength > 0)
                runs.Add(new RichTextRun(runStart, runLength, style));
            runLength = 0;
            if (tag.Closing)
            {
                RemoveLast(open, tag.Kind);
            }
            else
            {
                var size = tag.Kind != TagKind.Size ? 0 : tag.Percent ? style.Size * tag.Size / 100f : tag.Size;
                open.Add(new OpenTag(tag.Kind, tag.Color, size));
            }
            style = StyleOf(open, baseSize);
            i = tag.End;
        }
        if (runLength > 0)
            runs.Add(new RichTextRun(runStart, runLength, style));
    }

    static RichTextStyle StyleOf(List<OpenTag> open, float baseSize)
    {
        var bold = false;
        var italic = false;
        Color? color = null;
        var size = baseSize;
        foreach (var t in open)
        {
            switch (t.Kind)
            {
                case TagKind.Bold: bold = true; break;
                case TagKind.Italic: italic = true; break;
                case TagKind.Color: color = t.Color; break;
                case TagKind.Size: size = t.Size; break;
            }
        }
        return new RichTextStyle(bold, italic, color, size);
    }

    static bool RemoveLast(List<OpenTag> open, TagKind kind)
    {
        for (var k = open.Count - 1; k >= 0; k--)
        {
            if (open[k].Kind == kind)
            {
                open.RemoveAt(k);
                return true;
            }
        }
        return false;
    }

    static string ClosingTag(TagKind kind) => kind switch
    {
        TagKind.Bold => "</b>",
        TagKind.Italic => "</i>",
        TagKind.Color => "</color>",
        _ => "</size>",
    };

    static int CharWidth(string text, int i) =>
        char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]) ? 2 : 1;

    /// <summary>Reads a known tag starting at <paramref name="start"/>; false for anything else.</summary>
    static bool TryReadTag(string text, int start, out Tag tag)
    {
        tag = default;
        if (text[start] != '<')
            return false;
        var close = text.IndexOf('>', start + 1);
        if (close < 0)
            return false;
        var body = text.AsSpan(start + 1, close - start - 1);
        if (body.Contains('<'))
            return false;
        tag.End = close + 1;
        if (body.Length > 0 && body[0] == '/')
        {
            tag.Closing = true;
            return TryKind(body[1..], out tag.Kind);
        }
        var equals = body.IndexOf('=');
        if (equals < 0)
            return TryKind(body, out tag.Kind) && tag.Kind is TagKind.Bold or TagKind.Italic;
        if (!TryKind(body[..equals], out tag.Kind))
            return false;
        var value = Unquote(body[(equals + 1)..]);
        return tag.Kind switch
        {
            TagKind.Color => TryColor(value, out tag.Color),
            TagKind.Size => TrySize(value, out tag.Size, out tag.Percent),
            _ => false,
        };
    }

    static bool TryKind(ReadOnlySpan<char> name, out TagKind kind)
    {
        kind = default;
        if (name.Equals("b", StringComparison.OrdinalIgnoreCase))
            kind = TagKind.Bold;
        else if (name.Equals("i", StringComparison.OrdinalIgnoreCase))
            kind = TagKind.Italic;
        else if (name.Equals("color", StringComparison.OrdinalIgnoreCase))
            kind = TagKind.Color;
        else if (name.Equals("size", StringComparison.OrdinalIgnoreCase))
            kind = TagKind.Size;
        else
            return false;
        return true;
    }

    static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value)
    {
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0])
            return value[1..^1];
        return value;
    }

    static bool TryColor(ReadOnlySpan<char> value, out Color color)
    {
        color = default;
        if (value.Length > 0 && value[0] == '#')
        {
            if (value.Length is not (7 or 9))
                return false;
            if (!uint.TryParse(value[1..], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v))
                return false;
            if (value.Length == 7)
                v = (v << 8) | 0xFF;
            color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
            return true;
        }
        foreach (var (name, named) in NamedColors)
        {
            if (value.Equals(name, StringComparison.OrdinalIgnoreCase))
            {
                color = named;
                return true;
            }
        }
        return false;
    }

    static readonly (string Name, Color Color)[] NamedColors =
    [
        ("white", Color.White),
        ("black", Color.Black),
        ("red", new Color(1f, 0f, 0f)),
        ("green", new Color(0f, 1f, 0f)),
        ("blue", new Color(0f, 0f, 1f)),
        ("yellow", new Color(1f, 0.92f, 0.016f)),
        ("orange", new Color(1f, 0.5f, 0f)),
        ("purple", new Color(0.63f, 0.125f, 0.94f)),
    ];

    static bool TrySize(ReadOnlySpan<char> value, out float size, out bool percent)
    {
        percent = value.Length > 0 && value[^1] == '%';
        if (percent)
            value = value[..^1];
        return float.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out size)
            && size > 0 && float.IsFinite(size);
    }

    enum TagKind
    {
        Bold,
        Italic,
        Color,
        Size,
    }

    struct Tag
    {
        public TagKind Kind;
        public bool Closing;
        public Color Color;
        public float Size;
        public bool Percent;
        public int End;
    }

    readonly record struct OpenTag(TagKind Kind, Color? Color, float Size);
}
