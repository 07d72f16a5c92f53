using System.Text;
using System.Text.Json;
using Hallpass.ServicesServer;

namespace Hallpass.App.Tests;

/// <summary>
/// The whole game against the local services server: both chapters through the menus, a purchase, a level lost on
/// time, one lost to the guard, a pause; afterwards the stored progress and the analytics events in their order.
/// </summary>
public sealed class PlaythroughTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("hallpass-playthrough-").FullName;
    private readonly ServicesFileServer _server = ServicesFileServer.Start(Path.Combine(AppContext.BaseDirectory, "www"));

    public void Dispose()
    {
        _server.Dispose();
        Hallpass.Services.QuarnDomainUrls.ResetToDefaults();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>The playthrough with its detours: level 0 lost on time, level 1 paused, level 11 lost to the guard.</summary>
    internal static string Script()
    {
        string whole = WholeGameTests.Playthrough();
        var script = new StringBuilder();
        bool lostOnTime = false, paused = false, caught = false;
        foreach (string line in whole.Split('\n'))
        {
            if (!lostOnTime && line.StartsWith("walk-to Destination0 ", StringComparison.Ordinal))
            {
                lostOnTime = true;
                script.AppendLine("wait-active LevelFailScreen 320");
                script.AppendLine("expect-setting Cash 0");
                script.AppendLine("click FailRetryBtn");
                script.AppendLine("wait-active ObjectiveOkBtn 20");
                script.AppendLine("click ObjectiveOkBtn");
            }
            else if (!paused && line.StartsWith("walk-to Destination1 ", StringComparison.Ordinal))
            {
                paused = true;
                script.AppendLine("click PauseBtn");
                script.AppendLine("expect-active PauseScreen");
                script.AppendLine("expect-timescale 0");
                script.AppendLine("wait 1");
                script.AppendLine("click ResumeBtn");
                script.AppendLine("expect-timescale 1");
            }
            else if (!caught && line.StartsWith("walk-to Destination11 ", StringComparison.Ordinal))
            {
                // Standing still, she is caught; then she runs for the car.
                caught = true;
                script.AppendLine("wait-active LevelFailScreen 120");
                script.AppendLine("click FailRetryBtn");
                script.AppendLine("wait-active ObjectiveOkBtn 20");
                script.AppendLine("click ObjectiveOkBtn");
                script.AppendLine("walk-to CarPoint11 120");
            }

            script.AppendLine(line.TrimEnd('\r'));
        }

        return script.ToString();
    }

    [Fact]
    public void The_whole_game_with_its_services_keeps_progress_and_logs_the_events_in_order()
    {
        string path = Path.Combine(_folder, "playthrough.script");
        File.WriteAllText(path, Script());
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
        ];
        AssertInOrder(expected, events);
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
