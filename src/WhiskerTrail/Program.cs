using System.Reflection;
using System.Runtime;
using WhiskerTrail.Engine;
using WhiskerTrail.Engine.Application;

namespace WhiskerTrail;

public static class Program
{
    public static int Main(string[] args)
    {
        CompileAheadFromLastStart();
        return Launcher.Run(args, new LaunchContext { HookTypes = HookTypes() });
    }

    /// <summary>
    /// The types the boot searches for start-up hooks, found only as it walks them: it runs beside
    /// the window opening, and loading and sorting them here would hold the window up.
    /// </summary>
    static IEnumerable<Type> HookTypes()
    {
        // The game's assembly holds start-up hooks and components that only reflection reaches,
        // so nothing would load it before the boot looks for them.
        var game = Assembly.Load(new AssemblyName("WhiskerTrail.Game"));
        foreach (var type in StartupHooks.TypesOf([typeof(World).Assembly, game]))
            yield return type;
    }

    /// <summary>
    /// The file in the cache folder holding what the last start of the game installed in
    /// <paramref name="folder"/> compiled: one per install, since a profile of another build (a
    /// release beside a developer's build) is of no use and each start would overwrite the other's.
    /// </summary>
    public static string JitProfileName(string folder)
    {
        // FNV-1a: string hashes change from run to run, and this name must not.
        var hash = 2166136261u;
        foreach (var c in folder)
            hash = (hash ^ c) * 16777619u;
        return $"startup-{hash:x8}.jitprofile";
    }

    /// <summary>
    /// Has the runtime compile, on spare cores while the window opens, the methods the last start
    /// compiled, instead of one by one as this start reaches them; and record this start's for the next.
    /// A damaged or outdated profile is ignored by the runtime and written anew.
    /// </summary>
    static void CompileAheadFromLastStart()
    {
        try
        {
            var folder = UserFolders.Cache(Environment.GetEnvironmentVariable);
            Directory.CreateDirectory(folder);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(JitProfileName(AppContext.BaseDirectory));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without a cache folder the game starts as it always could, compiling as it goes.
        }
    }
}
