namespace Vazhak.Authoring.Commands;

/// <summary>
/// The difficulty of each level: from 3 letters and 2 words at the start to 7 letters and 8 to 10 words at the
/// top; hidden words from level 10 on; rewards rising with the work a level asks for. Early boards keep words
/// mostly straight so they read easily; later ones bend them more.
/// </summary>
public static class DifficultyCurve
{
    public const int FirstHiddenLevel = 10;

    public static LevelPlan Normal(int n)
    {
        (int letters, int min, int max, int two) = n switch
        {
            <= 2 => (3, 2, 2, 0),
            <= 8 => (3, 2, 3, 2),
            <= 25 => (4, 3, 4, 1),
            <= 50 => (4, 4, 5, 1),
            <= 90 => (5, 4, 5, 1),
            <= 200 => (5, 5, 6, 1),
            <= 350 => (6, 5, 7, 1),
            <= 550 => (n % 3 == 0 ? 6 : 7, 6, 8, 1),
            _ => (7, 8, 10, 1),
        };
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
        return new LevelPlan(letters, min, max, hidden, two, reward, smooth, four);
    }

    /// <summary>Level k (0-based) of the winter set, which opens from normal level 30.</summary>
    public static LevelPlan Winter(int k)
    {
        (int letters, int min, int max) = k switch
        {
            < 10 => (5, 4, 5),
            < 20 => (6, 5, 7),
            _ => (7, 7, 9),
        };
        int hidden = k % 4 == 3 ? 1 : 0;
        return new LevelPlan(letters, min, max, hidden, 1, 8 + max + hidden, 0.4f, 0.3f);
    }

    /// <summary>Mini level k (0-based): enough words to choose from, a word count to reach and the time for it.</summary>
    public static (LevelPlan Plan, int WordCount, int Seconds) Mini(int k, int count)
    {
        int wordCount = 4 + (int)Math.Round(4.0 * k / Math.Max(1, count - 1));
        int letters = k < count / 4 ? 5 : k < count * 2 / 3 ? 6 : 7;
        int seconds = 60 + 10 * (wordCount - 4);
        var plan = new LevelPlan(letters, wordCount + 1, wordCount + 3, 0, 1, 10 + 2 * wordCount, 0.4f, 0.3f);
        return (plan, wordCount, seconds);
    }

    /// <summary>Daily level i of the pool: three a day, easy, medium and hard.</summary>
    public static LevelPlan Daily(int i) => (i % 3) switch
    {
        0 => new LevelPlan(5, 4, 5, 0, 1, 0, 0.5f, 0.5f),
        1 => new LevelPlan(6, 5, 6, 0, 1, 0, 0.4f, 0.3f),
        _ => new LevelPlan(7, 6, 8, 1, 1, 0, 0.3f, 0.2f),
    };
}
