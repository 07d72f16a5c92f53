/*
 * Checks which events QuarnAnalyticsManager hands to its two SDKs, Flurry and EventLog, and how
 * the analytics document switches them. Start builds a world whose data folder is a temporary one,
 * and Delivered reads the event file in that folder back as pairs of SDK and name. A configured
 * start sends events of its own, so a test of a later event counts what is there first and
 * compares only what follows. Flurry's entry comes before EventLog's for an event, and the
 * expected lists depend on that order.
 */
using System.Text.Json;
using Hallpass.Engine;
using Hallpass.Fixtures;
using Hallpass.Services.Sdks;
using Hallpass.Services.Tests.Support;

namespace Hallpass.Services.Tests;

public sealed class AnalyticsTests : IDisposable
{
    private const string DocumentPath = "QuarnAnalytics/com.hallpass.game.json";

    /// <summary>
    /// xUnit creates the class anew for each test case, so each gets its own folder.
    /// </summary>
    private readonly TempFolder _temp = new("hallpass-analytics-");

    // Made by the game when it first writes there.
    private string _dataFolder => _temp.File("data");

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// The ads manager is started too, and its own document is not served, so the log also holds
    /// lines from it. The caller's configure runs last and can override the folder and the version.
    /// </summary>
    private ServicesWorld Start(string? baseUrl, Action<GameEngine>? configure = null) =>
        AdsWorld.Start(baseUrl, ads: true, analytics: true, configure: engine =>
        {
            engine.DataFolder = _dataFolder;
            engine.ApplicationVersion = "2.3";
            configure?.Invoke(engine);
        });

    /// <summary>
    /// Returns the events in the order they were written, one JSON object per line. It fails the
    /// test if a line's time cannot be read as a date.
    /// </summary>
    private List<(string Sdk, string Name)> Delivered()
    {
        var events = new List<(string, string)>();
        string file = Path.Combine(_dataFolder, AnalyticsEventFile.FileName);
        if (!File.Exists(file))
        {
            return events;
        }

        foreach (string line in File.ReadAllLines(file))
        {
            using JsonDocument json = JsonDocument.Parse(line);
            Assert.True(json.RootElement.GetProperty("time").TryGetDateTimeOffset(out _));
            events.Add((json.RootElement.GetProperty("sdk").GetString()!, json.RootElement.GetProperty("name").GetString()!));
        }

        return events;
    }

