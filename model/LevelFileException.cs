namespace Quarnix.Model;

/// <summary>
/// A level file (or a level given as text in another form) that cannot be read: the message names the file and
/// the line (1-based) of the first fault, so a designer can go straight to it.
/// </summary>
public sealed class LevelFileException : Exception
{
    public LevelFileException()
    {
    }

    public LevelFileException(string message)
        : base(message)
    {
        Fault = message;
    }

    public LevelFileException(string message, Exception innerException)
        : base(message, innerException)
    {
        Fault = message;
    }

    /// <summary>
    /// A fault on one line of <paramref name="source"/>; <paramref name="fault"/> says what is wrong. Line 0 is a
    /// fault of the whole file (it cannot be read at all), named without a line.
    /// </summary>
    public LevelFileException(string source, int line, string fault, Exception? innerException = null)
        : base(line > 0 ? $"{source}, line {line}: {fault}" : $"{source}: {fault}", innerException)
    {
        File = source;
        Line = line;
        Fault = fault;
    }

    /// <summary>What is wrong, without the file or the line.</summary>
    public string Fault { get; } = "";

    /// <summary>The file or text the fault is in.</summary>
    public string? File { get; }

    /// <summary>The line of the fault, 1-based; 0 when the fault is the whole file's.</summary>
    public int Line { get; }
}
