using Vazhak.Game.Levels;

namespace Vazhak.Game.Progression;

/// <summary>The progress rules the menus share: the next level to play and where a category stands.</summary>
public static class LevelProgress
{
    /// <summary>
    /// The next normal level number: walking the categories in order, the number after each finished level,
    /// each category's walk stopping at its first unfinished level. 1 when nothing is finished; after
    /// everything is finished, the last level's number + 1.
    /// </summary>
    public static int NextLevelNumber(CategoriesList categories)
    {
        int n = 1;
        foreach (var category in categories)
            foreach (var level in category.levels)
            {
                if (!level.finished) break;
                n = level.LevelNumber + 1;
            }
        return n;
    }

    /// <summary>The first category with an unfinished level, else the last one; none for an empty list.</summary>
    public static LevelCategory? CategoryToPlay(CategoriesList categories)
    {
        LevelCategory? last = null;
        foreach (var category in categories)
        {
            last = category;
            foreach (var level in category.levels)
                if (!level.finished) return category;
        }
        return last;
    }

    /// <summary>The index of the category's last finished level, searching from the end; -1 when none is.</summary>
    public static int LastFinishedIndex(LevelCategory category) =>
        category.levels.FindLastIndex(l => l.finished);

    /// <summary>The category's progress: the position of its furthest finished level, as a percentage.</summary>
    public static float ProgressOf(LevelCategory category)
    {
        int count = category.levels.Count;
        if (count == 0) return 0f;
        return (LastFinishedIndex(category) + 1) * 100f / count;
    }

    /// <summary>The category that follows <paramref name="category"/> in the list (found by name), or none.</summary>
    public static LevelCategory? NextCategory(CategoriesList categories, LevelCategory category)
    {
        var list = categories.categories;
        int i = list.FindIndex(c => c.Name == category.Name);
        return i >= 0 && i + 1 < list.Count ? list[i + 1] : null;
    }
}