    /// <summary>
    /// Each row holds the event, its number and the name expected in the file. Number 0 makes the
    /// test call LogEvent without a number, and names with a slot then carry 0. A sign is dropped:
    /// -3 gives player_3. int.MinValue gives 2147483648, one more than int.MaxValue, so the sign
    /// cannot be removed within int. The two cast values, 25 and 99, have no name and come out as
    /// "unrecognized", with or without a number.
    /// </summary>
    public static TheoryData<QuarnAnalyticsEvent, int, string> EventNames => new()
    {
        { QuarnAnalyticsEvent.DomainName, 0, "DomainName" },
        { QuarnAnalyticsEvent.VersionNo, 0, "VersionNo" },
        { QuarnAnalyticsEvent.GameLaunch, 0, "GameLaunch" },
        { QuarnAnalyticsEvent.PlayBtn, 0, "play_btn_click" },
        { QuarnAnalyticsEvent.SettingsBtn, 0, "settings_btn_click" },
        { QuarnAnalyticsEvent.RateUsBtn, 0, "rateus_btn_click" },
        { QuarnAnalyticsEvent.RateUsInGame, 0, "rateus_in_game" },
        { QuarnAnalyticsEvent.RateUsYes, 0, "rateus_yes" },
        { QuarnAnalyticsEvent.RateUsNo, 0, "rateus_no" },
        { QuarnAnalyticsEvent.MoreGamesBtn, 0, "moregames_btn_click" },
        { QuarnAnalyticsEvent.ExitBtn, 0, "exit_btn_click" },
        { QuarnAnalyticsEvent.HelpBtn, 0, "help_ban_click" },
        { QuarnAnalyticsEvent.ShopOpen, 0, "shop_open" },
        { QuarnAnalyticsEvent.WatchVideoUnlockLvl, 0, "watch_video_UnlcokLVL" },
        { QuarnAnalyticsEvent.WatchVideoEarnCoins, 0, "watch_video_EarnCoins" },
        { QuarnAnalyticsEvent.PlayerPurchased, 0, "player_0_purchased" },
        { QuarnAnalyticsEvent.PlayerPurchased, -3, "player_3_purchased" },
        { QuarnAnalyticsEvent.PlayerSelect, 2, "player_2_selected" },
        { QuarnAnalyticsEvent.VehiclePurchased, 1, "vehicle_1_purchased" },
        { QuarnAnalyticsEvent.VehicleSelect, 1, "vehicle_1_selected" },
        { QuarnAnalyticsEvent.WeaponPurchased, 4, "weapon_4_purchased" },
        { QuarnAnalyticsEvent.WeaponSelect, 4, "weapon_4_selected" },
        { QuarnAnalyticsEvent.ToolPurchased, 5, "tool_5_purchased" },
        { QuarnAnalyticsEvent.ToolSelect, 5, "tool_5_selected" },
        { QuarnAnalyticsEvent.ItemPurchased, 6, "item_6_purchased" },
        { QuarnAnalyticsEvent.ItemSelect, 6, "item_6_selected" },
        { QuarnAnalyticsEvent.LevelPlay, 12, "level_12_play" },
        { QuarnAnalyticsEvent.LevelFailed, 12, "level_12_failed" },
        { QuarnAnalyticsEvent.LevelComplete, 12, "level_12_complete" },
        { QuarnAnalyticsEvent.GameModeSelected, 1, "gamemode_1_selected" },
        { QuarnAnalyticsEvent.OnApplicationPause, 0, "OnApplicationPause" },
        { QuarnAnalyticsEvent.OnApplicationResume, 0, "OnApplicationResume" },
        { QuarnAnalyticsEvent.OnApplicationQuit, 0, "OnApplicationQuit" },
        { (QuarnAnalyticsEvent)25, 0, "unrecognized" },
        { (QuarnAnalyticsEvent)99, 7, "unrecognized" },
        { QuarnAnalyticsEvent.LevelPlay, int.MinValue, "level_2147483648_play" },
    };

    [Fact]
    public void An_unwritable_event_file_is_reported_once_and_again_once_when_it_works()
    {
        using ServicesWorld world = Start(baseUrl: null);
        string file = Path.Combine(_dataFolder, AnalyticsEventFile.FileName);
        // A file left by the start would keep the folder below from being created under its name.
        if (File.Exists(file))
        {
            File.Delete(file);
        }

        // A folder where the file should be: no system lets it be opened for appending, root or not.
        Directory.CreateDirectory(file);
        // Each of the 22 attempts fails, yet the log may hold only one report.
        for (int i = 0; i < 22; i++)
        {
            AnalyticsEventFile.Append(world.Engine, "Flurry", "event " + i);
        }

        Directory.Delete(file);
        // The first success after the failures writes the "works again" line; the second must stay
        // quiet.
        AnalyticsEventFile.Append(world.Engine, "Flurry", "after");
        AnalyticsEventFile.Append(world.Engine, "Flurry", "after again");

        IReadOnlyList<string> lines = world.Engine.Log.RecentLines();
        Assert.Single(lines, l => l.Contains("Analytics: cannot write", StringComparison.Ordinal));
        Assert.Single(lines, l => l.Contains("works again", StringComparison.Ordinal) && l.Contains(AnalyticsEventFile.FileName, StringComparison.Ordinal));
        // Events that could not be written are dropped and not kept for later.
        Assert.Equal(["after", "after again"], Delivered().Select(e => e.Name));
    }

