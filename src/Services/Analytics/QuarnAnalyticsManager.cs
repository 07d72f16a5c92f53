using Hallpass.Engine;
using Hallpass.Engine.Core;

namespace Hallpass.Services;

/// <summary>
/// The framework's single door for analytics. The analytics networks and their configuration are not wired yet:
/// every event is only recorded in <see cref="Requests"/>.
/// </summary>
public class QuarnAnalyticsManager : Component
{
    private static QuarnAnalyticsManager? _instance = new QuarnAnalyticsManager();

    private readonly List<string> _requests = new();

    internal bool isFromAwake;

    /// <summary>
    /// The live analytics manager, or absent (null or a placeholder: test with <see cref="Presence.IsPresent(Component?)"/>).
    /// Reading it while absent searches the loaded scenes again.
    /// </summary>
    public static QuarnAnalyticsManager? Instance
    {
        get
        {
            if (_instance.IsPresent())
            {
                return _instance;
            }

            _instance = GameEngine.Current?.Scenes.FindFirstActive<QuarnAnalyticsManager>();
            if (_instance.IsPresent())
            {
                _instance.KeepAlive();
            }

            return _instance;
        }
    }

    /// <summary>
    /// The events logged, in order, written like the call: a name as <c>LogEvent("level_1_play")</c>, an
    /// enumerated event as <c>LogEvent(PlayBtn)</c>.
    /// </summary>
    public IReadOnlyList<string> Requests => _requests;

    public void LogEvent(string EventName) => _requests.Add($"{nameof(LogEvent)}(\"{EventName}\")");

    public void LogEvent(QuarnAnalyticsEvent quarnAnalyticsEvent) => _requests.Add($"{nameof(LogEvent)}({quarnAnalyticsEvent})");

    protected override void OnWake()
    {
        _instance = this;
        KeepAlive();
        isFromAwake = true;
    }

    internal static void ResetStatics() => _instance = new QuarnAnalyticsManager();
}
