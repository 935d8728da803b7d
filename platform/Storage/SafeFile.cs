using System.Globalization;
using System.Text.RegularExpressions;

namespace Quarnix.Platform.Storage;

/// <summary>
/// File writes that cannot leave a half-written file behind, and a place to put a file that turned out damaged.
/// </summary>
public static partial class SafeFile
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

        // Through a link, the damaged file is the target: it goes aside and the link stays for the next save.
        path = ResolveLink(Path.GetFullPath(path));
        string baseName = path + ".damaged-" + stamp.ToString("yyyyMMdd'T'HHmmss", CultureInfo.InvariantCulture);
        string target = baseName;
        for (int suffix = 1; File.Exists(target) || Directory.Exists(target); suffix++)
        {
            target = baseName + "-" + suffix.ToString(CultureInfo.InvariantCulture);
        }

        File.Move(path, target, overwrite: false);
        return target;
    }

    /// <summary>The name a save's temporary file gets next to its target: ours alone, so a later start can remove it.</summary>
    public static string TemporaryName(string fileName) => fileName + TemporarySuffix + Guid.NewGuid().ToString("N");

    /// <summary>
    /// Removes the temporary files that saves interrupted by a kill or a power cut left in
    /// <paramref name="directory"/>: regular files named "&lt;name&gt;.tmp-&lt;32 hex digits&gt;", nothing else.
    /// Only call it while no other save can be running there. Returns the files removed.
    /// </summary>
    public static IReadOnlyList<string> RemoveLeftovers(string directory)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        var removed = new List<string>();
        if (!Directory.Exists(directory))
        {
            return removed;
        }

        foreach (var path in Directory.EnumerateFiles(directory, "*" + TemporarySuffix + "*"))
        {
            if (LeftoverPattern().IsMatch(Path.GetFileName(path)) && FileKinds.Of(path, followLinks: false) == FileKind.Regular)
            {
                File.Delete(path);
                removed.Add(path);
            }
        }

        return removed;
    }

    /// <summary>
    /// Where a write to <paramref name="path"/> really goes: the path itself, or, when it is a symbolic link, the
    /// file the link finally names, so that saving replaces the target and keeps the link. A path that is a
    /// directory, a FIFO or a device is refused with an <see cref="IOException"/> that says so.
    /// </summary>
    public static string WriteTarget(string path)
    {
        string full = ResolveLink(Path.GetFullPath(path));
        var kind = FileKinds.Of(full);
        if (kind is not (FileKind.Missing or FileKind.Regular))
        {
            throw new IOException($"{full} is {FileKinds.Describe(kind)}");
        }

        return full;
    }

    // The writing step is a parameter so that tests can fail it part-way.
    internal static void WriteAtomic(string path, Action<FileStream> write)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(write);

        string linkPath = Path.GetFullPath(path);
        string fullPath = WriteTarget(linkPath);
        if (fullPath == linkPath)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(fullPath)!);
        }

        // Same directory as the target, so the final rename never crosses file systems and stays one atomic step;
        // a unique suffix, so a temporary file left by a crash never collides with the next save.
        string temporary = Path.Combine(Path.GetDirectoryName(fullPath)!, TemporaryName(Path.GetFileName(fullPath)));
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

    private static string ResolveLink(string full) =>
        FileKinds.Of(full, followLinks: false) == FileKind.SymbolicLink
            ? File.ResolveLinkTarget(full, returnFinalTarget: true)?.FullName ?? full
            : full;

    private const string TemporarySuffix = ".tmp-";

    [GeneratedRegex(@"^.+\.tmp-[0-9a-f]{32}$", RegexOptions.CultureInvariant)]
    private static partial Regex LeftoverPattern();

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
