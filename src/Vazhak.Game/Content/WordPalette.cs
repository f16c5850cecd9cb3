using Vazhak.Engine.Core;

namespace Vazhak.Game.Content;

/// <summary>The word colours of the art direction. The last entry is never given to a word.</summary>
public static class WordPalette
{
    public static readonly IReadOnlyList<string> Hex =
        ["#E76F51", "#2A9D8F", "#E9A93A", "#8E7DBE", "#F4845F", "#4EA8DE", "#D65DB1", "#6AB04C", "#B0A79A"];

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

    public static Color ToColor(string hex) => Color.Hex(hex);
}
