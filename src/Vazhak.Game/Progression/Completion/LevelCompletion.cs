using Vazhak.Game.Core;
using Vazhak.Game.Levels;

namespace Vazhak.Game.Progression.Completion;

/// <summary>
/// What a finished level changes in the saved state, by mode. Every step only sets values, so running it again
/// for the same level changes nothing more: a completion interrupted by quitting can simply be run again.
/// </summary>
public static class LevelCompletion
{
    /// <summary>
    /// Normal play: the next-level number (first completion only), the level finished and emptied for a replay,
    /// the category's progress, and the next level or the next category with its first level unlocked.
    /// </summary>
    public static void FinishNormal(Level level, LevelCategory? category, CategoriesList categories, LevelNumVariable lastLevelNum, bool firstTime)
    {
        if (firstTime) lastLevelNum.lastNum = level.LevelNumber + 1;
        MarkFinished(level);
        category = CategoryHolding(level, category, categories);
        if (category == null) return;
        category.progress = ProgressOf(category);
        int i = IndexOf(category, level);
        if (i >= 0 && i + 1 < category.levels.Count)
        {
            category.levels[i + 1].locked = false;
            return;
        }
        var next = NextCategory(categories, category);
        if (next == null) return;
        next.locked = false;
        if (next.levels.Count > 0) next.levels[0].locked = false;
    }

    /// <summary>Daily play: finished and emptied, the daily category's progress, the next daily level unlocked.</summary>
    public static void FinishDaily(Level level, LevelCategory? daily)
    {
        MarkFinished(level);
        if (daily == null) return;
        daily.progress = ProgressOf(daily);
        int i = IndexOf(daily, level);
        if (i >= 0 && i + 1 < daily.levels.Count) daily.levels[i + 1].locked = false;
    }

    /// <summary>Seasonal play: finished and emptied; the set's position moves on with the continue button.</summary>
    public static void FinishWinter(Level level) => MarkFinished(level);

    public static void MarkFinished(Level level)
    {
        level.finished = true;
        level.ClearFoundedWords();
        level.ClearGuidePositions();
    }

    /// <summary>The position of the category's furthest finished level as a percentage of its levels.</summary>
    public static float ProgressOf(LevelCategory category)
    {
        int count = category.levels.Count;
        return count == 0 ? 0f : (LastFinishedIndex(category) + 1) * 100f / count;
    }

    public static int LastFinishedIndex(LevelCategory category) => category.levels.FindLastIndex(l => l.finished);

    public static int IndexOf(LevelCategory category, Level level) =>
        category.levels.FindIndex(l => l.LevelNumber == level.LevelNumber);

    public static LevelCategory? NextCategory(CategoriesList categories, LevelCategory category)
    {
        var list = categories.categories;
        int i = list.FindIndex(c => c.Name == category.Name);
        return i >= 0 && i + 1 < list.Count ? list[i + 1] : null;
    }

    /// <summary>
    /// The category to count the level in: the given one when it holds the level, else the one of the list that
    /// does (a current category that does not hold the level would unlock the wrong things).
    /// </summary>
    public static LevelCategory? CategoryHolding(Level level, LevelCategory? category, CategoriesList categories)
    {
        if (category != null && IndexOf(category, level) >= 0) return category;
        foreach (var c in categories)
            if (IndexOf(c, level) >= 0) return c;
        return category;
    }
}
