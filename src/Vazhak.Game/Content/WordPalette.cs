namespace Vazhak.Game.Content;

/// <summary>The word colours of the art direction. The last entry is never given to a word.</summary>
public static class WordPalette
{
    public static IReadOnlyList<string> Hex => Art.ArtPalette.WordColorHex;

    /// <summary>How many entries words may take (all but the last).</summary>
    public static int WordColorCount => Hex.Count - 1;

    /// <summary>The colour of word <paramref name="index"/> of a level.</summary>
    public static string ForWord(int index) => Hex[index % WordColorCount];

    /// <summary>True for a colour that a word may have ("#RRGGBB", any case).</summary>
    public static bool IsWordColor(string? hex)
    {
        if (hex is null) return false;
        for (int i = 0; i < WordColorCount; i++)
            if (string.Equals(Hex[i], hex, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}
