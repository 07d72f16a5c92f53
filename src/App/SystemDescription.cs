using System.Runtime.InteropServices;

namespace Hallpass.App;

/// <summary>
/// The system the game runs on, for the log and crash reports. Under Wine the Windows version is only the one the
/// prefix is set to pretend (Windows 7 by default), so Wine's own version and the real system under it are named.
/// </summary>
internal static class SystemDescription
{
    public static string Current { get; } = Describe();

    private static string Describe()
    {
        string os = RuntimeInformation.OSDescription;
        string arch = RuntimeInformation.OSArchitecture.ToString().ToLowerInvariant();
        string runtime = RuntimeInformation.FrameworkDescription;
        (string Version, string? HostName, string? HostRelease)? wine = OperatingSystem.IsWindows() ? ReadWine() : null;
        return Compose(os, arch, runtime, wine);
    }

    internal static string Compose(string os, string arch, string runtime, (string Version, string? HostName, string? HostRelease)? wine)
    {
        if (wine is not { } w)
        {
            return $"{os} ({arch}), {runtime}";
        }

        string host = w.HostName is null ? "an unknown system" : (w.HostName + (string.IsNullOrEmpty(w.HostRelease) ? "" : " " + w.HostRelease)).Trim();
        return $"Wine {w.Version} on {host} ({arch}), which presents itself as {os}, {runtime}";
    }

    // Wine's ntdll exports its version; Windows' own has no such entry.
    private static unsafe (string Version, string? HostName, string? HostRelease)? ReadWine()
    {
        try
        {
            if (!NativeLibrary.TryLoad("ntdll.dll", out nint ntdll)
                || !NativeLibrary.TryGetExport(ntdll, "wine_get_version", out nint getVersion))
            {
                return null;
            }

            string version = Marshal.PtrToStringUTF8(((delegate* unmanaged<nint>)getVersion)()) ?? "(unknown version)";
            string? hostName = null, hostRelease = null;
            if (NativeLibrary.TryGetExport(ntdll, "wine_get_host_version", out nint getHost))
            {
                nint name = 0, release = 0;
                ((delegate* unmanaged<nint*, nint*, void>)getHost)(&name, &release);
                hostName = name == 0 ? null : Marshal.PtrToStringUTF8(name);
                hostRelease = release == 0 ? null : Marshal.PtrToStringUTF8(release);
            }

            return (Clip(version), hostName is null ? null : Clip(hostName), hostRelease is null ? null : Clip(hostRelease));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }

    // A report's one line stays one line, whatever a foreign library hands back.
    private static string Clip(string text)
    {
        string line = text.ReplaceLineEndings(" ").Trim();
        return line.Length > 80 ? line[..80] : line;
    }
}
