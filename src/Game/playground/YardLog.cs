using System.Globalization;

namespace Playground;

/// <summary>The one shape of the motor yard's log lines: who, what, and the game time, so a run reads as a timeline.</summary>
internal static class YardLog
{
    public static void Write(Component source, string what) =>
        source.Log.Message(string.Create(CultureInfo.InvariantCulture, $"{source.SceneObject.Name}: {what}, {source.Time.Time:0.00} s"));
}
