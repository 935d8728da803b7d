using Quarnix.Platform.Storage;

namespace Quarnix.Desktop.Headless;

/// <summary>
/// A file the headless mode writes on request (--dump, --trace), opened before the run so a bad path is refused at
/// once. No directory is made: a path into a folder that does not exist is a mistake to report, not to act on.
/// </summary>
internal static class OutputFile
{
    /// <summary>The file, created or emptied; an <see cref="IOException"/> whose message starts with the option says why not.</summary>
    public static FileStream Open(string option, string path)
    {
        var full = Check(option, path);
        try
        {
            // A FIFO or a device (/dev/stdout) is the caller's choice; a write that fails there is reported then.
            return new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"{option}: cannot write {full}: {FileErrors.Describe(e)}", e);
        }
    }

    /// <summary>
    /// The full path of a file an option will write, checked without touching it: not a directory, in a folder that
    /// exists. An <see cref="IOException"/> whose message starts with the option says why not.
    /// </summary>
    public static string Check(string option, string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (ArgumentException e)
        {
            throw new IOException($"{option}: '{path}' is not a path: {e.Message}", e);
        }

        var kind = FileKinds.Of(full);
        if (kind == FileKind.Directory)
        {
            throw new IOException($"{option}: {full} is a directory; give a file name");
        }

        var parent = Path.GetDirectoryName(full);
        if (parent is not null && FileKinds.Of(parent) != FileKind.Directory)
        {
            throw new IOException($"{option}: the directory {parent} does not exist (it is not made for you)");
        }

        return full;
    }
}
