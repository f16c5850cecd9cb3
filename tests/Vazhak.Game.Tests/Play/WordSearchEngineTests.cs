/*
 * Checks how WordSearchEngine sorts a traced word: new in the level, already found there, found in
 * an earlier level, new in the pot, already in the pot, or not found. The constructor builds one
 * engine over an in-memory store, a current level and a pot, and registers listeners that append
 * to the raised list, so a test can compare both the returned state and the events in order. Level
 * 5 goes in last, with some words standing in two of its lists, so the result also shows which
 * list wins. The last test works on the pot alone.
 */
using Vazhak.Engine.Core;
using Vazhak.Engine.Storage;
using Vazhak.Engine.UI;
using Vazhak.Game.Core;
using Vazhak.Game.Core.Toasts;
using Vazhak.Game.Levels;
using Vazhak.Game.Play;

namespace Vazhak.Game.Tests.Play;

public class WordSearchEngineTests
{
    private readonly MemorySettingsStore store = new();
    private readonly World world = new(seed: 3);
    private readonly Toaster toaster;
    private readonly LevelVariable current = new();
    private readonly CategoryVariable category = new();
    private readonly WordsPotVariable pot;
    private readonly WordSearchEngine engine;
    private readonly List<string> raised = new();

    public WordSearchEngineTests()
    {
        world.RegisterScene("Play", s => new GameObject("Root", s).AddComponent<Canvas>());
        world.SetActiveScene(world.LoadSceneNow("Play"));
        toaster = new Toaster(world);
        category.setValue(new LevelCategory(store) { Name = "خانه", MaxWordsPotFillingCount = 10 });
        pot = new WordsPotVariable(store, category);
        engine = new WordSearchEngine(store, current, pot, toaster);
        foreach (var e in new[] { engine.NewLevelWordFoundedEvent, engine.WordNotFoundEvent })
        {
            var ev = e;
            ev.RegisterListener(text => raised.Add(ev.Name + ":" + text));
        }
        foreach (var e in new[] { engine.NewPotWordFoundedEvent, engine.DuplicatedInCurrentLevelEvent,
                     engine.DuplicatedInPreviousLevelsEvent, engine.DuplicatedInWordsPotEvent })
        {
            var ev = e;
            ev.RegisterListener(() => raised.Add(ev.Name));
        }
        // The overlaps decide the order of the checks: جنگ is both a level word and an earlier
        // word, رنج is both an earlier word and a bonus word, while نج is a bonus word only.
        current.setValue(Level(5, new[] { "گنج", "جنگ" }, previous: new[] { "جنگ", "رنج" }, bonus: new[] { "نج", "رنج", "گج" }));
    }

    private Level Level(int number, string[] words, string[]? previous = null, string[]? bonus = null)
    {
        var level = new Level(store) { LevelNumber = number };
        int cell = 0;
        foreach (var w in words)
        {
            level.words.Add(new WordString(w));
            level.colors.Add(Color.White);
            // Letters take cells three to a row across the words: the fourth letter has cell 3 and
            // gets position (1, 0).
            foreach (var _ in w) { level.positions.Add(new BoardPosition(cell / 3, cell % 3)); cell++; }
        }
        level.previousWords = new StringArray(previous ?? Array.Empty<string>());
        level.wordsPot = new StringArray(bonus ?? Array.Empty<string>());
        // Comes after the lists are filled. A second level with the same number on the same store
        // then shows the finds that the first one saved.
        level.LoadLevelData();
        return level;
    }

    [Fact]
    public void A_level_word_is_new_once_then_already_found_even_when_also_listed_as_earlier()
    {
        Assert.Equal(WordStates.NewInLevel, engine.FindWordState("جنگ"));
        Assert.Equal("جنگ", engine.word!.word.word);
        Assert.Equal(new[] { "جنگ" }, current.getValue()!.foundedWords);
        Assert.Equal(WordStates.FoundedInLevel, engine.FindWordState("جنگ"));
        Assert.Equal(WordSearchEngine.AlreadyFoundMessage, toaster.LastToast);
        Assert.Equal(new[] { "NewLevelWordFounded:جنگ", "DuplicatedInCurrentLevel" }, raised);
        // Saved at once: a fresh copy of the level reads it back.
        var again = Level(5, new[] { "گنج", "جنگ" });
        Assert.Contains("جنگ", again.foundedWords);
    }

    [Fact]
    public void A_level_word_put_in_the_pot_elsewhere_is_still_new_in_this_level()
    {
        // The word itself is the store key that marks it as put in the pot. The level's own list
        // must be looked at before this mark.
        store.SetInt("گنج", 1);
        Assert.Equal(WordStates.NewInLevel, engine.FindWordState("گنج"));
    }

    [Fact]
    public void Earlier_levels_win_over_the_pot_and_the_pot_takes_a_word_once()
    {
        Assert.Equal(WordStates.FoundedInPreviousLevels, engine.FindWordState("رنج"));
        Assert.Equal(0, pot.CurrentFillingCount);
        Assert.Equal(WordStates.NewInBox, engine.FindWordState("نج"));
        Assert.Equal(1, pot.CurrentFillingCount);
        // Level 6 offers نج again. The pot's memory reaches across levels, so the word is refused
        // and the count stays at 1.
        current.setValue(Level(6, new[] { "باد" }, bonus: new[] { "نج" }));
        Assert.Equal(WordStates.FoundedInBox, engine.FindWordState("نج"));
        Assert.Equal(WordSearchEngine.InPotMessage, toaster.LastToast);
        Assert.Equal(1, pot.CurrentFillingCount);
        Assert.Equal(new[] { "DuplicatedInPreviousLevels", "NewPotWordFounded", "DuplicatedInWordsPot" }, raised);
    }

    /// <summary>
    /// The cases are no text, one letter of a level word, and a level word with letters added, so
    /// neither a part nor an extension of a word may match.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("ن")]
    [InlineData("گنجها")]
    public void Anything_else_is_not_found_and_carries_its_text(string text)
    {
        Assert.Equal(WordStates.NotFound, engine.FindWordState(text));
        Assert.Equal(new[] { "WordNotFound:" + text }, raised);
        Assert.Null(engine.word);
    }

    /// <summary>
    /// The category's capacity is 10: 23 leaves 13 rather than 3, since one call takes one pot
    /// only. 9 is short of a pot and stays without an event, and exactly 10 already counts as full.
    /// </summary>
    [Theory]
    [InlineData(23, 13, true)]
    [InlineData(9, 9, false)]
    [InlineData(10, 0, true)]
    public void Consume_takes_one_capacity_off_the_count(int count, int left, bool raises)
    {
        pot.CurrentFillingCount = count;
        int events = 0;
        pot.WordsPotConsumedEvent.RegisterListener(() => events++);
        pot.Consume();
        Assert.Equal(left, pot.CurrentFillingCount);
        Assert.Equal(raises ? 1 : 0, events);
    }
}
