namespace Hallpass.App.Tests;

/// <summary>A test that mounts a small file system of its own, which only root may do; it skips for anyone else.</summary>
public sealed class RootTheoryAttribute : TheoryAttribute
{
    public RootTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root")
        {
            Skip = "needs root on Linux to mount a small file system";
        }
    }
}
