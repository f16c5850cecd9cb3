using System.Collections;

namespace Vazhak.Game.Core;

/// <summary>An ordered, growable list: a level's words, the categories, a set of clips.</summary>
public abstract class ReorderableArray<T> : ReorderableArray, IList<T>, IReadOnlyList<T>
{
    protected ReorderableArray() { array = new List<T>(); }

    protected ReorderableArray(int capacity) { array = new List<T>(capacity); }

    protected ReorderableArray(IEnumerable<T> items) { array = new List<T>(items); }

    public List<T> array { get; set; }

    public T this[int index]
    {
        get => array[index];
        set => array[index] = value;
    }

    public int Length => array.Count;
    public int Count => array.Count;
    public bool IsReadOnly => false;

    /// <summary>The underlying list itself, not a copy.</summary>
    public List<T> getArray() => array;

    public List<T> Clone() => new(array);

    public void CopyFrom(IEnumerable<T> items)
    {
        // Copy first: the source may be this very list.
        var copy = items.ToList();
        array.Clear();
        array.AddRange(copy);
    }

    public bool Contains(T value) => array.Contains(value);
    public int IndexOf(T value) => array.IndexOf(value);
    public int FindIndex(Predicate<T> match) => array.FindIndex(match);
    public T? Find(Predicate<T> match) => array.Find(match);
    public int FindLastIndex(Predicate<T> match) => array.FindLastIndex(match);
    public void Insert(int index, T item) => array.Insert(index, item);
    public void RemoveAt(int index) => array.RemoveAt(index);
    public void Add(T item) => array.Add(item);
    public void Clear() => array.Clear();
    public bool Remove(T item) => array.Remove(item);
    public void CopyTo(T[] array, int arrayIndex) => this.array.CopyTo(array, arrayIndex);
    public T[] ToArray() => array.ToArray();

    public IEnumerator<T> GetEnumerator() => array.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>The number of distinct values that occur more than once (not the number of surplus copies).</summary>
    public int duplicateCount() =>
        array.GroupBy(x => x).Count(g => g.Skip(1).Any());
}
