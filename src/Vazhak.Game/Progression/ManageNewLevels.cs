using Vazhak.Engine.Core;
using Vazhak.Engine.Storage;
using Vazhak.Game.Levels;

namespace Vazhak.Game.Progression;

/// <summary>
/// Keeps saved progress in step with the content after an update: a one-time clearing of every level's found
/// words and hint cells, and a repair of the unlock chain when levels or categories were appended behind the
/// player's progress.
/// </summary>
public sealed class ManageNewLevels : Component
{
    public const string NormalResetKey = "r8nl";
    public const string WinterResetKey = "r1wl";

    public required WinterLevelsHolder winterLevelsHolder { get; set; }
    public required NormalLevelsHolder normalLevelsHolder { get; set; }
    public required CategoryVariable currentCategory { get; set; }
    public required CategoriesList categoriesList { get; set; }
    public required ISettingsStore Store { get; set; }
    protected override void OnEnable() => Run();

    public void Run()
    {
        if (Store != null)
        {
            // The one-time resets of both level sets are one save.
            using var batch = Store.Batch();
            if (Store.GetInt(NormalResetKey, 0) != 1)
            {
                ClearProgress(normalLevelsHolder.levels);
                Store.SetInt(NormalResetKey, 1);
            }
            if (Store.GetInt(WinterResetKey, 0) != 1)
            {
                ClearProgress(winterLevelsHolder.levels);
                Store.SetInt(WinterResetKey, 1);
            }
        }
        RepairUnlocks();
    }

    private void ClearProgress(List<Level> levels)
    {
        foreach (var level in levels)
        {
            // Clearing what was never stored changes nothing; skipping it spares a first start hundreds of writes.
            if (level.foundedWords.Count > 0 || Store.HasKey(level.FoundedWordsKey)) level.ClearFoundedWords();
            if (level.guidedPositions.Count > 0 || Store.HasKey(level.GuidePositionsKey)) level.ClearGuidePositions();
        }
    }

    /// <summary>
    /// When the furthest unlocked category has no playable level, opens the next one in the chain from the
    /// current category, as finishing its last finished level would have.
    /// </summary>
    public void RepairUnlocks()
    {
        var list = categoriesList.categories;
        int lastOpen = list.FindLastIndex(c => !c.locked);
        if (lastOpen >= 0 && list[lastOpen].levels.Any(l => !l.locked && !l.finished)) return;

        var category = currentCategory.getValue();
        if (category == null) return;
        category.progress = LevelProgress.ProgressOf(category);
        int next = LevelProgress.LastFinishedIndex(category) + 1;
        if (next < category.levels.Count)
        {
            category.levels[next].locked = false;
            return;
        }
        var following = LevelProgress.NextCategory(categoriesList, category);
        if (following == null) return;
        following.locked = false;
        if (following.levels.Count > 0) following.levels[0].locked = false;
    }
}
