namespace Quarnix.Platform.Storage;

/// <summary>A file error in words for a person: the runtime's "Access to the path ... is denied" says less than it seems.</summary>
public static class FileErrors
{
    public static string Describe(Exception error)
    {
        ArgumentNullException.ThrowIfNull(error);
        return error is UnauthorizedAccessException ? "permission denied" : error.Message;
    }
}
