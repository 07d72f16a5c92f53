/*
 * Checks CellHeap, a queue of numbered cells popped by least key. The random test drives Push,
 * Lower and Pop together and keeps its own array of keys as the reference; the other two pin down
 * Holds and Clear.
 */
using Hallpass.Engine.Navigation;

namespace Hallpass.Engine.Tests.Navigation;

public sealed class CellHeapTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(5, 2)]
    [InlineData(200, 3)]
    [InlineData(1000, 4)]
    public void Cells_come_out_least_key_first_after_some_were_lowered(int cells, int seed)
    {
        var random = new Random(seed);
        var heap = new CellHeap(cells, cells);
        var keys = new long[cells];
        for (int cell = 0; cell < cells; cell++)
        {
            keys[cell] = random.Next(1_000_000);
            heap.Push(cell, keys[cell]);
        }

        for (int cell = 0; cell < cells; cell += 3)
        {
            // The drop runs from 0 to 1,000,000 and keys start below 1,000,000, so Lower also
            // meets unchanged and negative keys.
            keys[cell] -= random.Next(1_000_001);
            heap.Lower(cell, keys[cell]);
        }

        var popped = new List<long>();
        var seen = new HashSet<int>();
        while (heap.Count > 0)
        {
            int cell = heap.Pop();
            Assert.True(seen.Add(cell), $"cell {cell} came out twice");
            popped.Add(keys[cell]);
        }

        Assert.Equal(cells, seen.Count);
        // Keys are compared, not cells, because cells with equal keys may come out in either
        // order.
        Assert.Equal(keys.Order(), popped);
    }

    [Fact]
    public void A_cell_set_aside_is_not_held_and_one_pushed_is()
    {
        var heap = new CellHeap(4, 4);
        heap.Push(2, 10);
        heap.SetAside(3);

        Assert.True(heap.Holds(2));
        Assert.False(heap.Holds(3));
    }

    [Fact]
    public void A_cleared_heap_is_filled_afresh()
    {
        var heap = new CellHeap(3, 3);
        heap.Push(0, 5);
        heap.Push(1, 1);
        heap.Clear();
        heap.Push(2, 7);

        Assert.Equal(1, heap.Count);
        Assert.Equal(2, heap.Pop());
    }
}
