using System.Reflection;
using WhiskerTrail.Engine;
using WhiskerTrail.Engine.Application;

namespace WhiskerTrail;

public static class Program
{
    public static int Main(string[] args)
    {
        // The game's assembly holds start-up hooks and components that only reflection reaches,
        // so nothing would load it before the boot looks for them.
        var game = Assembly.Load(new AssemblyName("WhiskerTrail.Game"));
        return Launcher.Run(args, new LaunchContext
        {
            HookTypes = StartupHooks.TypesOf([typeof(World).Assembly, game]),
        });
    }
}
