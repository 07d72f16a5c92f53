using System.Diagnostics;
using Hallpass.Fixtures;

namespace Hallpass.Window.Tests;

/// <summary>The sound server the game plays to, and the tools that record what it plays (PulseAudio's pactl and parec).</summary>
internal static class SoundServer
{
    private static readonly Lazy<string?> Reason = new(Probe);

    /// <summary>Null when a sound server answers and its output can be recorded; else why a sound test is skipped.</summary>
    public static string? WhyNot() => Reason.Value;

    private static string? Probe()
    {
        if (!OnPath("pactl") || !OnPath("parec"))
        {
            return "No sound server tools (pactl, parec): install pulseaudio-utils and start a server to include the sound test.";
        }

        try
        {
            using Process info = ChildProcess.Start(ChildProcess.For("pactl", ["info"]));
            info.StandardOutput.ReadToEnd();
            if (!info.WaitForExit(5000) || info.ExitCode != 0)
            {
                return "No sound server answers (pactl info failed): start one to include the sound test.";
            }
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return "pactl could not run: " + e.Message;
        }

        return null;
    }

    public static bool OnPath(string tool)
    {
        string[] path = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries);
        return path.Any(folder => File.Exists(Path.Combine(folder, tool)));
    }
}
