using Vazhak.Engine.Rendering;

namespace Vazhak.Game.Art;

/// <summary>
/// Pictures whose size follows the content (a word's stamp is as long as its word), so a long run would meet
/// ever more sizes. The most recently used ones are kept up to a byte budget; older ones are only remembered
/// weakly, so a picture still on screen is handed out again instead of being drawn twice, and one nobody shows
/// any more is left to the collector. Not thread-safe: <see cref="ArtCache"/> locks around it.
/// </summary>
public sealed class RecentPictures
{
    private readonly LinkedList<(string Key, Sprite Sprite, long Bytes)> order = new();
    private readonly Dictionary<string, LinkedListNode<(string Key, Sprite Sprite, long Bytes)>> kept = new();
    private readonly Dictionary<string, WeakReference<Sprite>> dropped = new();

    public RecentPictures(long budgetBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(budgetBytes);
        BudgetBytes = budgetBytes;
    }

    public long BudgetBytes { get; }
    /// <summary>Bytes of the pictures held strongly; at most the budget, or one picture bigger than it.</summary>
    public long Bytes { get; private set; }
    public int Count => kept.Count;
    /// <summary>Keys remembered weakly (dead ones are swept as the list grows).</summary>
    public int DroppedCount => dropped.Count;

    /// <summary>The picture for <paramref name="key"/> if it is kept, or dropped but still alive; it becomes the most recent.</summary>
    public Sprite? TryGet(string key)
    {
        if (kept.TryGetValue(key, out var node))
        {
            order.Remove(node);
            order.AddFirst(node);
            return node.Value.Sprite;
        }
        if (dropped.Remove(key, out var weak) && weak.TryGetTarget(out var alive))
        {
            Add(key, alive);
            return alive;
        }
        return null;
    }

    /// <summary>Keeps <paramref name="sprite"/> as the most recent picture, letting the oldest go past the budget.</summary>
    public void Add(string key, Sprite sprite)
    {
        if (kept.Remove(key, out var old))
        {
            order.Remove(old);
            Bytes -= old.Value.Bytes;
        }
        dropped.Remove(key);
        long bytes = sprite.Image.ByteCount;
        kept[key] = order.AddFirst((key, sprite, bytes));
        Bytes += bytes;
        while (Bytes > BudgetBytes && order.Count > 1)
        {
            var last = order.Last!;
            order.RemoveLast();
            kept.Remove(last.Value.Key);
            Bytes -= last.Value.Bytes;
            dropped[last.Value.Key] = new WeakReference<Sprite>(last.Value.Sprite);
        }
        if (dropped.Count > 4 * Math.Max(16, kept.Count)) SweepDropped();
    }

    public void Clear()
    {
        order.Clear();
        kept.Clear();
        dropped.Clear();
        Bytes = 0;
    }

    private void SweepDropped()
    {
        foreach (var (key, weak) in dropped.ToList())
            if (!weak.TryGetTarget(out _)) dropped.Remove(key);
    }
}
