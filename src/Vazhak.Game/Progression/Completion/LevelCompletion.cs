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

    // Loops rather than capturing predicates: a level's end asks these in play.
    public static int IndexOf(LevelCategory category, Level level)
    {
        var levels = category.levels;
        for (int i = 0; i < levels.Count; i++)
            if (levels[i].LevelNumber == level.LevelNumber) return i;
        return -1;
    }

    public static LevelCategory? NextCategory(CategoriesList categories, LevelCategory category)
    {
        var list = categories.categories;
        for (int i = 0; i + 1 < list.Count; i++)
            if (list[i].Name == category.Name) return list[i + 1];
        return null;
    }

    /// <summary>
    /// The category to count the level in: the given one when it holds the level, else the one of the list that
    /// does (a current category that does not hold the level would unlock the wrong things).
    /// </summary>
    public static LevelCategory? CategoryHolding(Level level, LevelCategory? category, CategoriesList categories)
    {
        if (category != null && IndexOf(category, level) >= 0) return category;
        var list = categories.categories;
        for (int i = 0; i < list.Count; i++)
            if (IndexOf(list[i], level) >= 0) return list[i];
        return category;
    }
}
