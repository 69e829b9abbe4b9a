using WhiskerTrail.Engine;
using WhiskerTrail.Engine.Assets;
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

    /// <summary>Makes the scene loader for a new runtime: by default the scene files in its assets folder.</summary>
    public Func<World, ISceneLoader> CreateSceneLoader { get; init; } =
        world => new SceneLoader(new AssetStore(world.Application.AssetsFolder));

    /// <summary>Types searched for start-up hooks.</summary>
    public IEnumerable<Type> HookTypes { get; init; } = [];
}
