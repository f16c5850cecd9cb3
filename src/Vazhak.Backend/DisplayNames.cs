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
        var length = 0;
        foreach (var rune in name.EnumerateRunes())
        {
            length++;
            if (rune == Rune.ReplacementChar) return "The name holds an invalid character.";
            var category = Rune.GetUnicodeCategory(rune);
            // Zero-width joiners and non-joiners (format characters) are part of Persian spelling; control
            // characters, line breaks and unassigned code points are not.
            if (category is UnicodeCategory.Control or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
                or UnicodeCategory.OtherNotAssigned or UnicodeCategory.PrivateUse or UnicodeCategory.Surrogate)
                return "The name holds a control or unassigned character.";
        }
        if (length is < MinLength or > MaxLength) return $"The name must have {MinLength} to {MaxLength} characters.";
        if (string.IsNullOrWhiteSpace(name)) return "The name must not be only white space.";
        return null;
    }
}
