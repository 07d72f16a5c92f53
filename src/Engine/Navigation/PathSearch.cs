using System.Runtime.CompilerServices;

namespace Hallpass.Engine.Navigation;

/// <summary>
/// Eight-way A* over a grid of walkable cells with a blocked border all round (so neighbours need no bounds checks),
/// never cutting a blocked corner. Cells are marked with the search number instead of being cleared, and all its
/// storage is sized once: a search allocates nothing.
/// </summary>
internal sealed class PathSearch
{
    // Lengths are counted exactly as straight and diagonal steps, packed in one long, so that equally long routes
    // compare as equal and the tie can go to the cell nearer the goal.
    private const long StraightStep = 1;
    private const long DiagonalStep = 1L << 32;
    private const double Sqrt2 = 1.4142135623730951;

    private readonly bool[] _walk;
    private readonly int _stride;
    private readonly Node[] _nodes;
    private readonly CellHeap _heap;
    private readonly int[] _stack;
    private int _stackCount;
    private int _search;

    /// <param name="walk">Walkable cells, row by row, <paramref name="stride"/> a row, the border rows and columns blocked.</param>
    /// <param name="stride">Cells a row, border included.</param>
    /// <param name="capacity">The most cells open at once: the walkable cells inside the border.</param>
    public PathSearch(bool[] walk, int stride, int capacity)
    {
        _walk = walk;
        _stride = stride;
        _nodes = new Node[walk.Length];
        _heap = new CellHeap(walk.Length, capacity);
        _stack = new int[capacity];
    }

    /// <summary>The cell the way to <paramref name="cell"/> came from in the last search that reached it.</summary>
    public int ParentOf(int cell) => _nodes[cell].Parent;

    /// <summary>Whether <paramref name="target"/> can be reached from <paramref name="first"/>; follow <see cref="ParentOf"/> back from it.</summary>
    public bool Search(int first, int target)
    {
        if (_search >= (int.MaxValue / 2) - 1)
        {
            Array.Clear(_nodes);
            _search = 0;
        }

        var step = new Step { Open = 2 * ++_search, Closed = (2 * _search) + 1 };
        _heap.Clear();
        _stackCount = 0;
        int stride = _stride;
        step.GoalZ = target / stride;
        step.GoalX = target - (step.GoalZ * stride);
        _nodes[first] = new Node { Cost = 0, Mark = step.Open, Parent = first };
        double h0 = Length(Heuristic(first - (first / stride * stride), first / stride, step.GoalX, step.GoalZ));
        _heap.Push(first, Key(h0, h0));
        while (_stackCount > 0 || _heap.Count > 0)
        {
            int current = _stackCount > 0 ? _stack[--_stackCount] : _heap.Pop();
            ref Node node = ref _nodes[current];
            if (node.Mark == step.Closed)
            {
                continue;
            }

            if (current == target)
            {
                return true;
            }

            node.Mark = step.Closed;
            int z = current / stride, x = current - (z * stride);
            step.From = current;
            step.Cost = node.Cost;
            step.Estimate = step.Cost + Heuristic(x, z, step.GoalX, step.GoalZ);
            bool east = _walk[current + 1], west = _walk[current - 1];
            bool north = _walk[current + stride], south = _walk[current - stride];
            if (east)
            {
                Relax(ref step, current + 1, StraightStep, x + 1, z);
            }

            if (west)
            {
                Relax(ref step, current - 1, StraightStep, x - 1, z);
            }

            if (north)
            {
                Relax(ref step, current + stride, StraightStep, x, z + 1);
            }

            if (south)
            {
                Relax(ref step, current - stride, StraightStep, x, z - 1);
            }

            // No corner cutting: a diagonal needs both sides open.
            if (east && north)
            {
                Relax(ref step, current + stride + 1, DiagonalStep, x + 1, z + 1);
            }

            if (west && north)
            {
                Relax(ref step, current + stride - 1, DiagonalStep, x - 1, z + 1);
            }

            if (east && south)
            {
                Relax(ref step, current - stride + 1, DiagonalStep, x + 1, z - 1);
            }

            if (west && south)
            {
                Relax(ref step, current - stride - 1, DiagonalStep, x - 1, z - 1);
            }
        }

        return false;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Relax(ref Step step, int next, long stepCost, int x, int z)
    {
        if (!_walk[next])
        {
            return;
        }

        ref Node neighbour = ref _nodes[next];
        if (neighbour.Mark == step.Closed)
        {
            return;
        }

        long cost = step.Cost + stepCost;
        double length = Length(cost);
        bool seen = neighbour.Mark == step.Open;
        if (seen && length >= Length(neighbour.Cost))
        {
            return;
        }

        neighbour.Cost = cost;
        neighbour.Parent = step.From;
        long remaining = Heuristic(x, z, step.GoalX, step.GoalZ);
        if (!seen && cost + remaining == step.Estimate && _stackCount < _stack.Length)
        {
            // As good as the best open cell: next in line, no need to sort it in. The estimate never drops
            // (the octile distance is consistent), so everything on the stack shares the lowest estimate.
            neighbour.Mark = step.Open;
            _heap.SetAside(next);
            _stack[_stackCount++] = next;
            return;
        }

        double h = Length(remaining);
        long key = Key(length + h, h);
        if (seen && _heap.Holds(next))
        {
            _heap.Lower(next, key);
        }
        else
        {
            // A cell waiting on the stack that got cheaper (rounding only) goes in again; its stale entry is
            // skipped once the cell is closed.
            neighbour.Mark = step.Open;
            _heap.Push(next, key);
        }
    }

    private static double Length(long steps) => (uint)steps + ((steps >>> 32) * Sqrt2);

    // Octile distance: diagonal steps while both axes are left, then straight ones.
    private static long Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        int diagonals = Math.Min(dx, dz);
        return ((Math.Max(dx, dz) - diagonals) * StraightStep) + (diagonals * DiagonalStep);
    }

    // Non-negative floats order like their bits, so one long orders by estimated total and then by what is left.
    private static long Key(double estimate, double remaining) =>
        ((long)BitConverter.SingleToInt32Bits((float)estimate) << 32) | (uint)BitConverter.SingleToInt32Bits((float)remaining);

    // One cell's search state together, so a neighbour costs one memory fetch. Mark is twice the search number while
    // the cell is open in that search, one more once closed; older marks mean untouched.
    private struct Node
    {
        public long Cost;
        public int Mark;
        public int Parent;
    }

    // What one expansion shares with each neighbour it relaxes.
    private struct Step
    {
        public int Open;
        public int Closed;
        public int GoalX;
        public int GoalZ;
        public int From;
        public long Cost;
        public long Estimate;
    }
}
