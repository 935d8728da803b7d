using System.Globalization;

namespace Quarnix.Platform.Storage;

/// <summary>
/// File writes that cannot leave a half-written file behind, and a place to put a file that turned out damaged.
/// </summary>
public static class SafeFile
{
    /// <summary>
    /// Replaces the file at <paramref name="path"/> with <paramref name="bytes"/> so that, whatever happens part-way
    /// (a crash, a full disk, the power going), the path afterwards holds either the old content or the new one.
    /// </summary>
    public static void WriteAllBytesAtomic(string path, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        WriteAtomic(path, file => file.Write(bytes));
    }

    /// <summary>
    /// Moves a file that could not be read out of the way, keeping it for a look later rather than deleting the
    /// player's progress, and returns where it went. An earlier damaged file is never overwritten.
    /// </summary>
    /// <param name="stamp">The wall-clock time to put in the name; the host's clock supplies it.</param>
    public static string MoveAside(string path, DateTime stamp)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);

        string baseName = path + ".damaged-" + stamp.ToString("yyyyMMdd'T'HHmmss", CultureInfo.InvariantCulture);
        string target = baseName;
        for (int suffix = 1; File.Exists(target) || Directory.Exists(target); suffix++)
        {
            target = baseName + "-" + suffix.ToString(CultureInfo.InvariantCulture);
        }

        File.Move(path, target, overwrite: false);
        return target;
    }

    // The writing step is a parameter so that tests can fail it part-way.
    internal static void WriteAtomic(string path, Action<FileStream> write)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(write);

        string fullPath = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(fullPath)!);

        // Same directory as the target, so the final rename never crosses file systems and stays one atomic step;
        // a unique suffix, so a temporary file left by a crash never collides with the next save.
        string temporary = fullPath + ".tmp-" + Guid.NewGuid().ToString("N");
        try
        {
            using (var file = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                write(file);
                // Without this the rename can reach the disk before the data does, and a power cut leaves an
                // empty file under the real name.
                file.Flush(flushToDisk: true);
            }

            File.Move(temporary, fullPath, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
            // The original failure is the one worth reporting; a stray temporary file is harmless.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
