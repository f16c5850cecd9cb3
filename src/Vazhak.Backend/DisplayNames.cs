using System.Globalization;
using System.Text;

namespace Vazhak.Backend;

/// <summary>
/// Display names are kept as sent (logical text) and may be shared by many players; only a malformed
/// name is refused.
/// </summary>
public static class DisplayNames
{
    public const int MinLength = 3;
    public const int MaxLength = 25;

    /// <summary>Null for an acceptable name, otherwise why it is refused.</summary>
    public static string? Problem(string? name)
    {
        if (name is null) return "The DisplayName field is required.";
        if (!TextChecks.IsStorable(name)) return "The name holds an invalid character.";
        var length = 0;
        var visible = false;
        foreach (var rune in name.EnumerateRunes())
        {
            length++;
            if (rune == Rune.ReplacementChar) return "The name holds an invalid character.";
            // Embedding, override and isolate controls reorder the text around the name on other players' boards.
            if (rune.Value is (>= 0x202A and <= 0x202E) or (>= 0x2066 and <= 0x2069))
                return "The name holds a text-direction control.";
            var category = Rune.GetUnicodeCategory(rune);
            // Zero-width joiners and non-joiners (format characters) are part of Persian spelling; control
            // characters, line breaks and unassigned code points are not.
            if (category is UnicodeCategory.Control or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
                or UnicodeCategory.OtherNotAssigned or UnicodeCategory.PrivateUse or UnicodeCategory.Surrogate)
                return "The name holds a control or unassigned character.";
            if (!Rune.IsWhiteSpace(rune) && !IsBlankLooking(rune.Value) && category is not (UnicodeCategory.Format or UnicodeCategory.NonSpacingMark
                or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark))
                visible = true;
        }
        if (length is < MinLength or > MaxLength) return $"The name must have {MinLength} to {MaxLength} characters.";
        if (string.IsNullOrWhiteSpace(name)) return "The name must not be only white space.";
        if (!visible) return "The name must hold a visible letter, digit or sign.";
        return null;
    }

    /// <summary>
    /// Letters and signs that draw nothing although Unicode files them as letters or symbols: the Hangul
    /// fillers, the blank Braille pattern, the Khmer inherent vowels, the Mongolian vowel separator and the
    /// null notehead. A name of only these would be an empty row on the board.
    /// </summary>
    private static bool IsBlankLooking(int codePoint) => codePoint is 0x115F or 0x1160 or 0x3164 or 0xFFA0 or 0x2800
        or 0x17B4 or 0x17B5 or 0x180E or 0x1D159;
}
