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
}
