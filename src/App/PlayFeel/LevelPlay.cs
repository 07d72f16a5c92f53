using System.Globalization;
using Hallpass.App.Automation;
using Hallpass.Engine;
using Hallpass.Engine.Logging;
using Hallpass.Engine.Settings;
using Hallpass.Game.Levels;
using Hallpass.Game.Scenes;
using Hallpass.Game.State;

namespace Hallpass.App.PlayFeel;

/// <summary>
/// One level played headless from its objective's OK with script commands, as a player would: how long it took,
/// how it ended and, when watched, what the <see cref="FeelMeter"/> saw. Every run has an engine of its own.
/// </summary>
internal static class LevelPlay
{
    public const double Frame = 1.0 / 60;

    /// <summary>How a run went. <see cref="Taken"/> is game time from OK to the end (complete or failed panel).</summary>
    public sealed record Result(int Level, bool Completed, bool Failed, double Taken, string Log, FeelMeter? Meter);

    /// <summary>The places a level asks for, in order; most have only their destination.</summary>
    public static string[] Stops(int level) => LevelCatalogue.Current.Stops(level);

    /// <summary>The walk to each of the level's stops with <paramref name="verb"/> (walk-to, walk-keys-to) and its extra words.</summary>
    public static string[] Walks(int level, string verb, string extra = "")
    {
        string[] stops = Stops(level);
        var lines = new string[stops.Length];
        for (int i = 0; i < stops.Length; i++)
        {
            lines[i] = (verb + " " + stops[i] + " 200 " + extra).TrimEnd();
        }

        return lines;
    }

    /// <summary>
    /// Plays <paramref name="level"/> (0 to 16): OK, then <paramref name="play"/>, then waits for the level's end.
    /// With <paramref name="watch"/> a meter looks at every frame of play, with the camera's cut-away or, for
    /// comparison, without; <paramref name="eachFrame"/> sees every frame played.
    /// </summary>
    public static Result Play(int level, IReadOnlyList<string> play, bool watch, bool cutAway = true, double limitSeconds = 400, Action<GameEngine>? eachFrame = null)
    {
        var output = new StringWriter(CultureInfo.InvariantCulture);
        using var log = new Log(writeToStandardError: false);
        // No services: the figures are the game's, not the network's.
        using GameEngine engine = HallpassGame.CreateEngine(new MemoryStoredSettings(), log, _ => { });
        engine.Start();
        engine.Step(Frame);
        (int chapter, int local) = LevelCatalogue.Current.Choice(level);
        engine.Settings.SetInt(GTConstants.chapterSelection, chapter);
        GTSessionManager._selectedLvl = local;
        engine.Scenes.Load(2);
        engine.Step(Frame);

        string objective = GTGameEconomy.ObjectiveTextsArr[level];
        var lines = new List<string>
        {
            "wait-scene Gameplay",
            // The objective types at 0.05 s a character before OK shows.
            "wait " + ((objective.Length * 0.05) + 0.6).ToString("0.0", CultureInfo.InvariantCulture),
            "click ObjectiveOkBtn",
        };
        lines.AddRange(play);
        lines.Add("wait-active LevelCompleteScreen 10");
        Script parsed = Script.Parse("play-feel.script", string.Join('\n', lines), ScriptVerbs.All(), out string? error)
            ?? throw new InvalidOperationException(error);
        var runner = new ScriptRunner(parsed, new ScriptContext(engine, output, "."));
        FeelMeter? meter = watch ? new FeelMeter(cutAway) : null;
        double? started = null, ended = null;
        bool completed = false, failed = false;
        for (int frame = 0; frame < limitSeconds * 60 && runner.Tick() == StepState.Running; frame++)
        {
            engine.Step(Frame);
            meter?.Observe(engine);
            eachFrame?.Invoke(engine);
            if (started is null && engine.Scenes.FindObject("HUD") is { ActiveInHierarchy: true })
            {
                started = engine.Clock.Time;
            }

            completed |= engine.Scenes.FindObject("LevelCompleteScreen") is { ActiveInHierarchy: true };
            failed |= engine.Scenes.FindObject("LevelFailScreen") is { ActiveInHierarchy: true };
            if ((completed || failed) && ended is null)
            {
                ended = engine.Clock.Time;
                break;
            }
        }

        double taken = started is null ? double.NaN : (ended ?? engine.Clock.Time) - started.Value;
        return new Result(level, completed && !failed, failed, taken, output.ToString(), meter);
    }
}
