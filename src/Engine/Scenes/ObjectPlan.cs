using System.Reflection;

namespace WhiskerTrail.Engine.Scenes;

/// <summary>
/// One validated object entry of a scene or template file. An object placed from a template is a
/// fresh copy of the template's plans, so every plan is built exactly once.
/// </summary>
internal sealed class ObjectPlan
{
    public required string File { get; init; }
    public required int Line { get; init; }
    public string? Id { get; set; }
    public string Name { get; set; } = "";
    public string? Tag { get; set; }
    public int? Layer { get; set; }
    public bool? Active { get; set; }
    public Vector3? Position { get; set; }
    public float? Rotation { get; set; }
    public Vector3? Scale { get; set; }

    /// <summary>For the root of a template copy: the template file's ids, which paths like "rat2/left-edge" go through.</summary>
    public IReadOnlyDictionary<string, ObjectPlan>? Instance { get; set; }

    /// <summary>For every object of a template copy: where it was placed, for errors ("placed at scenes/X.scene.jsonc:12").</summary>
    public string? PlacedAt { get; set; }

    /// <summary>The id named by "parent", resolved once every entry is known.</summary>
    public string? ParentId { get; set; }

    public DataNode? ParentNode { get; set; }

    public List<ComponentPlan> Components { get; } = [];
    public List<ObjectPlan> Children { get; } = [];

    /// <summary>How errors name the object: "object 'Hero' (id "hero")", with where a template copy was placed.</summary>
    public string Describe()
    {
        var own = Id is null ? $"object '{Name}'" : $"object '{Name}' (id \"{Id}\")";
        return PlacedAt is null ? own : $"{own} of the template placed at {PlacedAt}";
    }
}

/// <summary>One validated component entry; <see cref="Fields"/> is filled once every object entry is known.</summary>
internal sealed class ComponentPlan
{
    public required Type Type { get; init; }
    public required string File { get; init; }
    public required int Line { get; init; }
    public bool Enabled { get; init; } = true;
    public DataNode? FieldsNode { get; init; }
    public List<FieldPlan> Fields { get; } = [];

    /// <summary>Sets a field's value, replacing one given before (a placement's override replaces the template's).</summary>
    public void Set(FieldPlan field)
    {
        var index = Fields.FindIndex(f => f.Field == field.Field);
        if (index < 0)
            Fields.Add(field);
        else
            Fields[index] = field;
    }
}

internal readonly record struct FieldPlan(FieldInfo Field, ValuePlan Value);

/// <summary>A validated template file used as a value (cloned at run time): its root entry and everything under it.</summary>
internal sealed class TemplatePlan(string path, ObjectPlan root)
{
    public string Path { get; } = path;
    public ObjectPlan Root { get; } = root;
}