    [Fact]
    public void The_application_quitting_sends_OnApplicationQuit_once_while_the_manager_still_stands()
    {
        using var server = DocumentServer.Start((DocumentPath, "{ \"AnalyticsEnabled\": true, \"AnalyticsIDs\": { \"FlurryID\": \"k\" } }"));
        // Not under using: the test disposes the world itself, to see that tearing down after the
        // quit notice does not send the event again.
        ServicesWorld world = Start(server.BaseUrl);
        int before = Delivered().Count;

        world.Engine.NotifyQuitting();
        world.Dispose();

        Assert.Equal(new[] { ("Flurry", "OnApplicationQuit"), ("EventLog", "OnApplicationQuit") }, Delivered().Skip(before));
    }

    [Fact]
    public void A_name_with_control_characters_is_stored_as_one_line_of_plain_text()
    {
        using var server = DocumentServer.Start((DocumentPath, "{ \"AnalyticsEnabled\": true, \"AnalyticsIDs\": { \"FlurryID\": \"k\" } }"));
        using ServicesWorld world = Start(server.BaseUrl);
        int before = Delivered().Count;

        // Written raw, the line feed would split the entry and leave {"forged":1} looking like an
        // event of its own.
        QuarnAnalyticsManager.Instance!.LogEvent("GameLaunch_com.quarn.pizzarun\n\u0000{\"forged\":1}");

        const string stored = "GameLaunch_com.quarn.pizzarun\\n\\u0000{\"forged\":1}";
        Assert.Equal(new[] { ("Flurry", stored), ("EventLog", stored) }, Delivered().Skip(before));
        // The line feed closing each entry is the only control byte allowed, which also rules out
        // a carriage return.
        Assert.DoesNotContain(File.ReadAllBytes(Path.Combine(_dataFolder, AnalyticsEventFile.FileName)), b => b < 0x20 && b != (byte)'\n');
    }

    [Theory]
    [MemberData(nameof(EventNames))]
    public void Each_event_is_sent_under_its_name(QuarnAnalyticsEvent analyticsEvent, int number, string expected)
    {
        using var server = DocumentServer.Start((DocumentPath, "{ \"AnalyticsEnabled\": true, \"AnalyticsIDs\": { \"FlurryID\": \"k\" } }"));
        using ServicesWorld world = Start(server.BaseUrl);
        int before = Delivered().Count;

        // Zero stands for a call without a number; other values go to the overload that takes one.
        if (number == 0)
        {
            QuarnAnalyticsManager.Instance!.LogEvent(analyticsEvent);
        }
        else
        {
            QuarnAnalyticsManager.Instance!.LogEvent(analyticsEvent, number);
        }

        Assert.Equal(new[] { ("Flurry", expected), ("EventLog", expected) }, Delivered().Skip(before));
    }

    [Fact]
    public void The_start_sends_launch_version_and_domain_to_both_sdks_once_configured()
    {
        using var server = DocumentServer.Start((DocumentPath, "{ \"AnalyticsEnabled\": true, \"AnalyticsIDs\": { \"FlurryID\": \"key-1\" } }"));
        using ServicesWorld world = Start(server.BaseUrl);

        string[] names = { "GameLaunch_com.hallpass.game", "VersionNo_2.3", "DomainName_KORALI_DOT_COM" };
        // Each name becomes a Flurry entry followed by an EventLog entry, so the whole file holds
        // six events in this order.
        Assert.Equal(names.SelectMany(n => new[] { ("Flurry", n), ("EventLog", n) }), Delivered());
        FlurryAnalytics flurry = QuarnAnalyticsManager.Instance!.Flurry!;
        Assert.True(flurry.IsStarted);
        Assert.True(flurry.CrashReportingEnabled);
        Assert.Equal(FlurryAnalytics.FlurryLogLevel.VERBOSE, flurry.LogLevel);
        Assert.False(flurry.LogEnabled);
    }

