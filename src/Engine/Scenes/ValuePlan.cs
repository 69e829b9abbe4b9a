using System.Collections;

namespace WhiskerTrail.Engine.Scenes;

/// <summary>
/// A validated field value waiting to be made. Everything that can fail was checked when the plan
/// was compiled; making it only creates instances and looks up built objects.
/// </summary>
internal abstract class ValuePlan
{
    /// <summary>Makes the value; <paramref name="context"/> is null for data assets, which hold no references.</summary>
    public abstract object? Create(BuildContext? context);

    /// <summary>True for a written <c>null</c>.</summary>
    public virtual bool IsNull => false;

    /// <summary>An immutable value (number, text, vector, enum, colour) or a shared asset.</summary>
    public static ValuePlan Constant(object? value) => new ConstantPlan(value);

    public static ValuePlan Array(Type elementType, ValuePlan[] items) => new ArrayPlan(elementType, items);

    public static ValuePlan List(Type listType, ValuePlan[] items) => new ListPlan(listType, items);

    public static ValuePlan Record(Type type, FieldPlan[] fields) => new RecordPlan(type, fields);

    /// <summary>The object built from <paramref name="target"/>, or its component at <paramref name="componentIndex"/> (−1: the object).</summary>
    public static ValuePlan Reference(ObjectPlan target, int componentIndex) => new ReferencePlan(target, componentIndex);

    /// <summary>The world's template from <paramref name="path"/>, or its root's component at <paramref name="componentIndex"/>.</summary>
    public static ValuePlan Template(string path, int componentIndex) => new TemplateReferencePlan(path, componentIndex);

    public static ValuePlan Event(Type eventType, ListenerPlan[] listeners) => new EventPlan(eventType, listeners);

    static object Target(BuildContext context, ObjectPlan target, int componentIndex)
    {
        var o = context.Objects[target];
        return componentIndex < 0 ? o : o.Components[componentIndex];
    }

    sealed class ConstantPlan(object? value) : ValuePlan
    {
        public override object? Create(BuildContext? context) => value;

        public override bool IsNull => value is null;
    }

    sealed class ArrayPlan(Type elementType, ValuePlan[] items) : ValuePlan
    {
        public override object Create(BuildContext? context)
        {
            var array = System.Array.CreateInstance(elementType, items.Length);
            for (var i = 0; i < items.Length; i++)
                array.SetValue(items[i].Create(context), i);
            return array;
        }
    }

    sealed class ListPlan(Type listType, ValuePlan[] items) : ValuePlan
    {
        public override object Create(BuildContext? context)
        {
            var list = (IList)Activator.CreateInstance(listType, items.Length)!;
            foreach (var item in items)
                list.Add(item.Create(context));
            return list;
        }
    }

    sealed class RecordPlan(Type type, FieldPlan[] fields) : ValuePlan
    {
        public override object Create(BuildContext? context)
        {
            // A struct is filled in its box, so the field writes land in the value handed back.
            var record = Activator.CreateInstance(type, nonPublic: true)!;
            foreach (var f in fields)
                f.Field.SetValue(record, f.Value.Create(context));
            return record;
        }
    }

    sealed class ReferencePlan(ObjectPlan target, int componentIndex) : ValuePlan
    {
        public override object Create(BuildContext? context) => Target(context!, target, componentIndex);
    }

    sealed class TemplateReferencePlan(string path, int componentIndex) : ValuePlan
    {
        public override object Create(BuildContext? context)
        {
            var root = context!.Loader.LoadTemplate(context.World, path);
            return componentIndex < 0 ? root : root.Components[componentIndex];
        }
    }

    sealed class EventPlan(Type eventType, ListenerPlan[] listeners) : ValuePlan
    {
        public override object Create(BuildContext? context)
        {
            var e = (IBindableEvent)Activator.CreateInstance(eventType)!;
            var bound = new BoundListener[listeners.Length];
            for (var i = 0; i < listeners.Length; i++)
            {
                var l = listeners[i];
                bound[i] = new BoundListener(Target(context!, l.Target, l.ComponentIndex), l.Method, l.Argument, l.Constant);
            }
            e.SetBound(bound);
            return e;
        }
    }
}

/// <summary>A validated listener binding: target object (and component), method, and how it gets its argument.</summary>
internal readonly record struct ListenerPlan(ObjectPlan Target, int ComponentIndex, System.Reflection.MethodInfo Method, BoundArgument Argument, object? Constant);
