using System.Runtime.CompilerServices;
using WhiskerTrail.Engine.Assets;

namespace WhiskerTrail.Engine.Scenes;

/// <summary>
/// Reads scenes from "scenes/NAME.scene.jsonc" and templates from their paths (usually
/// "templates/NAME.template.jsonc") in an asset folder. Reading checks every type, field, value,
/// reference, asset and listener and throws one <see cref="SceneDataException"/> naming file, line,
/// object and field; nothing is built until a whole scene has passed.
/// </summary>
public sealed class SceneLoader : ISceneLoader
{
    readonly Dictionary<string, TemplatePlan> _templates = [];
    readonly Dictionary<string, DataNode> _templateFiles = [];
    readonly HashSet<string> _readingTemplates = [];
    readonly ConditionalWeakTable<World, Dictionary<string, SceneObject>> _builtTemplates = new();

    // Reads of an asynchronous load run off the game thread while the game may read templates.
    readonly Lock _gate = new();

    public SceneLoader(AssetStore assets) => Assets = assets;

    /// <summary>The store that scene files' asset references load from.</summary>
    public AssetStore Assets { get; }

    /// <summary>The asset path of a scene: "scenes/NAME.scene.jsonc".</summary>
    public static string ScenePath(string sceneName) => $"scenes/{sceneName}.scene.jsonc";

    public bool Exists(string sceneName) => IsPlainName(sceneName) && Assets.Exists(ScenePath(sceneName));

    public IScenePlan Read(string sceneName)
    {
        if (!IsPlainName(sceneName))
            throw new SceneDataException($"scene name '{sceneName}' is not a plain name (letters, digits, '_', '-', '.')");
        var path = ScenePath(sceneName);
        if (!Assets.Exists(path))
            throw new SceneDataException($"{path}: scene '{sceneName}' does not exist");
        var root = DataFile.Parse(Assets.GetFullPath(path), path);
        lock (_gate)
            return new ScenePlan(this, SceneFileReader.ReadScene(root, Assets, this));
    }

    /// <summary>
    /// The template object for <paramref name="path"/> in <paramref name="world"/>, read and built on
    /// first use and kept for that world. Clone it with <see cref="World.Instantiate(SceneObject, SceneObject?)"/>.
    /// </summary>
    public SceneObject LoadTemplate(World world, string path)
    {
        var normalized = AssetStore.Normalize(path);
        var built = _builtTemplates.GetOrCreateValue(world);
        if (built.TryGetValue(normalized, out var template))
            return template;
        if (!Assets.Exists(normalized))
            throw new SceneDataException($"{normalized}: template does not exist");
        template = PlanBuilder.BuildTemplate(world, this, ReadTemplate(normalized));
        built[normalized] = template;
        return template;
    }

    /// <summary>The validated template at <paramref name="path"/> (normalized, existing), read once, for cloning at run time.</summary>
    internal TemplatePlan ReadTemplate(string path)
    {
        using var scope = _gate.EnterScope();
        if (_templates.TryGetValue(path, out var plan))
            return plan;
        plan = new TemplatePlan(path, ReadTemplateCopy(path));
        RequiredReferences.Check([plan.Root]);
        _templates[path] = plan;
        return plan;
    }

    /// <summary>
    /// A fresh copy of the plans of the template at <paramref name="path"/> (normalized, existing) for
    /// one placement, which may then change it; its required references are checked with the scene.
    /// </summary>
    internal ObjectPlan ReadTemplateCopy(string path)
    {
        using var scope = _gate.EnterScope();
        if (!_templateFiles.TryGetValue(path, out var root))
        {
            root = DataFile.Parse(Assets.GetFullPath(path), path);
            _templateFiles[path] = root;
        }
        // References back to a template still being read are refused where they are written.
        _readingTemplates.Add(path);
        try
        {
            return SceneFileReader.ReadTemplate(root, Assets, this);
        }
        finally
        {
            _readingTemplates.Remove(path);
        }
    }

    /// <summary>
    /// The scene fields of <paramref name="assembly"/>'s component types that no data can set, as
    /// "Type.field: FieldType" (through lists and records, e.g. "Door._parts[].callback: Action").
    /// Each needs a data form or [NotSceneField]; a test per assembly keeps the list empty.
    /// </summary>
    public static List<string> FindUnsettableFields(System.Reflection.Assembly assembly, AssetStore assets)
    {
        var found = new List<string>();
        foreach (var type in assembly.GetTypes())
        {
            if (!type.IsSubclassOf(typeof(Component)) || type.ContainsGenericParameters)
                continue;
            foreach (var field in SceneFields.Of(type))
            {
                // Inherited fields are reported once, with the type that declares them.
                if (field.DeclaringType == type && ValueCompiler.FindUnsettable(field.FieldType, assets) is { } where)
                    found.Add($"{ComponentTypes.FullName(type)}.{field.Name}{where}");
            }
        }
        return found;
    }

    internal bool IsReadingTemplate(string path) => _readingTemplates.Contains(path);

    static bool IsPlainName(string name) =>
        name.Length > 0 && name != "." && name != ".." && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.')
        && !name.Contains("..", StringComparison.Ordinal);
}
