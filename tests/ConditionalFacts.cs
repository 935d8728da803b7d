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
