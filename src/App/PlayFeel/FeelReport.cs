using System.Globalization;

namespace Hallpass.App.PlayFeel;

/// <summary>
/// How walking the campus feels, measured by playing: every level by keyboard (<c>walk-keys-to</c>) against the path
/// bot (<c>walk-to</c>), with the meter watching; the chase several times by keyboard with a human reaction time;
/// and the chase with a player who stands still.
/// </summary>
internal sealed record FeelReport(
    double HiddenPercent,
    double LongestHiddenSeconds,
    int LevelsDone,
    int Levels,
    double TimeRatio,
    int Stuck,
    int ChaseWon,
    int ChaseRuns,
    double IdleCaughtSeconds)
{
    public static int ChaseLevel => Game.Levels.LevelCatalogue.Campus.First(Game.Levels.LevelTraits.Chase);
    public const string ChaseReaction = "100-250";

    /// <summary>How long a player who stands still is given before the guard counts as no threat.</summary>
    public const double IdleLimitSeconds = 60;

    public string Line() => string.Create(CultureInfo.InvariantCulture,
        $"play feel: hidden {HiddenPercent:0.00} % of frames, longest {LongestHiddenSeconds:0.00} s; keyboard {LevelsDone}/{Levels} levels, {TimeRatio:0.00} x the path bot's time, stuck {Stuck} times; chase won {ChaseWon}/{ChaseRuns}, idle caught in {Idle()}");

    /// <summary>The line of the script that failed, if one did.</summary>
    private static string Why(LevelPlay.Result run)
    {
        foreach (string line in run.Log.Split('\n'))
        {
            if (line.StartsWith("FAIL", StringComparison.Ordinal))
            {
                return " (" + line.Trim() + ")";
            }
        }

        return "";
    }

    private string Idle() => double.IsNaN(IdleCaughtSeconds)
        ? string.Create(CultureInfo.InvariantCulture, $"more than {IdleLimitSeconds:0} s")
        : string.Create(CultureInfo.InvariantCulture, $"{IdleCaughtSeconds:0.0} s");

    /// <summary>Plays <paramref name="levels"/> and <paramref name="chaseRuns"/> chases (seeds 1 on); a line per run goes to <paramref name="details"/>.</summary>
    public static FeelReport Measure(IReadOnlyList<int> levels, int chaseRuns, TextWriter details, bool cutAway = true)
    {
        int frames = 0, hidden = 0, longest = 0, stuck = 0, done = 0;
        double keyboardTime = 0, botTime = 0;
        foreach (int level in levels)
        {
            LevelPlay.Result keys = LevelPlay.Play(level, LevelPlay.Walks(level, "walk-keys-to"), watch: true, cutAway);
            LevelPlay.Result bot = LevelPlay.Play(level, LevelPlay.Walks(level, "walk-to"), watch: false);
            FeelMeter meter = keys.Meter!;
            frames += meter.Frames;
            hidden += meter.HiddenFrames;
            longest = Math.Max(longest, meter.LongestHidden);
            stuck += meter.Stuck;
            if (keys.Completed)
            {
                done++;
                if (bot.Completed)
                {
                    keyboardTime += keys.Taken;
                    botTime += bot.Taken;
                }
            }

            details.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"level {level}: keyboard {(keys.Completed ? "done" : "not done")} in {keys.Taken:0.0} s, path bot {(bot.Completed ? "done" : "not done")} in {bot.Taken:0.0} s; hidden {meter.HiddenFrames}/{meter.Frames} frames (longest {meter.LongestHidden}, at most {meter.MostCut} pieces cut at once), stuck {meter.Stuck}{Why(keys)}"));
        }

        int won = 0;
        for (int seed = 1; seed <= chaseRuns; seed++)
        {
            LevelPlay.Result chase = LevelPlay.Play(ChaseLevel, LevelPlay.Walks(ChaseLevel, "walk-keys-to", ChaseReaction + " " + seed.ToString(CultureInfo.InvariantCulture)), watch: false);
            won += chase.Completed ? 1 : 0;
            details.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"chase, seed {seed}: {(chase.Completed ? "won" : chase.Failed ? "caught" : "not done")} after {chase.Taken:0.0} s"));
        }

        LevelPlay.Result idle = LevelPlay.Play(ChaseLevel, [string.Create(CultureInfo.InvariantCulture, $"wait {IdleLimitSeconds}")], watch: false);
        // A fail at the end of the countdown is the clock's, not the guard's.
        double caught = idle.Failed && idle.Taken < Game.State.GTGameEconomy.LevelsTimeArr[ChaseLevel] - 0.5 ? idle.Taken : double.NaN;
        details.WriteLine(string.Create(CultureInfo.InvariantCulture, $"chase, standing still: {(double.IsNaN(caught) ? "not caught" : "caught")} after {idle.Taken:0.0} s"));

        return new FeelReport(
            frames == 0 ? 0 : 100.0 * hidden / frames,
            longest * LevelPlay.Frame,
            done,
            levels.Count,
            botTime > 0 ? keyboardTime / botTime : double.NaN,
            stuck,
            won,
            chaseRuns,
            caught);
    }
}
