using Vazhak.Game.Levels;

namespace Vazhak.Authoring.Commands;

/// <summary>A multiset over the game's 32 letters, with a bit mask of the letters present for quick rejection.</summary>
public sealed class LetterCounts
{
    private readonly byte[] counts = new byte[32];

    public uint Mask { get; private set; }
    public int Size { get; private set; }

    private LetterCounts() { }

    /// <summary>The counts of a spelled word; none when it holds a character outside the game's letters.</summary>
    public static LetterCounts? Of(string spelled)
    {
        var c = new LetterCounts();
        foreach (var ch in spelled)
        {
            int i = GameLetters.All.IndexOf(ch);
            if (i < 0) return null;
            c.counts[i]++;
            c.Mask |= 1u << i;
            c.Size++;
        }
        return c;
    }

    /// <summary>The panel letters two multisets need together: each letter as often as the one that needs it most.</summary>
    public LetterCounts Union(LetterCounts other)
    {
        var u = new LetterCounts { Mask = Mask | other.Mask };
        for (int i = 0; i < 32; i++)
        {
            u.counts[i] = Math.Max(counts[i], other.counts[i]);
            u.Size += u.counts[i];
        }
        return u;
    }

    /// <summary>True when every letter of this multiset is available in <paramref name="panel"/>.</summary>
    public bool FitsIn(LetterCounts panel)
    {
        if ((Mask & ~panel.Mask) != 0) return false;
        uint m = Mask;
        while (m != 0)
        {
            int i = System.Numerics.BitOperations.TrailingZeroCount(m);
            if (counts[i] > panel.counts[i]) return false;
            m &= m - 1;
        }
        return true;
    }

    /// <summary>The letters in alphabetical order, a key for the set.</summary>
    public string Key()
    {
        var chars = new char[Size];
        int k = 0;
        for (int i = 0; i < 32; i++)
            for (int j = 0; j < counts[i]; j++) chars[k++] = GameLetters.All[i];
        return new string(chars);
    }
}
