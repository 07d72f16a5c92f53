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

        // The link opener accepts a store address only with a well-formed package identifier, so a damaged one
        // cannot add to the URL: it is refused with a log line.
        engine.Urls.Open(StorePagePrefix + engine.PackageIdentifier);
    }
}
