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

    private readonly bool[] _walk;
    private readonly int _stride;
    private readonly float[] _distance;
    private readonly bool[] _done;

    // A queue in buckets one step wide: no step is shorter, so every cell in the bucket at hand is final and their
    // order does not matter; no step is longer than two buckets, so three buckets take turns.
    private readonly int[][] _buckets = [new int[256], new int[256], new int[256]];
    private readonly int[] _counts = new int[3];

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

    /// <summary>Cells from the goal; infinite for a cell that cannot reach it or is blocked.</summary>
    public float this[int cell] => _distance[cell];

    public void Build(int goal)
    {
        Goal = goal;
        Array.Fill(_distance, float.PositiveInfinity);
        Array.Clear(_done);
        Array.Clear(_counts);
        int stride = _stride;
        _distance[goal] = 0;
        Push(0, goal);
        int pending = 1;
        for (int bucket = 0; pending > 0; bucket = bucket == 2 ? 0 : bucket + 1)
        {
            int[] cells = _buckets[bucket];
            // Steps from this bucket land in the other two, so the array is not grown under the loop.
            while (_counts[bucket] > 0)
            {
                int cell = cells[--_counts[bucket]];
                pending--;
                if (_done[cell])
                {
                    continue;
                }

                _done[cell] = true;
                float d = _distance[cell];
                bool east = _walk[cell + 1], west = _walk[cell - 1];
                bool north = _walk[cell + stride], south = _walk[cell - stride];
                if (east)
                {
                    pending += Relax(cell + 1, d + 1);
                }

                if (west)
                {
                    pending += Relax(cell - 1, d + 1);
                }

                if (north)
                {
                    pending += Relax(cell + stride, d + 1);
                }

                if (south)
                {
                    pending += Relax(cell - stride, d + 1);
                }

                if (east && north)
                {
                    pending += Relax(cell + stride + 1, d + Diagonal);
                }

                if (west && north)
                {
                    pending += Relax(cell + stride - 1, d + Diagonal);
                }

                if (east && south)
                {
                    pending += Relax(cell - stride + 1, d + Diagonal);
                }

                if (west && south)
                {
                    pending += Relax(cell - stride - 1, d + Diagonal);
                }
            }
        }
    }

    private int Relax(int next, float distance)
    {
        if (!_walk[next] || distance >= _distance[next])
        {
            return 0;
        }

        _distance[next] = distance;
        Push((int)distance % 3, next);
        return 1;
    }

    private void Push(int bucket, int cell)
    {
        int[] cells = _buckets[bucket];
        if (_counts[bucket] == cells.Length)
        {
            // Only the first builds grow a bucket: later ones find the room made.
            Array.Resize(ref _buckets[bucket], cells.Length * 2);
            cells = _buckets[bucket];
        }

        cells[_counts[bucket]++] = cell;
    }

    /// <summary>
    /// Walks downhill from <paramref name="start"/> to the goal, writing the cells after the start (the goal last) into
    /// <paramref name="path"/>; returns how many, or -1 when the start cannot reach the goal.
    /// </summary>
    public int Walk(int start, int[] path)
    {
        if (float.IsPositiveInfinity(_distance[start]))
        {
            return -1;
        }

        int stride = _stride;
        int count = 0;
        int cell = start;
        while (cell != Goal && count < path.Length)
        {
            bool east = _walk[cell + 1], west = _walk[cell - 1];
            bool north = _walk[cell + stride], south = _walk[cell - stride];
            int best = -1;
            float bestDistance = float.PositiveInfinity;
            Downhill(cell + 1, 1, ref best, ref bestDistance);
            Downhill(cell - 1, 1, ref best, ref bestDistance);
            Downhill(cell + stride, 1, ref best, ref bestDistance);
            Downhill(cell - stride, 1, ref best, ref bestDistance);
            if (east && north)
            {
                Downhill(cell + stride + 1, Diagonal, ref best, ref bestDistance);
            }

            if (west && north)
            {
                Downhill(cell + stride - 1, Diagonal, ref best, ref bestDistance);
            }

            if (east && south)
            {
                Downhill(cell - stride + 1, Diagonal, ref best, ref bestDistance);
            }

            if (west && south)
            {
                Downhill(cell - stride - 1, Diagonal, ref best, ref bestDistance);
            }

            if (best < 0)
            {
                return -1;
            }

            path[count++] = best;
            cell = best;
        }

        return cell == Goal ? count : -1;
    }

    // The neighbour whose distance plus the step there is least is the next cell of a shortest way. Of ways equally
    // long the first looked at wins, straight steps before diagonal ones, so rounding does not zigzag the way.
    private void Downhill(int next, float step, ref int best, ref float bestDistance)
    {
        float through = _distance[next] + step;
        if (through < bestDistance - 1e-3f)
        {
            best = next;
            bestDistance = through;
        }
    }
}
