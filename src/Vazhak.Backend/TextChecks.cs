using System.Globalization;

namespace Vazhak.Backend;

/// <summary>
/// Texts that may reach a database driver: no NUL (PostgreSQL cannot store it, and a refused one can leave
/// the pooled connection out of step) and no unpaired UTF-16 surrogate (it cannot be encoded at all).
/// Limits cut at whole grapheme clusters, never inside a code point or an emoji.
/// </summary>
public static class TextChecks
{
    /// <summary>True when <paramref name="text"/> holds no NUL and no unpaired surrogate.</summary>
    public static bool IsStorable(ReadOnlySpan<char> text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\0') return false;
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1])) return false;
                i++;
            }
            else if (char.IsLowSurrogate(c)) return false;
        }
        return true;
    }

    /// <summary>
    /// <paramref name="text"/> cut to at most <paramref name="maxChars"/> UTF-16 units, ending after a whole
    /// grapheme cluster (a letter with its marks, an emoji with its joiners).
    /// </summary>
    public static string? Cut(string? text, int maxChars)
    {
        if (text is null || text.Length <= maxChars) return text;
        var end = 0;
        while (end < text.Length)
        {
            var next = StringInfo.GetNextTextElementLength(text, end);
            if (end + next > maxChars) break;
            end += next;
        }
        return text[..end];
    }
}
