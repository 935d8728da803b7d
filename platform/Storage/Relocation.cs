using Quarnix.Platform.Hosting;

namespace Quarnix.Platform.Storage;

/// <summary>Which of the app's folders a file belongs in (the data folder holds the rest).</summary>
public enum StorageKind
{
    Config,
    State,
    Cache,
}

/// <summary>A file or folder that earlier versions kept in the data folder and that now lives in the folder of its kind.</summary>
public readonly record struct Relocation(string Name, StorageKind To);

/// <summary>
/// Moves, once, what earlier versions kept in the data folder to the folder of its kind. A move never loses a byte:
/// the copy is made beside its new place under a temporary name and renamed into it before the old one is removed;
/// a move that cannot be finished leaves the old one where it was, and that kind is read from the data folder again
/// for the run, so both places stay readable.
/// </summary>
public static class Relocations
{
    /// <summary>The folders to use for this run after the moves, with a line for each move made or failed.</summary>
    public static StorageFolders Apply(StorageFolders folders, IReadOnlyList<Relocation> moves, Action<string> log)
    {
        ArgumentNullException.ThrowIfNull(folders);
        ArgumentNullException.ThrowIfNull(moves);
        ArgumentNullException.ThrowIfNull(log);
        var failed = new HashSet<StorageKind>();
        foreach (var move in moves)
        {
            var target = FolderOf(folders, move.To);
            if (SamePlace(target, folders.Data))
            {
                continue;
            }

            var from = Path.Combine(folders.Data, move.Name);
            var to = Path.Combine(target, move.Name);
            try
            {
                if (Move(from, to))
                {
                    log($"moved {from} to {to}, where this system keeps such files");
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                failed.Add(move.To);
                log($"cannot move {from} to {to} ({e.Message}); it is read where it was for now");
            }
        }

        return folders with
        {
            Config = failed.Contains(StorageKind.Config) ? folders.Data : folders.Config,
            State = failed.Contains(StorageKind.State) ? folders.Data : folders.State,
            Cache = failed.Contains(StorageKind.Cache) ? folders.Data : folders.Cache,
        };
    }

    private static string FolderOf(StorageFolders folders, StorageKind kind) => kind switch
    {
        StorageKind.Config => folders.Config,
        StorageKind.State => folders.State,
        _ => folders.Cache,
    };

    private static bool SamePlace(string a, string b) =>
        string.Equals(Path.GetFullPath(a).TrimEnd(Path.DirectorySeparatorChar), Path.GetFullPath(b).TrimEnd(Path.DirectorySeparatorChar), StringComparison.Ordinal);

    // True when something was moved. Nothing is moved onto something already there (a newer game wrote it): the
    // old one is left alone.
    private static bool Move(string from, string to)
    {
        var isFile = FileKinds.Of(from) == FileKind.Regular;
        var isFolder = Directory.Exists(from) && !isFile;
        if ((!isFile && !isFolder) || File.Exists(to) || Directory.Exists(to))
        {
            return false;
        }

        Directory.CreateDirectory(Path.GetDirectoryName(to)!);
        // A temporary name of the saves' kind, so that a start after a kill mid-copy clears it away.
        var temporary = Path.Combine(Path.GetDirectoryName(to)!, SafeFile.TemporaryName(Path.GetFileName(to)));
        try
        {
            if (isFile)
            {
                File.Copy(from, temporary);
                File.Move(temporary, to);
                File.Delete(from);
            }
            else
            {
                CopyFolder(from, temporary);
                Directory.Move(temporary, to);
                Directory.Delete(from, recursive: true);
            }
        }
        finally
        {
            if (File.Exists(temporary))
            {
                File.Delete(temporary);
            }
            else if (Directory.Exists(temporary))
            {
                Directory.Delete(temporary, recursive: true);
            }
        }

        return true;
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from))
        {
            if (FileKinds.Of(file) == FileKind.Regular)
            {
                File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
            }
        }

        foreach (var folder in Directory.EnumerateDirectories(from))
        {
            CopyFolder(folder, Path.Combine(to, Path.GetFileName(folder)));
        }
    }
}
