namespace WhiskerTrail.Engine.Scenes;

/// <summary>
/// Component types by full name ("Scripts.Dialogue.DialogueController", nesting written with '.')
/// or by short name when only one type has it. A full name wins over a short one. Abstract types
/// are included: references may name a base type.
/// </summary>
internal static class ComponentTypes
{
    static readonly Lock Gate = new();
    static Type[]? _scanned;
    static Dictionary<string, Type> _byFullName = [];
    static Dictionary<string, List<Type>> _byShortName = [];

    /// <summary>The type with that name, or null with <paramref name="error"/> saying why.</summary>
    public static Type? Find(string name, out string? error)
    {
        List<Type>? candidates;
        lock (Gate)
        {
            var all = LoadedTypes.All;
            if (!ReferenceEquals(all, _scanned))
            {
                Index(all);
                _scanned = all;
            }
            error = null;
            if (_byFullName.TryGetValue(name, out var exact))
                return exact;
            candidates = _byShortName.GetValueOrDefault(name);
        }
        if (candidates is null)
        {
            error = $"unknown component type '{name}'";
            return null;
        }
        if (candidates.Count > 1)
        {
            error = $"component type '{name}' is ambiguous ({string.Join(", ", candidates.Select(FullName))}); write the full name";
            return null;
        }
        return candidates[0];
    }

    /// <summary>The name to write in scene files.</summary>
    public static string FullName(Type type) => type.FullName!.Replace('+', '.');

    static void Index(Type[] types)
    {
        _byFullName = [];
        _byShortName = [];
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters || !type.IsSubclassOf(typeof(Component)))
                continue;
            _byFullName[FullName(type)] = type;
            if (!_byShortName.TryGetValue(type.Name, out var list))
                _byShortName[type.Name] = list = [];
            list.Add(type);
        }
    }
}
