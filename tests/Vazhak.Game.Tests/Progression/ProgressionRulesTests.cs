/*
 * Checks the rules that decide which level comes next and what opens when new content is added,
 * along with the seasonal position, the letter circle of the preview and the exit question.
 * Category and List build small level sets over one in-memory store, and Manager wraps them in a
 * ManageNewLevels whose Run the tests call themselves. Levels keep their state in that store, so a
 * test prepares finished, locked and progress values first, runs the manager, and then reads the
 * same objects.
 */
using Vazhak.Engine.Core;
using Vazhak.Engine.Storage;
using Vazhak.Game.Core;
using Vazhak.Game.Levels;
using Vazhak.Game.Progression;

namespace Vazhak.Game.Tests.Progression;

public class ProgressionRulesTests
{
    private readonly MemorySettingsStore store = new();
    /// <summary>
    /// Runs on across the categories of one test, as the next-level walk expects: with three levels
    /// each, a gets 1 to 3 and b gets 4 to 6.
    /// </summary>
    private int nextNumber = 1;

    private LevelCategory Category(string name, int number, int levels)
    {
        var c = new LevelCategory(store) { Name = name, CategoryNumber = number };
        for (int i = 0; i < levels; i++) c.levels.Add(new Level(store) { LevelNumber = nextNumber++ });
        return c;
    }

    private static CategoriesList List(params LevelCategory[] cats)
    {
        var list = new CategoriesList();
        foreach (var c in cats) list.categories.Add(c);
        return list;
    }

    [Fact]
    public void The_next_level_walks_finished_levels_category_by_category()
    {
        var a = Category("a", 1, 3);
        var b = Category("b", 2, 3);
        var list = List(a, b);
        Assert.Equal(1, LevelProgress.NextLevelNumber(list));
        a.levels[0].finished = true;
        a.levels[1].finished = true;
        Assert.Equal(3, LevelProgress.NextLevelNumber(list));
        Assert.Same(a, LevelProgress.CategoryToPlay(list));
        // An unfinished level stops the walk inside its category only: the next category still counts.
        b.levels[0].finished = true;
        // Category a stops at its open level 3, but b's finished level 4 carries the result on to
        // 5.
        Assert.Equal(5, LevelProgress.NextLevelNumber(list));
        foreach (var l in a.levels.Concat(b.levels)) l.finished = true;
        // With all six finished the number is one past the last level, so no level has it, while
        // the category to play stays the last one.
        Assert.Equal(7, LevelProgress.NextLevelNumber(list));
        Assert.Same(b, LevelProgress.CategoryToPlay(list));
    }

    private ManageNewLevels Manager(CategoriesList list, LevelCategory current, List<Level>? winter = null)
    {
        var world = new World(seed: 1);
        world.RegisterScene("s", _ => { });
        var host = new GameObject("host", world.LoadSceneNow("s"));
        // Inactive before the component is added, so the manager does its work when a test calls
        // Run.
        host.SetActive(false);
        var m = host.AddComponent(new ManageNewLevels
        {
            Store = store,
            categoriesList = list,
            currentCategory = new CategoryVariable(current),
            normalLevelsHolder = new NormalLevelsHolder(list.SelectMany(c => c.levels).ToList()),
            winterLevelsHolder = new WinterLevelsHolder(store, winter ?? new List<Level>()),
        });
        return m;
    }

    [Fact]
    public void Levels_appended_to_a_finished_last_category_are_opened_and_its_progress_drops()
    {
        var a = Category("a", 1, 3);
        foreach (var l in a.levels) { l.finished = true; l.locked = false; }
        a.progress = 100;
        // An update appends two levels.
        a.levels.Add(new Level(store) { LevelNumber = nextNumber++ });
        a.levels.Add(new Level(store) { LevelNumber = nextNumber++ });
        Manager(List(a), a).Run();
        // Only the first appended level opens; the one after it waits for this one to be finished.
        Assert.False(a.levels[3].locked);
        Assert.True(a.levels[4].locked);
        // Three of five levels are finished: 3 / 5 gives 60, down from 100.
        Assert.Equal(60f, a.progress, 3);
    }

    [Fact]
    public void A_category_appended_after_a_finished_one_is_opened_with_its_first_level()
    {
        var a = Category("a", 1, 2);
        foreach (var l in a.levels) { l.finished = true; l.locked = false; }
        var b = Category("b", 2, 2);
        Manager(List(a, b), a).Run();
        Assert.False(b.locked);
        Assert.False(b.levels[0].locked);
        Assert.True(b.levels[1].locked);
    }