    [Fact]
    public void Analytics_off_at_the_server_and_on_the_component_drop_the_start_events_with_a_line_each()
    {
        using var server = DocumentServer.Start((DocumentPath, "{ \"AnalyticsEnabled\": false, \"AnalyticsIDs\": { \"FlurryID\": \"k\" } }"));
        using ServicesWorld world = Start(server.BaseUrl);

        Assert.Empty(Delivered());
        // One line for each of the three start events that was turned away. The full text is
        // compared, so the similar line checked next is not counted among them.
        Assert.Equal(3, world.QuarnLines().Count(l => l == "QuarnLogsManager: QuarnAnalyticsManager: Analytics are disabled From Server"));
        Assert.Contains("QuarnLogsManager: QuarnAnalyticsManager: Analytics are Disabled From Server Side", world.QuarnLines());
    }

    [Fact]
    public void Without_a_flurry_key_events_go_to_the_second_sdk_only_each_with_a_line()
    {
        using var server = DocumentServer.Start((DocumentPath, "{ \"AnalyticsEnabled\": true, \"AnalyticsIDs\": { \"FlurryID\": \"\", \"OneSignalID\": \"o\" } }"));
        using ServicesWorld world = Start(server.BaseUrl);
        // The start events have already logged this, so the event below is measured as one more
        // line.
        int linesBefore = world.QuarnLines().Count(l => l.EndsWith(": Flurry Id empty", StringComparison.Ordinal));

        QuarnAnalyticsManager.Instance!.LogEvent(QuarnAnalyticsEvent.RateUsYes);

        Assert.All(Delivered(), e => Assert.Equal("EventLog", e.Sdk));
        Assert.Equal(("EventLog", "rateus_yes"), Delivered()[^1]);
        Assert.False(QuarnAnalyticsManager.Instance!.Flurry!.IsStarted);
        Assert.Equal(linesBefore + 1, world.QuarnLines().Count(l => l == "QuarnLogsManager: QuarnAnalyticsManager: Flurry Id empty"));
    }

    [Fact]
    public void A_flurry_key_set_on_the_component_sends_nothing_to_flurry_until_it_was_started()
    {
        using ServicesWorld world = Start(baseUrl: null);
        QuarnAnalyticsManager analytics = QuarnAnalyticsManager.Instance!;
        // No document is fetched without a domain, so the values set by hand stay in place.
        analytics._AnalyticsEnabled = true;
        analytics._adAnalyticsIDS = new QuarnAdAnalyticsIDS { _FlurryID = "component-key" };

        // Having a key is not enough: until IntializeFlurry has run, the event goes to EventLog
        // only.
        analytics.LogEvent("before_start");
        analytics.IntializeFlurry();
        analytics.LogEvent("after_start");

        Assert.Equal(new[] { ("EventLog", "before_start"), ("Flurry", "after_start"), ("EventLog", "after_start") }, Delivered());
    }

    [Fact]
    public void Debug_mode_echoes_each_event_through_the_log_gate()
    {
        using var server = DocumentServer.Start((DocumentPath, "{ \"AnalyticsEnabled\": true, \"DebugMode\": true, \"AnalyticsIDs\": { \"FlurryID\": \"k\" } }"));
        using ServicesWorld world = Start(server.BaseUrl);

        QuarnAnalyticsManager.Instance!.LogEvent(QuarnAnalyticsEvent.RateUsYes);

        // DebugMode in the document turns on both this echo and Flurry's own log; the start test,
        // whose document lacks it, finds that log off.
        Assert.Equal("QuarnLogsManager: QuarnAnalyticsManager: QuarnAnalytics EVENT: rateus_yes", world.QuarnLines()[^1]);
        Assert.True(QuarnAnalyticsManager.Instance!.Flurry!.LogEnabled);
    }

