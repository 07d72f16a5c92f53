using System.Runtime.CompilerServices;

namespace Hallpass.Engine.Navigation;

/// <summary>
/// The walking distance from every cell of one walkable area to one goal cell, over the same steps the grid's search
/// takes (eight ways, no blocked corner cut), so the way from any cell is read downhill in a walk along it instead of
/// searched. Works on the grid's cells with their blocked border, so neighbours need no bounds checks. Lengths are
/// in cells.
/// </summary>
internal sealed class DistanceField
{
    private const float Diagonal = 1.41421356f;
    private const float Blocked = -1;

    private readonly bool[] _walk;
    private readonly int _stride;
    private readonly float[] _distance;
    private readonly bool[] _done;

    // A queue in buckets one step wide: no step is shorter, so every cell in the bucket at hand is final and their
    // order does not matter; no step is longer than two buckets, so three take turns: the one being taken, the next
    // and the one after. The field is spread as far as asked, so where it stopped is kept.
    private int[] _current = new int[256];
    private int[] _next = new int[256];
    private int[] _after = new int[256];
    private int _currentCount;
    private int _taken;
    private int _nextCount;
    private int _afterCount;
    private int _bucketBase;
    private int _goalX;
    private int _goalZ;

    public DistanceField(bool[] walk, int stride)
    {
        _walk = walk;
        _stride = stride;
        _distance = new float[walk.Length];
        _done = new bool[walk.Length];
    }

    /// <summary>The goal cell (in the grid's bordered numbering); -1 before the first build.</summary>
    public int Goal { get; private set; } = -1;

    /// <summary>When the field was last asked for, by the grid's count, so the one unused longest goes first.</summary>
    public int UsedAt { get; set; }

    /// <summary>Cells from the goal to <paramref name="cell"/>; infinite when it cannot reach the goal or is blocked.</summary>
    public float DistanceOf(int cell)
    {
        Reach(cell);
        float d = _distance[cell];
        return d >= 0 ? d : float.PositiveInfinity;
    }

    /// <summary>
    /// Starts the field over toward <paramref name="goal"/>. It spreads from there only as far as the cells asked
    /// about, and on from there when one further away is asked about, so a near goal costs little.
    /// </summary>
    public void Build(int goal)
    {
        Goal = goal;
        _goalZ = goal / _stride;
        _goalX = goal - (_goalZ * _stride);
        float[] distance = _distance;
        bool[] walk = _walk;
        // Blocked cells start below any way's length, so a step into one is turned down like a step that is no shorter.
        for (int i = 0; i < distance.Length; i++)
        {
            distance[i] = walk[i] ? float.PositiveInfinity : Blocked;
        }

        Array.Clear(_done);
        distance[goal] = 0;
        _current[0] = goal;
        _currentCount = 1;
        _taken = 0;
        _nextCount = 0;
        _afterCount = 0;
        _bucketBase = 0;
    }

