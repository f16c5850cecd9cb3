namespace Vazhak.Game.Levels;

/// <summary>The 32 letters of the Persian alphabet that levels are made of.</summary>
public static class GameLetters
{
    /// <summary>In alphabetical order.</summary>
    public const string All = "ابپتثجچحخدذرزژسشصضطظعغفقکگلمنوهی";

    public const char AlefMadda = 'آ';
    public const char Alef = 'ا';

    /// <summary>Written inside compounds (پنج‌شنبه); shown, never spelled.</summary>
    public const char ZeroWidthNonJoiner = '\u200C';

    private static readonly HashSet<char> Set = new(All);

    public static bool IsGameLetter(char c) => Set.Contains(c);

    public const char ArabicYeh = '\u064A', PersianYeh = '\u06CC';
    public const char ArabicKaf = '\u0643', PersianKaf = '\u06A9';

    /// <summary>
    /// Text typed on an Arabic keyboard writes the Arabic yeh and kaf for the Persian ones, which look alike; they
    /// are read as the Persian letters.
    /// </summary>
    public static string FromArabicLetters(string text) =>
        text.AsSpan().IndexOfAny(ArabicYeh, ArabicKaf) < 0 ? text : text.Replace(ArabicYeh, PersianYeh).Replace(ArabicKaf, PersianKaf);

    /// <summary>The form the player spells: every "آ" becomes "ا" and the non-joiners of compounds drop out.</summary>
    public static string Normalize(string word) => word.Replace(AlefMadda, Alef).Replace(ZeroWidthNonJoiner.ToString(), "");
}
