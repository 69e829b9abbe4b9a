using System.Reflection;
using System.Runtime;
using WhiskerTrail.Engine;
using WhiskerTrail.Engine.Application;

namespace WhiskerTrail;

public static class Program
{
    /// <summary>The methods the last start compiled, kept in the cache folder.</summary>
    const string JitProfile = "startup.jitprofile";

    public static int Main(string[] args)
    {
        CompileAheadFromLastStart();
        // The game's assembly holds start-up hooks and components that only reflection reaches,
        // so nothing would load it before the boot looks for them.
        var game = Assembly.Load(new AssemblyName("WhiskerTrail.Game"));
        return Launcher.Run(args, new LaunchContext
        {
            HookTypes = StartupHooks.TypesOf([typeof(World).Assembly, game]),
        });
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
            ProfileOptimization.StartProfile(JitProfile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without a cache folder the game starts as it always could, compiling as it goes.
        }
    }
}
