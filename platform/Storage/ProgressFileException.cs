namespace Quarnix.Platform.Storage;

/// <summary>
/// A progress file that cannot be taken as it stands: cut short, overwritten with something else, written in
/// another layout or holding values out of range. The caller decides what becomes of the file; the reader only
/// says why it refused it.
/// </summary>
public sealed class ProgressFileException : Exception
{
    public ProgressFileException()
    {
    }

    public ProgressFileException(string message)
        : base(message)
    {
    }

    public ProgressFileException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
