namespace Vazhak.Game.Content;

/// <summary>File and folder names inside the content folder.</summary>
public static class ContentFiles
{
    public const string Categories = "categories.json";
    public const string LevelsFolder = "levels";
    public const string Mini = "mini.json";
    public const string Winter = "winter.json";
    public const string DailyFolder = "daily";
    public const string DailyPool = "daily/levels.txt";
    public const string WordsFolder = "words";
    public const string BonusExcluded = "bonus-excluded.txt";

    /// <summary>Authoring input: sensitive words with their kind (crude ones refused anywhere, the rest kept off grids).</summary>
    public const string SensitiveWords = "sensitive-words.txt";

    /// <summary>Authoring input: dictionary words read by hand and kept as bonus words (spelled form).</summary>
    public const string ReviewedWords = "reviewed-words.txt";

    /// <summary>Authoring input: dictionary words read by hand and refused (spelled form).</summary>
    public const string ReviewedDropped = "reviewed-dropped.txt";

    /// <summary>Authoring input: a standard spelling, a tab and its variants, which never stand on a grid.</summary>
    public const string SpellingVariants = "spelling-variants.txt";

    /// <summary>Authoring input: common words the dictionary lacks, checked by hand.</summary>
    public const string Supplement = "words-supplement.txt";

    /// <summary>Every word accepted as a bonus word, one a line: daily levels take theirs from it.</summary>
    public const string AcceptedWords = "accepted-words.txt";

    /// <summary>Authoring input: the category names in play order, one a line.</summary>
    public const string CategoryNames = "category-names.txt";

    /// <summary>Authoring input: words the winter set likes to use, one a line.</summary>
    public const string WinterTheme = "winter-words.txt";

    /// <summary>The grid words' one-line meanings: a word, a tab, its meaning.</summary>
    public const string Meanings = "meanings.txt";

    /// <summary>The level file of a category, relative to the content folder.</summary>
    public static string CategoryLevels(int categoryNumber) => $"{LevelsFolder}/category-{categoryNumber:D2}.json";
}