    [Fact]
    public void An_event_before_the_manager_woke_is_refused_with_the_splash_message()
    {
        using ServicesWorld world = Start(baseUrl: null);
        // Created directly and not added to the scene, so it never wakes. Analytics are enabled on
        // it, which leaves the missing wake-up as the reason for the refusal.
        var unwoken = new QuarnAnalyticsManager { _AnalyticsEnabled = true };

        unwoken.LogEvent("too_early");

        Assert.Equal("error: QuarnLogsManager: QuarnAnalyticsManager: LOAD SPLASH SCREEN ANALYTICS NOT WORKING...", world.QuarnLines()[^1]);
        Assert.DoesNotContain(Delivered(), e => e.Name == "too_early");
    }

    [Fact]
    public void A_document_without_ids_keeps_the_component_keys_reports_an_error_and_still_starts_flurry()
    {
        using var server = DocumentServer.Start((DocumentPath, "{ \"AnalyticsEnabled\": true }"));
        var keys = new QuarnAdAnalyticsIDS { _FlurryID = "component-key" };
        using ServicesWorld world = AdsWorld.Start(server.BaseUrl, ads: true, analytics: false, configure: e => e.DataFolder = _dataFolder);
        // The world is started without analytics so that the component can be added here and given
        // its keys before the next step. StepWhileConfiguring then lets the fetch finish.
        QuarnAnalyticsManager analytics = world.Engine.Scenes.FindFirstActive<QuarnAllPluginsDonotDestroy>()!.SceneObject!
            .CreateChild("Analytics").AddComponent<QuarnAnalyticsManager>();
        analytics._adAnalyticsIDS = keys;
        world.Step();
        world.StepWhileConfiguring();

        // Same compares references: the keys object itself must survive, not a copy with equal
        // values.
        Assert.Same(keys, analytics._adAnalyticsIDS);
        Assert.Contains("error: QuarnLogsManager: QuarnAnalyticsServerController: Error in json response format", world.QuarnLines());
        // The missing ids are an error, but the start carries on with the component's key.
        Assert.True(analytics.Flurry!.IsStarted);
    }

    [Fact]
    public void Without_a_domain_the_analytics_message_is_written_and_the_component_values_stay()
    {
        using ServicesWorld world = Start(baseUrl: null);

        Assert.Contains("error: QuarnLogsManager: QuarnAnalyticsServerController: Dear Developer Select Domain Name", world.QuarnLines());
        Assert.False(QuarnAnalyticsManager.Instance!._AnalyticsEnabled);
        Assert.Empty(Delivered());
    }

    [Fact]
    public void A_missing_document_applies_the_packaged_analytics_document()
    {
        using var server = DocumentServer.Start();
        using ServicesWorld world = Start(server.BaseUrl);

        Assert.True(QuarnAnalyticsManager.Instance!._AnalyticsEnabled);
        Assert.Contains(world.QuarnLines(), l => l.StartsWith("QuarnLogsManager: QuarnAnalyticsManager: jsonString: {", StringComparison.Ordinal));
        // The packaged document is logged, but the Flurry key in it must not be readable there.
        Assert.DoesNotContain(world.QuarnLines(), l => l.Contains("hallpass-packaged-flurry-key", StringComparison.Ordinal));
        Assert.Contains(("Flurry", "GameLaunch_com.hallpass.game"), Delivered());
    }

    [Fact]
    public void A_damaged_packaged_document_turns_analytics_off()
    {
        // Two failures in a row: the fetch finds no document, and the packaged text then cannot be
        // parsed.
        using var server = DocumentServer.Start();
        using ServicesWorld world = Start(server.BaseUrl, configure: _ => QuarnPackagedDocuments.Source = _ => "{ broken");

        QuarnAnalyticsManager analytics = QuarnAnalyticsManager.Instance!;
        Assert.False(analytics._AnalyticsEnabled);
        Assert.Equal("", analytics._adAnalyticsIDS._FlurryID);
        Assert.Empty(Delivered());
    }
}
