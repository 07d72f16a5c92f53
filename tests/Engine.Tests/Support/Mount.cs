using Hallpass.Fixtures;
namespace Hallpass.Engine.Tests;

/// <summary>A small file system of a test's own, to fill up: only root may mount one.</summary>
internal static class Mount
{
    public static bool Run(string name, params string[] args) => ChildProcess.Run(ChildProcess.For(name, args)).Code == 0;

    /// <summary>Writes <paramref name="path"/> until not one more byte fits.</summary>
    public static void Fill(string path)
    {
        using var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 1);
        foreach (int size in new[] { 64 * 1024, 4096, 512, 1 })
        {
            byte[] block = new byte[size];
            try
            {
                while (true)
                {
                    file.Write(block);
                    file.Flush();
                }
            }
            catch (IOException)
            {
                // Full for blocks of this size; smaller ones may still fit.
            }
        }
    }
}

/// <summary>A test that mounts a small file system of its own, which only root may do; it skips for anyone else.</summary>
public sealed class RootFactAttribute : FactAttribute
{
    public RootFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root")
        {
            Skip = "needs root on Linux to mount a small file system";
        }
    }
}
