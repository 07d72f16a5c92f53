using System.Globalization;
using Hallpass.App.PlayFeel;
using Hallpass.Game.Levels;

// Plays every level by keyboard and by the path bot, and the chase by keyboard, headless; then the close up (held
// diagonals, the wall sweep along the levels' routes, the chase with pauses); prints a line of figures for each on
// standard output and one line per run on standard error.
//   Hallpass.PlayFeel [--levels 0,1,2] [--chase N] [--no-cut-away]
var levels = Enumerable.Range(0, LevelCatalogue.Campus.Count).ToList();
int chase = 10;
bool cutAway = true;
for (int i = 0; i < args.Length; i += 2)
{
    if (args[i] == "--no-cut-away")
    {
        // For comparison: what she would be hidden behind without the camera's cut-away.
        cutAway = false;
        i--;
        continue;
    }

    if (i + 1 >= args.Length)
    {
        Console.Error.WriteLine($"{args[i]} needs a value");
        return 2;
    }

    switch (args[i])
    {
        case "--levels":
            levels = args[i + 1].Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).Where(l => l >= 0 && l < LevelCatalogue.Campus.Count).ToList();
            break;
        case "--chase":
            chase = Math.Clamp(int.Parse(args[i + 1], CultureInfo.InvariantCulture), 0, 100);
            break;
        default:
            Console.Error.WriteLine($"unknown option {args[i]}; use --levels 0,1,2 and --chase N");
            return 2;
    }
}

FeelReport report = FeelReport.Measure(levels, chase, Console.Error, cutAway);
Console.WriteLine(report.Line());
Console.WriteLine(CloseUpReport.Measure(levels, chase, Console.Error).Line());
return 0;
