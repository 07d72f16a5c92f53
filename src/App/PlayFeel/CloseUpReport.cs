using System.Globalization;

namespace Hallpass.App.PlayFeel;

/// <summary>
/// The close-up feel of walking, measured by playing: the diagonals held on open ground (the most her heading turned
/// once she had turned to one), every solid face along the levels' routes pressed into at 16 headings, and the chase
/// played by a keyboard player who reacts in 400 ms and stops to look round for 1.5 s every 8 s.
/// </summary>
internal sealed record CloseUpReport(double TurnedDegrees, int Faces, int WalkedInPlace, int ChaseWon, int ChaseRuns)
{
    public const string ChaseReaction = "400";
    public const string ChaseLooks = "1.5/8";

    private static readonly (string, string)[] Diagonals = [("W", "D"), ("S", "D"), ("S", "A"), ("W", "A")];

    public string Line() => string.Create(CultureInfo.InvariantCulture,
        $"close up: held diagonal turned {TurnedDegrees:0.0}° in {HeldDiagonal.HoldSeconds:0} s; wall sweep: {Faces} faces at {WallSweep.Headings} headings, walked in place {WalkedInPlace} times; chase with pauses won {ChaseWon}/{ChaseRuns}");

    /// <summary>Sweeps <paramref name="levels"/> and plays <paramref name="chaseRuns"/> chases with pauses (seeds 1 on).</summary>
    public static CloseUpReport Measure(IReadOnlyList<int> levels, int chaseRuns, TextWriter details)
    {
        double turned = 0;
        foreach ((string first, string second) in Diagonals)
        {
            double t = HeldDiagonal.Turned(first, second, details);
            // A diagonal that never walked is as bad as one that went round.
            turned = Math.Max(turned, double.IsNaN(t) ? 360 : t);
        }

        var sweep = new WallSweep(details);
        foreach (int level in levels)
        {
            sweep.Sweep(level);
        }

        int won = 0;
        int chase = FeelReport.ChaseLevel;
        for (int seed = 1; seed <= chaseRuns; seed++)
        {
            LevelPlay.Result run = LevelPlay.Play(chase, LevelPlay.Walks(chase, "walk-keys-to",
                ChaseReaction + " " + seed.ToString(CultureInfo.InvariantCulture) + " " + ChaseLooks), watch: false);
            won += run.Completed ? 1 : 0;
            details.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"chase with pauses, seed {seed}: {(run.Completed ? "won" : run.Failed ? "caught" : "not done")} after {run.Taken:0.0} s"));
        }

        return new CloseUpReport(turned, sweep.Faces, sweep.WalkedInPlace, won, chaseRuns);
    }
}
