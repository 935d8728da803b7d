using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quarnix.Platform.Core;
using Raylib_cs;

namespace Quarnix.Desktop.Window;

/// <summary>
/// raylib's own messages: its INFO chatter is dropped, and its warnings and errors go into the developer log. The
/// audio device is opened before the world (and with it the log) exists, so lines from before then wait and go in
/// first.
/// </summary>
internal static class RaylibLog
{
    private static readonly Lock Gate = new();
    private static readonly List<(bool IsError, string Message)> Early = [];
    private static DevLog? target;

    // Lines wait only until the log is first chosen; after the world has gone they go straight to standard error.
    private static bool routed;

    public static void Install()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        unsafe
        {
            Raylib.SetTraceLogCallback(&OnMessage);
        }
    }

    /// <summary>From now on raylib's lines go into this log; null sends them (and any still waiting) to standard error.</summary>
    public static void RouteTo(DevLog? log)
    {
        lock (Gate)
        {
            target = log;
            routed = true;
            foreach (var (isError, message) in Early)
            {
                Write(isError, message);
            }

            Early.Clear();
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void OnMessage(int level, sbyte* text, sbyte* args)
    {
        // An exception must not cross back into native code; a lost log line is the lesser harm.
        try
        {
            var message = "raylib: " + Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            var isError = level >= (int)TraceLogLevel.Error;
            lock (Gate)
            {
                if (target is null && !routed && Early.Count < 100)
                {
                    Early.Add((isError, message));
                }
                else
                {
                    Write(isError, message);
                }
            }
        }
#pragma warning disable CA1031 // nothing may escape a native callback
        catch (Exception)
#pragma warning restore CA1031
        {
        }
    }

    private static void Write(bool isError, string message)
    {
        if (target is null)
        {
            Console.Error.WriteLine(isError ? "error: " + message : message);
        }
        else if (isError)
        {
            target.Error(message);
        }
        else
        {
            target.Info(message);
        }
    }
}
