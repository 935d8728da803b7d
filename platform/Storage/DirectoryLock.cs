namespace Quarnix.Platform.Storage;

/// <summary>
/// An advisory lock on a data directory, held by keeping a lock file open with no sharing (the runtime takes an
/// exclusive flock on it): while one game holds it, a second one on the same directory is told so and saves
/// nothing. The lock goes with the process, so a killed game never leaves its directory locked.
/// </summary>
public sealed class DirectoryLock : IDisposable
{
    // How the runtime reports a lock held elsewhere: errno EWOULDBLOCK on Linux, a sharing violation on Windows.
    private const int WouldBlock = 11;
    private const int SharingViolation = unchecked((int)0x80070020);

    private readonly FileStream stream;

    private DirectoryLock(FileStream stream) => this.stream = stream;

    /// <summary>
    /// Takes the lock, or returns null with <paramref name="problem"/> saying why not: another game has it, or the
    /// lock file cannot be made.
    /// </summary>
    public static DirectoryLock? TryAcquire(string directory, string fileName, out string? problem)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        var path = Path.Combine(directory, fileName);
        try
        {
            var home = FileKinds.Of(directory);
            if (home is not (FileKind.Missing or FileKind.Directory))
            {
                problem = $"the data directory {directory} is {FileKinds.Describe(home)}";
                return null;
            }

            Directory.CreateDirectory(directory);
            var kind = FileKinds.Of(path, followLinks: false);
            if (kind is not (FileKind.Missing or FileKind.Regular))
            {
                problem = $"the lock file {path} is {FileKinds.Describe(kind)}";
                return null;
            }

            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            problem = null;
            return new DirectoryLock(stream);
        }
        catch (IOException e) when (e.HResult is WouldBlock or SharingViolation)
        {
            problem = $"another game is using the data directory {directory} ({e.Message})";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot lock the data directory {directory}: {FileErrors.Describe(e)}";
            return null;
        }
    }

    public void Dispose() => stream.Dispose();
}
