/*
 * Plays a level from a script while recording it, feeds the recording to a second run and compares
 * what the two runs stored. Each run has its own data folder, so the second cannot lean on the
 * first one's progress. Settings reads the table in settings.db and EventNames the analytics file,
 * both after the runs have ended.
 */
using System.Text.Json;
using Hallpass.Fixtures;
using Microsoft.Data.Sqlite;

namespace Hallpass.App.Tests;

/// <summary>A level played through to its complete panel with --record, replayed headless from a fresh data folder.</summary>
public sealed class RecordReplayTests : IDisposable
{
    private readonly TempFolder _folder = new("hallpass-replay-");

    public void Dispose()
    {
        // Pooled SQLite connections can keep a database file open, so they are dropped before the
        // folder is deleted.
        SqliteConnection.ClearAllPools();
        _folder.Dispose();
    }


    [Fact]
    public void A_recorded_level_replays_to_the_same_stored_settings_and_the_same_analytics_events()
    {
        string play = Path.Combine(_folder, "play.script");
        File.WriteAllText(play, """
            wait-scene Menus 30
            click PlayBtn
            wait 0.5
            click Chapter1Btn
            close-ad
            wait 0.5
            click LevelBtn0
            close-ad
            wait 0.5
            click CharacterNextBtn
            wait-scene Gameplay 10
            wait 3
            click ObjectiveOkBtn
            walk-to Destination0 60
            wait 1.2
            expect-active LevelCompleteScreen
            """);
        string recording = Path.Combine(_folder, "bug-report.script");
        string first = Path.Combine(_folder, "first");
        (int code, string output) = GameProcess.Run(null, first, play, "--record", recording);
        Assert.True(code == 0, output);

        // The recording must hold the clicks and axis values themselves. A walk-to in it would
        // make the replay find its way anew instead of repeating the input.
        string recorded = File.ReadAllText(recording);
        Assert.Contains("\nclick ObjectiveOkBtn\n", recorded);
        Assert.Contains("\naxis Vertical ", recorded);
        Assert.DoesNotContain("walk-to", recorded);

        string second = Path.Combine(_folder, "second");
        (code, output) = GameProcess.Run(null, second, recording);
        Assert.True(code == 0, output);

        Dictionary<string, string> settings = Settings(first);
        // Two runs that both did nothing would also match, so the Cash of 100 and the completion
        // event first prove that the level was won.
        Assert.Equal("100", settings["Cash"]);
        Assert.Equal(settings, Settings(second));
        string[] events = EventNames(first);
        Assert.Contains("EventLog:Level_Complete_Ch_1_Level_No_1", events);
        // Arrays are compared element by element, so the same events in another order would fail.
        Assert.Equal(events, EventNames(second));
    }

    private static Dictionary<string, string> Settings(string dataFolder)
    {
        // ReadOnly does not create a missing database, so a run that stored none fails at Open.
        // Without pooling the file is closed along with the connection.
        using var connection = new SqliteConnection($"Data Source={Path.Combine(dataFolder, "settings.db")};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "SELECT key, int_value, string_value FROM settings;";
        using SqliteDataReader reader = command.ExecuteReader();
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        while (reader.Read())
        {
            // A null int_value marks a text setting, read from string_value instead. Numbers
            // become text too, so an int_value of 100 is compared as "100".
            values[reader.GetString(0)] = reader.IsDBNull(1) ? reader.GetString(2) : reader.GetInt64(1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        return values;
    }

    private static string[] EventNames(string dataFolder) =>
        File.ReadAllLines(Path.Combine(dataFolder, "analytics.jsonl"))
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Select(e => e.GetProperty("sdk").GetString() + ":" + e.GetProperty("name").GetString())
            .ToArray();
}
