using System.Diagnostics;
using Hallpass.Engine.Logging;
using Hallpass.Engine.Settings;
using Hallpass.Fixtures;
using Hallpass.Game.Levels;
using Microsoft.Data.Sqlite;

namespace Hallpass.App.Tests;

/// <summary>
/// The game killed outright (SIGKILL) at twenty moments of a playthrough: the progress kept is always one the game
/// had reached — coins match the levels opened and the girl bought, never one without the other — and the next
/// start works.
/// </summary>
public sealed class KilledPlaythroughTests : IDisposable
{
    private const int Moments = 20;
    private readonly TempFolder _folder = new("hallpass-killed-");

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        _folder.Dispose();
    }

    [Fact]
    public void Progress_survives_a_kill_at_any_moment_whole_and_the_game_starts_again()
    {
        string script = Path.Combine(_folder, "play.script");
        File.WriteAllText(script, WholeGameTests.Playthrough());
        int steps = File.ReadAllLines(script).Length;

        // Each kill is its own game in its own folder: five at a time keeps the run short.
        var moments = Enumerable.Range(1, Moments).ToArray();
        var results = new (int Moment, int KillAfter, int Seen)[Moments];
        Parallel.ForEach(moments, new ParallelOptions { MaxDegreeOfParallelism = 5 }, moment =>
        {
            int killAfter = moment * steps / (Moments + 1);
            results[moment - 1] = (moment, killAfter, RunUntilKilled(script, Data(moment), killAfter));
        });

        foreach ((int moment, int killAfter, int seen) in results)
        {
            Assert.True(seen >= killAfter, $"the game stopped after {seen} steps before the kill at {killAfter}");
            string data = Data(moment);
            (int cash, int first, int second, bool bought) = ReadProgress(data);
            Assert.InRange(first, 0, LevelCatalogue.Campus.LevelCount(0));
            Assert.InRange(second, 0, LevelCatalogue.Campus.LevelCount(1));
            Assert.True(cash == (100 * (first + second)) - (bought ? 200 : 0), $"kill {moment}: {cash} coins for {first} + {second} levels, bought {bought}");

            string check = Path.Combine(_folder, "check.script");
            File.WriteAllText(check, $"wait-scene Menus 30\nexpect-setting Cash {cash}\n");
            var output = new StringWriter();
            Assert.True(AppMain.Run(["--headless", "--data-dir", data, "--script", check], output, new StringWriter()) == 0, output.ToString());
        }
    }

    /// <summary>
    /// Used by both the run and the later check, so both must get the same path for a moment.
    /// </summary>
    private string Data(int moment) => Path.Combine(_folder, "data" + moment.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>Runs the game on the script and kills it once it has reported <paramref name="steps"/> steps.</summary>
    private static int RunUntilKilled(string script, string data, int steps)
    {
        using Process game = ChildProcess.Start(ChildProcess.Game(["--headless", "--data-dir", data, "--script", script]));
        game.ErrorDataReceived += (_, _) => { };
        game.BeginErrorReadLine();
        int seen = 0;
        var clock = Stopwatch.StartNew();
        while (seen < steps && clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            string? line = game.StandardOutput.ReadLine();
            if (line is null)
            {
                break;
            }

            if (line.StartsWith("ok", StringComparison.Ordinal))
            {
                seen++;
            }
        }

        game.Kill(entireProcessTree: true);
        game.WaitForExit();
        return seen;
    }

    private static (int Cash, int First, int Second, bool Bought) ReadProgress(string data)
    {
        using var log = new Log(writeToStandardError: false);
        IStoredSettings settings = StoredSettingsFactory.Open(data, log);
        try
        {
            // A character never stored reads as "No", so only a saved "Bought" counts as the
            // purchase.
            return (settings.GetInt("Cash"), settings.GetInt("0kKEYMaxUnlockedLvl"), settings.GetInt("1kKEYMaxUnlockedLvl"),
                settings.GetString("HallpassCharacter_Zoe", "No") == "Bought");
        }
        finally
        {
            (settings as IDisposable)?.Dispose();
            // Closes the pooled connections too, so nothing here still holds the database when the
            // game opens it again.
            SqliteConnection.ClearAllPools();
        }
    }
}
