using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quarnix.Desktop.Window;

/// <summary>
/// Whether the display's GL driver can give the game the OpenGL 3.3 core context raylib draws with. On a driver
/// that cannot, raylib's window call does not fail cleanly: it goes on with a context it cannot use and the process
/// dies of a segmentation fault with nothing said. So on Linux the host makes such a context itself first, off
/// screen, reads the version the driver gives it, and lets it go; too old a driver is one clear line and its own
/// exit code. Windows and macOS drivers give 3.3 on every machine the runtime supports.
/// </summary>
internal static unsafe partial class GlCheck
{
    /// <summary>Exit code when the GL driver cannot give OpenGL 3.3.</summary>
    public const int TooOldExitCode = 4;

    /// <summary>The least OpenGL version the game's renderer needs.</summary>
    public static readonly Version Needed = new(3, 3);

    private const int GlxXRenderable = 0x8012;
    private const int GlxDrawableType = 0x8010;
    private const int GlxRenderType = 0x8011;
    private const int GlxPbufferBit = 0x4;
    private const int GlxRgbaBit = 0x1;
    private const int GlxPbufferWidth = 0x8041;
    private const int GlxPbufferHeight = 0x8040;
    private const int GlxContextMajorVersion = 0x2091;
    private const int GlxContextMinorVersion = 0x2092;
    private const int GlxContextProfileMask = 0x9126;
    private const int GlxContextCoreProfileBit = 0x1;
    private const int GlxRgbaType = 0x8014;
    private const uint GlVersion = 0x1F02;

    /// <summary>
    /// Null when the driver gives OpenGL 3.3 (or the check cannot tell); otherwise the line that says why not. It
    /// asks on the display connection the display check has open: a second connection made at once after the first
    /// is closed is sometimes refused under load.
    /// </summary>
    public static string? Problem(IntPtr display)
    {
        if (!OperatingSystem.IsLinux() || display == IntPtr.Zero)
        {
            return null;
        }

        try
        {
            return Probe(display) is { } version && version < Needed
                ? TooOld(version.Major == 0 ? null : version.ToString(2))
                : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "Quarnix needs OpenGL 3.3, and this system has no GL library (install libgl1 and your graphics driver).";
        }
    }

    /// <summary>The line for a driver whose best OpenGL is <paramref name="version"/>, or none (null).</summary>
    internal static string TooOld(string? version) =>
        version is null
            ? $"Quarnix needs OpenGL {Needed.ToString(2)}, and the graphics driver cannot make such a context here; update the graphics driver (or, in a virtual machine, turn on its 3D acceleration)."
            : $"Quarnix needs OpenGL {Needed.ToString(2)}, and the graphics driver gives only OpenGL {version}; update the graphics driver (or, in a virtual machine, turn on its 3D acceleration).";

    /// <summary>The version a 3.3 core context is made with: (0, 0) when none can be made; null when the check cannot tell.</summary>
    private static Version? Probe(IntPtr display)
    {
        // An X error (a refused context) would end the process by Xlib's default handler: ignore them here.
        var before = XSetErrorHandler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>)&IgnoreError);
        try
        {
            int* wanted = stackalloc int[] { GlxXRenderable, 1, GlxDrawableType, GlxPbufferBit, GlxRenderType, GlxRgbaBit, 0 };
            var configs = glXChooseFBConfig(display, XDefaultScreen(display), wanted, out var count);
            if (configs == IntPtr.Zero || count == 0)
            {
                return new Version(0, 0);
            }

            try
            {
                var config = Marshal.ReadIntPtr(configs);
                var create = (delegate* unmanaged<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)glXGetProcAddressARB("glXCreateContextAttribsARB\0"u8);
                if (create == null)
                {
                    return new Version(0, 0);
                }

                int* attributes = stackalloc int[] { GlxContextMajorVersion, Needed.Major, GlxContextMinorVersion, Needed.Minor, GlxContextProfileMask, GlxContextCoreProfileBit, 0 };
                var context = create(display, config, IntPtr.Zero, 1, attributes);
                _ = XSync(display, 0);
                if (context == IntPtr.Zero)
                {
                    // Refused: what the driver does give, from a context of the old kind, tells the player more.
                    var old = glXCreateNewContext(display, config, GlxRgbaType, IntPtr.Zero, 1);
                    _ = XSync(display, 0);
                    if (old == IntPtr.Zero)
                    {
                        return new Version(0, 0);
                    }

                    try
                    {
                        var given = VersionOf(display, config, old);
                        return given < Needed ? given : new Version(0, 0);
                    }
                    finally
                    {
                        glXDestroyContext(display, old);
                    }
                }

                try
                {
                    return VersionOf(display, config, context);
                }
                finally
                {
                    glXDestroyContext(display, context);
                }
            }
            finally
            {
                _ = XFree(configs);
            }
        }
        finally
        {
            _ = XSetErrorHandler(before);
        }
    }

    // Current on a one-pixel buffer of its own, the context says what version it really is.
    private static Version VersionOf(IntPtr display, IntPtr config, IntPtr context)
    {
        int* size = stackalloc int[] { GlxPbufferWidth, 1, GlxPbufferHeight, 1, 0 };
        var buffer = glXCreatePbuffer(display, config, size);
        _ = XSync(display, 0);
        if (buffer == IntPtr.Zero)
        {
            return Needed;
        }

        try
        {
            if (glXMakeContextCurrent(display, buffer, buffer, context) == 0)
            {
                return new Version(0, 0);
            }

            var text = Marshal.PtrToStringUTF8(glGetString(GlVersion));
            _ = glXMakeContextCurrent(display, IntPtr.Zero, IntPtr.Zero, IntPtr.Zero);
            return Parse(text) ?? Needed;
        }
        finally
        {
            glXDestroyPbuffer(display, buffer);
        }
    }

    /// <summary>"4.5 (Core Profile) Mesa 22.3.6" is 4.5; null for a text that starts with no version.</summary>
    internal static Version? Parse(string? text)
    {
        if (text is null)
        {
            return null;
        }

        var end = 0;
        while (end < text.Length && (char.IsAsciiDigit(text[end]) || text[end] == '.'))
        {
            end++;
        }

        var parts = text[..end].Split('.', StringSplitOptions.RemoveEmptyEntries);
        return parts.Length >= 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var major)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var minor)
            ? new Version(major, minor)
            : null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int IgnoreError(IntPtr display, IntPtr error) => 0;

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(IntPtr data);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XSetErrorHandler(IntPtr handler);

    [LibraryImport("libGL.so.1")]
    private static partial IntPtr glXChooseFBConfig(IntPtr display, int screen, int* attributes, out int count);

    [LibraryImport("libGL.so.1")]
    private static partial IntPtr glXGetProcAddressARB(ReadOnlySpan<byte> name);

    [LibraryImport("libGL.so.1")]
    private static partial IntPtr glXCreateNewContext(IntPtr display, IntPtr config, int renderType, IntPtr share, int direct);

    [LibraryImport("libGL.so.1")]
    private static partial void glXDestroyContext(IntPtr display, IntPtr context);

    [LibraryImport("libGL.so.1")]
    private static partial IntPtr glXCreatePbuffer(IntPtr display, IntPtr config, int* attributes);

    [LibraryImport("libGL.so.1")]
    private static partial void glXDestroyPbuffer(IntPtr display, IntPtr buffer);

    [LibraryImport("libGL.so.1")]
    private static partial int glXMakeContextCurrent(IntPtr display, IntPtr draw, IntPtr read, IntPtr context);

    [LibraryImport("libGL.so.1")]
    private static partial IntPtr glGetString(uint name);
}
