using System.Collections.Concurrent;
using System.Reflection;

namespace WhiskerTrail.Engine.Scenes;

/// <summary>
/// The nullable annotations are the contract of a scene field that holds an object or component:
/// <c>T x = null!</c> must be set by the data, <c>T? x</c> may stay empty. Checked when a scene is
/// read, so a missing reference names its file, line, object and field instead of failing later
/// in the component's start-up.
/// </summary>
internal static class RequiredReferences
{
    public const string NotSet = "required reference is not set: give it {\"ref\": id} (a field that may stay empty is declared nullable in its class)";

    static readonly ConcurrentDictionary<Type, FieldInfo[]> Required = new();

    /// <summary>Throws at the first component in the trees whose required reference is unset or null.</summary>
    public static void Check(IEnumerable<ObjectPlan> roots)
    {
        foreach (var root in roots)
            CheckTree(root);
    }

    /// <summary>The first required reference of <paramref name="type"/> that <paramref name="fields"/> leave unset or null.</summary>
    public static FieldInfo? FirstMissing(Type type, IReadOnlyList<FieldPlan> fields)
    {
        foreach (var field in Required.GetOrAdd(type, Find))
        {
            var set = false;
            foreach (var f in fields)
                set |= f.Field == field && !f.Value.IsNull;
            if (!set)
                return field;
        }
        return null;
    }

    static void CheckTree(ObjectPlan plan)
    {
        foreach (var component in plan.Components)
        {
            if (FirstMissing(component.Type, component.Fields) is { } missing)
                throw new SceneDataException($"{component.File}:{component.Line}: {plan.Describe()}: field {component.Type.Name}.{missing.Name}: {NotSet}");
        }
        foreach (var child in plan.Children)
            CheckTree(child);
    }

    static FieldInfo[] Find(Type type)
    {
        // The context caches what it has read and is not safe to share between threads.
        var nullability = new NullabilityInfoContext();
        return [.. SceneFields.Of(type).Where(f =>
            (f.FieldType == typeof(SceneObject) || ValueCompiler.IsComponentReference(f.FieldType))
            && nullability.Create(f).WriteState == NullabilityState.NotNull)];
    }
}
