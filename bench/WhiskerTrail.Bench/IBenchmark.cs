namespace WhiskerTrail.Bench;

/// <summary>One benchmark the harness can run by name; it prints its own figures.</summary>
public interface IBenchmark
{
    /// <summary>The name given on the command line.</summary>
    string Name { get; }

    void Run(TextWriter output);

    /// <summary>Measures in processes of its own, which warm up by themselves: no rehearsal run is needed.</summary>
    bool RunsInOwnProcesses => false;
}
