using System.Runtime.InteropServices;

namespace Quarnix.Platform.Storage;

/// <summary>What sits at a path. Only a regular file is ever opened as one of our files.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,
    SymbolicLink,

    /// <summary>A FIFO or a socket: opening one can block for ever.</summary>
    Special,

    /// <summary>A character or block device, such as /dev/null or /dev/full.</summary>
    Device,
}

/// <summary>Looks at a path's type without opening it, so that a FIFO named like our file never blocks the start.</summary>
public static partial class FileKinds
{
    private const int AtCurrentDirectory = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const uint StatxType = 0x1;
    private const int StatxModeOffset = 0x1C;
    private const int StatxSize = 256;
    private const int TypeMask = 0xF000;
    private const int TypeRegular = 0x8000;
    private const int TypeDirectory = 0x4000;
    private const int TypeLink = 0xA000;
    private const int TypeCharacterDevice = 0x2000;
    private const int TypeBlockDevice = 0x6000;
    private const int NoSuchEntry = 2;
    private const int NotADirectory = 20;

    /// <summary>
    /// The kind of file at <paramref name="path"/>; with <paramref name="followLinks"/> a link is looked through
    /// to what it names (a dangling link is <see cref="FileKind.Missing"/>).
    /// </summary>
    public static FileKind Of(string path, bool followLinks = true)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!OperatingSystem.IsLinux())
        {
            // Elsewhere the runtime's own tests are all there is: no FIFOs live in the places we write.
            var info = new FileInfo(path);
            if (!followLinks && info.LinkTarget is not null)
            {
                return FileKind.SymbolicLink;
            }

            return File.Exists(path) ? FileKind.Regular : Directory.Exists(path) ? FileKind.Directory : FileKind.Missing;
        }

        // statx's buffer has the same layout on every Linux architecture, unlike stat's.
        var buffer = new byte[StatxSize];
        if (Statx(AtCurrentDirectory, path, followLinks ? 0 : AtSymlinkNoFollow, StatxType, buffer) != 0)
        {
            int error = Marshal.GetLastPInvokeError();
            if (error is NoSuchEntry or NotADirectory)
            {
                return FileKind.Missing;
            }

            throw new IOException($"cannot look at {path}: {Marshal.GetPInvokeErrorMessage(error)}");
        }

        int mode = BitConverter.ToUInt16(buffer, StatxModeOffset) & TypeMask;
        return mode switch
        {
            TypeRegular => FileKind.Regular,
            TypeDirectory => FileKind.Directory,
            TypeLink => FileKind.SymbolicLink,
            TypeCharacterDevice or TypeBlockDevice => FileKind.Device,
            _ => FileKind.Special,
        };
    }

    /// <summary>"a directory", "a FIFO or device": the words for a message.</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Missing => "missing",
        FileKind.Regular => "a regular file",
        FileKind.Directory => "a directory",
        FileKind.SymbolicLink => "a symbolic link",
        FileKind.Device => "a device, not a regular file",
        _ => "a FIFO or socket, not a regular file",
    };

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int directory, string path, int flags, uint mask, [Out] byte[] buffer);
}
