/*
 * Turns parsed data nodes into checked value plans, so mistakes in a file surface before a scene
 * is built from them. Compile is the centre: it sorts the field's type into a kind, and the branch
 * for that kind checks the node, with lists and records calling back into Compile for their parts.
 * A path such as "_lines[2].text" grows along the way and ends up in the error text. References
 * and listeners go through the object finder and templates through the loader; a null finder or
 * loader makes those forms an error. Errors leave as SceneDataException, built by Fail.
 */
using System.Globalization;
using System.Reflection;
using WhiskerTrail.Engine.Assets;

namespace WhiskerTrail.Engine.Scenes;

/// <summary>
/// Checks a data value against the type of the field it is written for and turns it into a
/// <see cref="ValuePlan"/>. Value forms: numbers, true/false, text, enum names, vectors [x, y(, z)],
/// colours "#rrggbb(aa)", lists, records as objects of fields, {"ref": id, "component": type},
/// {"template": path, "component": type}, {"asset": path}, and events as lists of listeners
/// {"target": id, "component": type, "method": name, "arg": constant}.
/// </summary>
internal sealed class ValueCompiler
{
    /// <summary>
    /// Besides loading assets, the store decides through CanLoad whether a field type has an asset
    /// form at all, so the same type can be settable with one store and not with another.
    /// </summary>
    readonly AssetStore _assets;
    /// <summary>
    /// Null makes CompileReference refuse "ref" and CompileListener refuse a listener.
    /// </summary>
    readonly ObjectFinder? _findObject;
    /// <summary>
    /// Null makes CompileReference refuse "template". The helpers that read templates use the
    /// loader without a check of their own, so they may be reached only when it is set.
    /// </summary>
    readonly SceneLoader? _loader;

    /// <summary>Looks up an id of the file or a path into a placed template; null with the reason when there is none.</summary>
    public delegate ObjectPlan? ObjectFinder(string path, out string error);

    /// <param name="findObject">Looks up ids of the file; null where references are not allowed (data assets).</param>
    /// <param name="loader">Reads templates; null where templates are not allowed.</param>
    public ValueCompiler(AssetStore assets, ObjectFinder? findObject, SceneLoader? loader)
    {
        // Either optional argument may be null on its own; the matching forms are then refused
        // with a located error when the data uses them, not here.
        _assets = assets;
        _findObject = findObject;
        _loader = loader;
    }

    /// <summary>Names the object being read in errors, e.g. "object 'Hero' (id "hero"), "; empty for data assets.</summary>
    public string Where { get; set; } = "";

    /// <summary>Sets the fields of <paramref name="record"/> from a whole data file (data assets); references to scene objects are refused.</summary>
    public static void FillRecord(object record, DataNode node, AssetStore assets)
    {
        // Fields the file leaves out keep the value the record already has, since only members
        // that are written get a plan.
        var type = record.GetType();
        if (!IsRecordType(type))
            throw new SceneDataException($"{node.Location}: {type.Name} cannot be read as a data record");
        if (node.Kind != DataNodeKind.Object)
            throw new SceneDataException($"{node.Location}: expected an object with the fields of {type.Name}, got {node.Describe()}");
        // CompileFields finishes the whole array before the first SetValue runs, so a bad field
        // leaves the record untouched. Create can take null here because this compiler has neither
        // finder nor loader, and a value naming a scene object or template has already failed.
        foreach (var field in new ValueCompiler(assets, null, null).CompileFields(type, node, ""))
            field.Field.SetValue(record, field.Value.Create(null));
    }

    /// <summary>The field plans of every member of <paramref name="node"/>, an object of fields of <paramref name="type"/>.</summary>
    public FieldPlan[] CompileFields(Type type, DataNode node, string path)
    {
        // The path is a prefix that is empty or ends in a dot, so "stats." and the member "speed"
        // join to "stats.speed". An error about the object itself trims that dot again.
        if (node.Kind != DataNodeKind.Object)
            throw Fail(node, path.TrimEnd('.'), $"expected an object of fields, got {node.Describe()}");
        var plans = new FieldPlan[node.Properties.Count];
        for (var i = 0; i < plans.Length; i++)
        {
            var (name, value) = node.Properties[i];
            var field = SceneFields.Find(type, name) ?? throw Fail(value, path + name, UnknownField(type, name));
            // The plans keep the order of the file, and each value is compiled against the
            // declared type of its field, not against the look of the data.
            plans[i] = new FieldPlan(field, Compile(field.FieldType, value, path + name));
        }
        return plans;
    }

