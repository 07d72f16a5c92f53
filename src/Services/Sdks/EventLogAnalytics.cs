using Hallpass.Engine;

namespace Hallpass.Services.Sdks;

/// <summary>Stand-in for the second analytics SDK, which logs named events without any set-up.</summary>
public sealed class EventLogAnalytics
{
    public const string SdkName = "EventLog";

    private readonly GameEngine? _engine;

    public EventLogAnalytics(GameEngine? engine)
    {
        _engine = engine;
    }

    public void LogEvent(string eventName) => AnalyticsEventFile.Append(_engine, SdkName, eventName);
}