    /// <summary>
    /// Level 2 is open and unfinished, so there is still something to play. Progress stays at
    /// exactly 33, where a fresh count of 1 in 3 would give 33.33.
    /// </summary>
    [Fact]
    public void Nothing_changes_while_the_furthest_open_category_has_a_level_to_play()
    {
        var a = Category("a", 1, 3);
        a.levels[0].finished = true;
        a.levels[1].locked = false;
        a.progress = 33f;
        var b = Category("b", 2, 2);
        Manager(List(a, b), a).Run();
        Assert.True(b.locked);
        Assert.True(a.levels[2].locked);
        Assert.Equal(33f, a.progress);
    }

    [Fact]
    public void The_one_time_reset_clears_found_words_of_normal_and_winter_levels_once()
    {
        var a = Category("a", 1, 2);
        var winter = new Level(store) { LevelNumber = 20001 };
        a.levels[0].words.Add(new WordString("سلام"));
        a.levels[0].AddFoundedWord(0);
        // The winter level has no words of its own to find, so the saved list of the normal level
        // is copied under its key to give the reset something to clear.
        store.SetString(winter.FoundedWordsKey, store.GetString(a.levels[0].FoundedWordsKey));
        var m = Manager(List(a), a, new List<Level> { winter });
        m.Run();
        Assert.Empty(a.levels[0].foundedWords);
        Assert.Equal(1, store.GetInt(ManageNewLevels.NormalResetKey));
        Assert.Equal(1, store.GetInt(ManageNewLevels.WinterResetKey));
        // A level without finds gets no entry: the reset must not fill the store with empty lists.
        Assert.False(store.HasKey(a.levels[1].FoundedWordsKey));
        Assert.Empty(TextList.Load(store, winter.FoundedWordsKey));
        // Found again after the reset: a later opening keeps it.
        a.levels[0].AddFoundedWord(0);
        // Both reset keys are 1 by now, so this run must leave the new find alone.
        m.Run();
        Assert.Single(a.levels[0].foundedWords);
    }

    [Fact]
    public void The_seasonal_position_moves_forward_to_the_last_level_and_reads_a_bad_value_safely()
    {
        var levels = Enumerable.Range(0, 12).Select(i => new Level(store) { LevelNumber = 20001 + i }).ToList();
        var set = new WinterLevelsHolder(store, levels);
        Assert.Same(levels[0], set.currentLevel);
        set.levelIndex = 11;
        // Index 11 is the last of twelve, so moving on stays there instead of running past the
        // end.
        set.SetNextLevel();
        Assert.Equal(11, set.levelIndex);
        Assert.Same(levels[11], set.currentLevel);
        // Every holder reads the one shared key.
        Assert.Equal(11, new WinterLevelsHolder(store, levels).levelIndex);
        // A stored value outside 0 to 11 is pulled to the nearest end when read: 99 gives the last
        // level and -4 the first. An empty set has no level to give and answers null.
        store.SetInt(WinterLevelsHolder.StoreKey, 99);
        Assert.Same(levels[11], set.currentLevel);
        store.SetInt(WinterLevelsHolder.StoreKey, -4);
        Assert.Same(levels[0], set.currentLevel);
        Assert.Null(new WinterLevelsHolder(store, new List<Level>()).currentLevel);
    }

    /// <summary>
    /// Letter k of n sits at k * 360 / n degrees: 3 of 6 gives 180, and 1 of 4 gives 90.
    /// </summary>
    [Theory]
    [InlineData(6, 0, 0)]
    [InlineData(6, 1, 60)]
    [InlineData(6, 3, 180)]
    [InlineData(4, 1, 90)]
    public void Preview_letters_sit_evenly_on_the_circle_from_the_top(int n, int k, float degrees)
    {
        var p = LevelHolderPrefab.LetterPosition(100, k, n);
        double a = degrees * Math.PI / 180;
        // Letter 0 lands at (0, -100). The minus on the sine sends the next ones towards negative
        // X: 90 degrees is (-100, 0).
        Assert.Equal(-100 * Math.Sin(a), p.X, 3);
        Assert.Equal(-100 * Math.Cos(a), p.Y, 3);
    }

    /// <summary>
    /// The question changes between screen numbers 1 and 2: the lower ones offer a break, the
    /// higher ones ask about leaving the level.
    /// </summary>
    [Theory]
    [InlineData(0, ExitDialogManager.TakeBreakText)]
    [InlineData(1, ExitDialogManager.TakeBreakText)]
    [InlineData(2, ExitDialogManager.LeaveLevelText)]
    [InlineData(4, ExitDialogManager.LeaveLevelText)]
    public void The_exit_question_depends_on_the_screen_number(int buildIndex, string text) =>
        Assert.Equal(text, ExitDialogManager.QuestionFor(buildIndex));
}
