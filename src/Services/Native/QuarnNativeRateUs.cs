using Hallpass.Engine;

namespace Hallpass.Services;

/// <summary>Opens this game's page in the store app.</summary>
public static class QuarnNativeRateUs
{
    public const string StorePagePrefix = "market://details?id=";

    public static void openNativeRateUs()
    {
        GameEngine? engine = GameEngine.Current;
        if (engine is null)
        {
            return;
        }

        // Escaped so a package identifier can only ever be the id, never more of the URL.
        engine.OpenUrl(StorePagePrefix + Uri.EscapeDataString(engine.PackageIdentifier));
    }
}
