using System.Diagnostics;
using System.Text.RegularExpressions;
using Hallpass.Engine.Logging;

namespace Hallpass.Engine.Platform;

/// <summary>
/// Opens outward links: only http, https and market addresses. A store address (market://details?id=PKG) becomes the
/// store's web page for PKG on the desktop. The desktop opener is started with an argument list, never through a
/// shell. Without a desktop (headless runs, tests) it only records what would have been opened.
/// </summary>
public sealed partial class UrlOpener
{
    /// <summary>The store's documented web address for an app's page; the package identifier follows it.</summary>
    public const string StoreWebPage = "https://play.google.com/store/apps/details?id=";

    private readonly Log _log;
    private readonly List<string> _opened = new();

    public UrlOpener(Log log)
    {
        _log = log;
    }

    /// <summary>Starts the desktop's opener on a checked address; null records only.</summary>
    public Action<string>? Launcher { get; set; }

    /// <summary>Every address handed on (after mapping), in order.</summary>
    public IReadOnlyList<string> Opened => _opened;

    /// <summary>The launcher for this desktop, started without a shell.</summary>
    public static Action<string> DesktopLauncher(Log log) => url =>
    {
        var start = new ProcessStartInfo { UseShellExecute = false };
        if (OperatingSystem.IsWindows())
        {
            start.FileName = "rundll32";
            start.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else
        {
            start.FileName = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        }

        start.ArgumentList.Add(url);
        try
        {
            using Process? process = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Warning($"Links: could not start {start.FileName} for {url}: {e.Message}");
        }
    };

    /// <summary>Opens <paramref name="url"/> when it is an accepted address; false (with a log line) otherwise.</summary>
    public bool Open(string? url)
    {
        string? target = Check(url, out string problem);
        if (target is null)
        {
            _log.Warning($"Links: not opening \"{url}\": {problem}.");
            return false;
        }

        _opened.Add(target);
        _log.Info($"Links: opening {target}");
        Launcher?.Invoke(target);
        return true;
    }

    /// <summary>The address to hand to the opener, or null with the reason.</summary>
    public static string? Check(string? url, out string problem)
    {
        problem = "";
        if (string.IsNullOrWhiteSpace(url) || url.Length > 2048 || url.Any(char.IsControl))
        {
            problem = "it is empty, too long or holds control characters";
            return null;
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri))
        {
            problem = "it is not an absolute address";
            return null;
        }

        switch (uri.Scheme)
        {
            case "http":
            case "https":
                if (uri.UserInfo.Length > 0 || uri.Host.Length == 0)
                {
                    problem = "it names a user or no host";
                    return null;
                }

                return uri.AbsoluteUri;
            case "market":
                Match match = MarketDetails().Match(url);
                if (!match.Success || match.Groups[1].Length > MaxPackageIdentifierLength)
                {
                    problem = "a store address must be market://details?id= and a package identifier";
                    return null;
                }

                return StoreWebPage + match.Groups[1].Value;
            default:
                problem = $"the scheme {uri.Scheme} is not http, https or market";
                return null;
        }
    }

    /// <summary>The longest package identifier taken.</summary>
    public const int MaxPackageIdentifierLength = 255;

    /// <summary>
    /// A package identifier: dot-separated segments of letters, digits and underscores, each starting with a letter,
    /// at most <see cref="MaxPackageIdentifierLength"/> characters, and nothing after it (not even a line break).
    /// </summary>
    public static bool IsPackageIdentifier(string? text) =>
        text is not null && text.Length <= MaxPackageIdentifierLength && PackageIdentifier().IsMatch(text);

    // \z, not $: $ also matches before a final line break.
    [GeneratedRegex(@"\Amarket://details\?id=([A-Za-z][A-Za-z0-9_]*(?:\.[A-Za-z][A-Za-z0-9_]*)+)\z")]
    private static partial Regex MarketDetails();

    [GeneratedRegex(@"\A[A-Za-z][A-Za-z0-9_]*(?:\.[A-Za-z][A-Za-z0-9_]*)+\z")]
    private static partial Regex PackageIdentifier();
}
