using System.Globalization;
using System.Text;
using WhiskerTrail.Engine.Logging;

namespace WhiskerTrail.Engine;

/// <summary>
/// What happens when game code the frame loop calls throws: a component's notification, a delayed
/// call or a tween callback. The fault is logged as an error naming the object, the component and
/// the callback, the same fault at most once per <see cref="RepeatSeconds"/> (with a count of the
/// ones held back). Then either the exception goes on up (<see cref="Rethrow"/>, the default, so a
/// test or tool fails where the fault happened) or the frame goes on without that one callback.
/// </summary>
public sealed class FaultReporter
{
    /// <summary>Unscaled seconds during which a repeat of a logged fault is only counted.</summary>
    public const double RepeatSeconds = 1;

    readonly EngineLog _log;
    readonly GameTime _time;
    readonly Dictionary<(object Source, string Callback, Type Exception), Repeats> _seen = [];

    internal FaultReporter(EngineLog log, GameTime time)
    {
        _log = log;
        _time = time;
    }

    /// <summary>
    /// True: a fault is logged and thrown on, ending the frame (tests, tools). False: it is logged
    /// and the frame goes on, as the shipped game plays on past a broken component.
    /// </summary>
    public bool Rethrow { get; set; } = true;

    /// <summary>Faults reported so far, held-back repeats included.</summary>
    public int Count { get; private set; }

    /// <summary>Reports a fault of <paramref name="component"/>'s <paramref name="callback"/>; true when the caller should carry on.</summary>
    internal bool Handled(Component component, string callback, Exception exception)
    {
        Report(component, callback, exception, () => $"{component.GetType().FullName} on '{PathOf(component.SceneObject)}' failed in {callback}");
        return !Rethrow;
    }

    /// <summary>Reports a fault of a scheduler callback; <paramref name="kind"/> is "delayed call" or "tween".</summary>
    internal bool Handled(Delegate? callback, SceneObject? linkedTo, string kind, Exception exception)
    {
        var source = (object?)callback?.Target ?? (object?)callback?.Method ?? kind;
        Report(source, kind, exception, () => DescribeCallback(callback, linkedTo, kind));
        return !Rethrow;
    }

    void Report(object source, string callback, Exception exception, Func<string> describe)
    {
        Count++;
        var key = (source, callback, exception.GetType());
        var now = _time.UnscaledTime;
        if (_seen.TryGetValue(key, out var repeats) && now < repeats.LoggedAt + RepeatSeconds)
        {
            _seen[key] = repeats with { HeldBack = repeats.HeldBack + 1 };
            return;
        }
        _seen[key] = new Repeats(now, 0);
        var text = new StringBuilder(describe());
        text.Append(": ").Append(exception.GetType().Name).Append(": ").Append(exception.Message);
        if (FirstFrame(exception) is { } frame)
            text.Append(" (").Append(frame).Append(')');
        if (repeats.HeldBack > 0)
            text.Append(CultureInfo.InvariantCulture, $" [{repeats.HeldBack} more since it was last logged]");
        _log.Error(text.ToString());
    }

    static string DescribeCallback(Delegate? callback, SceneObject? linkedTo, string kind)
    {
        var text = new StringBuilder("a ").Append(kind);
        if (callback is not null)
            text.Append(' ').Append(callback.Method.DeclaringType?.FullName).Append('.').Append(callback.Method.Name);
        var owner = (callback?.Target as Component)?.SceneObject ?? linkedTo;
        if (owner is not null)
            text.Append(" of '").Append(PathOf(owner)).Append('\'');
        return text.Append(" failed").ToString();
    }

    /// <summary>"root/child/name": enough to find the object in the scene file.</summary>
    static string PathOf(SceneObject o) => o.Parent is null ? o.Name : $"{PathOf(o.Parent)}/{o.Name}";

    static string? FirstFrame(Exception exception)
    {
        var trace = exception.StackTrace;
        if (string.IsNullOrEmpty(trace))
            return null;
        var end = trace.IndexOf('\n');
        return (end < 0 ? trace : trace[..end]).Trim();
    }

    readonly record struct Repeats(double LoggedAt, int HeldBack);
}
