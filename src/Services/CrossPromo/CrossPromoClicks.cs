using Hallpass.Engine;
using Hallpass.Engine.Core;

namespace Hallpass.Services;

/// <summary>What a tap on any promotion does: an analytics event, and the store page through the link opener.</summary>
internal static class CrossPromoClicks
{
    public static void Log(string eventName)
    {
        QuarnAnalyticsManager? analytics = QuarnAnalyticsManager.Instance;
        if (analytics.IsPresent())
        {
            analytics.LogEvent(eventName);
        }
    }

    /// <summary>Only the engine's link opener opens addresses, so its rules decide what may be opened.</summary>
    public static void Open(string url) => GameEngine.Current?.Urls.Open(url);
}
