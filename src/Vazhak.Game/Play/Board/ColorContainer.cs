using Vazhak.Engine.Core;
using Vazhak.Game.Levels;

namespace Vazhak.Game.Play.Board;

/// <summary>The word colour palette shared by the board's cells and stamps (and the mini game's board).</summary>
public sealed class ColorContainer
{
    public ColorContainer(IEnumerable<Color> colors)
    {
        Colors = new List<Color>(colors);
        if (Colors.Count < 2) throw new ArgumentException("The word palette needs at least two colours", nameof(colors));
    }

    /// <summary>The palette; its last entry is never given to a word.</summary>
    public List<Color> Colors { get; }

    /// <summary>
    /// The colour of the level word with this text: by the index of the first of the level's words with the
    /// same text, over all colours but the last. White for a text the level does not hold.
    /// </summary>
    public Color ColorOf(Level level, string text)
    {
        // A loop, not a capturing predicate: every cell of a found word asks.
        var words = level.words;
        int k = -1;
        for (int i = 0; i < words.Count; i++)
            if (string.Equals(words[i].word, text, StringComparison.Ordinal)) { k = i; break; }
        return ColorAt(k);
    }

    /// <summary>The colour of word index <paramref name="k"/>; white for a negative index.</summary>
    public Color ColorAt(int k) => k < 0 ? Color.White : Colors[k % (Colors.Count - 1)];
}
