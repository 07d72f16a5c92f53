namespace Hallpass.Engine.Navigation;

/// <summary>
/// The open cells of a search, least key first: a four-ary min-heap of cell numbers that remembers where each cell
/// sits, so a cell that got cheaper moves up in place. Sized once; nothing is allocated per search.
/// </summary>
internal sealed class CellHeap
{
    private readonly int[] _at;
    private readonly int[] _cell;
    private readonly long[] _key;
    private int _count;

    /// <param name="cells">How many cell numbers there are.</param>
    /// <param name="capacity">The most entries held at once.</param>
    public CellHeap(int cells, int capacity)
    {
        _at = new int[cells];
        _cell = new int[capacity];
        _key = new long[capacity];
    }

    public int Count => _count;

    public void Clear() => _count = 0;

    /// <summary>
    /// Whether the cell has an entry. Only meaningful for a cell pushed or set aside with <see cref="SetAside"/> since
    /// the search began: places are not cleared between searches.
    /// </summary>
    public bool Holds(int cell) => _at[cell] >= 0;

    /// <summary>Notes that the cell waits outside the heap, so <see cref="Holds"/> says no.</summary>
    public void SetAside(int cell) => _at[cell] = -1;

    // Four children a node: half the levels of a binary heap, and the siblings share a cache line.
    public void Push(int cell, long key) => SiftUp(_count++, cell, key);

    /// <summary>Gives a held cell its new, lower key.</summary>
    public void Lower(int cell, long key) => SiftUp(_at[cell], cell, key);

    // Moves the hole at the top down to a leaf first and fills it with the last entry from there: that entry
    // nearly always belongs near the bottom, so this saves most of the comparisons with it.
    public int Pop()
    {
        int top = _cell[0];
        int count = --_count;
        int i = 0;
        while (true)
        {
            int child = (4 * i) + 1;
            if (child >= count)
            {
                break;
            }

            int end = Math.Min(child + 4, count);
            for (int c = child + 1; c < end; c++)
            {
                if (_key[c] < _key[child])
                {
                    child = c;
                }
            }

            _cell[i] = _cell[child];
            _key[i] = _key[child];
            _at[_cell[i]] = i;
            i = child;
        }

        if (i < count)
        {
            SiftUp(i, _cell[count], _key[count]);
        }

        return top;
    }

    private void SiftUp(int i, int cell, long key)
    {
        while (i > 0)
        {
            int up = (i - 1) >> 2;
            if (_key[up] <= key)
            {
                break;
            }

            _cell[i] = _cell[up];
            _key[i] = _key[up];
            _at[_cell[i]] = i;
            i = up;
        }

        _cell[i] = cell;
        _key[i] = key;
        _at[cell] = i;
    }
}
