using Hallpass.Engine;
using Hallpass.Engine.Platform;

namespace Hallpass.Game.Screens;

/// <summary>
/// The game's outward links and the one way they are opened. Each address is a setting with a default; only http,
/// https and store (market://details?id=) addresses are handed on, so a bad setting or package name cannot open
/// anything else.
/// </summary>
public static class GameLinks
{
    /// <summary>The store's documented app-details web address; the package identifier follows it.</summary>
    public const string StoreAppDetails = "https://play.google.com/store/apps/details?id=";

    public const string DefaultPrivacyPage = "https://hallpass-game.example/privacy";

    public const string DefaultDeveloperPage = "https://play.google.com/store/apps/dev?id=Hallpass+Games";

    /// <summary>Set to open the game's own store page elsewhere; null uses the store page of the running package.</summary>
    public static string? RatePage { get => PerRun.RatePage; set => PerRun.RatePage = value; }

    public static string PrivacyPage { get => PerRun.PrivacyPage; set => PerRun.PrivacyPage = value; }

    public static string DeveloperPage { get => PerRun.DeveloperPage; set => PerRun.DeveloperPage = value; }

    /// <summary>Hands a checked address to the platform; null only logs it (no opener wired yet).</summary>
    public static Action<string>? OpenUrl { get => PerRun.OpenUrl; set => PerRun.OpenUrl = value; }

    /// <summary>The game's store page for the running package.</summary>
    public static string RateUrl() =>
        RatePage ?? StoreAppDetails + (GameEngine.Current?.PackageIdentifier ?? "");

    /// <summary>The store app's page of another game: "market://details?id=" and its package identifier.</summary>
    public static string MarketUrl(string packageName) => "market://details?id=" + packageName;

    /// <summary>Opens <paramref name="url"/> through the engine's link opener when it is an accepted address; false, with a log line, otherwise.</summary>
    public static bool Open(string? url)
    {
        GameEngine? engine = GameEngine.Current;
        if (!IsAccepted(url))
        {
            engine?.Log.Warning($"GameLinks: not opening \"{url}\": only http, https and market://details?id= addresses with a package identifier are opened.");
            return false;
        }

        engine?.Urls.Open(url);
        OpenUrl?.Invoke(url!);
        return true;
    }

    /// <summary>The engine's rule: http and https without a user, or a store address with a package identifier.</summary>
    public static bool IsAccepted(string? url) => UrlOpener.Check(url, out _) is not null;

    private static RunPart PerRun => Hallpass.Engine.RunState.Part<RunPart>();

    private sealed class RunPart
    {
        internal string? RatePage;
        internal string PrivacyPage = DefaultPrivacyPage;
        internal string DeveloperPage = DefaultDeveloperPage;
        internal Action<string>? OpenUrl;
    }
}
