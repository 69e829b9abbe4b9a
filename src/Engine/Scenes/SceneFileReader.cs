/*
 * Turns parsed data nodes into trees of ObjectPlan that PlanBuilder can later build. ReadScene and
 * ReadTemplate each make a private reader, and its lists and id table are the state that the steps
 * share. ReadEntry recurses through children, includes and placed templates, registers ids, and
 * queues component fields instead of compiling them. Once the whole tree is read, AttachToParents
 * links entries by id and CompileFields works through the queues, since both look up ids that may
 * stand anywhere in the data. For scenes, the required-reference check comes last because it needs
 * both the final trees and the compiled fields.
 */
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
    /// <summary>
    /// These three lists serve error messages; the switches in ReadCommonKey, ReadEntry and
    /// ReadOverrides decide what is accepted, so a new key has to be added in both places.
    /// </summary>
    const string EntryKeys = "id, name, tag, layer, active, transform, template, components, children";
    const string PlacementKeys = "id, name, tag, layer, active, transform, template, fields, overrides, components, children";
    const string OverrideKeys = "name, tag, layer, active, transform, fields, components, children";

    /// <summary>
    /// Ids of entries written in this scene, its includes or this template. Objects inside a placed
    /// copy are not in here; they are reached through the Instance of the copy's root.
    /// </summary>
    readonly Dictionary<string, ObjectPlan> _ids = [];
    /// <summary>
    /// Holds nested entries as well as roots, because FindParent searches it for the entry whose
    /// Children contain a given plan.
    /// </summary>
    readonly List<ObjectPlan> _entries = [];
    /// <summary>
    /// First queue of CompileFields: the components written out in entries and overrides, each with
    /// the object that error messages name.
    /// </summary>
    readonly List<(ObjectPlan Owner, ComponentPlan Component)> _components = [];
    /// <summary>
    /// Second queue of CompileFields, applied in list order after the first. A later value for the
    /// same field replaces an earlier one.
    /// </summary>
    readonly List<(ObjectPlan Owner, string Type, DataNode Fields)> _fieldOverrides = [];
    /// <summary>
    /// Maps each file of the scene to the node that brought it in, or to its own root node for the
    /// first file, so a repeated include can point at the earlier place.
    /// </summary>
    readonly Dictionary<string, DataNode> _files = [];
    readonly AssetStore _assets;
    /// <summary>
    /// Its Where text describes the object being compiled and stays set between calls, so it is
    /// assigned again before each object's values.
    /// </summary>
    readonly ValueCompiler _compiler;

    SceneFileReader(AssetStore assets, SceneLoader loader)
    {
        // FindPath is passed as a delegate bound to this reader, so the compiler looks ids up at
        // the time of the call and sees those registered after construction.
        _assets = assets;
        _compiler = new ValueCompiler(assets, FindPath, loader);
    }

    /// <summary>
    /// The root entries of a scene file { "objects": [ entry or { "include": path }, ... ] } and of the
    /// files it includes, which share its ids; every required reference is checked.
    /// </summary>
    public static List<ObjectPlan> ReadScene(DataNode root, AssetStore assets, SceneLoader loader)
    {
        var reader = new SceneFileReader(assets, loader);
        // Registered before reading, so an include that leads back to this file is rejected
        // instead of recursing without end. The match needs root.File in the form that
        // AssetStore.Normalize returns.
        reader._files[root.File] = root;
        var roots = new List<ObjectPlan>();
        reader.ReadObjects(root, roots);
        // Needs every entry read first: a parent may stand later in the file or in an included
        // one.
        roots = reader.AttachToParents(roots);
        reader.CompileFields();
        // Walks down from the roots, so it also covers attached children and template copies, with
        // the placements' field values already applied.
        RequiredReferences.Check(roots);
        return roots;
    }

    /// <summary>The root entry of a template file (one object entry with its children), with the file's ids.</summary>
    public static ObjectPlan ReadTemplate(DataNode root, AssetStore assets, SceneLoader loader)
    {
        var reader = new SceneFileReader(assets, loader);
        // With topLevel false, a "parent" key on the root ends up as an unknown key. Required
        // references are not checked in this method; ReadScene checks the placed copies, whose
        // missing fields a placement may have filled.
        var plan = reader.ReadEntry(root, topLevel: false);
        reader.CompileFields();
        // A template whose root places another template (a variant) reaches into that one's ids too.
        plan.Instance = plan.Instance is null ? reader._ids : plan.Instance.Concat(reader._ids).GroupBy(p => p.Key).ToDictionary(g => g.Key, g => g.Last().Value);
        // In a variant, ids of this file win over those of the template it places, because they
        // come last in the concatenation and g.Last() takes them. With "tail" in both, "rat2/tail"
        // reaches the object of this file.
        return plan;
    }

    /// <summary>
    /// ReadInclude calls back into this method with the same roots list, so included objects land
    /// exactly where their include entry stands and file order is kept.
    /// </summary>
    void ReadObjects(DataNode root, List<ObjectPlan> roots)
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
        // Points at the wrong value if there is one, otherwise at the file's root, as a missing
        // key has no line of its own.
        if (objects is null || objects.Kind != DataNodeKind.Array)
            throw new SceneDataException($"{(objects ?? root).Location}: a scene file needs \"objects\": a list of objects");

        foreach (var item in objects.Items)
        {
            // The indexer gives null for anything but an object, so a stray number or text falls
            // through to ReadEntry, which reports it. Includes are recognised here alone; among
            // children, "include" is an unknown key.
            if (item["include"] is { } include)
                ReadInclude(item, include, roots);
            else
                roots.Add(ReadEntry(item, topLevel: true));
        }
    }

    /// <summary>Reads the objects of an included file where the include entry stands, in the same id space.</summary>
    void ReadInclude(DataNode entry, DataNode pathNode, List<ObjectPlan> roots)
    {
        if (entry.Properties.Count != 1)
            throw new SceneDataException($"{entry.Location}: an include entry takes only \"include\": the path of a file of objects");
        if (pathNode.Kind != DataNodeKind.String)
            throw new SceneDataException($"{pathNode.Location}: \"include\" must be a path under the asset folder, got {pathNode.Describe()}");
        string path;
        try
        {
            path = AssetStore.Normalize(pathNode.Text);
        }
        catch (SceneDataException e)
        {
            // Wrapped to put the line of the include in front of the message, keeping the first
            // exception as the inner one.
            throw new SceneDataException($"{pathNode.Location}: {e.Message}", e);
        }
        // The table spans the whole scene, so this rejects loops and also one file included from
        // two different places.
        if (_files.TryGetValue(path, out var first))
            throw new SceneDataException($"{pathNode.Location}: '{path}' is already part of this scene (from {first.Location}); a file is included once");
        if (!_assets.Exists(path))
            throw new SceneDataException($"{pathNode.Location}: included file '{path}' does not exist");
        var root = DataFile.Parse(_assets.GetFullPath(path), path);
        // Must come before ReadObjects: if a includes b and b includes a, the second visit has to
        // find the path already recorded.
        _files[path] = pathNode;
        ReadObjects(root, roots);
    }

    /// <summary>
    /// Makes the plan for one entry and, through ReadChildren, for everything nested in it. The
    /// transform is compiled on the spot, while component fields wait for CompileFields.
    /// </summary>
    ObjectPlan ReadEntry(DataNode node, bool topLevel)
    {
        if (node.Kind != DataNodeKind.Object)
            throw new SceneDataException($"{node.Location}: expected an object entry, got {node.Describe()}");
        var name = node["name"];
        var id = node["id"];
        // FindPath and FindInside split paths at '/', so an id containing one could never be
        // looked up.
        if (id is not null && (id.Kind != DataNodeKind.String || id.Text.Length == 0 || id.Text.Contains('/')))
            throw new SceneDataException($"{id.Location}: an object id must be non-empty text without '/', got {id.Describe()}");

        // A name of the wrong kind becomes empty here so that Fail can already describe the plan.
        // When the entry has a template, this plan serves for error messages and is then replaced
        // by the copy.
        var plan = new ObjectPlan { File = node.File, Line = node.Line, Id = id?.Text, Name = name?.Kind == DataNodeKind.String ? name.Text : "" };
        if (name is not null && name.Kind != DataNodeKind.String)
            throw Fail(name, plan, $"\"name\" must be text, got {name.Describe()}");
        if (node["template"] is { } templateNode)
        {
            if (templateNode.Kind != DataNodeKind.String)
                throw Fail(templateNode, plan, $"\"template\" must be a template path, got {templateNode.Describe()}");
            _compiler.Where = plan.Describe() + ", ";
            plan = Placed(_compiler.ReadTemplateCopy(templateNode), node.Location, id?.Text, name?.Text);
        }
        // ReadTemplate gives each template root an Instance, empty or not, so a non-null one marks
        // a placement.
        var placed = plan.Instance is not null;

        DataNode? components = null, children = null, fields = null, overrides = null;
        // Common keys are written over what the template copy brought, and keys that are absent
        // leave its values alone. The other sections are set aside so that the order of keys in
        // the file does not matter.
        foreach (var (key, value) in node.Properties)
        {
            if (ReadCommonKey(key, value, plan))
                continue;
            switch (key)
            {
                case "id" or "template":
                    break;
                case "parent" when topLevel:
                    plan.ParentId = value.Kind == DataNodeKind.String ? value.Text : throw Fail(value, plan, $"\"parent\" must be an object id, got {value.Describe()}");
                    plan.ParentNode = value;
                    break;
                case "components":
                    components = value;
                    break;
                case "children":
                    children = value;
                    break;
                case "fields" when placed:
                    fields = value;
                    break;
                case "overrides" when placed:
                    overrides = value;
                    break;
                // Reached just when the entry is not placed, since the two guarded cases above
                // take the placed ones.
                case "fields" or "overrides":
                    throw Fail(value, plan, $"\"{key}\" changes what an object placed from a template got from it; this object has no \"template\"");
                default:
                    var keys = placed ? PlacementKeys : EntryKeys;
                    throw Fail(value, plan, $"unknown key \"{key}\" (keys: {(topLevel ? keys + ", parent" : keys)})");
            }
        }
        // A placement may leave the name out and keep the one from its template.
        if (name is null && !placed)
            throw Fail(node, plan, "an object needs a \"name\"");

        if (plan.Id is not null)
        {
            // A non-null plan.Id implies a non-null id node, because Placed overwrites the id of
            // the copy with the entry's own. Registering before the children are read makes a
            // clash point at the later entry.
            if (_ids.TryGetValue(plan.Id, out var other))
                throw new SceneDataException($"{id!.Location}: id \"{plan.Id}\" is already used by {other.Describe()} at {other.File}:{other.Line}");
            _ids[plan.Id] = plan;
        }
        _entries.Add(plan);

        if (components is not null)
            ReadComponents(components, plan);
        if (children is not null)
            ReadChildren(children, plan);
        if (fields is not null)
            ReadFieldOverrides(fields, plan);
        // Comes after "fields", so when both set the same field of the same component, the value
        // from "overrides" is queued later and wins.
        if (overrides is not null)
            ReadOverrides(overrides, plan);
        return plan;
    }

    /// <summary>A template copy standing where it was placed: it takes the entry's id (its own root id is the template's) and name.</summary>
    static ObjectPlan Placed(ObjectPlan copy, string location, string? id, string? name)
    {
        MarkPlaced(copy, location);
        // Assigned even when null: two placements of one template without ids would otherwise both
        // claim the template's root id.
        copy.Id = id;
        if (name is not null)
            copy.Name = name;
        return copy;
    }

    static void MarkPlaced(ObjectPlan plan, string location)
    {
        // Builds the chain from the inside out, as in "a.jsonc:5, itself placed at b.jsonc:12". It
        // runs before the entry's own children are read, so objects that the placement adds are
        // not marked by it.
        plan.PlacedAt = plan.PlacedAt is null ? location : $"{plan.PlacedAt}, itself placed at {location}";
        foreach (var child in plan.Children)
            MarkPlaced(child, location);
    }

    /// <summary>The keys an entry and an override share; false for any other key.</summary>
    bool ReadCommonKey(string key, DataNode value, ObjectPlan plan)
    {
        switch (key)
        {
            case "name":
                plan.Name = value.Kind == DataNodeKind.String ? value.Text : throw Fail(value, plan, $"\"name\" must be text, got {value.Describe()}");
                return true;
            case "tag":
                plan.Tag = value.Kind == DataNodeKind.String ? value.Text : throw Fail(value, plan, $"\"tag\" must be text, got {value.Describe()}");
                return true;
            case "layer":
                // Accepts 0, 31 and 3.0; rejects 32, -1 and 2.5. The checks come before the cast,
                // which would silently cut off a fraction.
                plan.Layer = value.Kind == DataNodeKind.Number && value.Number == Math.Floor(value.Number) && value.Number is >= 0 and < LayerCount
                    ? (int)value.Number
                    : throw Fail(value, plan, $"\"layer\" must be a whole number from 0 to {LayerCount - 1}, got {value.Describe()}");
                return true;
            case "active":
                plan.Active = value.Kind == DataNodeKind.Bool ? value.Bool : throw Fail(value, plan, $"\"active\" must be true or false, got {value.Describe()}");
                return true;
            case "transform":
                ReadTransform(value, plan);
                return true;
            default:
                return false;
        }
    }

    void ReadChildren(DataNode node, ObjectPlan plan)
    {
        if (node.Kind != DataNodeKind.Array)
            throw Fail(node, plan, $"\"children\" must be a list of objects, got {node.Describe()}");
        // Appended after children the plan already has from a template. Their ids go into this
        // file's table even when an override adds them inside a copy, so such a child is found as
        // "hat", not as "rat2/hat".
        foreach (var child in node.Items)
            plan.Children.Add(ReadEntry(child, topLevel: false));
    }

    /// <summary>"overrides": { "path inside the copy": { name, tag, ..., fields, components, children } }.</summary>
    void ReadOverrides(DataNode node, ObjectPlan placed)
    {
        if (node.Kind != DataNodeKind.Object)
            throw Fail(node, placed, $"\"overrides\" must be an object {{\"id inside the template\": {{...}}}}, got {node.Describe()}");
        foreach (var (path, value) in node.Properties)
        {
            // Paths start inside the placed copy, so an override cannot reach other objects by
            // their id in this file. Deeper copies take a longer path, since "overrides" is not a
            // key of an override.
            var target = FindInside(placed, path, out var error) ?? throw Fail(value, placed, error);
            if (value.Kind != DataNodeKind.Object)
                throw Fail(value, target, $"an override must be an object ({OverrideKeys}), got {value.Describe()}");
            foreach (var (key, item) in value.Properties)
            {
                if (ReadCommonKey(key, item, target))
                    continue;
                switch (key)
                {
                    case "fields":
                        ReadFieldOverrides(item, target);
                        break;
                    case "components":
                        ReadComponents(item, target);
                        break;
                    case "children":
                        ReadChildren(item, target);
                        break;
                    default:
                        throw Fail(item, target, $"unknown key \"{key}\" in an override (keys: {OverrideKeys})");
                }
            }
        }
    }

    /// <summary>"fields": { "ComponentType": { field: value, ... } }, compiled with this file's ids once every entry is known.</summary>
    void ReadFieldOverrides(DataNode node, ObjectPlan plan)
    {
        if (node.Kind != DataNodeKind.Object)
            throw Fail(node, plan, $"\"fields\" must be an object {{\"ComponentType\": {{\"field\": value}}}}, got {node.Describe()}");
        // The type name is not checked yet; CompileFields resolves it once all components of the
        // owner are known.
        foreach (var (type, fields) in node.Properties)
            _fieldOverrides.Add((plan, type, fields));
    }

    void ReadTransform(DataNode node, ObjectPlan plan)
    {
        if (node.Kind != DataNodeKind.Object)
            throw Fail(node, plan, $"\"transform\" must be an object {{position, rotation, scale}}, got {node.Describe()}");
        // Compiled now rather than in the second pass: these values are plain numbers that refer
        // to no object, which is why Create gets no build context.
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
                    // One number scales x and y and leaves depth alone: 2 gives (2, 2, 1).
                    plan.Scale = value.Kind == DataNodeKind.Number
                        ? new Vector3((float)_compiler.Compile(typeof(float), value, "transform.scale").Create(null)!) with { Z = 1 }
                        : (Vector3)_compiler.Compile(typeof(Vector3), value, "transform.scale").Create(null)!;
                    // A list of two numbers gets z = 1 as well, so [2, 3] gives (2, 3, 1), while a
                    // list of three keeps its own z.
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
            // PlanBuilder makes components with Activator.CreateInstance, private constructors
            // included. This check and the next turn what would fail during the build into an
            // error with a file and line.
            if (type.IsAbstract)
                throw Fail(typeNode, plan, $"component type {type.Name} is abstract");
            if (type.GetConstructor(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes) is null)
                throw Fail(typeNode, plan, $"component type {type.Name} has no parameterless constructor");
            var component = new ComponentPlan { Type = type, File = entry.File, Line = entry.Line, Enabled = enabled, FieldsNode = fields };
            // Added after any components from the template; the order matters to field overrides,
            // which take the first match.
            plan.Components.Add(component);
            _components.Add((plan, component));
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
                // Entries with a parent are left out of the result and hang from that parent
                // alone, so each is built once.
                result.Add(plan);
                continue;
            }
            var parent = FindPath(plan.ParentId, out var error) ?? throw Fail(plan.ParentNode!, plan, $"{error}, to be the parent");
            var seen = new HashSet<ObjectPlan>();
            // Climbs from the new parent towards the root. If a names b and b names a, then for a
            // the walk goes b, a and meets the plan itself. The seen set ends the walk when it
            // enters a loop that the plan only points into.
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
        // Asks for the named parent first, so the answer is the same whether or not that entry has
        // been attached yet. An unknown id gives null and ends the walk; the error is raised when
        // that entry has its own turn.
        if (child.ParentId is not null)
            return FindPath(child.ParentId, out _);
        foreach (var e in _entries)
        {
            if (e.Children.Contains(child))
                return e;
        }
        return null;
    }

    /// <summary>An object of this file by id, or inside a placed template by path: "rat2/left-edge".</summary>
    ObjectPlan? FindPath(string path, out string error)
    {
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        // "rat2/left-edge" looks up "rat2" among this file's ids and leaves "left-edge" to
        // FindInside.
        var first = slash < 0 ? path : path[..slash];
        if (!_ids.TryGetValue(first, out var plan))
        {
            error = $"dangling reference: no object with id \"{first}\"";
            return null;
        }
        return slash < 0 ? Found(plan, out error) : FindInside(plan, path[(slash + 1)..], out error);
    }

    /// <summary>The object at <paramref name="path"/> (ids joined by '/') inside the template copy <paramref name="placed"/>.</summary>
    static ObjectPlan? FindInside(ObjectPlan placed, string path, out string error)
    {
        var plan = placed;
        foreach (var id in path.Split('/'))
        {
            // Each step needs a template copy to step into, but the last object need not be one:
            // for "hat/pin", "hat" must be placed from a template and "pin" may be a plain object.
            // An empty path yields one empty id, which ReadEntry never lets an object have.
            if (plan.Instance is null)
            {
                error = $"{plan.Describe()} is not placed from a template, so the path \"{path}\" cannot go into it";
                return null;
            }
            if (!plan.Instance.TryGetValue(id, out var inner))
            {
                error = $"dangling reference: the template placed as {plan.Describe()} has no object with id \"{id}\" (ids: {string.Join(", ", plan.Instance.Keys)})";
                return null;
            }
            plan = inner;
        }
        return Found(plan, out error);
    }

    static ObjectPlan Found(ObjectPlan plan, out string error)
    {
        // Sets the out parameter within an expression, so both lookups can return success in one
        // line.
        error = "";
        return plan;
    }

    void CompileFields()
    {
        // Written-out components go first, then overrides, because Set lets the later value
        // replace the earlier. Swapping the loops would let a component's own fields undo an
        // override.
        foreach (var (owner, component) in _components)
        {
            _compiler.Where = owner.Describe() + ", ";
            if (component.FieldsNode is not null)
            {
                foreach (var field in _compiler.CompileFields(component.Type, component.FieldsNode, component.Type.Name + "."))
                    component.Set(field);
            }
        }
        foreach (var (owner, typeName, fields) in _fieldOverrides)
        {
            _compiler.Where = owner.Describe() + ", ";
            var type = ComponentTypes.Find(typeName, out var error) ?? throw Fail(fields, owner, $"\"fields\" of \"{typeName}\": {error}");
            // The name may be that of a base class, even an abstract one; the first component it
            // fits, in list order, is taken.
            var component = owner.Components.Find(c => type.IsAssignableFrom(c.Type))
                ?? throw Fail(fields, owner, $"has no component of type {type.Name} whose fields could be set (components: {string.Join(", ", owner.Components.Select(c => c.Type.Name))})");
            // Compiled against the component's actual class, not the one named, so fields declared
            // in the derived class can be set too.
            foreach (var field in _compiler.CompileFields(component.Type, fields, component.Type.Name + "."))
                component.Set(field);
        }
    }

    /// <summary>
    /// Leaves the object out when it has neither name nor id, as "object ''" would tell the reader
    /// nothing.
    /// </summary>
    static SceneDataException Fail(DataNode node, ObjectPlan plan, string message) =>
        new(plan.Name.Length == 0 && plan.Id is null ? $"{node.Location}: {message}" : $"{node.Location}: {plan.Describe()}: {message}");
}