    // Spreads the field until the cell's distance is final, or nothing is left to spread to. Every cell in the bucket
    // at hand is final already, so a cell waiting there is answered before it is taken.
    private void Reach(int target)
    {
        float[] distance = _distance;
        if (_done[target] || distance[target] < _bucketBase + 1)
        {
            return;
        }

        bool[] walk = _walk, done = _done;
        int stride = _stride;
        int[] current = _current, next = _next, after = _after;
        int count = _currentCount, taken = _taken, nextCount = _nextCount, afterCount = _afterCount;
        int split = _bucketBase + 2;
        while (true)
        {
            while (taken < count)
            {
                int cell = current[taken++];
                if (done[cell])
                {
                    continue;
                }

                done[cell] = true;
                if (next.Length - nextCount < 8)
                {
                    Array.Resize(ref next, next.Length * 2);
                }

                if (after.Length - afterCount < 8)
                {
                    Array.Resize(ref after, after.Length * 2);
                }

                // Straight steps land in the next bucket; diagonal ones in the next or the one after, all four alike.
                // The steps are taken without branches, which a spreading front would keep mispredicting.
                float straight = distance[cell] + 1, diagonal = distance[cell] + Diagonal;
                bool east = walk[cell + 1], west = walk[cell - 1];
                bool north = walk[cell + stride], south = walk[cell - stride];
                Relax(distance, cell + 1, straight, next, ref nextCount);
                Relax(distance, cell - 1, straight, next, ref nextCount);
                Relax(distance, cell + stride, straight, next, ref nextCount);
                Relax(distance, cell - stride, straight, next, ref nextCount);
                if ((int)diagonal < split)
                {
                    Diagonals(distance, cell, stride, diagonal, east, west, north, south, next, ref nextCount);
                }
                else
                {
                    Diagonals(distance, cell, stride, diagonal, east, west, north, south, after, ref afterCount);
                }

                if (cell == target)
                {
                    break;
                }
            }

            if (taken < count || nextCount + afterCount == 0 || distance[target] < split)
            {
                if (taken == count && nextCount + afterCount > 0)
                {
                    (current, next, after) = (next, after, current);
                    (count, taken, nextCount, afterCount) = (nextCount, 0, afterCount, 0);
                    _bucketBase++;
                }

                _current = current;
                _next = next;
                _after = after;
                (_currentCount, _taken, _nextCount, _afterCount) = (count, taken, nextCount, afterCount);
                return;
            }

            (current, next, after) = (next, after, current);
            (count, taken, nextCount, afterCount) = (nextCount, 0, afterCount, 0);
            _bucketBase++;
            split++;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Diagonals(float[] distance, int cell, int stride, float length, bool east, bool west, bool north, bool south, int[] bucket, ref int count)
    {
        if (east && north)
        {
            Relax(distance, cell + stride + 1, length, bucket, ref count);
        }

        if (west && north)
        {
            Relax(distance, cell + stride - 1, length, bucket, ref count);
        }

        if (east && south)
        {
            Relax(distance, cell - stride + 1, length, bucket, ref count);
        }

        if (west && south)
        {
            Relax(distance, cell - stride - 1, length, bucket, ref count);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Relax(float[] distances, int cell, float length, int[] bucket, ref int count)
    {
        float old = distances[cell];
        bool shorter = length < old;
        distances[cell] = shorter ? length : old;
        bucket[count] = cell;
        count += shorter ? 1 : 0;
    }

    /// <summary>
    /// The next cell on a shortest way from <paramref name="cell"/> to the goal: the neighbour whose distance plus the
    /// step there is least; -1 at the goal or where the goal cannot be reached. Of ways equally long it takes the step
    /// that heads most nearly at the goal, so the cells keep close to the straight line and pull into few corners.
    /// </summary>
    public int Next(int cell)
    {
        if (cell == Goal || float.IsPositiveInfinity(DistanceOf(cell)))
        {
            return -1;
        }

        int stride = _stride;
        bool east = _walk[cell + 1], west = _walk[cell - 1];
        bool north = _walk[cell + stride], south = _walk[cell - stride];
        var best = new Best { Cell = -1, Through = float.PositiveInfinity };
        Consider(ref best, cell + 1, 1);
        Consider(ref best, cell - 1, 1);
        Consider(ref best, cell + stride, 1);
        Consider(ref best, cell - stride, 1);
        if (east && north)
        {
            Consider(ref best, cell + stride + 1, Diagonal);
        }

        if (west && north)
        {
            Consider(ref best, cell + stride - 1, Diagonal);
        }

        if (east && south)
        {
            Consider(ref best, cell - stride + 1, Diagonal);
        }

        if (west && south)
        {
            Consider(ref best, cell - stride - 1, Diagonal);
        }

        return best.Cell;
    }

    private struct Best
    {
        public int Cell;
        public float Through;
        public int Off;
    }

    // Lengths a rounding apart are ties; a tie goes to the cell nearer the goal as the crow flies.
    private void Consider(ref Best best, int next, float step)
    {
        float through = _distance[next] + step;
        if (_distance[next] < 0 || through > best.Through + 1e-3f)
        {
            return;
        }

        int z = next / _stride, x = next - (z * _stride);
        int off = ((x - _goalX) * (x - _goalX)) + ((z - _goalZ) * (z - _goalZ));
        if (through < best.Through - 1e-3f || off < best.Off)
        {
            best.Cell = next;
            best.Through = MathF.Min(through, best.Through);
            best.Off = off;
        }
    }
}
