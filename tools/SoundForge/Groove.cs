namespace WhiskerTrail.Tools.SoundForge;

/// <summary>
/// A drum or rhythm pattern written as steps, one character a step and '.' a rest:
/// <c>Steps("D T . T D . T .", 0.5)</c> is a bar of eighths. Spaces only help the eye.
/// </summary>
internal static class Groove
{
    /// <summary>Each struck step as (beat from the pattern's start, its character).</summary>
    public static IEnumerable<(double Beat, char Hit)> Steps(string pattern, double stepBeats)
    {
        var step = 0;
        foreach (var c in pattern)
        {
            if (c == ' ')
                continue;
            if (c != '.')
                yield return (step * stepBeats, c);
            step++;
        }
    }
}
