namespace Quarnix.Platform.Core;

/// <summary>
/// The developer log: debug, normal, warning and error lines, to a log file in the data directory, kept in memory
/// for tests and dumps, and from <see cref="StandardErrorLevel"/> up to standard error. Nothing here reaches the
/// player, nor play: the file's lines carry the time of day in UTC ("2027-01-02T23:10:05.123Z warning: ..."), so a
/// log sent in says when each thing happened, but the game never reads it back.
/// </summary>
public sealed class DevLog : IDisposable
{
    private readonly List<LogLine> lines = [];
    private readonly object gate = new();
    private FileStream? file;
    private string? filePath;
    private long fileBytes;

    /// <summary>Copy lines to standard error (on by default; tests turn it off).</summary>
    public bool ToStandardError { get; set; } = true;

    /// <summary>The least level copied to standard error: warnings and errors unless the player asks for more.</summary>
    public LogLevel StandardErrorLevel { get; set; } = LogLevel.Warning;

    /// <summary>The clock of the file's time stamps (tests give a fixed one).</summary>
    public TimeProvider Time { get; set; } = TimeProvider.System;

    /// <summary>Where the standard error copies go; null is the process's standard error.</summary>
    public TextWriter? ErrorOutput { get; set; }

    /// <summary>How many lines are kept in memory; older ones are dropped.</summary>
    public int MemoryLimit { get; set; } = 10_000;

    /// <summary>
    /// The log file's size limit in bytes: past it the file becomes "&lt;name&gt;.1" (replacing the old one) and a
    /// new file starts, so at most one old log is kept.
    /// </summary>
    public long FileLimit { get; set; } = DefaultFileLimit;

    public const long DefaultFileLimit = 1024 * 1024;

    /// <summary>The name an old log gets when the log file is rotated.</summary>
    public static string OldLogPath(string path) => path + ".1";

    public void OpenFile(string path)
    {
        lock (gate)
        {
            CloseFile();
            filePath = Path.GetFullPath(path);
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(filePath)!);
                Open();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                CloseFile();
                Write(LogLevel.Error, $"cannot open log file {path}: {Storage.FileErrors.Describe(e)}");
            }
        }
    }

    /// <summary>A line for whoever is chasing a fault: the log file and memory, standard error only when verbose.</summary>
    public void Debug(string message) => Write(LogLevel.Debug, message);

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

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

            var text = level switch
            {
                LogLevel.Error => "error: " + message,
                LogLevel.Warning => "warning: " + message,
                LogLevel.Debug => "debug: " + message,
                _ => message,
            };
            if (ToStandardError && level >= StandardErrorLevel)
            {
                (ErrorOutput ?? Console.Error).WriteLine(text);
            }

            if (file is not null)
            {
                WriteToFile(text);
            }
        }
    }

    // A full disk or a vanished file must not stop the game: the log says so once, then goes on without it.
    private void WriteToFile(string text)
    {
        var stamp = Time.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z' ", System.Globalization.CultureInfo.InvariantCulture);
        var bytes = System.Text.Encoding.UTF8.GetBytes(stamp + text + "\n");
        try
        {
            if (fileBytes > 0 && fileBytes + bytes.Length > FileLimit)
            {
                Rotate();
            }

            file!.Write(bytes);
            file.Flush();
            fileBytes += bytes.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var path = filePath;
            CloseFile();
            var message = $"cannot write log file {path}: {e.Message}; the log goes on without it";
            lines.Add(new LogLine(LogLevel.Error, message));
            if (ToStandardError)
            {
                (ErrorOutput ?? Console.Error).WriteLine("error: " + message);
            }
        }
    }

    private void Open()
    {
        // A FIFO would block the start until something reads it; a device such as /dev/null is the owner's choice.
        var kind = Storage.FileKinds.Of(filePath!);
        if (kind is Storage.FileKind.Directory or Storage.FileKind.Special)
        {
            throw new IOException($"{filePath} is {Storage.FileKinds.Describe(kind)}");
        }

        if (File.Exists(filePath) && new FileInfo(filePath!).Length >= FileLimit)
        {
            File.Move(filePath!, OldLogPath(filePath!), overwrite: true);
        }

        file = new FileStream(filePath!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        fileBytes = file.Length;
    }

    private void Rotate()
    {
        file!.Dispose();
        file = null;
        File.Move(filePath!, OldLogPath(filePath!), overwrite: true);
        Open();
    }

    private void CloseFile()
    {
        try
        {
            file?.Dispose();
        }
        catch (IOException)
        {
            // Whatever was left unwritten is lost either way.
        }

        file = null;
        fileBytes = 0;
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
            CloseFile();
        }
    }
}

/// <summary>How much a log line matters, least first.</summary>
public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}

public readonly record struct LogLine(LogLevel Level, string Message);
