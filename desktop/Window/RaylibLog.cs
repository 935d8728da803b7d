using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quarnix.Platform.Core;
using Raylib_cs;

namespace Quarnix.Desktop.Window;

/// <summary>
/// raylib's own messages: its INFO chatter is dropped, and its warnings and errors go into the developer log at
/// their own levels. While the window and the audio device open (<see cref="KeepDeviceLines"/>), its description
/// of the display, the GL driver and the audio device is kept too, as normal lines: a log sent in says on what the
/// game ran. The audio device is opened before the world (and with it the log) exists, so lines from before then
/// wait and go in first.
/// </summary>
internal static class RaylibLog
{
    private static readonly Lock Gate = new();
    private static readonly List<(LogLevel Level, string Message)> Early = [];
    private static DevLog? target;

    // Lines wait only until the log is first chosen; after the world has gone they go straight to standard error.
    private static bool routed;

    // While the devices open: raylib's INFO lines, of which those of its device sections are kept.
    private static bool keepDevices;
    private static bool inDeviceSection;

    // The sections raylib writes as a device comes up: a heading, then lines of "    > name: value".
    private static readonly string[] DeviceHeadings = ["DISPLAY: Device initialized", "GL: OpenGL device information", "AUDIO: Device initialized", "GL: Supported extensions count"];

    private static readonly List<string> Devices = [];

    /// <summary>raylib's description of the devices this run opened (display, GL, audio), for a crash report.</summary>
    public static IReadOnlyList<string> DeviceLines
    {
        get
        {
            lock (Gate)
            {
                return Devices.ToArray();
            }
        }
    }

    /// <summary>From now until it is turned off, raylib's lines that describe the display, GL and audio devices are kept.</summary>
    public static void KeepDeviceLines(bool on)
    {
        lock (Gate)
        {
            keepDevices = on;
            inDeviceSection = false;
        }

        Raylib.SetTraceLogLevel(on ? TraceLogLevel.Info : TraceLogLevel.Warning);
    }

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
            var line = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            var message = "raylib: " + line;
            var at = level >= (int)TraceLogLevel.Error ? LogLevel.Error : level >= (int)TraceLogLevel.Warning ? LogLevel.Warning : LogLevel.Debug;
            lock (Gate)
            {
                if (at == LogLevel.Debug)
                {
                    // INFO: only a device's description, while the devices open.
                    if (!keepDevices)
                    {
                        return;
                    }

                    inDeviceSection = line.StartsWith("    >", StringComparison.Ordinal) ? inDeviceSection
                        : Array.Exists(DeviceHeadings, h => line.StartsWith(h, StringComparison.Ordinal));
                    if (!inDeviceSection)
                    {
                        return;
                    }

                    at = LogLevel.Info;
                    Devices.Add(line.Trim());
                }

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
