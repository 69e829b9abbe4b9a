using System.Collections;
using System.Collections.Concurrent;
using WhiskerTrail.Engine.Assets;

namespace WhiskerTrail.Engine.Scenes;

/// <summary>
/// Copies a scene field's value for a clone the way the scene file would have made it afresh:
/// references to objects and components of the cloned tree point into the clone, others stay;
/// lists, arrays and data records are copied (each object owns its own); assets, text and plain
/// values are shared; an event gets its bound listeners retargeted and none of the code-added ones.
/// </summary>
internal static class CloneValues
{
    static readonly ConcurrentDictionary<Type, bool> RecordTypes = new();

    /// <param name="map">Original → clone for every object and component of the cloned tree; copied records are added.</param>
    public static object? Copy(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null or string:
                return value;
            case SceneObject or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case IBindableEvent e:
                return CopyEvent(e, map);
            case Array array:
                var element = array.GetType().GetElementType()!;
                var arrayCopy = (Array)array.Clone();
                if (MayHoldReferences(element))
                {
                    for (var i = 0; i < arrayCopy.Length; i++)
                        arrayCopy.SetValue(Copy(arrayCopy.GetValue(i), map), i);
                }
                return arrayCopy;
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var listCopy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list)
                    listCopy.Add(Copy(item, map));
                return listCopy;
        }
        var type = value.GetType();
        if (!IsRecord(type) || AssetStore.IsAsset(value))
            return value;
        if (!type.IsValueType && map.TryGetValue(value, out var copied))
            return copied;
        // A boxed struct from GetValue is already a private copy; a class record gets a new instance.
        var copy = type.IsValueType ? value : Activator.CreateInstance(type, nonPublic: true)!;
        if (!type.IsValueType)
            map[value] = copy;
        foreach (var field in SceneFields.Of(type))
            field.SetValue(copy, Copy(field.GetValue(value), map));
        return copy;
    }

    static object CopyEvent(IBindableEvent source, Dictionary<object, object> map)
    {
        var copy = (IBindableEvent)Activator.CreateInstance(source.GetType())!;
        var bound = new BoundListener[source.Bound.Count];
        for (var i = 0; i < bound.Length; i++)
        {
            var b = source.Bound[i];
            bound[i] = map.TryGetValue(b.Target, out var target) ? b with { Target = target } : b;
        }
        copy.SetBound(bound);
        return copy;
    }

    static bool MayHoldReferences(Type element) => !element.IsValueType || IsRecord(element);

    static bool IsRecord(Type type) =>
        RecordTypes.GetOrAdd(type, t => !t.IsPrimitive && !t.IsEnum && t != typeof(Vector2) && t != typeof(Vector3)
            && t != typeof(Color) && ValueCompiler.IsRecordType(t) && SceneFields.Of(t).Count > 0);
}
