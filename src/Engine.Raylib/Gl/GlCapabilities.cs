using System.Globalization;

namespace Hallpass.Engine.Raylib;

/// <summary>What the GL context is, and which of our draws it offers: read once, when the first frame is drawn.</summary>
internal sealed record GlCapabilities(
    string Version, string Vendor, string Renderer, int Major, int Minor, bool CanDrawRanges, bool CanDrawIndirect)
{
    /// <summary>Before a context was asked, or where there is none.</summary>
    public static GlCapabilities None { get; } = new("", "", "", 0, 0, false, false);

    /// <summary>The tunings this renderer's name chooses.</summary>
    public RendererTunings Tunings => RendererTunings.For(Renderer);

    /// <summary>The log line: the context, its draws and the tunings in use.</summary>
    public string Describe(RendererTunings tunings) =>
        $"Renderer: OpenGL {Major}.{Minor} ({Version}), vendor {Vendor}, renderer {Renderer}; " +
        $"draws: ranges {YesNo(CanDrawRanges)}, instanced from commands {YesNo(CanDrawIndirect)}; tunings: {tunings}";

    /// <summary>"4.5 (Core Profile) Mesa 22.3.6" and "OpenGL ES 3.2 ..." alike: the first two numbers.</summary>
    public static (int Major, int Minor) ParseVersion(string version)
    {
        int start = 0;
        while (start < version.Length && !char.IsAsciiDigit(version[start]))
        {
            start++;
        }

        int dot = version.IndexOf('.', start);
        if (dot < 0)
        {
            return (0, 0);
        }

        int end = dot + 1;
        while (end < version.Length && char.IsAsciiDigit(version[end]))
        {
            end++;
        }

        return int.TryParse(version.AsSpan(start, dot - start), NumberStyles.None, CultureInfo.InvariantCulture, out int major)
            && int.TryParse(version.AsSpan(dot + 1, end - dot - 1), NumberStyles.None, CultureInfo.InvariantCulture, out int minor)
            ? (major, minor)
            : (0, 0);
    }

    private static string YesNo(bool value) => value ? "yes" : "no";
}
