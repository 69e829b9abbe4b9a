using WhiskerTrail.Engine.Scenes;

namespace WhiskerTrail.Engine.Assets;

/// <summary>
/// The asset readers found by scanning, one instance per reader type, by the asset type they read.
/// Private nested readers are skipped: they exist to be registered with one store.
/// </summary>
internal static class AssetReaders
{
    static readonly Lock Gate = new();
    static Type[]? _scanned;
    static Dictionary<Type, Type[]> _byAssetType = [];
    static readonly Dictionary<Type, object> Instances = [];

    /// <summary>The reader for exactly <paramref name="assetType"/>, or null; two readers for one type is a programming error.</summary>
    public static object? Find(Type assetType)
    {
        lock (Gate)
        {
            var all = LoadedTypes.All;
            if (!ReferenceEquals(all, _scanned))
            {
                _byAssetType = Index(all);
                _scanned = all;
            }
            if (!_byAssetType.TryGetValue(assetType, out var readers))
                return null;
            if (readers.Length > 1)
                throw new InvalidOperationException($"two readers for {assetType.FullName}: {string.Join(" and ", readers.Select(r => r.FullName))}");
            if (!Instances.TryGetValue(readers[0], out var reader))
                Instances[readers[0]] = reader = Activator.CreateInstance(readers[0])!;
            return reader;
        }
    }

    static Dictionary<Type, Type[]> Index(Type[] types)
    {
        var found = new Dictionary<Type, List<Type>>();
        foreach (var type in types)
        {
            if (type.IsAbstract || type.IsInterface || type.IsNestedPrivate || type.ContainsGenericParameters
                || type.GetConstructor(Type.EmptyTypes) is null)
                continue;
            foreach (var contract in type.GetInterfaces())
            {
                if (!contract.IsGenericType || contract.GetGenericTypeDefinition() != typeof(IAssetReader<>))
                    continue;
                var assetType = contract.GetGenericArguments()[0];
                if (!found.TryGetValue(assetType, out var list))
                    found[assetType] = list = [];
                list.Add(type);
            }
        }
        return found.ToDictionary(p => p.Key, p => p.Value.ToArray());
    }
}
