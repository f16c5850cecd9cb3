using System.Collections.Frozen;
using Vazhak.Game.Levels;

namespace Vazhak.Game.Play;

/// <summary>
/// Typed characters as the game's letters: Persian from the system's layout (with the Arabic forms of ی and ک
/// and the alef variants folded in), and Latin keys read through the standard Persian layout (ISIRI 9147), so a
/// player without a Persian layout types on the same key positions.
/// </summary>
public static class PersianKeyboardLayout
{
    /// <summary>Latin keys of a US layout and the letter of the standard Persian layout on the same key.</summary>
    public static readonly FrozenDictionary<char, char> LatinKeys = new Dictionary<char, char>
    {
        ['q'] = 'ض', ['w'] = 'ص', ['e'] = 'ث', ['r'] = 'ق', ['t'] = 'ف', ['y'] = 'غ', ['u'] = 'ع', ['i'] = 'ه',
        ['o'] = 'خ', ['p'] = 'ح', ['['] = 'ج', [']'] = 'چ',
        ['a'] = 'ش', ['s'] = 'س', ['d'] = 'ی', ['f'] = 'ب', ['g'] = 'ل', ['h'] = 'ا', ['j'] = 'ت', ['k'] = 'ن',
        ['l'] = 'م', [';'] = 'ک', ['\''] = 'گ',
        ['z'] = 'ظ', ['x'] = 'ط', ['c'] = 'ز', ['v'] = 'ر', ['b'] = 'ذ', ['n'] = 'د', ['m'] = 'پ', [','] = 'و',
        // The shift layer holds two letters: Shift+C is ژ and Shift+H is آ (spelled as ا in play).
        ['C'] = 'ژ', ['H'] = 'ا',
    }.ToFrozenDictionary();

    /// <summary>Other spellings of the game's letters that Persian and Arabic layouts produce.</summary>
    public static readonly FrozenDictionary<char, char> Equivalents = new Dictionary<char, char>
    {
        ['آ'] = 'ا', ['أ'] = 'ا', ['إ'] = 'ا', ['ٱ'] = 'ا',
        ['ي'] = 'ی', ['ى'] = 'ی', ['ئ'] = 'ی',
        ['ك'] = 'ک',
        ['ة'] = 'ه', ['ۀ'] = 'ه', ['ھ'] = 'ه',
        ['ؤ'] = 'و',
    }.ToFrozenDictionary();

    /// <summary>The game letter a typed character stands for, or '\0' for anything else.</summary>
    public static char ToGameLetter(char typed)
    {
        if (GameLetters.IsGameLetter(typed)) return typed;
        if (Equivalents.TryGetValue(typed, out var e)) return e;
        if (LatinKeys.TryGetValue(typed, out var l)) return l;
        // Caps Lock gives capitals; on the keys whose shift layer holds no letter they mean the plain key.
        if (typed is >= 'A' and <= 'Z' && LatinKeys.TryGetValue(char.ToLowerInvariant(typed), out var lower)) return lower;
        return '\0';
    }
}
