namespace WhiskerTrail.Engine.Tests;

/// <summary>
/// Tests that count the bytes their own thread allocates run when no other test does: while other
/// threads of the process allocate, the runtime now and then books a few kilobytes to the counting
/// thread at points of its frames that make nothing, so a true zero would read as a fault.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCounting
{
    public const string Name = "allocation counting";

    /// <summary>
    /// The fewest bytes the calling thread allocates over <paramref name="rounds"/> runs of what
    /// <paramref name="prepare"/> sets up fresh each round. Code that allocates does so in every round,
    /// while a stray booking of the runtime's lands in one now and then, even with the tests run alone.
    /// </summary>
    public static long LeastBytes(Func<Action> prepare, int rounds = 3)
    {
        var least = long.MaxValue;
        for (var i = 0; i < rounds && least > 0; i++)
        {
            var measured = prepare();
            var before = GC.GetAllocatedBytesForCurrentThread();
            measured();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
