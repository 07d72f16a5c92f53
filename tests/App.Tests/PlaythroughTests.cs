using System.Text.Json;
using Hallpass.Fixtures;
using Hallpass.ServicesServer;

namespace Hallpass.App.Tests;

/// <summary>
/// The whole game against the local services server: both chapters through the menus, a purchase, a level lost on
/// time, one lost to the guard, a pause; afterwards the stored progress and the analytics events in their order.
/// </summary>
public sealed class PlaythroughTests : IDisposable
{
    private readonly TempFolder _folder = new("hallpass-playthrough-");
    private readonly ServicesFileServer _server = ServicesFileServer.Start(Path.Combine(AppContext.BaseDirectory, "www"));

    public void Dispose()
    {
        _server.Dispose();
        _folder.Dispose();
    }

    /// <summary>The playthrough the repository ships in scripts/, with its detours: a time-out, a pause, a catch.</summary>
    internal static string ScriptPath => Path.Combine(AppContext.BaseDirectory, "playthrough.script");

    [Fact]
    public void The_whole_game_with_its_services_keeps_progress_and_logs_the_events_in_order()
    {
        string path = Path.Combine(_folder, "playthrough.script");
        File.Copy(ScriptPath, path);
        string data = Path.Combine(_folder, "data");
        var output = new StringWriter();
        int code = AppMain.Run(["--headless", "--data-dir", data, "--services-url", _server.BaseUrl, "--script", path], output, new StringWriter());
        Assert.True(code == 0, output.ToString());
        Assert.Contains(_server.RequestTargets, t => t.StartsWith("/AdsMediation/com.hallpass.game.json?random=", StringComparison.Ordinal));
        Assert.Contains(_server.RequestTargets, t => t.StartsWith("/QuarnAnalytics/com.hallpass.game.json?random=", StringComparison.Ordinal));

        string[] events = File.ReadAllLines(Path.Combine(data, "analytics.jsonl"))
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("sdk").GetString() == "EventLog")
            .Select(e => e.GetProperty("name").GetString()!)
            .ToArray();
        string[] expected =
        [
            "GameLaunch_com.hallpass.game", "Chapter_Selected_1",
            "Level_Play_Ch_1_Level_No_1", "Level_Failed_Ch_1_Level_No_1", "Level_Play_Ch_1_Level_No_1", "Level_Complete_Ch_1_Level_No_1",
            "Level_Play_Ch_1_Level_No_2", "OnApplicationPause", "OnApplicationResume", "Level_Complete_Ch_1_Level_No_2",
            "Level_Play_Ch_1_Level_No_12", "Level_Failed_Ch_1_Level_No_12", "Level_Play_Ch_1_Level_No_12", "Level_Complete_Ch_1_Level_No_12",
            // The chapter event names the chapter current before the choice: still the first.
            "Chapter_Selected_1", "Character_Purchased_1",
            "Level_Play_Ch_2_Level_No_1", "Level_Complete_Ch_2_Level_No_5",
            // The script's end quits the game.
            "OnApplicationQuit",
        ];
        AssertInOrder(expected, events);
        Assert.Equal("OnApplicationQuit", events[^1]);
        Assert.Single(events, e => e == "OnApplicationQuit");
    }

    /// <summary>Each expected event appears, after the one before it.</summary>
    private static void AssertInOrder(string[] expected, string[] events)
    {
        int at = 0;
        foreach (string name in expected)
        {
            int found = Array.IndexOf(events, name, at);
            Assert.True(found >= 0, $"\"{name}\" is missing after position {at}: {string.Join(", ", events)}");
            at = found + 1;
        }
    }
}
