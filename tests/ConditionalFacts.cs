using Quarnix.Desktop.Window;

namespace Quarnix.Tests;

/// <summary>A test that mounts a file system: skipped, with the reason, when the suite does not run as root (CI does).</summary>
public sealed class RootFactAttribute : FactAttribute
{
    public RootFactAttribute()
    {
        if (!Environment.IsPrivilegedProcess)
        {
            Skip = "needs root, to mount a small file system of its own";
        }
    }
}

/// <summary>A test of what a Linux desktop can lack: skipped, with the reason, elsewhere.</summary>
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "only Linux can be without a display while a player starts the game";
        }
    }
}

/// <summary>
/// A test that opens a window: skipped, with the reason, on a machine with no display to open it on.
/// CI always starts a display of its own, so there the test runs, and fails when the display is missing.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    // Asked once for the whole run: the attributes are made on several threads at once, and Xlib opening displays
    // on two threads together fails now and then, which skipped a test with the display there.
    internal static readonly Lazy<string?> DisplayProblem = new(() =>
    {
        var line = DisplayCheck.Problem()?.Line;
        DisplayCheck.Release();
        return line;
    });

    public WindowFactAttribute()
    {
        if (Environment.GetEnvironmentVariable("CI") != "true" && DisplayProblem.Value is { } problem)
        {
            Skip = $"no display to open a window on: {problem}";
        }
    }
}

/// <summary>A table of window cases: skipped, as <see cref="WindowFactAttribute"/> is, with no display.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (Environment.GetEnvironmentVariable("CI") != "true" && WindowFactAttribute.DisplayProblem.Value is { } problem)
        {
            Skip = $"no display to open a window on: {problem}";
        }
    }
}