    /// <summary>
    /// Gives the plan for one value or throws; there is no partial result. The path only serves
    /// error texts and has no influence on the value.
    /// </summary>
    public ValuePlan Compile(Type type, DataNode node, string path)
    {
        // Stays null unless the type is a nullable value type, which is how the null check below
        // tells "int?" from "int".
        var underlying = Nullable.GetUnderlyingType(type);
        if (node.Kind == DataNodeKind.Null)
        {
            // A plain value type has no null, so null for an int fails as "expected a whole
            // number, got null", while int? and reference types go on to a null constant.
            if (type.IsValueType && underlying is null)
                throw Fail(node, path, $"expected {Expected(type)}, got null");
            // An event with no listeners is written as an empty list, which compiles to an event
            // plan with zero listeners; null would leave the field without an event object.
            if (typeof(IBindableEvent).IsAssignableFrom(type))
                throw Fail(node, path, "expected a list of listeners, got null");
            return ValuePlan.Constant(null);
        }
        // From here on "int?" is handled as "int". That is enough because a boxed int can be
        // stored in an int? field.
        type = underlying ?? type;

        // KindOf tries its cases from top to bottom, and the order matters: the record test comes
        // last because it is broad and could also accept types that an earlier case handles in its
        // own form. A new kind needs its case in KindOf, here and, if it contains other types, in
        // FindUnsettable.
        switch (KindOf(type, _assets))
        {
            case ValueKind.Bool:
                return node.Kind == DataNodeKind.Bool ? ValuePlan.Constant(node.Bool) : throw Mismatch(node, path, type);
            case ValueKind.Text:
                return node.Kind == DataNodeKind.String ? ValuePlan.Constant(node.Text) : throw Mismatch(node, path, type);
            case ValueKind.Number:
                return ValuePlan.Constant(Number(type, node, path));
            case ValueKind.Enum:
                return ValuePlan.Constant(EnumValue(type, node, path));
            case ValueKind.Vector:
                return ValuePlan.Constant(VectorValue(type, node, path));
            case ValueKind.Color:
                return node.Kind == DataNodeKind.String && Color.TryParseHex(node.Text, out var color)
                    ? ValuePlan.Constant(color)
                    : throw Fail(node, path, $"expected a colour \"#rrggbb\" or \"#rrggbbaa\", got {node.Describe()}");
            case ValueKind.Event:
                return CompileEvent(type, node, path);
            case ValueKind.Reference:
                return CompileReference(type, node, path);
            case ValueKind.Array:
                // KindOf lets only one-dimensional arrays through, so a flat list of items is
                // enough to fill one.
                var element = type.GetElementType()!;
                return ValuePlan.Array(element, CompileItems(element, node, path));
            case ValueKind.List:
                return ValuePlan.List(type, CompileItems(type.GetGenericArguments()[0], node, path));
            case ValueKind.Asset:
                return CompileAsset(type, node, path);
            case ValueKind.Record:
                return CompileRecord(type, node, path);
            default:
                throw Fail(node, path, $"fields of type {type.Name} cannot be set in data files");
        }
    }

    /// <summary>How data gives a value of <paramref name="type"/> (not nullable), or <see cref="ValueKind.None"/>.</summary>
    static ValueKind KindOf(Type type, AssetStore assets) => type switch
    {
        _ when type == typeof(bool) => ValueKind.Bool,
        _ when type == typeof(string) => ValueKind.Text,
        _ when IsNumber(type) => ValueKind.Number,
        { IsEnum: true } => ValueKind.Enum,
        _ when type == typeof(Vector2) || type == typeof(Vector3) => ValueKind.Vector,
        _ when type == typeof(Color) => ValueKind.Color,
        _ when typeof(IBindableEvent).IsAssignableFrom(type) => ValueKind.Event,
        _ when type == typeof(SceneObject) || IsComponentReference(type) => ValueKind.Reference,
        { IsArray: true } when type.GetArrayRank() == 1 => ValueKind.Array,
        { IsGenericType: true } when type.GetGenericTypeDefinition() == typeof(List<>) => ValueKind.List,
        _ when assets.CanLoad(type) => ValueKind.Asset,
        _ when IsRecordType(type) => ValueKind.Record,
        _ => ValueKind.None,
    };

