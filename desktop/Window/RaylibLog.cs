using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quarnix.Platform.Core;
using Raylib_cs;

namespace Quarnix.Desktop.Window;

/// <summary>
/// raylib's own messages: its INFO chatter is dropped, and its warnings and errors go into the developer log at
/// their own levels. The
/// audio device is opened before the world (and with it the log) exists, so lines from before then wait and go in
/// first.
/// </summary>
internal static class RaylibLog
{
    private static readonly Lock Gate = new();
    private static readonly List<(LogLevel Level, string Message)> Early = [];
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
            foreach (var (level, message) in Early)
            {
                Write(level, message);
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
            var at = level >= (int)TraceLogLevel.Error ? LogLevel.Error : level >= (int)TraceLogLevel.Warning ? LogLevel.Warning : LogLevel.Debug;
            lock (Gate)
            {
                if (target is null && !routed && Early.Count < 100)
                {
                    Early.Add((at, message));
                }
                else
                {
                    Write(at, message);
                }
            }
        }
#pragma warning disable CA1031 // nothing may escape a native callback
        catch (Exception)
#pragma warning restore CA1031
        {
        }
    }

    private static void Write(LogLevel level, string message)
    {
        if (target is not null)
        {
            target.Write(level, message);
        }
        else if (level >= LogLevel.Warning)
        {
            // The world has gone and its log with it: what matters still reaches the console.
            Console.Error.WriteLine((level == LogLevel.Error ? "error: " : "warning: ") + message);
        }
    }
}
