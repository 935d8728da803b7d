using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quarnix.Desktop.Window;

/// <summary>
/// On a Linux machine without a sound card, ALSA prints some forty lines of configuration errors to standard error
/// while the audio device is looked for. raylib already logs the one line that matters ("Failed to initialize
/// playback device"), so ALSA's own messages are silenced before the device is opened.
/// </summary>
internal static partial class AlsaQuiet
{
    public static unsafe void Install()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = SetErrorHandler(&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA on this machine: then it has nothing to print either.
        }
    }

    // ALSA's handler is variadic (file, line, function, err, fmt, ...); ignoring the trailing arguments is safe
    // with the C calling conventions of Linux, where the caller owns and cleans up the argument area.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void Ignore(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static unsafe partial int SetErrorHandler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);
}
