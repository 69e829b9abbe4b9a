using System.Reflection;

namespace WhiskerTrail.Engine.Scenes;

/// <summary>One validated object entry of a scene or template file.</summary>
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

    /// <summary>Set for an entry that places a copy of a template; its own components and children stay empty.</summary>
    public TemplatePlan? Template { get; set; }

    /// <summary>The id named by "parent", resolved once every entry is known.</summary>
    public string? ParentId { get; set; }

    public DataNode? ParentNode { get; set; }

    public List<ComponentPlan> Components { get; } = [];
    public List<ObjectPlan> Children { get; } = [];

    /// <summary>How errors name the object: "object 'Hero' (id "hero")".</summary>
    public string Describe() => Id is null ? $"object '{Name}'" : $"object '{Name}' (id \"{Id}\")";

    /// <summary>The component types the built object will carry, in order (a template copy carries its root's).</summary>
    public IReadOnlyList<ComponentPlan> BuiltComponents => Template?.Root.Components ?? Components;
}

/// <summary>One validated component entry; <see cref="Fields"/> is filled once every object entry is known.</summary>
internal sealed class ComponentPlan
{
    public required Type Type { get; init; }
    public required int Line { get; init; }
    public bool Enabled { get; init; } = true;
    public DataNode? FieldsNode { get; init; }
    public List<FieldPlan> Fields { get; } = [];
}

internal readonly record struct FieldPlan(FieldInfo Field, ValuePlan Value);

/// <summary>A validated template file: its root entry and everything under it.</summary>
internal sealed class TemplatePlan(string path, ObjectPlan root)
{
    public string Path { get; } = path;
    public ObjectPlan Root { get; } = root;
}
