using System.Numerics;

namespace Hallpass.Engine.Raylib;

/// <summary>
/// Where a merged mesh keeps the sides of square-set boxes, after what is always drawn: in four groups by the way
/// they face (east, west, north, south), each sorted so that the sides facing a given eye come first. A side only
/// shows from the half of the world it faces, so a frame draws those, and leaves the rest to no work at all.
/// </summary>
internal sealed class Sides
{
    public const int Groups = 4;

    /// <summary>Sides this close to facing away are drawn all the same: nothing is lost when a face is seen edge on.</summary>
    private const float Margin = 0.01f;

    private readonly int[] _start = new int[Groups];
    private readonly float[][] _keys = new float[Groups][];

    private Sides(int alwaysCount)
    {
        AlwaysCount = alwaysCount;
    }

    /// <summary>Indices from the first that are drawn whatever the eye.</summary>
    public int AlwaysCount { get; }

    /// <summary>
    /// The sides of a mesh that come after its first <paramref name="alwaysCount"/> indices, two triangles each, in
    /// the order of <paramref name="sides"/>: by group, and within each by key.
    /// </summary>
    public static Sides Of(int alwaysCount, IReadOnlyList<(int Group, float Key)> sides)
    {
        var result = new Sides(alwaysCount);
        int at = 0;
        for (int group = 0; group < Groups; group++)
        {
            result._start[group] = alwaysCount + (6 * at);
            int from = at;
            while (at < sides.Count && sides[at].Group == group)
            {
                at++;
            }

            result._keys[group] = new float[at - from];
            for (int i = from; i < at; i++)
            {
                result._keys[group][i - from] = sides[i].Key;
            }
        }

        return result;
    }

    /// <summary>The group of a side whose (GL space) normal is <paramref name="normal"/>: -1 unless it faces straight along X or Z.</summary>
    public static int GroupOf(Vector3 normal) =>
        normal.X > 0.9999f ? 0 : normal.X < -0.9999f ? 1 : normal.Z > 0.9999f ? 2 : normal.Z < -0.9999f ? 3 : -1;

    /// <summary>
    /// Orders a group: a side through <paramref name="corner"/> faces an eye exactly when its key is below the
    /// eye's (see <see cref="Facing"/>).
    /// </summary>
    public static float Key(int group, Vector3 corner) => Sign(group) * (group < 2 ? corner.X : corner.Z);

    private static float Sign(int group) => (group & 1) == 0 ? 1f : -1f;

    /// <summary>
    /// The index ranges to draw for an eye at <paramref name="eye"/> (GL space): what is always drawn, then from
    /// each group the sides that face the eye, or with <paramref name="away"/> those that face away from it (an
    /// inverted hull draws only those), the sides having been pushed out by <paramref name="grownBy"/>. Returns how
    /// many ranges it wrote.
    /// </summary>
    public int Facing(Vector3 eye, Span<int> first, Span<int> count, bool away = false, float grownBy = 0)
    {
        int ranges = 0;
        if (AlwaysCount > 0)
        {
            first[ranges] = 0;
            count[ranges++] = AlwaysCount;
        }

        for (int group = 0; group < Groups; group++)
        {
            float[] keys = _keys[group];
            float eyeKey = Sign(group) * (group < 2 ? eye.X : eye.Z);
            // A side's key grows with it: one at key k faces the eye while the eye's key is above k + grownBy.
            int from = away ? Below(keys, eyeKey - grownBy - Margin) : 0;
            int to = away ? keys.Length : Below(keys, eyeKey - grownBy + Margin);
            if (to > from)
            {
                first[ranges] = _start[group] + (6 * from);
                count[ranges++] = 6 * (to - from);
            }
        }

        return ranges;
    }

    /// <summary>How many of the sorted <paramref name="keys"/> lie below <paramref name="limit"/>.</summary>
    private static int Below(float[] keys, float limit)
    {
        int low = 0, high = keys.Length;
        while (low < high)
        {
            int middle = (low + high) >>> 1;
            if (keys[middle] < limit)
            {
                low = middle + 1;
            }
            else
            {
                high = middle;
            }
        }

        return low;
    }
}
