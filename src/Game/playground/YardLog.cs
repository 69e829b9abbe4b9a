using System.Globalization;

namespace Playground;

/// <summary>
/// The one shape of the motor yard's log lines: who, what, and the game time, so a run reads as a
/// timeline. The lines are for whoever checks the course (tests and tools keep the log's lines); a
/// game in a window keeps none, so callers ask <see cref="Wanted"/> before making a line and its
/// frames allocate nothing.
/// </summary>
internal static class YardLog
{
    public static bool Wanted(Component source) => source.Log.KeepLines;

    public static void Write(Component source, string what) =>
        source.Log.Message(string.Create(CultureInfo.InvariantCulture, $"{source.SceneObject.Name}: {what}, {source.Time.Time:0.00} s"));
}
