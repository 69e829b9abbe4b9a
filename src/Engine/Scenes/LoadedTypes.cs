using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

namespace WhiskerTrail.Engine.Scenes;

/// <summary>
/// The types of every assembly that builds on the engine, found by scanning: component types for
/// scene files and asset readers need no central list. Assemblies referenced by loaded ones, and
/// those next to the executable that build on the engine, are loaded too: a game assembly that no
/// code has touched yet (its components are named only in scene files) still counts.
/// </summary>
internal static class LoadedTypes
{
    static readonly Lock Gate = new();
    static readonly string EngineName = typeof(Component).Assembly.GetName().Name!;
    static Type[]? _all;
    static int _loads;
    static int _loadsSeen = -1;
    static readonly Lazy<AssemblyName[]> BesideExecutable = new(FindBesideExecutable);

    // No lock here: the runtime raises this while it loads an assembly, and a scan holding Gate may be
    // waiting on that very load from another thread.
    static LoadedTypes() => AppDomain.CurrentDomain.AssemblyLoad += (_, _) => Interlocked.Increment(ref _loads);

    /// <summary>Every such type; a new array after each assembly load, so caches built on it can tell they are stale.</summary>
    public static Type[] All
    {
        get
        {
            lock (Gate)
            {
                // Counted before scanning: an assembly loaded during the scan makes the next call look again.
                var loads = Volatile.Read(ref _loads);
                if (_all is null || loads != _loadsSeen)
                {
                    _all = Scan();
                    _loadsSeen = loads;
                }
                return _all;
            }
        }
    }

    static Type[] Scan()
    {
        var seen = new HashSet<string>();
        var queue = new Queue<Assembly>(AppDomain.CurrentDomain.GetAssemblies());
        foreach (var name in BesideExecutable.Value)
        {
            if (TryLoad(name) is { } assembly)
                queue.Enqueue(assembly);
        }
        var types = new List<Type>();
        while (queue.Count > 0)
        {
            var assembly = queue.Dequeue();
            var name = assembly.GetName().Name ?? "";
            if (assembly.IsDynamic || !seen.Add(name) || !BuildsOnEngine(assembly))
                continue;
            types.AddRange(TypesOf(assembly));
            foreach (var reference in assembly.GetReferencedAssemblies())
            {
                if (!seen.Contains(reference.Name ?? "") && !IsPlatform(reference.Name) && TryLoad(reference) is { } loaded)
                    queue.Enqueue(loaded);
            }
        }
        return [.. types];
    }

    static Assembly? TryLoad(AssemblyName name)
    {
        try
        {
            return Assembly.Load(name);
        }
        catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
        {
            // An assembly that cannot be loaded holds no types of ours.
            return null;
        }
    }

    /// <summary>Assemblies in the executable's folder whose metadata references the engine; read without loading them.</summary>
    static AssemblyName[] FindBesideExecutable()
    {
        var names = new List<AssemblyName>();
        foreach (var file in Directory.EnumerateFiles(AppContext.BaseDirectory, "*.dll"))
        {
            try
            {
                using var stream = File.OpenRead(file);
                using var pe = new PEReader(stream);
                if (!pe.HasMetadata)
                    continue;
                var metadata = pe.GetMetadataReader();
                if (!metadata.IsAssembly)
                    continue;
                foreach (var handle in metadata.AssemblyReferences)
                {
                    if (metadata.GetString(metadata.GetAssemblyReference(handle).Name) == EngineName)
                    {
                        names.Add(metadata.GetAssemblyDefinition().GetAssemblyName());
                        break;
                    }
                }
            }
            catch (Exception e) when (e is IOException or BadImageFormatException or UnauthorizedAccessException)
            {
                // Not a readable managed assembly.
            }
        }
        return [.. names];
    }

    static bool BuildsOnEngine(Assembly assembly)
    {
        if (assembly.GetName().Name == EngineName)
            return true;
        foreach (var reference in assembly.GetReferencedAssemblies())
        {
            if (reference.Name == EngineName)
                return true;
        }
        return false;
    }

    static bool IsPlatform(string? name) =>
        name is null || name.StartsWith("System", StringComparison.Ordinal) || name.StartsWith("Microsoft", StringComparison.Ordinal)
        || name is "netstandard" or "mscorlib" || name.StartsWith("xunit", StringComparison.Ordinal);

    static IEnumerable<Type> TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.OfType<Type>();
        }
    }
}
