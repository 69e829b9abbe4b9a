using WhiskerTrail.Engine;
using WhiskerTrail.Engine.Scenes;

namespace WhiskerTrail;

/// <summary>What a run takes from the process around it; tests pass their own.</summary>
public sealed class LaunchContext
{
    public TextWriter Out { get; init; } = Console.Out;
    public TextWriter Error { get; init; } = Console.Error;
    public Func<string, string?> Environment { get; init; } = System.Environment.GetEnvironmentVariable;

    /// <summary>Wall clock, used only to name the run's log file.</summary>
    public Func<DateTime> Now { get; init; } = () => DateTime.Now;

    /// <summary>Makes the scene loader for a new runtime; null means the runtime has none.</summary>
    public Func<World, ISceneLoader?> CreateSceneLoader { get; init; } = _ => null;

    /// <summary>Types searched for start-up hooks.</summary>
    public IEnumerable<Type> HookTypes { get; init; } = [];
}
