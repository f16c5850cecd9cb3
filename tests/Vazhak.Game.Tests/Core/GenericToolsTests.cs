/*
 * Checks both forms of GenericTools.Shuffle: the random one, which must reach each order and keep
 * the entries, and the one with given indexes, whose result is fixed.
 */
using Vazhak.Game.Core;

namespace Vazhak.Game.Tests.Core;

public class GenericToolsTests
{
    [Fact]
    public void Shuffle_reaches_every_order_of_three_entries()
    {
        var seen = new HashSet<string>();
        // Three entries have 3! = 6 orders. The loop ends once all are seen; 600 tries make a miss
        // by chance negligible.
        for (int i = 0; i < 600 && seen.Count < 6; i++)
        {
            var list = new List<char> { 'a', 'b', 'c' };
            GenericTools.Shuffle(list);
            seen.Add(new string(list.ToArray()));
        }
        Assert.Equal(6, seen.Count);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(255)]
    [InlineData(256)]
    [InlineData(1000)]
    public void Shuffle_keeps_the_entries(int count)
    {
        var list = Enumerable.Range(0, count).ToList();
        GenericTools.Shuffle(list);
        // Sorting undoes the shuffle, so a lost or doubled entry shows up.
        Assert.Equal(Enumerable.Range(0, count), list.Order());
    }

    [Theory]
    [InlineData("XYZW", "XZYW")]
    [InlineData("XYZ", "XZY")]
    [InlineData("XY", "XY")]
    [InlineData("", "")]
    public void Fixed_reorder_swaps_entry_i_with_index_i(string before, string after)
    {
        var list = before.ToList();
        // Swaps 0 with 0, 1 with 2 and 2 with 2. "XY" has no index 2, so that swap is skipped; "W"
        // has no index of its own and stays.
        GenericTools.Shuffle(list, [0, 2, 2]);
        Assert.Equal(after, new string(list.ToArray()));
    }

    [Fact]
    public void Fixed_reorder_applies_swaps_in_turn()
    {
        var list = new List<int> { 0, 1, 2, 3 };
        GenericTools.Shuffle(list, [3, 0, 1]);
        // swap(0,3) -> 3 1 2 0; swap(1,0) -> 1 3 2 0; swap(2,1) -> 1 2 3 0
        Assert.Equal([1, 2, 3, 0], list);
    }
}
