namespace WhiskerTrail.Engine.Input;

/// <summary>A scripted input file that cannot be read or has a malformed line; the message starts with "file:line:".</summary>
public sealed class InputScriptException(string fileName, int line, string problem, Exception? inner = null)
    : Exception(line > 0 ? $"{fileName}:{line}: {problem}" : $"{fileName}: {problem}", inner)
{
    public string FileName { get; } = fileName;

    /// <summary>1-based line of the fault, or 0 when the file itself could not be read.</summary>
    public int Line { get; } = line;
}
