using Vazhak.Game.Levels;

namespace Vazhak.Game.Daily;

/// <summary>
/// The level and category that were current before the daily game took over, so that leaving its dialogs
/// puts the main menu back on the player's own category rather than on the daily one.
/// </summary>
public sealed class DailyReturn
{
    private readonly LevelVariable level;
    private readonly CategoryVariable category;
    private Level? savedLevel;
    private LevelCategory? savedCategory;
    private bool saved;

    public DailyReturn(LevelVariable level, CategoryVariable category)
    {
        this.level = level;
        this.category = category;
    }

    /// <summary>Keeps the current pair unless it already is the daily one.</summary>
    public void Remember(Level? currentLevel, LevelCategory? currentCategory, LevelCategory daily)
    {
        if (ReferenceEquals(currentCategory, daily)) return;
        savedLevel = currentLevel;
        savedCategory = currentCategory;
        saved = true;
    }

    /// <summary>Puts the remembered pair back; nothing when none was kept.</summary>
    public void Restore()
    {
        if (!saved) return;
        saved = false;
        level.setValue(savedLevel);
        category.setValue(savedCategory);
    }
}
