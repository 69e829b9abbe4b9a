namespace WhiskerTrail.Engine.Desktop.Tests;

/// <summary>A test that needs a real window: skipped, saying why, where no display answers (./test starts Xvfb).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    static readonly string? NoDisplay = DisplayProbe.Problem();

    public WindowFactAttribute()
    {
        if (NoDisplay is not null)
            Skip = $"{NoDisplay}; run under xvfb-run";
    }
}
