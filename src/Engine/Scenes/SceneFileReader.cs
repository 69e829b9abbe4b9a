using WhiskerTrail.Engine.Assets;

namespace WhiskerTrail.Engine.Scenes;

/// <summary>
/// Reads the object entries of one scene or template file into plans, in two passes: first every
/// entry and its component types (so ids are known), then every field value, so references may
/// point forwards. Any fault throws one <see cref="SceneDataException"/> before anything is built.
/// </summary>
internal sealed class SceneFileReader
{
    const int LayerCount = 32;

    readonly Dictionary<string, ObjectPlan> _ids = [];
    readonly List<ObjectPlan> _entries = [];
    readonly ValueCompiler _compiler;

    SceneFileReader(AssetStore assets, SceneLoader loader) =>
        _compiler = new ValueCompiler(assets, id => _ids.GetValueOrDefault(id), loader);

    /// <summary>The root entries of a scene file: { "objects": [ entry, ... ] }.</summary>
    public static List<ObjectPlan> ReadScene(DataNode root, AssetStore assets, SceneLoader loader)
    {
        if (root.Kind != DataNodeKind.Object)
            throw new SceneDataException($"{root.Location}: a scene file holds an object {{\"objects\": [...]}}, got {root.Describe()}");
        DataNode? objects = null;
        foreach (var (key, value) in root.Properties)
        {
            if (key != "objects")
                throw new SceneDataException($"{value.Location}: unknown key \"{key}\" in a scene file (keys: objects)");
            objects = value;
        }
        if (objects is null || objects.Kind != DataNodeKind.Array)
            throw new SceneDataException($"{(objects ?? root).Location}: a scene file needs \"objects\": a list of objects");

        var reader = new SceneFileReader(assets, loader);
        var roots = new List<ObjectPlan>();
        foreach (var item in objects.Items)
            roots.Add(reader.ReadEntry(item, topLevel: true));
        roots = reader.AttachToParents(roots);
        reader.CompileFields();
        return roots;
    }

    /// <summary>The root entry of a template file: one object entry with its children.</summary>
    public static ObjectPlan ReadTemplate(DataNode root, AssetStore assets, SceneLoader loader)
    {
        var reader = new SceneFileReader(assets, loader);
        var plan = reader.ReadEntry(root, topLevel: false);
        reader.CompileFields();
        return plan;
    }

    ObjectPlan ReadEntry(DataNode node, bool topLevel)
    {
        if (node.Kind != DataNodeKind.Object)
            throw new SceneDataException($"{node.Location}: expected an object entry, got {node.Describe()}");
        var plan = new ObjectPlan { File = node.File, Line = node.Line };
        var name = node["name"];
        var id = node["id"];
        if (id is not null)
        {
            if (id.Kind != DataNodeKind.String || id.Text.Length == 0)
                throw new SceneDataException($"{id.Location}: an object id must be non-empty text, got {id.Describe()}");
            plan.Id = id.Text;
        }
        if (name is not null)
            plan.Name = name.Kind == DataNodeKind.String ? name.Text : throw Fail(name, plan, $"\"name\" must be text, got {name.Describe()}");

        DataNode? components = null, children = null;
        foreach (var (key, value) in node.Properties)
        {
            switch (key)
            {
                case "id" or "name":
                    break;
                case "tag":
                    plan.Tag = value.Kind == DataNodeKind.String ? value.Text : throw Fail(value, plan, $"\"tag\" must be text, got {value.Describe()}");
                    break;
                case "layer":
                    plan.Layer = value.Kind == DataNodeKind.Number && value.Number == Math.Floor(value.Number) && value.Number is >= 0 and < LayerCount
                        ? (int)value.Number
                        : throw Fail(value, plan, $"\"layer\" must be a whole number from 0 to {LayerCount - 1}, got {value.Describe()}");
                    break;
                case "active":
                    plan.Active = value.Kind == DataNodeKind.Bool ? value.Bool : throw Fail(value, plan, $"\"active\" must be true or false, got {value.Describe()}");
                    break;
                case "parent" when topLevel:
                    plan.ParentId = value.Kind == DataNodeKind.String ? value.Text : throw Fail(value, plan, $"\"parent\" must be an object id, got {value.Describe()}");
                    plan.ParentNode = value;
                    break;
                case "transform":
                    ReadTransform(value, plan);
                    break;
                case "template":
                    if (value.Kind != DataNodeKind.String)
                        throw Fail(value, plan, $"\"template\" must be a template path, got {value.Describe()}");
                    _compiler.Where = plan.Describe() + ", ";
                    plan.Template = _compiler.ReadPlacedTemplate(value);
                    break;
                case "components":
                    components = value;
                    break;
                case "children":
                    children = value;
                    break;
                default:
                    var keys = topLevel ? "id, name, tag, layer, active, parent, transform, template, components, children" : "id, name, tag, layer, active, transform, template, components, children";
                    throw Fail(value, plan, $"unknown key \"{key}\" (keys: {keys})");
            }
        }

        if (plan.Template is not null)
        {
            if (components is not null || children is not null)
                throw Fail(components ?? children!, plan, "an object placed from a template takes no components or children of its own");
            if (name is null)
                plan.Name = plan.Template.Root.Name;
        }
        else if (name is null)
        {
            throw Fail(node, plan, "an object needs a \"name\"");
        }

        if (plan.Id is not null)
        {
            if (_ids.TryGetValue(plan.Id, out var other))
                throw new SceneDataException($"{id!.Location}: id \"{plan.Id}\" is already used by {other.Describe()} at line {other.Line}");
            _ids[plan.Id] = plan;
        }
        _entries.Add(plan);

        if (components is not null)
            ReadComponents(components, plan);
        if (children is not null)
        {
            if (children.Kind != DataNodeKind.Array)
                throw Fail(children, plan, $"\"children\" must be a list of objects, got {children.Describe()}");
            foreach (var child in children.Items)
                plan.Children.Add(ReadEntry(child, topLevel: false));
        }
        return plan;
    }