    /// <summary>
    /// The first field under <paramref name="type"/> that no data can set ("_lines[]._callback: Action"),
    /// or null when every field inside it, through lists and records, has a data form.
    /// </summary>
    public static string? FindUnsettable(Type type, AssetStore assets) => FindUnsettable(type, assets, []);

    /// <summary>
    /// Builds the text from the inside out: for a list of records with an Action field "_callback",
    /// the Action gives ": Action", the record makes it "._callback: Action" and the list
    /// "[]._callback: Action". The caller puts the name of its own field in front.
    /// </summary>
    static string? FindUnsettable(Type type, AssetStore assets, HashSet<Type> seen)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        switch (KindOf(type, assets))
        {
            case ValueKind.None:
                return $": {type.Name}";
            case ValueKind.Array:
                return FindUnsettable(type.GetElementType()!, assets, seen) is { } inArray ? "[]" + inArray : null;
            case ValueKind.List:
                return FindUnsettable(type.GetGenericArguments()[0], assets, seen) is { } inList ? "[]" + inList : null;
            // Adding the type to the set stops endless recursion when a record contains a list of
            // itself. On a second meeting the guard fails and the default case returns null, which
            // hides nothing: the first visit still checks the fields, and the first hit ends the
            // whole search.
            case ValueKind.Record when seen.Add(type):
                foreach (var field in SceneFields.Of(type))
                {
                    if (FindUnsettable(field.FieldType, assets, seen) is { } inField)
                        return "." + field.Name + inField;
                }
                return null;
            default:
                return null;
        }
    }

    /// <summary>
    /// The record's own path becomes the prefix for its fields. An empty path adds no dot, so the
    /// fields of a top-level record are named without a leading ".".
    /// </summary>
    ValuePlan CompileRecord(Type type, DataNode node, string path)
    {
        if (node.Kind != DataNodeKind.Object)
            throw Fail(node, path, $"expected an object with the fields of {type.Name}, got {node.Describe()}");
        var fields = CompileFields(type, node, path.Length == 0 ? "" : path + ".");
        // A required reference that the data leaves out has no node to point at, so the error
        // takes the location of the record and adds the missing field's name to the path.
        if (RequiredReferences.FirstMissing(type, fields) is { } missing)
            throw Fail(node, path.Length == 0 ? missing.Name : $"{path}.{missing.Name}", RequiredReferences.NotSet);
        return ValuePlan.Record(type, fields);
    }

    /// <summary>
    /// Shared by arrays and lists. Items are compiled one by one with their index in the path, so
    /// the third entry of "_points" fails as "_points[2]"; an empty list gives an empty array of
    /// plans.
    /// </summary>
    ValuePlan[] CompileItems(Type element, DataNode node, string path)
    {
        if (node.Kind != DataNodeKind.Array)
            throw Fail(node, path, $"expected a list of {Expected(element)}, got {node.Describe()}");
        var items = new ValuePlan[node.Items.Count];
        for (var i = 0; i < items.Length; i++)
            items[i] = Compile(element, node.Items[i], $"{path}[{i}]");
        return items;
    }

    /// <summary>
    /// The asset is loaded here, while the file is being checked, and the plan holds the result. A
    /// missing or unreadable asset is therefore reported before anything is built.
    /// </summary>
    ValuePlan CompileAsset(Type type, DataNode node, string path)
    {
        var assetPath = SingleKey(node, path, "asset", $"an asset {{\"asset\": \"path\"}} of type {type.Name}");
        try
        {
            return ValuePlan.Constant(_assets.Load(type, assetPath.Text));
        }
        catch (SceneDataException e)
        {
            // The store's error is wrapped to add the place, object and field that asked for the
            // asset; the first error stays attached as the inner exception.
            throw Fail(assetPath, path, $"asset '{assetPath.Text}' of type {type.Name} cannot be loaded: {e.Message}", e);
        }
    }

    /// <summary>
    /// Works in two steps: find the object plan the data points at, by id or by template path, then
    /// pick the component on it that suits the field. The plan stores the position of that
    /// component, as no live object exists yet.
    /// </summary>
    ValuePlan CompileReference(Type type, DataNode node, string path)
    {
        var what = type == typeof(SceneObject) ? "a scene object" : $"a component of type {type.Name}";
        var form = $"{what} ({{\"ref\": id}} or {{\"template\": path}})";
        if (node.Kind != DataNodeKind.Object)
            throw Fail(node, path, $"expected {form}, got {node.Describe()}");
        DataNode? refNode = null, templateNode = null, componentNode = null;
        foreach (var (key, value) in node.Properties)
        {
            switch (key)
            {
                case "ref": refNode = value; break;
                case "template": templateNode = value; break;
                case "component": componentNode = value; break;
                default: throw Fail(value, path, $"unknown key \"{key}\" in a reference (keys: ref or template, component)");
            }
        }
        // The two null tests are equal when both keys are missing and when both are given, so this
        // one comparison refuses both cases.
        if ((refNode is null) == (templateNode is null))
            throw Fail(node, path, $"expected {form}: give exactly one of \"ref\" and \"template\"");
        // The component name is optional and only narrows the choice; it is needed when several
        // components on the target fit the field and the first is not the one wanted.
        var named = componentNode is null ? null : NamedComponentType(componentNode, path);
        if (named is not null && type == typeof(SceneObject))
            throw Fail(componentNode!, path, "a scene object field takes no \"component\"");

        ObjectPlan target;
        string? templatePath = null;
        if (refNode is not null)
        {
            if (refNode.Kind != DataNodeKind.String)
                throw Fail(refNode, path, $"expected an object id (text), got {refNode.Describe()}");
            if (_findObject is null)
                throw Fail(refNode, path, "references to scene objects are only allowed in scene and template files");
            // The finder returns null together with a reason, and that reason becomes the error
            // text at the "ref" value.
            target = _findObject(refNode.Text, out var error) ?? throw Fail(refNode, path, error);
        }
        else
        {
            if (templateNode!.Kind != DataNodeKind.String)
                throw Fail(templateNode, path, $"expected a template path (text), got {templateNode.Describe()}");
            if (_loader is null)
                throw Fail(templateNode, path, "templates are only allowed in scene and template files");
            // This reads and checks the template now if the loader has no plan for it yet, so
            // errors inside the template also appear while the referring file is read.
            var template = ReadTemplate(templateNode, path);
            templatePath = template.Path;
            target = template.Root;
        }

        // An index of -1 stands for the object itself and stays so only for SceneObject fields;
        // for other fields a search without a hit throws below.
        var index = -1;
        if (type != typeof(SceneObject))
        {
            var components = target.Components;
            for (var i = 0; i < components.Count && index < 0; i++)
            {
                var t = components[i].Type;
                // A component must fit the field's type and, if one is named, the named type too;
                // the first hit wins. If components 1 and 3 both implement the field's interface,
                // index 1 is chosen unless "component" names a type that only the one at 3 has.
                if (type.IsAssignableFrom(t) && (named is null || named.IsAssignableFrom(t)))
                    index = i;
            }
            if (index < 0)
            {
                var wanted = named is null || named == type ? type.Name : $"{named.Name} (as {type.Name})";
                throw Fail(refNode ?? templateNode!, path, $"{target.Describe()} has no component of type {wanted}");
            }
        }
        // A "ref" keeps the target's plan, whereas a template is kept by its normalized path, the
        // key under which the loader stores templates.
        return templatePath is null ? ValuePlan.Reference(target, index) : ValuePlan.Template(templatePath, index);
    }

    TemplatePlan ReadTemplate(DataNode pathNode, string path) => _loader!.ReadTemplate(CheckTemplatePath(pathNode, path));

    /// <summary>
    /// Returns a path that meets what the loader's read methods ask for: normalized and existing.
    /// Normalizing comes first because both checks below compare normalized paths. Needs a loader,
    /// which ReadTemplateCopy expects its caller to have supplied.
    /// </summary>
    string CheckTemplatePath(DataNode pathNode, string path)
    {
        string normalized;
        try
        {
            normalized = AssetStore.Normalize(pathNode.Text);
        }
        catch (SceneDataException e)
        {
            throw Fail(pathNode, path, e.Message, e);
        }
        if (!_assets.Exists(normalized))
            throw Fail(pathNode, path, $"template '{normalized}' does not exist");
        // Catches loops through other templates as well: if A uses B and B refers to A, A is still
        // marked as being read when B's reference is checked. Without this the two would read each
        // other until the stack ran out.
        if (_loader!.IsReadingTemplate(normalized))
            throw Fail(pathNode, path, $"template '{normalized}' refers to itself");
        return normalized;
    }

    /// <summary>A fresh copy of the plans of the template an object entry places, its path checked like any other template reference.</summary>
    public ObjectPlan ReadTemplateCopy(DataNode pathNode) => _loader!.ReadTemplateCopy(CheckTemplatePath(pathNode, ""));

    ValuePlan CompileEvent(Type type, DataNode node, string path)
    {
        if (node.Kind != DataNodeKind.Array)
            throw Fail(node, path, $"expected a list of listeners [{{\"target\": id, \"method\": name}}], got {node.Describe()}");
        // The type argument is the type of value the event hands to its listeners. An event type
        // without one counts as giving no argument, and ResolveMethod then skips the step that
        // passes the value on.
        var argumentType = type.IsGenericType ? type.GetGenericArguments()[0] : null;
        var listeners = new ListenerPlan[node.Items.Count];
        for (var i = 0; i < listeners.Length; i++)
            listeners[i] = CompileListener(node.Items[i], argumentType, $"{path}[{i}]");
        return ValuePlan.Event(type, listeners);
    }

    /// <summary>
    /// Finds the target object, then the component if one is named, then the method, so each error
    /// can point at the key that is wrong. The keys may be written in any order.
    /// </summary>
    ListenerPlan CompileListener(DataNode node, Type? argumentType, string path)
    {
        if (node.Kind != DataNodeKind.Object)
            throw Fail(node, path, $"expected a listener {{\"target\": id, \"method\": name}}, got {node.Describe()}");
        DataNode? targetNode = null, componentNode = null, methodNode = null, argNode = null;
        foreach (var (key, value) in node.Properties)
        {
            switch (key)
            {
                case "target": targetNode = value; break;
                case "component": componentNode = value; break;
                case "method": methodNode = value; break;
                case "arg": argNode = value; break;
                default: throw Fail(value, path, $"unknown key \"{key}\" in a listener (keys: target, component, method, arg)");
            }
        }
        if (targetNode is null || targetNode.Kind != DataNodeKind.String)
            throw Fail(targetNode ?? node, path, "a listener needs \"target\": the id of an object");
        if (methodNode is null || methodNode.Kind != DataNodeKind.String)
            throw Fail(methodNode ?? node, path, "a listener needs \"method\": the name of a public method");
        if (_findObject is null)
            throw Fail(targetNode, path, "listeners are only allowed in scene and template files");
        var target = _findObject(targetNode.Text, out var error) ?? throw Fail(targetNode, path, error);

        // Without "component" the listener is bound to the object itself: the index stays -1 and
        // the method is looked up on SceneObject.
        var index = -1;
        var targetType = typeof(SceneObject);
        if (componentNode is not null)
        {
            var named = NamedComponentType(componentNode, path);
            var components = target.Components;
            for (var i = 0; i < components.Count && index < 0; i++)
            {
                if (named.IsAssignableFrom(components[i].Type))
                    index = i;
            }
            if (index < 0)
                throw Fail(componentNode, path, $"{target.Describe()} has no component of type {named.Name}");
            // The component's actual type is used, not the named one. A name may be a base type or
            // an interface, and this way methods declared only on the concrete type can be bound
            // too.
            targetType = components[index].Type;
        }

        var (method, argument, constant) = ResolveMethod(targetType, methodNode, argNode, argumentType, path);
        return new ListenerPlan(target, index, method, argument, constant);
    }

    /// <summary>
    /// Counts the type and its base types: object gives 1, a class directly below it 2, and null
    /// gives 0. ResolveMethod sorts by this number, highest first.
    /// </summary>
    static int InheritanceDepth(Type? type)
    {
        var depth = 0;
        for (var t = type; t is not null; t = t.BaseType)
            depth++;
        return depth;
    }

    (MethodInfo, BoundArgument, object?) ResolveMethod(Type targetType, DataNode methodNode, DataNode? argNode, Type? argumentType, string path)
    {
        // Tries up to three bindings in a fixed order: a written "arg", then the event's own
        // value, then a method without parameters. Overloads declared by the same type are ordered
        // by metadata token, because reflection promises no order and the choice must not depend
        // on it.
        var name = methodNode.Text;
        // The most derived declaration first: a method that hides a base one of the same name
        // ("new void Activate()") is the one C# would call on the target, so it is the one bound.
        var candidates = targetType.GetMethods(BindingFlags.Public | BindingFlags.Instance)
            .Where(m => m.Name == name && !m.IsGenericMethodDefinition && !m.IsSpecialName)
            .OrderByDescending(m => InheritanceDepth(m.DeclaringType))
            .ThenBy(m => m.MetadataToken)
            .ToList();
        if (candidates.Count == 0)
            throw Fail(methodNode, path, $"{targetType.Name} has no public method '{name}'");
        // Filtered in a second step so that a method that exists but returns a value gets its own
        // message instead of "has no public method".
        var voids = candidates.Where(m => m.ReturnType == typeof(void)).ToList();
        if (voids.Count == 0)
            throw Fail(methodNode, path, $"{targetType.Name}.{name} returns a value; a listener must return nothing");

        // A written "arg" settles the matter: the listener gets that constant or fails. The
        // event's own value and methods without parameters are not tried as a way out.
        if (argNode is not null)
        {
            foreach (var m in voids)
            {
                var ps = m.GetParameters();
                if (ps.Length != 1 || !IsConstantType(ps[0].ParameterType))
                    continue;
                try
                {
                    // Compiling the constant is itself the test of whether an overload fits. With
                    // Play(int) and Play(string), the text "x" fails for int, the catch moves on,
                    // and the string overload is taken. If there is only one void method the catch
                    // does not apply, so its more exact error reaches the user.
                    return (m, BoundArgument.Constant, Compile(ps[0].ParameterType, argNode, path + ".arg").Create(null));
                }
                catch (SceneDataException) when (voids.Count > 1)
                {
                    // Another overload may take this kind of constant.
                }
            }
            throw Fail(argNode, path, $"{targetType.Name}.{name} takes no constant like {argNode.Describe()} ({Signatures(voids)})");
        }
        if (argumentType is not null)
        {
            foreach (var m in voids)
            {
                var ps = m.GetParameters();
                // A class argument may go to a parameter of a base type. A value type must match
                // exactly, because passing an int as object needs boxing, which a delegate bound
                // directly to the method does not do.
                if (ps.Length == 1 && ps[0].ParameterType.IsAssignableFrom(argumentType)
                    && (!argumentType.IsValueType || ps[0].ParameterType == argumentType))
                    return (m, BoundArgument.EventArgument, null);
            }
        }
        // Also reached by events that give a value when no overload accepts it; the method is then
        // bound without it.
        foreach (var m in voids)
        {
            if (m.GetParameters().Length == 0)
                return (m, BoundArgument.None, null);
        }
        var gives = argumentType is null ? "no argument" : $"a {argumentType.Name}";
        throw Fail(methodNode, path, $"{targetType.Name}.{name} cannot listen to this event, which gives {gives} ({Signatures(voids)}); write \"arg\" for a constant");
    }

    /// <summary>
    /// Lists the overloads for error texts with the runtime's type names, such as "Play(Int32),
    /// Play(String)".
    /// </summary>
    static string Signatures(List<MethodInfo> methods) =>
        string.Join(", ", methods.Select(m => $"{m.Name}({string.Join(", ", m.GetParameters().Select(p => p.ParameterType.Name))})"));

    /// <summary>
    /// These kinds compile from the data alone, without finder, loader or store, which lets
    /// ResolveMethod create the constant at once. Nullable parameters do not count.
    /// </summary>
    static bool IsConstantType(Type type) => type == typeof(bool) || type == typeof(string) || type.IsEnum || IsNumber(type);

    Type NamedComponentType(DataNode node, string path)
    {
        if (node.Kind != DataNodeKind.String)
            throw Fail(node, path, $"expected a component type name, got {node.Describe()}");
        return ComponentTypes.Find(node.Text, out var error) ?? throw Fail(node, path, error!);
    }

    /// <summary>
    /// Returns the value node and not just its text, so later errors about the path can give its
    /// location. A second key is refused as well, not ignored.
    /// </summary>
    DataNode SingleKey(DataNode node, string path, string key, string form)
    {
        if (node.Kind != DataNodeKind.Object || node.Properties.Count != 1 || node.Properties[0].Key != key)
            throw Fail(node, path, $"expected {form}, got {node.Describe()}");
        var value = node.Properties[0].Value;
        return value.Kind == DataNodeKind.String ? value : throw Fail(value, path, $"expected a path (text), got {value.Describe()}");
    }

    /// <summary>
    /// Returns a boxed value of exactly the field's type, since reflection will not narrow a double
    /// to an int or float when a field is set.
    /// </summary>
    object Number(Type type, DataNode node, string path)
    {
        if (node.Kind != DataNodeKind.Number)
            throw Mismatch(node, path, type);
        var v = node.Number;
        if (type == typeof(float))
            return Single(node, path);
        if (type == typeof(double))
            return double.IsFinite(v) ? v : throw OutOfRange(node, path);
        // Whole-number fields also refuse 2.0 and 1e3, although their values are whole: the parse
        // below accepts neither a decimal point nor an exponent.
        if (v != Math.Floor(v) || node.Text.Contains('.') || node.Text.Contains('e') || node.Text.Contains('E'))
            throw Mismatch(node, path, type);
        try
        {
            // Parses the text again because a double is exact only up to 2^53: 9007199254740993
            // would turn into 9007199254740992 on its way to a long. Decimal covers the full range
            // of long and ulong, and the conversion throws OverflowException when the type is too
            // small, as with 300 for a byte or -1 for a uint.
            return Convert.ChangeType(decimal.Parse(node.Text, NumberStyles.Integer, CultureInfo.InvariantCulture), type, CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            throw Fail(node, path, $"{node.Text} is out of range for {Expected(type)}");
        }
    }

    object EnumValue(Type type, DataNode node, string path)
    {
        var names = Enum.GetNames(type);
        if (node.Kind != DataNodeKind.String)
            throw Fail(node, path, $"expected one of {string.Join(", ", names)}, got {node.Describe()}");
        // A flags enum takes several names in one text, such as "A, B"; the spaces around the
        // commas do not matter.
        var parts = node.Text.Split(',', StringSplitOptions.TrimEntries);
        var flags = type.IsDefined(typeof(FlagsAttribute));
        if (parts.Length > 1 && !flags)
            throw Fail(node, path, $"{type.Name} takes one name, got \"{node.Text}\"");
        ulong bits = 0;
        foreach (var part in parts)
        {
            // Names must match in full, including case. The check comes before Enum.Parse because
            // that would also accept digits such as "3"; it catches the empty part after a
            // trailing comma too.
            if (!names.Contains(part))
                throw Fail(node, path, $"\"{part}\" is not a {type.Name} (names: {string.Join(", ", names)})");
            // Joins the names bit by bit, so names worth 1 and 4 give 5; Enum.ToObject then turns
            // the sum back into the enum's type.
            bits |= Convert.ToUInt64(Enum.Parse(type, part), CultureInfo.InvariantCulture);
        }
        return Enum.ToObject(type, bits);
    }

    /// <summary>
    /// A Vector2 needs exactly two numbers, while a Vector3 takes two or three with z defaulting to
    /// 0, so [1, 2] becomes (1, 2, 0). The numbers pass through Single and are held to the float
    /// range.
    /// </summary>
    object VectorValue(Type type, DataNode node, string path)
    {
        var size = type == typeof(Vector2) ? 2 : 3;
        var form = size == 2 ? "a vector [x, y]" : "a vector [x, y] or [x, y, z]";
        if (node.Kind != DataNodeKind.Array || node.Items.Count < 2 || node.Items.Count > size
            || node.Items.Any(i => i.Kind != DataNodeKind.Number))
            throw Fail(node, path, $"expected {form}, got {node.Describe()}");
        var x = Single(node.Items[0], path);
        var y = Single(node.Items[1], path);
        return size == 2 ? new Vector2(x, y) : new Vector3(x, y, node.Items.Count > 2 ? Single(node.Items[2], path) : 0);
    }

    /// <summary>A number as a float; one beyond the float range would become infinity and run on unnoticed.</summary>
    float Single(DataNode node, string path) =>
        float.IsFinite((float)node.Number) ? (float)node.Number : throw OutOfRange(node, path);

    SceneDataException OutOfRange(DataNode node, string path) =>
        Fail(node, path, $"{node.Text} is out of range for a number (at most about 3.4e38 either way)");

    /// <summary>
    /// Number converts the types listed here, apart from float and double, with Convert.ChangeType
    /// from a decimal. A type added to the list must support that conversion or get its own branch
    /// there.
    /// </summary>
    static bool IsNumber(Type type) =>
        type == typeof(int) || type == typeof(float) || type == typeof(double) || type == typeof(long) || type == typeof(short)
        || type == typeof(byte) || type == typeof(uint) || type == typeof(ushort) || type == typeof(ulong) || type == typeof(sbyte);

    /// <summary>
    /// An interface counts because a component can implement it, and CompileReference then looks
    /// for one that does. Enumerable interfaces such as IList&lt;T&gt; are left out, so a
    /// collection field is not mistaken for a reference.
    /// </summary>
    internal static bool IsComponentReference(Type type) =>
        typeof(Component).IsAssignableFrom(type) || (type.IsInterface && !typeof(System.Collections.IEnumerable).IsAssignableFrom(type));

    /// <summary>A plain data class or struct: fields set by name, no engine object, asset or collection.</summary>
    public static bool IsRecordType(Type type) =>
        !type.IsAbstract && !type.IsInterface && !type.IsPrimitive && !type.IsEnum && !type.IsArray && !type.IsPointer
        && !typeof(Delegate).IsAssignableFrom(type) && !typeof(System.Collections.IEnumerable).IsAssignableFrom(type)
        && type != typeof(SceneObject) && !typeof(Component).IsAssignableFrom(type) && !type.ContainsGenericParameters
        && (type.IsValueType || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null);

    /// <summary>
    /// The float and double case has to stand before IsNumber, which accepts them too and would
    /// describe them as whole numbers.
    /// </summary>
    static string Expected(Type type) => type switch
    {
        _ when type == typeof(bool) => "true or false",
        _ when type == typeof(string) => "text",
        _ when type == typeof(float) || type == typeof(double) => "a number",
        _ when IsNumber(type) => "a whole number",
        _ when type.IsEnum => $"a {type.Name} name",
        _ => $"a {type.Name}",
    };

    /// <summary>
    /// Lists the known fields to help with spelling mistakes, cut off after 16 names so the message
    /// stays readable.
    /// </summary>
    static string UnknownField(Type type, string name)
    {
        var known = SceneFields.Of(type).Select(f => f.Name).ToList();
        var list = known.Count == 0 ? "it has no scene fields" : "fields: " + string.Join(", ", known.Take(16)) + (known.Count > 16 ? ", ..." : "");
        return $"unknown field '{name}' on {type.Name} ({list})";
    }

    SceneDataException Mismatch(DataNode node, string path, Type type) =>
        Fail(node, path, $"expected {Expected(type)}, got {node.Describe()}");

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw Fail(...)" inside
    /// ?? and ?: expressions and the compiler sees that the path ends there. Where must bring its
    /// own trailing separator, as it is joined directly to "field _speed: ..."; an empty path
    /// leaves out the field part.
    /// </summary>
    SceneDataException Fail(DataNode node, string path, string message, Exception? inner = null) =>
        new(path.Length == 0 ? $"{node.Location}: {Where}{message}" : $"{node.Location}: {Where}field {path}: {message}", inner);
}
