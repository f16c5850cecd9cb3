/*
 * Covers the list wrapper and the key-based dictionary. The list test is one running sequence, so
 * each assertion depends on the contents left by the steps before it.
 */
using Vazhak.Game.Core;

namespace Vazhak.Game.Tests.Core;

public class CollectionTests
{
    /// <summary>
    /// Counts distinct values that occur more than once, not the surplus copies: "a" three times
    /// and "c" twice give 2, four "x" give 1.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 0)]
    [InlineData(new[] { "a", "b", "c" }, 0)]
    [InlineData(new[] { "a", "b", "a", "a", "c", "c" }, 2)]
    [InlineData(new[] { "x", "x", "x", "x" }, 1)]
    public void The_duplicate_count_counts_values_that_repeat(string[] items, int expected) =>
        Assert.Equal(expected, new StringArray(items).duplicateCount());

    [Fact]
    public void List_operations_work_on_the_underlying_list()
    {
        var list = new IntArray();
        list.Add(3); list.Add(1); list.Add(3);
        Assert.Same(list.array, list.getArray());
        var clone = list.Clone();
        clone.Add(9);
        Assert.Equal(3, list.Length);
        Assert.True(list.Remove(3));
        Assert.False(list.Remove(42));
        Assert.Equal([1, 3], list.ToArray());
        Assert.Equal(1, list.IndexOf(3));
        Assert.Equal(-1, list.IndexOf(5));
        // No element exceeds 5, so Find returns the default int 0, which is a value and not an
        // index.
        Assert.Equal(0, list.Find(x => x > 5));
        Assert.Equal(1, list.FindLastIndex(x => x > 0));
        // Copying a list onto itself must keep its entries; clearing the target before reading the
        // source would empty it.
        list.CopyFrom(list);
        Assert.Equal([1, 3], list.ToArray());
        list.CopyFrom([7, 8, 9]);
        list.Insert(1, 0);
        list.RemoveAt(0);
        // [7, 8, 9] became [7, 0, 8, 9] by the insert, then lost its first entry.
        Assert.Equal([0, 8, 9], list);
        var target = new int[4];
        list.CopyTo(target, 1);
        Assert.Equal([0, 0, 8, 9], target);
        Assert.False(list.IsReadOnly);
    }

    [Fact]
    public void A_serialized_dictionary_rebuilds_from_its_keys_and_never_writes_back()
    {
        var d = new SerializableDictionary { keys = ["گنج", "جنگ"] };
        d["stale"] = false;
        d.OnAfterDeserialize();
        // Two entries, not three: rebuilding drops "stale" and sets each key to true.
        Assert.Equal(2, d.Count);
        Assert.True(d["گنج"]);
        d["نو"] = true;
        d.OnBeforeSerialize();
        Assert.Equal(["گنج", "جنگ"], d.keys);
    }

    [Fact]
    public void A_serialized_dictionary_with_a_key_twice_is_a_configuration_error()
    {
        var d = new SerializableDictionary { keys = ["a", "a"] };
        Assert.Throws<ArgumentException>(d.OnAfterDeserialize);
    }
}
