using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Hallpass.Engine.Navigation;

namespace Hallpass.Game.Levels;

/// <summary>
/// The level files of a catalogue, each read and checked once and then kept: the gameplay scene loads at every
/// retry and every next, and reading seventeen files each time would only repeat the same work.
/// </summary>
public static class LevelLibrary
{
    private sealed class Shelf
    {
        public readonly Lock Gate = new();
        public LevelPlan?[]? Plans;
        public string?[]? Refusals;
        public string[]? Objectives;
        public int[]? Seconds;
    }

    /// <summary>The time limit of a level whose file is refused: a minute to read why before it ends as any level out of time.</summary>
    public const int RefusedSeconds = 60;

    /// <summary>The last entry of the time table, which belongs to no level; the table has always had one entry more than there are levels.</summary>
    public const int SecondsPastTheLast = 300;

    private static readonly ConditionalWeakTable<LevelCatalogue, Shelf> Shelves = [];

    /// <summary>The plan of <paramref name="level"/>, or null with the reason (file, field and why) it is refused.</summary>
    public static LevelPlan? Plan(LevelCatalogue catalogue, int level, out string? refusal)
    {
        Shelf shelf = Load(catalogue);
        refusal = shelf.Refusals![level];
        return shelf.Plans![level];
    }

    /// <summary>The objective of every level of <paramref name="catalogue"/>, from its file; empty for a refused file.</summary>
    public static string[] Objectives(LevelCatalogue catalogue) => Load(catalogue).Objectives!;

    /// <summary>
    /// The time limit of every level of <paramref name="catalogue"/>, from its file (<see cref="RefusedSeconds"/> for a
    /// refused one), and <see cref="SecondsPastTheLast"/> after them.
    /// </summary>
    public static int[] Seconds(LevelCatalogue catalogue) => Load(catalogue).Seconds!;

    /// <summary>Why <paramref name="level"/> of the catalogue in play cannot be played, or null when it can.</summary>
    public static string? Refusal(int level)
    {
        LevelCatalogue catalogue = LevelCatalogue.Current;
        return level >= 0 && level < catalogue.Count ? Load(catalogue).Refusals![level] : null;
    }

    /// <summary>Refuses <paramref name="level"/> for the rest of the run, as a check the file alone cannot make found it unplayable.</summary>
    public static void Refuse(LevelCatalogue catalogue, int level, string reason)
    {
        Shelf shelf = Load(catalogue);
        lock (shelf.Gate)
        {
            shelf.Refusals![level] ??= reason;
        }
    }

    private static Shelf Load(LevelCatalogue catalogue)
    {
        Shelf shelf = Shelves.GetValue(catalogue, _ => new Shelf());
        lock (shelf.Gate)
        {
            if (shelf.Plans is null)
            {
                var plans = new LevelPlan?[catalogue.Count];
                var refusals = new string?[catalogue.Count];
                for (int i = 0; i < plans.Length; i++)
                {
                    try
                    {
                        plans[i] = Read(catalogue, i);
                    }
                    catch (LevelFileException e)
                    {
                        refusals[i] = e.Message;
                    }
                }

                var objectives = new string[plans.Length];
                var seconds = new int[plans.Length + 1];
                for (int i = 0; i < plans.Length; i++)
                {
                    objectives[i] = plans[i]?.Objective ?? "";
                    seconds[i] = plans[i]?.Seconds ?? RefusedSeconds;
                }

                seconds[plans.Length] = SecondsPastTheLast;
                shelf.Objectives = objectives;
                shelf.Seconds = seconds;
                shelf.Refusals = refusals;
                shelf.Plans = plans;
            }
        }

        return shelf;
    }

    /// <summary>Reads <paramref name="level"/>'s file and checks it against its line in the catalogue.</summary>
    public static LevelPlan Read(LevelCatalogue catalogue, int level)
    {
        LevelLine line = catalogue[level];
        string text = catalogue.Read(line.File) ?? throw new LevelFileException(line.File, "", "no such level file in the game");
        LevelPlan plan = LevelFileReader.Read(line.File, text);
        Agree(plan, line);
        return plan;
    }

    /// <summary>The file and its line must tell the same story: the menus and the flow read the line, the scene the file.</summary>
    private static void Agree(LevelPlan plan, LevelLine line)
    {
        if (plan.Chapter != line.Chapter)
        {
            throw new LevelFileException(plan.File, "chapter", $"the catalogue puts this level in chapter {line.Chapter + 1}");
        }

        bool chase = false, drive = false, stop = false;
        foreach (LevelPlan.SetPiece piece in plan.SetPieces)
        {
            chase |= piece.Builder == LevelSetPieces.Chase;
            drive |= piece.Builder == LevelSetPieces.Drive;
            stop |= piece.Builder == LevelSetPieces.Drive && piece.To is not null;
        }

        Same(plan, line, LevelTraits.CutScene, plan.Cut is not null, "cutScene", "a cut scene");
        Same(plan, line, LevelTraits.Vehicle, drive, "setPieces", "a drive");
        Same(plan, line, LevelTraits.Chase, chase, "setPieces", "a chase");
        Same(plan, line, LevelTraits.Errand, stop, "setPieces", "a drive with a stop");
    }

    private static void Same(LevelPlan plan, LevelLine line, LevelTraits trait, bool has, string field, string what)
    {
        if (line.Has(trait) != has)
        {
            throw new LevelFileException(plan.File, field, line.Has(trait)
                ? $"the catalogue says this level has {what}, and the file has none"
                : $"the file has {what}, and the catalogue says this level has none");
        }
    }

    /// <summary>
    /// What the walkable grid says of <paramref name="plan"/>: every place she or a walker must reach on it, and each
    /// stop reachable from the one before. Null when all is well, else the file, field and reason.
    /// </summary>
    public static string? CheckGround(LevelPlan plan, NavigationGrid grid)
    {
        foreach ((string field, Vector3 at) in plan.Walkable)
        {
            if (!grid.IsWalkable(at))
            {
                return new LevelFileException(plan.File, field, $"({Show(at)}) is off the walkable ground (inside a wall or a solid thing, or off the campus)").Message;
            }
        }

        var corners = new List<Vector3>();
        for (int i = 1; i < plan.Way.Count; i++)
        {
            (string fromField, Vector3 from) = plan.Way[i - 1];
            (string field, Vector3 to) = plan.Way[i];
            if (!grid.IsWalkable(to))
            {
                return new LevelFileException(plan.File, field, $"({Show(to)}) is off the walkable ground").Message;
            }

            if (!grid.FindPath(from, to, corners))
            {
                return new LevelFileException(plan.File, field, $"cannot be reached from {fromField}: no way over the walkable ground").Message;
            }
        }

        return null;
    }

    private static string Show(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"{v.X:0.##}, {v.Y:0.##}, {v.Z:0.##}");
}
