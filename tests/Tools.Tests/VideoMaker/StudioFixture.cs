using WhiskerTrail.Tools.VideoMaker;

namespace WhiskerTrail.Tools.Tests.VideoMaker;

/// <summary>One studio (font, baked art, rigs) for every film test, loaded once.</summary>
public sealed class StudioFixture : IDisposable
{
    internal Studio Studio { get; } = new(RepositoryPaths.Assets());

    public void Dispose() => Studio.Dispose();
}
