namespace Vazhak.Backend;

/// <summary>
/// Checks that a text has the shape of a level text before it enters the daily pool: words each ending in
/// the flag F or T, then one row and one column character (0-9, a-z) per letter, and no comma.
/// </summary>
public static class LevelTextCheck
{
    /// <summary>Returns null for a well-formed level text, otherwise what is wrong with it.</summary>
    public static string? Problem(string text)
    {
        if (text.Length < 10) return "shorter than 10 characters";
        if (text.Contains(',')) return "contains a comma";
        if (text.Any(char.IsWhiteSpace)) return "contains white space";
        var last = text.LastIndexOfAny(['F', 'T']);
        if (last < 0) return "has no word flag (F or T)";
        var letters = 0;
        var wordLength = 0;
        for (var i = 0; i <= last; i++)
        {
            if (text[i] is 'F' or 'T')
            {
                if (wordLength == 0) return $"has an empty word before position {i}";
                letters += wordLength;
                wordLength = 0;
            }
            // A compound's zero-width non-joiner is part of the word as shown but takes no cell.
            else if (text[i] != '\u200C') wordLength++;
        }
        var positions = text.AsSpan(last + 1);
        if (positions.Length != letters * 2)
            return $"has {positions.Length} position characters for {letters} letters (expected {letters * 2})";
        foreach (var c in positions)
            if (c is not (>= '0' and <= '9' or >= 'a' and <= 'z')) return $"has the position character '{c}'";
        return null;
    }

    /// <summary>How many letters the grid words of a well-formed level text hold: what a player spells to finish it.</summary>
    public static int GridLetters(string text)
    {
        var last = text.LastIndexOfAny(['F', 'T']);
        var letters = 0;
        for (var i = 0; i < last; i++)
            if (text[i] is not ('F' or 'T' or '\u200C')) letters++;
        return letters;
    }
}
