/*
 * Picks by reflection which fields of a type are scene data: Of runs Collect and caches its array
 * per type, and Find scans that array by name.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace WhiskerTrail.Engine;

/// <summary>
/// The scene-data fields of a component type, base class fields first, in declared order. Read-only
/// fields and callbacks are run-time state, never scene data.
/// </summary>
public static class SceneFields
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> Cache = new();

    public static IReadOnlyList<FieldInfo> Of(Type type) => Cache.GetOrAdd(type, Collect);

    /// <summary>
    /// When a base and a derived class share a field name, the base one wins, being listed first.
    /// </summary>
    public static FieldInfo? Find(Type type, string name)
    {
        foreach (var field in Of(type))
        {
            if (field.Name == name)
                return field;
        }
        return null;
    }

    static FieldInfo[] Collect(Type type)
    {
        var chain = new List<Type>();
        // Stops below Component, so its own fields stay out.
        for (var t = type; t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
            chain.Add(t);
        chain.Reverse();

        var result = new List<FieldInfo>();
        foreach (var t in chain)
        {
            // Private base fields are only returned by their declaring type, hence one query per
            // level; GetFields promises no order, hence the sort.
            var fields = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .OrderBy(f => f.MetadataToken);
            foreach (var f in fields)
            {
                // Tested first, so NotSceneField beats SceneField.
                if (f.IsInitOnly || typeof(Delegate).IsAssignableFrom(f.FieldType) || f.IsDefined(typeof(NotSceneFieldAttribute)))
                    continue;
                if (f.IsPublic || f.IsDefined(typeof(SceneFieldAttribute)))
                    result.Add(f);
            }
        }
        return result.ToArray();
    }
}
