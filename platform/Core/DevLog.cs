namespace Quarnix.Platform.Core;

/// <summary>
/// The developer log: normal and error lines, to standard error, to a log file in the data
/// directory, and kept in memory for tests and dumps. Nothing here reaches the player.
/// </summary>
public sealed class DevLog : IDisposable
{
    private readonly List<LogLine> lines = [];
    private readonly object gate = new();
    private TextWriter? file;

    /// <summary>Copy lines to standard error (on by default; tests turn it off).</summary>
    public bool ToStandardError { get; set; } = true;

    /// <summary>How many lines are kept in memory; older ones are dropped.</summary>
    public int MemoryLimit { get; set; } = 10_000;

    public void OpenFile(string path)
    {
        lock (gate)
        {
            file?.Dispose();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                file = null;
                Write(LogLevel.Error, $"cannot open log file {path}: {e.Message}");
            }
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Thread-safe: the advertising stand-in reports from a worker thread.</summary>
    public void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            lines.Add(new LogLine(level, message));
            if (lines.Count > MemoryLimit)
            {
                lines.RemoveRange(0, lines.Count - MemoryLimit);
            }

            var text = level == LogLevel.Error ? "error: " + message : message;
            if (ToStandardError)
            {
                Console.Error.WriteLine(text);
            }

            file?.WriteLine(text);
        }
    }

    /// <summary>A copy of the lines kept so far.</summary>
    public IReadOnlyList<LogLine> Lines
    {
        get
        {
            lock (gate)
            {
                return lines.ToArray();
            }
        }
    }

    public bool Contains(string message, LogLevel? level = null)
    {
        lock (gate)
        {
            return lines.Exists(l => l.Message == message && (level is null || l.Level == level));
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }
}

public enum LogLevel
{
    Info,
    Error,
}

public readonly record struct LogLine(LogLevel Level, string Message);
