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

    /// <summary>The form the player spells: every "آ" becomes "ا" and the non-joiners of compounds drop out.</summary>
    public static string Normalize(string word) => word.Replace(AlefMadda, Alef).Replace(ZeroWidthNonJoiner.ToString(), "");
}
