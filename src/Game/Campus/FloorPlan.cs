using Hallpass.Game.Figures;
using Hallpass.Game.Levels;
namespace Hallpass.Game.Campus;

/// <summary>An upright rectangle on the ground, from (X0, Z0) to (X1, Z1).</summary>
public readonly record struct Area(float X0, float Z0, float X1, float Z1)
{
    public bool IsEmpty => X1 <= X0 || Z1 <= Z0;

    public Area Shrunk(float by) => new(X0 + by, Z0 + by, X1 - by, Z1 - by);

    public bool Contains(float x, float z) => x > X0 && x < X1 && z > Z0 && z < Z1;
}

/// <summary>Ground plans made of rectangles.</summary>
public static class FloorPlan
{
    /// <summary>
    /// What of <paramref name="whole"/> the <paramref name="covers"/> leave open, as rectangles that do not overlap:
    /// a ground laid only there is drawn once per pixel instead of under every floor on it. The rows of a grid cut
    /// at every edge are merged along X, then runs of the same span along Z.
    /// </summary>
    public static List<Area> Uncovered(Area whole, IReadOnlyList<Area> covers)
    {
        List<float> xs = Cuts(whole.X0, whole.X1, covers, static a => (a.X0, a.X1));
        List<float> zs = Cuts(whole.Z0, whole.Z1, covers, static a => (a.Z0, a.Z1));
        var open = new List<Area>();
        // Runs of the row below, by their X span, still growing upward.
        var growing = new Dictionary<(float, float), int>();
        for (int row = 0; row + 1 < zs.Count; row++)
        {
            float z0 = zs[row], z1 = zs[row + 1], zMid = (z0 + z1) / 2;
            var next = new Dictionary<(float, float), int>();
            int col = 0;
            while (col + 1 < xs.Count)
            {
                if (IsCovered(covers, (xs[col] + xs[col + 1]) / 2, zMid))
                {
                    col++;
                    continue;
                }

                int end = col + 1;
                while (end + 1 < xs.Count && !IsCovered(covers, (xs[end] + xs[end + 1]) / 2, zMid))
                {
                    end++;
                }

                (float, float) span = (xs[col], xs[end]);
                if (growing.TryGetValue(span, out int at))
                {
                    open[at] = open[at] with { Z1 = z1 };
                    next[span] = at;
                }
                else
                {
                    next[span] = open.Count;
                    open.Add(new Area(xs[col], z0, xs[end], z1));
                }

                col = end;
            }

            growing = next;
        }

        return open;
    }

    private static List<float> Cuts(float from, float to, IReadOnlyList<Area> covers, Func<Area, (float Low, float High)> edges)
    {
        var cuts = new SortedSet<float> { from, to };
        foreach (Area cover in covers)
        {
            if (cover.IsEmpty)
            {
                continue;
            }

            (float low, float high) = edges(cover);
            cuts.Add(Math.Clamp(low, from, to));
            cuts.Add(Math.Clamp(high, from, to));
        }

        return [.. cuts];
    }

    private static bool IsCovered(IReadOnlyList<Area> covers, float x, float z)
    {
        foreach (Area cover in covers)
        {
            if (cover.Contains(x, z))
            {
                return true;
            }
        }

        return false;
    }
}
