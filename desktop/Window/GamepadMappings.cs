using Quarnix.Platform.Core;
using Quarnix.Platform.Hosting;
using Quarnix.Platform.Storage;
using Raylib_cs;

namespace Quarnix.Desktop.Window;

/// <summary>
/// A player's own controller mappings: raylib knows the pads of the mapping table built into it, and a newer pad
/// is taught to it by a gamecontrollerdb.txt (SDL's text format, one mapping a line) in the options folder or the
/// data folder, read once the window is up.
/// </summary>
internal static class GamepadMappings
{
    public const string FileName = "gamecontrollerdb.txt";

    /// <summary>The community's file is about half a megabyte; anything many times that is not one.</summary>
    public const long MaxBytes = 4 * 1024 * 1024;

    public static void Load(StorageFolders? folders, DevLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (folders is null || Find(folders) is not { } path)
        {
            return;
        }

        if (Read(path, out var problem) is not { } text)
        {
            log.Warning($"gamepad mappings: {path} is not used: {problem}");
            return;
        }

        var mappings = text.Split('\n').Count(l => l.Trim() is { Length: > 0 } t && !t.StartsWith('#'));
        var taken = Raylib.SetGamepadMappings(text);
        if (taken > 0)
        {
            log.Info($"gamepad mappings: {mappings} read from {path}");
        }
        else
        {
            log.Warning($"gamepad mappings: raylib took none of the {mappings} lines of {path}");
        }
    }

    private static string? Find(StorageFolders folders) =>
        new[] { folders.Config, folders.Data }.Select(f => Path.Combine(f, FileName)).FirstOrDefault(p => FileKinds.Of(p) != FileKind.Missing);

    /// <summary>The file's text, or null with the reason: not a regular file, too large, or not readable text.</summary>
    internal static string? Read(string path, out string? problem)
    {
        var kind = FileKinds.Of(path);
        if (kind != FileKind.Regular)
        {
            problem = $"it is {FileKinds.Describe(kind)}";
            return null;
        }

        try
        {
            var length = new FileInfo(path).Length;
            if (length > MaxBytes)
            {
                problem = $"it is {length} bytes, more than the {MaxBytes} a mapping file may have";
                return null;
            }

            problem = null;
            return TextFile.ReadUtf8(path);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }
}
