using Hallpass.Engine;

namespace Hallpass.Services.Sdks;

/// <summary>
/// Stand-in for the Flurry analytics SDK: started once through its builder with an API key, after which it logs
/// named events. Before a start with a key it drops every event, as the real SDK does.
/// </summary>
public sealed class FlurryAnalytics
{
    public const string SdkName = "Flurry";

    private readonly GameEngine? _engine;

    public FlurryAnalytics(GameEngine? engine)
    {
        _engine = engine;
    }

    public bool IsStarted { get; private set; }

    public bool CrashReportingEnabled { get; private set; }

    public bool LogEnabled { get; private set; }

    public FlurryLogLevel LogLevel { get; private set; }

    public Builder CreateBuilder() => new(this);

    public void LogEvent(string eventName)
    {
        if (IsStarted)
        {
            AnalyticsEventFile.Append(_engine, SdkName, eventName);
        }
    }

    public enum FlurryLogLevel
    {
        VERBOSE,
        DEBUG,
        INFO,
        WARN,
        ERROR,
    }

    public sealed class Builder
    {
        private readonly FlurryAnalytics _sdk;
        private bool _crashReporting;
        private bool _logEnabled;
        private FlurryLogLevel _level = FlurryLogLevel.WARN;

        internal Builder(FlurryAnalytics sdk) => _sdk = sdk;

        public Builder WithCrashReporting(bool enabled)
        {
            _crashReporting = enabled;
            return this;
        }

        public Builder WithLogEnabled(bool enabled)
        {
            _logEnabled = enabled;
            return this;
        }

        public Builder WithLogLevel(FlurryLogLevel level)
        {
            _level = level;
            return this;
        }

        /// <summary>Starts the SDK; the key is kept by the SDK alone and never written anywhere.</summary>
        public void Build(string apiKey)
        {
            if (_sdk.IsStarted || string.IsNullOrEmpty(apiKey))
            {
                return;
            }

            _sdk.CrashReportingEnabled = _crashReporting;
            _sdk.LogEnabled = _logEnabled;
            _sdk.LogLevel = _level;
            _sdk.IsStarted = true;
        }
    }
}
