namespace WhiskerTrail.Engine.Input;

/// <summary>Key names as files write them: the <see cref="Key"/> member names, any letter case.</summary>
static class KeyNames
{
    static readonly Dictionary<string, Key> ByName = Enum.GetValues<Key>()
        .Where(k => k is not Key.None and not Key.Count)
        .ToDictionary(k => k.ToString(), StringComparer.OrdinalIgnoreCase);

    // A lookup rather than Enum.TryParse, which also accepts numbers and comma lists.
    public static bool TryParse(string name, out Key key) => ByName.TryGetValue(name, out key);
}
