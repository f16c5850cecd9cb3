namespace Vazhak.Authoring.Commands;

/// <summary>
/// The difficulty of each level, a saw-tooth: the letters, words and word ranks rise with the level number, every
/// fourth level of a category is a breather with fewer letters or words, and the last level of a category is its
/// hardest. Hidden words from level 10 on; rewards rise with the work a level asks for. Early boards keep words
/// mostly straight so they read easily; later ones bend them more. From <see cref="GrowingFrom"/> on the game grows
/// inside each category: the panel rises from 5 to 7 letters (a word list of 2 to 7 letters gives no 8-letter key
/// word) and the grid from 8 to 12 words.
/// </summary>
public static class DifficultyCurve
{
    public const int FirstHiddenLevel = 10;

    /// <summary>Words of rank 3 (known to adults, but rarer) are bonus words only; the grid takes ranks 1 and 2.</summary>
    public const int GridRanks = 2;

    /// <summary>The first level of the late game, where letters and words rise inside each category.</summary>
    public const int GrowingFrom = 400;

    /// <summary>The most grid words a late level holds.</summary>
    public const int MostLateWords = 12;

    /// <summary>The most letters a late grid holds: an 8x8 board, with room left for the layout to move.</summary>
    public const int MostLateGridLetters = 56;

    private sealed record Tier(int UpTo, int Letters, int Min, int Max, int Rank, int KeyRank);

    private static readonly Tier[] Tiers =
    [
        new(2, 3, 2, 2, 1, 1),
        new(5, 3, 2, 3, 1, 1),
        new(20, 4, 3, 4, 1, 1),
        new(50, 4, 4, 5, 1, 1),
        new(100, 5, 4, 5, 2, 1),
        new(200, 5, 5, 6, 2, 2),
        new(350, 6, 5, 7, 2, 2),
        new(550, 6, 6, 8, 2, 2),
        new(int.MaxValue, 7, 7, 9, 2, 2),
    ];

    /// <summary>Normal level <paramref name="n"/>, at 0-based <paramref name="position"/> of a category of <paramref name="size"/> levels.</summary>
    public static LevelPlan Normal(int n, int position = 0, int size = 20)
    {
        if (n >= GrowingFrom) return Late(n, position, size);
        var t = Tiers.First(x => n <= x.UpTo);
        int letters = t.Letters, min = t.Min, max = t.Max, rank = t.Rank, keyRank = t.KeyRank;
        if (n > 350 && n <= 550 && n % 3 == 0) letters = 7;
        if (n > 5)
        {
            bool last = position == size - 1;
            if (last)
            {
                // The category's end: a letter more where the panel allows, a word more, any key word.
                if (letters < 7) letters++;
                min++; max++;
                keyRank = Math.Min(GridRanks, keyRank + 1);
            }
            else if (position % 4 == 3)
            {
                // A breather: a letter fewer once panels are large, otherwise a word fewer, an everyday key word.
                if (letters > 4) letters--;
                else { min = Math.Max(2, min - 1); max = Math.Max(min, max - 1); }
                keyRank = 1;
            }
        }
        int two = n <= 8 ? 2 : 1;
        int hidden = n < FirstHiddenLevel ? 0 : n == FirstHiddenLevel || n % 3 == 1 ? 1 : 0;
        if (n >= 400 && n % 6 == 1) hidden = 2;
        (float smooth, float four) = n switch
        {
            <= 25 => (0.6f, 0.8f),
            <= 200 => (0.5f, 0.5f),
            <= 500 => (0.4f, 0.3f),
            _ => (0.3f, 0.15f),
        };
        int reward = 3 + max + n / 80 + hidden;
        return new LevelPlan(letters, min, max, hidden, two, reward, smooth, four, MaxRank: rank, KeyMaxRank: keyRank);
    }

    /// <summary>
    /// A late level: the panel rises by thirds of the category from 5 to 7 letters, the grid from 8 to 11 words, one
    /// more after level 800; every fourth level is a breather (a letter fewer, an everyday key word) and the last
    /// the hardest (a word more, up to 12).
    /// </summary>
    private static LevelPlan Late(int n, int position, int size)
    {
        int letters = 5 + Math.Min(2, position * 3 / Math.Max(1, size));
        int keyRank = GridRanks;
        bool last = position == size - 1, breather = !last && position % 4 == 3;
        if (breather) { letters = Math.Max(5, letters - 1); keyRank = 1; }
        int min = 8 + (letters - 5) + (n >= 800 ? 1 : 0);
        int max = min + 1;
        if (last) { min++; max += 2; }
        else if (breather && letters == 5) max = min;
        min = Math.Min(min, MostLateWords);
        max = Math.Min(max, MostLateWords);
        int hidden = n % 6 == 1 ? 2 : n % 3 == 1 ? 1 : 0;
        (float smooth, float four) = n <= 500 ? (0.4f, 0.3f) : (0.3f, 0.15f);
        int reward = 3 + max + n / 80 + hidden;
        return new LevelPlan(letters, min, max, hidden, 1, reward, smooth, four, MaxGridLetters: MostLateGridLetters, MaxRank: GridRanks, KeyMaxRank: keyRank);
    }

    /// <summary>Level k (0-based) of the winter set, which opens from normal level 30: four letters at first, six at the end.</summary>
    public static LevelPlan Winter(int k)
    {
        (int letters, int min, int max) = k switch
        {
            < 8 => (4, 3, 4),
            < 18 => (5, 4, 5),
            _ => (k % 3 == 2 ? 6 : 5, 4, 6),
        };
        int hidden = k % 4 == 3 ? 1 : 0;
        return new LevelPlan(letters, min, max, hidden, 1, 6 + max + hidden, 0.5f, 0.4f, MaxRank: GridRanks, KeyMaxRank: GridRanks);
    }

    /// <summary>
    /// The mini level offered after normal level <paramref name="after"/>: the panel of the levels around it, a
    /// word count to reach a little below theirs, and the time for it.
    /// </summary>
    public static (LevelPlan Plan, int WordCount, int Seconds) Mini(int after)
    {
        var around = Normal(Math.Max(after, 6));
        int letters = Math.Max(4, around.Letters);
        int wordCount = Math.Clamp(around.MinWords - 1, 3, 8);
        int seconds = 45 + 12 * wordCount;
        var plan = new LevelPlan(letters, wordCount + 1, wordCount + 3, 0, 1, 10 + 2 * wordCount, 0.4f, 0.3f, MaxRank: around.MaxRank, KeyMaxRank: around.MaxRank);
        return (plan, wordCount, seconds);
    }

    /// <summary>Daily level i of the pool: three a day, easy, medium and hard.</summary>
    public static LevelPlan Daily(int i) => (i % 3) switch
    {
        0 => new LevelPlan(5, 3, 5, 0, 1, 0, 0.5f, 0.5f, MaxRank: GridRanks, KeyMaxRank: GridRanks),
        1 => new LevelPlan(6, 4, 6, 0, 1, 0, 0.4f, 0.3f, MaxRank: GridRanks, KeyMaxRank: GridRanks),
        _ => new LevelPlan(7, 5, 8, 1, 1, 0, 0.3f, 0.2f, MaxRank: GridRanks, KeyMaxRank: GridRanks),
    };
}
