/*
 * Measures how long menu frames take while a second SQLite connection holds the write lock on the
 * settings file. The game is stepped to its menus and the settings screen's button is pressed,
 * then the lock is taken and settings are changed during the timed frames. After the lock is
 * released, some more frames run and the coins are read from the file through the second
 * connection, to be printed beside the game's own count. The order matters: the lock must be held
 * before the first change and released before the file is read.
 */
using System.Diagnostics;
using Hallpass.Engine;
using Hallpass.Engine.Logging;
using Hallpass.Engine.Settings;
using Hallpass.Engine.UI;
using Hallpass.Fixtures;
using Hallpass.Game.Scenes;
using Hallpass.Game.Screens;
using Hallpass.Game.State;
using Microsoft.Data.Sqlite;

namespace Hallpass.Bench;

/// <summary>
/// The menus over a settings file that another program holds the write lock of: the sound and music buttons
/// pressed every tenth frame and a level's reward and opened level stored together, for 1,200 frames; the longest
/// frame, then whether every change reached the file once the lock went.
/// </summary>
internal static class LockedStoreBench
{
    private const int Frames = 1200;

    public static void Run(TextWriter output)
    {
        using var folder = new TempFolder("hallpass-locked-");
        try
        {
            // The engine, the log and the second connection are disposed when this returns, so the
            // pools are cleared after that and the folder is disposed last.
            Measure(folder, output);
        }
        finally
        {
            // The pool keeps the file open otherwise.
            SqliteConnection.ClearAllPools();
        }
    }

    private static void Measure(string folder, TextWriter output)
    {
        using var log = new Log(writeToStandardError: false);
        IStoredSettings settings = StoredSettingsFactory.Open(folder, log);
        string file = Path.Combine(folder, StoredSettingsFactory.FileName);
        using GameEngine engine = HallpassGame.CreateEngine(settings, log);
        engine.IsHeadless = true;
        engine.Start();
        // Waits at most 600 steps, ten seconds of game time, for the menus.
        for (int i = 0; i < 600 && engine.Scenes.Active?.Name != "Menus"; i++)
        {
            engine.Step(1.0 / 60);
        }

        for (int i = 0; i < 10; i++)
        {
            engine.Step(1.0 / 60);
        }

        Press(engine, MainMenuScreen.SettingsButtonName);
        using var other = new SqliteConnection($"Data Source={file};Pooling=False");
        other.Open();
        // IMMEDIATE takes the write lock at once; a plain BEGIN would take none until the first
        // write. The transaction changes nothing itself.
        Exec(other, "BEGIN IMMEDIATE;");

        var clock = new Stopwatch();
        double longest = 0;
        double total = 0;
        int changes = 0;
        for (int frame = 0; frame < Frames; frame++)
        {
            // Restarted before the presses, so a frame's time includes making the changes as well
            // as the step.
            clock.Restart();
            if (frame % 10 == 0)
            {
                // Frames 0, 20, 40 press sound and 10, 30, 50 press music: 60 presses of each in
                // the run.
                Press(engine, frame % 20 == 0 ? SettingsScreen.SoundButtonName : SettingsScreen.MusicButtonName);
                changes++;
            }

            // True at frames 50, 150 and so on up to 1150, twelve times: 24 changes beside the 120
            // presses, 144 in all.
            if (frame % 100 == 50)
            {
                using (GTConstants.KeepTogether())
                {
                    GTConstants.AddCash(100);
                    GTConstants.SetUnlockedLevels(GTConstants.GetUnlockedLevels() + 1);
                }

                changes += 2;
            }

            engine.Step(1.0 / 60);
            double ms = clock.Elapsed.TotalMilliseconds;
            longest = Math.Max(longest, ms);
            total += ms;
        }

        // Both values are read while the lock is still held, as they may change once the store can
        // write.
        bool waited = settings.HasUnsavedChanges;
        string? told = settings.SavingProblem;
        Exec(other, "COMMIT;");
        for (int i = 0; i < 30; i++)
        {
            engine.Step(1.0 / 60);
        }

        // A missing row counts as 0 coins; SQLite integers arrive boxed as long, which the cast
        // needs.
        long cash = (long)(Scalar(other, "SELECT int_value FROM settings WHERE key = 'Cash';") ?? 0L);
        output.WriteLine($"locked store: {Frames} menu frames with another program holding the write lock, {changes} changes");
        output.WriteLine($"  longest frame {longest:F2} ms (goal under 50), mean {total / Frames:F3} ms; changes waited: {waited}; told: {told ?? "nothing"}");
        output.WriteLine($"  after the lock went: unsaved {settings.HasUnsavedChanges}, coins in the file {cash} (in memory {GTConstants.GetCash()})");
    }

    private static void Press(GameEngine engine, string name)
    {
        engine.Scenes.FindObject(name)?.GetComponent<Button>()?.Press();
    }

    private static void Exec(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