    void ReadTransform(DataNode node, ObjectPlan plan)
    {
        if (node.Kind != DataNodeKind.Object)
            throw Fail(node, plan, $"\"transform\" must be an object {{position, rotation, scale}}, got {node.Describe()}");
        _compiler.Where = plan.Describe() + ", ";
        foreach (var (key, value) in node.Properties)
        {
            switch (key)
            {
                case "position":
                    plan.Position = (Vector3)_compiler.Compile(typeof(Vector3), value, "transform.position").Create(null)!;
                    break;
                case "rotation":
                    plan.Rotation = (float)_compiler.Compile(typeof(float), value, "transform.rotation").Create(null)!;
                    break;
                case "scale":
                    plan.Scale = value.Kind == DataNodeKind.Number
                        ? new Vector3((float)value.Number, (float)value.Number, 1)
                        : (Vector3)_compiler.Compile(typeof(Vector3), value, "transform.scale").Create(null)!;
                    if (value.Kind == DataNodeKind.Array && value.Items.Count == 2)
                        plan.Scale = plan.Scale.Value with { Z = 1 };
                    break;
                default:
                    throw Fail(value, plan, $"unknown key \"{key}\" in \"transform\" (keys: position, rotation, scale)");
            }
        }
    }

    void ReadComponents(DataNode node, ObjectPlan plan)
    {
        if (node.Kind != DataNodeKind.Array)
            throw Fail(node, plan, $"\"components\" must be a list, got {node.Describe()}");
        foreach (var entry in node.Items)
        {
            if (entry.Kind != DataNodeKind.Object)
                throw Fail(entry, plan, $"a component entry must be an object {{\"type\": name, ...}}, got {entry.Describe()}");
            DataNode? typeNode = null, fields = null;
            var enabled = true;
            foreach (var (key, value) in entry.Properties)
            {
                switch (key)
                {
                    case "type":
                        typeNode = value;
                        break;
                    case "enabled":
                        enabled = value.Kind == DataNodeKind.Bool ? value.Bool : throw Fail(value, plan, $"\"enabled\" must be true or false, got {value.Describe()}");
                        break;
                    case "fields":
                        fields = value;
                        break;
                    default:
                        throw Fail(value, plan, $"unknown key \"{key}\" in a component (keys: type, enabled, fields)");
                }
            }
            if (typeNode is null || typeNode.Kind != DataNodeKind.String)
                throw Fail(typeNode ?? entry, plan, "a component needs \"type\": the name of its class");
            var type = ComponentTypes.Find(typeNode.Text, out var error) ?? throw Fail(typeNode, plan, error!);
            if (type.IsAbstract)
                throw Fail(typeNode, plan, $"component type {type.Name} is abstract");
            if (type.GetConstructor(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes) is null)
                throw Fail(typeNode, plan, $"component type {type.Name} has no parameterless constructor");
            plan.Components.Add(new ComponentPlan { Type = type, Line = entry.Line, Enabled = enabled, FieldsNode = fields });
        }
    }

    /// <summary>Moves entries with a "parent" under it, after its nested children, in file order.</summary>
    List<ObjectPlan> AttachToParents(List<ObjectPlan> roots)
    {
        var result = new List<ObjectPlan>();
        foreach (var plan in roots)
        {
            if (plan.ParentId is null)
            {
                result.Add(plan);
                continue;
            }
            var parent = _ids.GetValueOrDefault(plan.ParentId)
                ?? throw Fail(plan.ParentNode!, plan, $"dangling reference: no object with id \"{plan.ParentId}\" to be the parent");
            if (parent.Template is not null)
                throw Fail(plan.ParentNode!, plan, $"{parent.Describe()} is placed from a template and takes no children");
            var seen = new HashSet<ObjectPlan>();
            for (var p = parent; p is not null; p = FindParent(p))
            {
                if (p == plan || !seen.Add(p))
                    throw Fail(plan.ParentNode!, plan, "the \"parent\" links form a loop");
            }
            parent.Children.Add(plan);
        }
        return result;
    }

    ObjectPlan? FindParent(ObjectPlan child)
    {
        if (child.ParentId is not null)
            return _ids.GetValueOrDefault(child.ParentId);
        foreach (var e in _entries)
        {
            if (e.Children.Contains(child))
                return e;
        }
        return null;
    }

    void CompileFields()
    {
        foreach (var plan in _entries)
        {
            _compiler.Where = plan.Describe() + ", ";
            foreach (var component in plan.Components)
            {
                if (component.FieldsNode is not null)
                    component.Fields.AddRange(_compiler.CompileFields(component.Type, component.FieldsNode, component.Type.Name + "."));
            }
        }
    }

    static SceneDataException Fail(DataNode node, ObjectPlan plan, string message) =>
        new(plan.Name.Length == 0 && plan.Id is null ? $"{node.Location}: {message}" : $"{node.Location}: {plan.Describe()}: {message}");
}
