using System.Text.Json;
using WhiskerTrail.Engine.Scenes;

namespace WhiskerTrail.Engine.Animation;

/// <summary>
/// Reads the fields of one JSON object of a hand-edited data file and turns every fault into one
/// <see cref="SceneDataException"/> naming the file, the place and what is wrong. Unknown field names
/// are errors, so a typo never passes silently.
/// </summary>
internal readonly struct JsonFields
{
    readonly JsonElement _element;

    JsonFields(JsonElement element, string file, string where)
    {
        _element = element;
        File = file;
        Where = where;
    }

    public string File { get; }

    /// <summary>Where in the file this object is, e.g. "slot 'head'".</summary>
    public string Where { get; }

    public static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Parses a whole file; a syntax error names the line.</summary>
    public static JsonDocument Parse(string json, string file)
    {
        try
        {
            return JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            throw new SceneDataException($"{file}: not valid JSON (line {e.LineNumber + 1}): {e.Message}", e);
        }
    }

    /// <summary>Wraps an element that must be an object and may only carry <paramref name="allowed"/> fields.</summary>
    public static JsonFields Of(JsonElement element, string file, string where, params string[] allowed)
    {
        var fields = new JsonFields(element, file, where);
        if (element.ValueKind != JsonValueKind.Object)
            throw fields.Error($"expected an object, found {Describe(element)}");
        foreach (var property in element.EnumerateObject())
        {
            if (System.Array.IndexOf(allowed, property.Name) < 0)
                throw fields.Error($"unknown field '{property.Name}' (allowed: {string.Join(", ", allowed)})");
        }
        return fields;
    }

    /// <summary>"kind 'name'" when the element has a text "name", else "kind n" (1-based), for error messages.</summary>
    public static string Label(JsonElement element, string kind, int index) =>
        element.ValueKind == JsonValueKind.Object && element.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String
            ? $"{kind} '{n.GetString()}'"
            : $"{kind} {index + 1}";

    public SceneDataException Error(string what) =>
        new(Where.Length == 0 ? $"{File}: {what}" : $"{File}: {Where}: {what}");

    public bool Has(string name) => _element.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null;

    public string RequiredString(string name) =>
        OptionalString(name) ?? throw Error($"missing '{name}'");

    public string? OptionalString(string name)
    {
        if (!_element.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null)
            return null;
        if (v.ValueKind != JsonValueKind.String || v.GetString() is not { Length: > 0 } s)
            throw Error($"'{name}' must be a non-empty text, found {Describe(v)}");
        return s;
    }

    public float Number(string name, float fallback)
    {
        if (!_element.TryGetProperty(name, out var v))
            return fallback;
        if (v.ValueKind != JsonValueKind.Number || !float.IsFinite(v.GetSingle()))
            throw Error($"'{name}' must be a number, found {Describe(v)}");
        return v.GetSingle();
    }

    public float RequiredNumber(string name) =>
        Has(name) ? Number(name, 0f) : throw Error($"missing '{name}'");

    public int Integer(string name)
    {
        if (!_element.TryGetProperty(name, out var v))
            throw Error($"missing '{name}'");
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var i))
            throw Error($"'{name}' must be a whole number, found {Describe(v)}");
        return i;
    }

    public Color Color(string name, Color fallback)
    {
        var text = OptionalString(name);
        if (text is null)
            return fallback;
        return Engine.Color.TryParseHex(text, out var c) ? c : throw Error($"'{name}' must be a colour \"#rrggbb\" or \"#rrggbbaa\", found \"{text}\"");
    }

    public CurveType Curve(string name)
    {
        var text = OptionalString(name);
        return text switch
        {
            null or "linear" => CurveType.Linear,
            "stepped" => CurveType.Stepped,
            "easeIn" => CurveType.EaseIn,
            "easeOut" => CurveType.EaseOut,
            "easeInOut" => CurveType.EaseInOut,
            _ => throw Error($"unknown curve \"{text}\" (use linear, stepped, easeIn, easeOut or easeInOut)"),
        };
    }

    /// <summary>The items of an array field; an absent field is an empty array.</summary>
    public JsonElement.ArrayEnumerator Array(string name, bool required = false)
    {
        if (!_element.TryGetProperty(name, out var v))
            return required ? throw Error($"missing '{name}'") : EmptyArray();
        if (v.ValueKind != JsonValueKind.Array)
            throw Error($"'{name}' must be a list, found {Describe(v)}");
        return v.EnumerateArray();
    }

    /// <summary>The members of an object field; an absent field has none.</summary>
    public JsonElement.ObjectEnumerator Members(string name)
    {
        if (!_element.TryGetProperty(name, out var v))
            return EmptyObject();
        if (v.ValueKind != JsonValueKind.Object)
            throw Error($"'{name}' must be an object, found {Describe(v)}");
        return v.EnumerateObject();
    }

    static readonly JsonDocument Empty = JsonDocument.Parse("{\"a\":[],\"o\":{}}");

    static JsonElement.ArrayEnumerator EmptyArray() => Empty.RootElement.GetProperty("a").EnumerateArray();

    static JsonElement.ObjectEnumerator EmptyObject() => Empty.RootElement.GetProperty("o").EnumerateObject();

    static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => $"\"{v.GetString()}\"",
        JsonValueKind.Number => v.GetRawText(),
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.True or JsonValueKind.False => v.GetRawText(),
        _ => "nothing",
    };
}
