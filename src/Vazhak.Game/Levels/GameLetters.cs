namespace Vazhak.Game.Levels;

/// <summary>The 32 letters of the Persian alphabet that levels are made of.</summary>
public static class GameLetters
{
    /// <summary>In alphabetical order.</summary>
    public const string All = "ابپتثجچحخدذرزژسشصضطظعغفقکگلمنوهی";

    public const char AlefMadda = 'آ';
    public const char Alef = 'ا';

    private static readonly HashSet<char> Set = new(All);

    public static bool IsGameLetter(char c) => Set.Contains(c);

    /// <summary>The form the player spells: every "آ" becomes "ا".</summary>
    public static string Normalize(string word) => word.Replace(AlefMadda, Alef);
}
