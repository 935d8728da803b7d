namespace Quarnix.Game;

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
    }

    public LevelFileException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    /// <summary>A fault on one line of <paramref name="source"/>; <paramref name="fault"/> says what is wrong.</summary>
    public LevelFileException(string source, int line, string fault, Exception? innerException = null)
        : base($"{source}, line {line}: {fault}", innerException)
    {
        File = source;
        Line = line;
    }

    /// <summary>The file or text the fault is in.</summary>
    public string? File { get; }

    /// <summary>The line of the fault, 1-based.</summary>
    public int Line { get; }
}
