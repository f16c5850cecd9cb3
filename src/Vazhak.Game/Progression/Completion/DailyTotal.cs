using Vazhak.Game.Levels;

namespace Vazhak.Game.Progression.Completion;

/// <summary>
/// What the daily game pays in all: per word of every daily level, 2 coins for up to 3 letters, 3 for 4 or 5,
/// 4 for 6 or more, and 1 more for a hidden word, whether the level is finished or not.
/// </summary>
public static class DailyTotal
{
    public static int WordCoins(string text) => text.Length switch
    {
        <= 3 => 2,
        <= 5 => 3,
        _ => 4,
    };

    public static int Of(LevelCategory? dailyCategory)
    {
        if (dailyCategory == null) return 0;
        int sum = 0;
        foreach (var level in dailyCategory.levels)
            foreach (var w in level.words)
                sum += WordCoins(w.word ?? "") + (w.hidden ? 1 : 0);
        return sum;
    }
}
