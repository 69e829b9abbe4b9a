namespace WhiskerTrail.Engine.Logging;

public enum LogKind
{
    Message,
    Error,
}

public readonly record struct LogLine(LogKind Kind, string Text, double UnscaledTime);

/// <summary>
/// The engine log: message and error lines, kept in memory for tests and written to an optional
/// console and file as they come. Writing never throws: a file that fails is reported once, as an
/// error line, and the log goes on without it. Any thread may write: the start-up writes from
/// several, and their lines come out whole and one at a time.
/// </summary>
public sealed class EngineLog : IDisposable
{
    readonly List<LogLine> _lines = [];
    readonly Lock _gate = new();
    TextWriter? _file;
    string? _filePath;
    Func<double>? _clock;
    TextWriter? _echo;
    TextWriter? _echoErrors;

    // Where a line is put together for the console or the file, kept for the next so that writing one makes nothing.
    char[] _line = new char[256];

    /// <summary>
    /// Keep every line in <see cref="Lines"/> (for tests and tools). The game turns it off, since a
    /// long run would otherwise hold its whole log in memory.
    /// </summary>
    public bool KeepLines { get; set; } = true;

    /// <summary>The lines so far; empty while <see cref="KeepLines"/> is off.</summary>
    public IReadOnlyList<LogLine> Lines => _lines;

    public event Action<LogLine>? LineWritten;

    internal void UseClock(Func<double> clock) => _clock = clock;

    /// <summary>
    /// Writes every further line to <paramref name="path"/>, replacing the file; the folder is created
    /// if needed. Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when
    /// the file cannot be opened.
    /// </summary>
    public void OpenFile(string path)
    {
        lock (_gate)
        {
            CloseFile();
            if (Directory.Exists(path))
                throw new IOException("it is a folder, not a file");
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            _file = new StreamWriter(path, append: false) { AutoFlush = true };
            _filePath = path;
        }
    }

    /// <summary>
    /// Echoes every further line as it comes: messages to <paramref name="output"/>, errors, marked
    /// "error: ", to <paramref name="errors"/>. A console that is closed or full loses the line; the
    /// file still has it.
    /// </summary>
    public void EchoTo(TextWriter output, TextWriter errors)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(errors);
        lock (_gate)
        {
            _echo = output;
            _echoErrors = errors;
        }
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
        lock (_gate)
        {
            if (KeepLines)
                _lines.Add(line);
            Echo(line);
            LineWritten?.Invoke(line);
            WriteToFile(line);
        }
    }

    void Echo(in LogLine line)
    {
        if (_echo is null)
            return;
        try
        {
            if (line.Kind == LogKind.Error)
                _echoErrors!.WriteLine(ConsoleError(line.Text));
            else
                _echo.WriteLine(line.Text);
        }
        catch (IOException)
        {
            // Nowhere left to say it.
        }
    }

    ReadOnlySpan<char> ConsoleError(string text)
    {
        const string Mark = "error: ";
        var buffer = LineBuffer(Mark.Length + text.Length);
        Mark.CopyTo(buffer);
        text.CopyTo(buffer[Mark.Length..]);
        return buffer[..(Mark.Length + text.Length)];
    }

    Span<char> LineBuffer(int needed)
    {
        if (_line.Length < needed)
            _line = new char[Math.Max(needed, _line.Length * 2)];
        return _line;
    }

    void WriteToFile(in LogLine line)
    {
        if (_file is null)
            return;
        try
        {
            _file.WriteLine(FileLine(line));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk must not end the game: say so once, where the console still reaches.
            var path = _filePath;
            CloseFile();
            Error($"log: cannot write to '{path}' ({e.Message}); the log goes on without its file");
        }
    }

    /// <summary>"[   12.345] text".</summary>
    ReadOnlySpan<char> FileLine(in LogLine line)
    {
        const int StampWidth = 9;
        var prefix = line.Kind == LogKind.Error ? "] error: " : "] ";
        var buffer = LineBuffer(1 + 32 + prefix.Length + line.Text.Length);
        buffer[0] = '[';
        // Current culture, as the interpolated line had it; a longer stamp pushes the text right.
        if (!line.UnscaledTime.TryFormat(buffer.Slice(1, 32), out var stamp, "F3"))
            return $"[{line.UnscaledTime,StampWidth:F3}{prefix}{line.Text}";
        if (stamp < StampWidth)
        {
            buffer.Slice(1, stamp).CopyTo(buffer[(1 + StampWidth - stamp)..]);
            buffer.Slice(1, StampWidth - stamp).Fill(' ');
            stamp = StampWidth;
        }
        var length = 1 + stamp;
        prefix.CopyTo(buffer[length..]);
        length += prefix.Length;
        line.Text.CopyTo(buffer[length..]);
        return buffer[..(length + line.Text.Length)];
    }

    void CloseFile()
    {
        try
        {
            _file?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Lines still buffered for a file that failed are lost with it.
        }
        _file = null;
        _filePath = null;
    }

    public void Dispose()
    {
        lock (_gate)
            CloseFile();
    }
}
