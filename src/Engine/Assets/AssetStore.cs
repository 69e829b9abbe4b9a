using System.Runtime.CompilerServices;
using System.Text.Json;
using WhiskerTrail.Engine.Scenes;

namespace WhiskerTrail.Engine.Assets;

/// <summary>
/// Loads assets by path from one asset folder and keeps them: the same path and type always give
/// the same instance, since conversations and other shared data are told apart by identity.
/// Paths come from data files, so absolute paths and paths leaving the folder are refused.
/// </summary>
public sealed class AssetStore
{
    static readonly ConditionalWeakTable<object, AssetStore> LoadedBy = new();

    readonly Dictionary<(Type, string), object> _loaded = [];
    readonly HashSet<(Type, string)> _loading = [];
    readonly Dictionary<Type, object> _registered = [];
    readonly Lock _gate = new();

    /// <summary>A store over the game's asset folder, found from the executable's folder upwards.</summary>
    public AssetStore() : this(FindDefaultRoot())
    {
    }

    public AssetStore(string root)
    {
        Root = System.IO.Path.GetFullPath(root);
        if (!Directory.Exists(Root))
            throw new DirectoryNotFoundException($"asset folder '{Root}' does not exist");
    }

    /// <summary>The asset folder, absolute.</summary>
    public string Root { get; }

    /// <summary>
    /// The nearest folder named "assets" in <paramref name="startDirectory"/> (default: the
    /// executable's folder) or one of its parents.
    /// </summary>
    public static string FindDefaultRoot(string? startDirectory = null) =>
        TryFindDefaultRoot(startDirectory)
        ?? throw new DirectoryNotFoundException($"no 'assets' folder in '{startDirectory ?? AppContext.BaseDirectory}' or above it");

    /// <summary>As <see cref="FindDefaultRoot"/>, but null when there is no such folder.</summary>
    public static string? TryFindDefaultRoot(string? startDirectory = null)
    {
        for (var dir = new DirectoryInfo(startDirectory ?? AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = System.IO.Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(candidate))
                return candidate;
        }
        return null;
    }

    /// <summary>Uses <paramref name="reader"/> for <typeparamref name="T"/> in this store instead of the one found by scanning.</summary>
    public void Register<T>(IAssetReader<T> reader) where T : class
    {
        lock (_gate)
            _registered[typeof(T)] = reader;
    }

    /// <summary>True when assets of <paramref name="type"/> can be loaded (a reader exists).</summary>
    public bool CanLoad(Type type)
    {
        lock (_gate)
            return ReaderFor(type) is not null;
    }

    /// <summary>True when <paramref name="path"/> is a valid asset path and the file exists.</summary>
    public bool Exists(string path) => File.Exists(GetFullPath(path));

    /// <summary>
    /// The file behind an asset path. Throws <see cref="SceneDataException"/> for an empty or
    /// absolute path or one that leaves the asset folder.
    /// </summary>
    public string GetFullPath(string path) => System.IO.Path.Combine(Root, Normalize(path));

    /// <summary>Loads (once) and returns the asset of type <typeparamref name="T"/> at <paramref name="path"/>.</summary>
    public T Load<T>(string path) where T : class => (T)Load(typeof(T), path);

    /// <summary>
    /// Loads (once) and returns the asset of <paramref name="type"/> at <paramref name="path"/>, which
    /// may name a part of its file after a '#'. Throws <see cref="SceneDataException"/> naming the
    /// asset for a bad path, a missing file, a kind without a reader and content the reader refuses.
    /// Safe to call from a background scene read while the game thread loads too.
    /// </summary>
    public object Load(Type type, string path)
    {
        var hash = path.IndexOf('#', StringComparison.Ordinal);
        var file = Normalize(hash < 0 ? path : path[..hash]);
        var part = hash < 0 ? null : path[(hash + 1)..];
        var name = part is null ? file : $"{file}#{part}";
        if (part is { Length: 0 })
            throw new SceneDataException($"{name}: nothing follows the '#'");
        var key = (type, name);
        lock (_gate)
        {
            if (_loaded.TryGetValue(key, out var cached))
                return cached;
            var reader = ReaderFor(type)
                ?? throw new SceneDataException($"{name}: no reader for assets of type {type.Name}");
            if (part is not null && !reader.ReadsParts)
                throw new SceneDataException($"{name}: assets of type {type.Name} are whole files; remove '#{part}'");
            var fullPath = System.IO.Path.Combine(Root, file);
            if (!File.Exists(fullPath))
                throw new SceneDataException($"{file}: asset file does not exist");
            if (!_loading.Add(key))
                throw new SceneDataException($"{name}: the asset refers to itself");
            try
            {
                var asset = Read(reader, new AssetSource(this, file, part, fullPath));
                _loaded[key] = asset;
                LoadedBy.AddOrUpdate(asset, this);
                return asset;
            }
            finally
            {
                _loading.Remove(key);
            }
        }
    }

    /// <summary>True for an instance some store loaded: shared by identity, never copied.</summary>
    internal static bool IsAsset(object value) => LoadedBy.TryGetValue(value, out _);

    /// <summary>
    /// The canonical form of an asset path: '/' separators, no "." parts. Throws
    /// <see cref="SceneDataException"/> for an empty or absolute path or a ".." part.
    /// </summary>
    public static string Normalize(string path) => Combine(path, [], allowUp: false);

    /// <summary>
    /// The asset path of <paramref name="relativePath"/> written in the asset at <paramref name="fromAsset"/>,
    /// relative to that asset's folder; ".." may climb, but never out of the asset folder.
    /// </summary>
    public static string Resolve(string fromAsset, string relativePath)
    {
        var folder = Normalize(fromAsset).Split('/')[..^1];
        return Combine(relativePath, [.. folder], allowUp: true);
    }

    static string Combine(string path, List<string> parts, bool allowUp)
    {
        if (string.IsNullOrWhiteSpace(path))
            throw new SceneDataException("an asset path is empty");
        var unified = path.Replace('\\', '/');
        if (unified.StartsWith('/') || System.IO.Path.IsPathRooted(path) || (unified.Length > 1 && unified[1] == ':'))
            throw new SceneDataException($"asset path '{path}' is absolute; asset paths are relative to the asset folder");
        if (unified.Contains('\0'))
            throw new SceneDataException($"asset path '{path}' contains a NUL character");
        foreach (var part in unified.Split('/'))
        {
            if (part is "" or ".")
                continue;
            if (part == "..")
            {
                if (!allowUp || parts.Count == 0)
                    throw new SceneDataException($"asset path '{path}' leaves the asset folder ('..' is not allowed)");
                parts.RemoveAt(parts.Count - 1);
                continue;
            }
            parts.Add(part);
        }
        if (parts.Count == 0)
            throw new SceneDataException($"asset path '{path}' names no file");
        return string.Join('/', parts);
    }

    IAssetReader<object>? ReaderFor(Type type) =>
        (IAssetReader<object>?)(_registered.TryGetValue(type, out var reader) ? reader : AssetReaders.Find(type));

    static object Read(IAssetReader<object> reader, AssetSource source)
    {
        try
        {
            return reader.Read(source) ?? throw source.Fail("the reader returned nothing");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException
            or FormatException or JsonException or NotSupportedException)
        {
            throw source.Fail($"cannot be read: {e.Message}", e);
        }
    }
}
