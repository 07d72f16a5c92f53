using Hallpass.Engine.Core;
using Hallpass.Engine.Net;
using Hallpass.Services.Sdks;

namespace Hallpass.Services;

/// <summary>
/// The framework's single door for analytics: it turns events into names and forwards them to Flurry and to the
/// second analytics SDK while the configuration enables analytics. Every call is also recorded in <see cref="Requests"/>.
/// </summary>
public class QuarnAnalyticsManager : Component
{
    private static QuarnAnalyticsManager? _instance { get => PerRun._instance; set => PerRun._instance = value; }

    private readonly List<string> _requests = new();
    private FlurryAnalytics? _flurry;
    private EventLogAnalytics? _eventLog;

    internal bool isFromAwake;

    /// <summary>Analytics on; set true by the configuration.</summary>
    public bool _AnalyticsEnabled;

    /// <summary>Echo every event through the log gate and let Flurry log for itself.</summary>
    public bool _DebugMode;

    public QuarnAdAnalyticsIDS _adAnalyticsIDS = new();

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

            _instance = KeptAlive.Find<QuarnAnalyticsManager>();
            return _instance;
        }
    }

    /// <summary>
    /// The events logged, in order, written like the call: a name as <c>LogEvent("level_1_play")</c>, an
    /// enumerated event as <c>LogEvent(PlayBtn)</c>, with a number as <c>LogEvent(PlayerPurchased, -3)</c>.
    /// </summary>
    public IReadOnlyList<string> Requests => _requests;

    /// <summary>The Flurry stand-in; null until the manager wakes.</summary>
    public FlurryAnalytics? Flurry => _flurry;

    public void LogEvent(string EventName)
    {
        _requests.Add($"{nameof(LogEvent)}(\"{EventName}\")");
        Send(EventName);
    }

    public void LogEvent(QuarnAnalyticsEvent quarnAnalyticsEvent)
    {
        _requests.Add($"{nameof(LogEvent)}({quarnAnalyticsEvent})");
        Send(getStringFromEventType(quarnAnalyticsEvent, 0));
    }

    public void LogEvent(QuarnAnalyticsEvent quarnAnalyticsEvent, int number)
    {
        _requests.Add($"{nameof(LogEvent)}({quarnAnalyticsEvent}, {number})");

        // Widened first: the absolute value of int.MinValue does not fit an int.
        Send(EventName(quarnAnalyticsEvent, Math.Abs((long)number)));
    }

    public string getStringFromEventType(QuarnAnalyticsEvent quarnAnalyticsEvent, int n = 0) => EventName(quarnAnalyticsEvent, n);

    private static string EventName(QuarnAnalyticsEvent quarnAnalyticsEvent, long n) => quarnAnalyticsEvent switch
    {
        QuarnAnalyticsEvent.DomainName => "DomainName",
        QuarnAnalyticsEvent.VersionNo => "VersionNo",
        QuarnAnalyticsEvent.GameLaunch => "GameLaunch",
        QuarnAnalyticsEvent.PlayBtn => "play_btn_click",
        QuarnAnalyticsEvent.SettingsBtn => "settings_btn_click",
        QuarnAnalyticsEvent.RateUsBtn => "rateus_btn_click",
        QuarnAnalyticsEvent.RateUsInGame => "rateus_in_game",
        QuarnAnalyticsEvent.RateUsYes => "rateus_yes",
        QuarnAnalyticsEvent.RateUsNo => "rateus_no",
        QuarnAnalyticsEvent.MoreGamesBtn => "moregames_btn_click",
        QuarnAnalyticsEvent.ExitBtn => "exit_btn_click",
        QuarnAnalyticsEvent.HelpBtn => "help_ban_click",
        QuarnAnalyticsEvent.ShopOpen => "shop_open",
        QuarnAnalyticsEvent.WatchVideoUnlockLvl => "watch_video_UnlcokLVL",
        QuarnAnalyticsEvent.WatchVideoEarnCoins => "watch_video_EarnCoins",
        QuarnAnalyticsEvent.PlayerPurchased => "player_" + n + "_purchased",
        QuarnAnalyticsEvent.PlayerSelect => "player_" + n + "_selected",
        QuarnAnalyticsEvent.VehiclePurchased => "vehicle_" + n + "_purchased",
        QuarnAnalyticsEvent.VehicleSelect => "vehicle_" + n + "_selected",
        QuarnAnalyticsEvent.WeaponPurchased => "weapon_" + n + "_purchased",
        QuarnAnalyticsEvent.WeaponSelect => "weapon_" + n + "_selected",
        QuarnAnalyticsEvent.ToolPurchased => "tool_" + n + "_purchased",
        QuarnAnalyticsEvent.ToolSelect => "tool_" + n + "_selected",
        QuarnAnalyticsEvent.ItemPurchased => "item_" + n + "_purchased",
        QuarnAnalyticsEvent.ItemSelect => "item_" + n + "_selected",
        QuarnAnalyticsEvent.LevelPlay => "level_" + n + "_play",
        QuarnAnalyticsEvent.LevelFailed => "level_" + n + "_failed",
        QuarnAnalyticsEvent.LevelComplete => "level_" + n + "_complete",
        QuarnAnalyticsEvent.GameModeSelected => "gamemode_" + n + "_selected",
        QuarnAnalyticsEvent.OnApplicationPause => "OnApplicationPause",
        QuarnAnalyticsEvent.OnApplicationResume => "OnApplicationResume",
        QuarnAnalyticsEvent.OnApplicationQuit => "OnApplicationQuit",
        _ => "unrecognized",
    };

    public bool ShouldProceedForAnalytics()
    {
        if (!_AnalyticsEnabled)
        {
            QuarnLog.Info(this, "Analytics are disabled From Server");
        }

        return _AnalyticsEnabled;
    }

    public bool ShouldProceedForFlurry()
    {
        if (!ShouldProceedForAnalytics())
        {
            return false;
        }

        if (string.IsNullOrEmpty(_adAnalyticsIDS?._FlurryID))
        {
            QuarnLog.Info(this, "Flurry Id empty");
            return false;
        }

        return true;
    }

    public void IntializeFlurry()
    {
        string? key = _adAnalyticsIDS?._FlurryID;
        if (string.IsNullOrEmpty(key))
        {
            QuarnLog.Info(this, "Flurry Id empty");
            return;
        }

        _flurry?.CreateBuilder()
            .WithCrashReporting(true)
            .WithLogEnabled(_DebugMode)
            .WithLogLevel(FlurryAnalytics.FlurryLogLevel.VERBOSE)
            .Build(key);
    }

    /// <summary>Sends the request off the frame, as the ad configuration does; <paramref name="whenDone"/> gets it when done.</summary>
    public HttpGetRequest GetAdsJson(HttpGetRequest request, Action<HttpGetRequest> whenDone)
        => QuarnConfigurationRequest.Send(this, request, whenDone);

    /// <summary>Applies the packaged "AnalyticsData" document.</summary>
    public void ReadJsonAdsDataFromFile()
    {
        string? text = QuarnPackagedDocuments.Load(QuarnAnalyticConstants.FILE_PATH_AnalyticData);
        if (text is null)
        {
            QuarnLog.Error(this, "ReadJsonAdsDataFromFile() Analytics Json Data Not Found");
            return;
        }

        QuarnLog.Info(this, "jsonString: " + QuarnSecretMask.ForLog(text));
        QuarnAnalyticsServerController.Instance.populateQuarnAnalyticsParamsFromFile(text, this);
    }

    /// <summary>Keeps nothing: each run downloads its configuration afresh.</summary>
    public void SaveAdsDataToFile(string jsonString)
    {
    }

    /// <summary>Logs "OnApplicationQuit"; the engine calls it once as the application quits.</summary>
    public void OnApplicationQuit() => LogEvent("OnApplicationQuit");

    protected override void OnQuitting() => OnApplicationQuit();

    protected override void OnWake()
    {
        _instance = this;
        KeepAlive();
        isFromAwake = true;
        _flurry = new FlurryAnalytics(Engine);
        _eventLog = new EventLogAnalytics(Engine);
    }

    protected override void OnEnable() => QuarnAnalyticsServerController.onPopulateQuarnAdsParmsCallback += QuarnAnalyticsServerController_onPopulateQuarnAdsParmsCallback;

    protected override void OnDisable() => QuarnAnalyticsServerController.onPopulateQuarnAdsParmsCallback -= QuarnAnalyticsServerController_onPopulateQuarnAdsParmsCallback;

    protected override void OnStart()
    {
        // The start events wait for the configuration, which decides whether they are sent.
        QuarnAnalyticsServerController.Instance.DownloadAllJsonData(this, LogStartEvents);
    }

    private void LogStartEvents()
    {
        QuarnAllPluginsDonotDestroy? holder = QuarnAllPluginsDonotDestroy.instance;
        DomainName domain = holder.IsPresent() ? holder._domianNameURL : DomainName.NONE;
        LogEvent(nameof(QuarnAnalyticsEvent.GameLaunch) + "_" + Engine.PackageIdentifier);
        LogEvent(nameof(QuarnAnalyticsEvent.VersionNo) + "_" + Engine.ApplicationVersion);
        LogEvent(nameof(QuarnAnalyticsEvent.DomainName) + "_" + domain);
    }

    private void QuarnAnalyticsServerController_onPopulateQuarnAdsParmsCallback()
    {
        if (ShouldProceedForAnalytics())
        {
            IntializeFlurry();
        }
    }

    private void Send(string EventName)
    {
        if (!isFromAwake)
        {
            QuarnLog.Error(this, "LOAD SPLASH SCREEN ANALYTICS NOT WORKING...");
            return;
        }

        if (!ShouldProceedForAnalytics())
        {
            return;
        }

        if (_DebugMode)
        {
            QuarnLog.Info(this, "QuarnAnalytics EVENT: " + EventName);
        }

        if (ShouldProceedForFlurry())
        {
            _flurry?.LogEvent(EventName);
        }

        _eventLog?.LogEvent(EventName);
    }

    private static RunPart PerRun => Hallpass.Engine.RunState.Part<RunPart>();

    private sealed class RunPart
    {
        internal QuarnAnalyticsManager? _instance = new QuarnAnalyticsManager();
    }
}
