namespace WhiskerTrail.Engine.Logging;

public enum LogKind
{
    Message,
    Error,
}

public readonly record struct LogLine(LogKind Kind, string Text, double UnscaledTime);

/// <summary>
/// The engine log: message and error lines, kept in memory for tests and written to the console and
/// an optional file as they come.
/// </summary>
public sealed class EngineLog : IDisposable
{
    readonly List<LogLine> _lines = [];
    TextWriter? _file;
    Func<double>? _clock;

    /// <summary>Echo lines to standard output / standard error.</summary>
    public bool WriteToConsole { get; set; }

    public IReadOnlyList<LogLine> Lines => _lines;

    public event Action<LogLine>? LineWritten;

    internal void UseClock(Func<double> clock) => _clock = clock;

    /// <summary>Appends every further line to <paramref name="path"/>; the folder is created if needed.</summary>
    public void OpenFile(string path)
    {
        _file?.Dispose();
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        _file = new StreamWriter(path, append: false) { AutoFlush = true };
    }

    public void Message(string text) => Write(LogKind.Message, text);

    public void Error(string text) => Write(LogKind.Error, text);

    public bool Contains(string text)
    {
        foreach (var line in _lines)
        {
            if (line.Text == text)
                return true;
        }
        return false;
    }

    public int Count(string text)
    {
        var n = 0;
        foreach (var line in _lines)
        {
            if (line.Text == text)
                n++;
        }
        return n;
    }

    public bool HasErrors => _lines.Exists(l => l.Kind == LogKind.Error);

    void Write(LogKind kind, string text)
    {
        var line = new LogLine(kind, text, _clock?.Invoke() ?? 0);
        _lines.Add(line);
        if (WriteToConsole)
        {
            if (kind == LogKind.Error)
                Console.Error.WriteLine("error: " + text);
            else
                Console.WriteLine(text);
        }
        _file?.WriteLine(kind == LogKind.Error ? $"[{line.UnscaledTime,9:F3}] error: {text}" : $"[{line.UnscaledTime,9:F3}] {text}");
        LineWritten?.Invoke(line);
    }

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
