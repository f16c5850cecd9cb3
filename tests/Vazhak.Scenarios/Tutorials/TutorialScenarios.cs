/*
 * Plays levels on a settings store and checks when tutorial overlays appear, what they say and
 * when they must stay away. The store decides which tutorials are still due: a new one has no
 * flags set, while CompletionFixture.NoTutorials is the base from which a scenario deletes the
 * flag it wants to test. Open starts the session and the level, Overlay reads the name of what is
 * shown, and Wrong supplies words the level does not know. Delays run on game time, so the order
 * of typing, waiting and checking is part of each test.
 */
using Vazhak.Engine.Storage;
using Vazhak.Game.Automation;
using Vazhak.Game.Play.Tutorials;
using Vazhak.Game.Scenes;
using Vazhak.Scenarios.Completion;

namespace Vazhak.Scenarios.Tutorials;

public class TutorialScenarios
{
    /// <summary>
    /// Needs the store prepared beforehand, since the session starts here. The two frames after
    /// opening give the level's overlay time to show.
    /// </summary>
    private static GameSession Open(int level, MemorySettingsStore store)
    {
        var game = CompletionFixture.Start(store);
        Assert.True(game.OpenLevel(level));
        game.Frames(2);
        return game;
    }

    /// <summary>A text of <paramref name="length"/> of the panel's letters that is no word the level knows.</summary>
    private static string Wrong(GameSession game, int length)
    {
        var level = game.Assets.CurrentLevel.getValue()!;
        var letters = game.LettersPanel!.Buttons.Select(b => b.letter).ToList();
        // Builds arrangements depth first and lazily, using each button at most once: from a, b, c
        // and length 2 it gives ab, ac, ba, bc, ca, cb. Taking the first match stops the search
        // early.
        IEnumerable<string> Texts(string prefix, List<char> left)
        {
            if (prefix.Length == length) { yield return prefix; yield break; }
            for (int i = 0; i < left.Count; i++)
            {
                // A copy, because the sibling branches still need the letter removed here.
                var rest = new List<char>(left);
                rest.RemoveAt(i);
                foreach (var t in Texts(prefix + left[i], rest)) yield return t;
            }
        }
        // Skipping previousWords makes a later call pick another text once the earlier one is
        // recorded there. First throws if every arrangement is a known word.
        return Texts("", letters).First(t => !level.words.Any(w => w.word == t) && !level.wordsPot.Contains(t)
            && !level.previousWords.Contains(t) && !game.Assets.WordsPot.Contains(t));
    }

    /// <summary>
    /// Null both when no tutorial object is found and when nothing is shown.
    /// </summary>
    private static string? Overlay(GameSession game) => CompletionFixture.Tutorials(game)?.Shown?.GameObject.Name;

    [Fact]
    public void Level_1_teaches_both_words_with_the_hand_and_the_board_highlight_and_only_once()
    {
        var store = new MemorySettingsStore();
        var game = Open(1, store);
        Assert.StartsWith("guideLevel1_1", Overlay(game));
        // The flag is stored when the overlay appears, not when it has been tapped through.
        Assert.Equal(1, store.GetInt(TutorialManager.Level1Key));
        Assert.True(game.Shows(TutorialContent.Level1First[0].Text));
        game.Tap(game.Find(TutorialOverlays.DimName));
        game.Frames(40);
        // The second step spells گنج: the hand moves along its letters on the circle, the board lights them.
        Assert.True(game.Shows(TutorialContent.Level1First[1].Text));
        var motion = game.Find("Step1")!.GetComponent<GuideHandMotion>()!;
        Assert.Equal(3, motion.Points.Count);
        int highlighted = 0;
        // Counts down from 0 at each end of a board highlight, so the check for a value below 0
        // further on means that the event was raised at least once.
        game.Assets.TutorialBoardEndEvent.RegisterListener(p => highlighted--);
        Assert.Equal(0, CompletionFixture.TapThroughTutorials(game) - 1);
        Assert.Null(Overlay(game));

        game.TypeWord(TutorialManager.Level1First);
        game.Seconds(1.0f);
        // The next overlay comes between one and two seconds after the word: not yet here, present
        // after the next second.
        Assert.Null(Overlay(game));
        game.Seconds(1.0f);
        Assert.NotNull(Overlay(game));
        Assert.True(game.Shows(TutorialContent.Level1Second[0].Text));
        Assert.Equal(2, CompletionFixture.Tutorials(game)!.Level1State);
        CompletionFixture.TapThroughTutorials(game);
        Assert.True(highlighted < 0);

        // Reopening level 1 shows nothing more, even with جنگ still to find.
        Assert.True(game.OpenLevel(2));
        CompletionFixture.TapThroughTutorials(game);
        Assert.True(game.OpenLevel(1));
        game.Frames(2);
        Assert.Null(Overlay(game));
        Assert.Equal(-1, CompletionFixture.Tutorials(game)!.Level1State);
    }

    [Fact]
    public void Finding_the_second_level_1_word_first_prevents_the_second_overlay()
    {
        var store = new MemorySettingsStore();
        var game = Open(1, store);
        CompletionFixture.TapThroughTutorials(game);
        game.TypeWord(TutorialManager.Level1Second);
        // Three seconds is well past the delay of under two seconds after which the second overlay
        // would otherwise come.
        game.Seconds(3);
        Assert.Null(Overlay(game));
    }

    [Fact]
    public void A_word_typed_while_its_step_shows_ends_that_step_and_is_never_asked_for_again()
    {
        var store = new MemorySettingsStore();
        var game = Open(1, store);
        game.Tap(game.Find(TutorialOverlays.DimName));
        game.Frames(40);
        Assert.True(game.Shows(TutorialContent.Level1First[1].Text));
        // Typed on the keyboard instead of dragged, while the overlay still shows.
        game.TypeWord(TutorialManager.Level1First);
        game.Frames(2);
        Assert.Null(Overlay(game));

        game.Seconds(2f);
        Assert.StartsWith("guideLevel1_2", Overlay(game));
        game.TypeWord(TutorialManager.Level1Second);
        game.Frames(2);
        Assert.Null(Overlay(game));
        game.Seconds(3f);
        Assert.False(game.Shows(TutorialContent.Level1First[1].Text));
        Assert.False(game.Shows(TutorialContent.Level1Second[0].Text));
    }

    [Fact]
    public void An_overlay_left_open_when_the_level_changes_under_it_goes_with_its_level()
    {
        var store = new MemorySettingsStore();
        var game = Open(27, store);
        Assert.StartsWith("guideLevel27", Overlay(game));
        Assert.True(game.OpenLevel(28));
        game.Frames(3);
        Assert.Null(Overlay(game));
        Assert.False(game.Shows(TutorialContent.Level27[0].Text));
    }

    [Fact]
    public void Level_2_shows_its_second_overlay_after_ten_seconds_unless_a_finger_is_down_then()
    {
        var store = new MemorySettingsStore();
        var game = Open(2, store);
        Assert.NotNull(Overlay(game));
        Assert.Equal(1, store.GetInt(TutorialManager.Level2Key));
        CompletionFixture.TapThroughTutorials(game);
        game.TypeWord(TutorialManager.Level2First);
        game.Seconds(9.5f);
        Assert.Null(Overlay(game));
        // Holding the screen when the wait is over starts it again.
        game.World.Input.SetPointer(new System.Numerics.Vector2(540, 300), true);
        game.Seconds(1.0f);
        Assert.Null(Overlay(game));
        game.World.Input.SetPointer(new System.Numerics.Vector2(540, 300), false);
        // The wait restarts at about 10 seconds and so ends near 20: nothing may show at 18.5, and
        // the overlay is there by 21.5.
        game.Seconds(8f);
        Assert.Null(Overlay(game));
        game.Seconds(3f);
        Assert.NotNull(Overlay(game));
        Assert.True(game.Shows(TutorialContent.Level2Second[0].Text));
    }

    /// <summary>
    /// A null key stands for an overlay without a flag, which must show again on reopening; the
    /// others show once and leave 1 in the store.
    /// </summary>
    [Theory]
    [InlineData(4, "guideLevel4", null)]
    [InlineData(8, "guideLevel8", TutorialManager.Level8Key)]
    [InlineData(10, "guideLevel10_hidden", TutorialManager.Level10HiddenKey)]
    [InlineData(27, "guideLevel27", null)]
    public void Fixed_levels_show_their_overlay_those_with_a_flag_once(int level, string overlay, string? key)
    {
        var store = CompletionFixture.NoTutorials();
        if (key != null) store.DeleteKey(key);
        var game = Open(level, store);
        Assert.StartsWith(overlay, Overlay(game));
        CompletionFixture.TapThroughTutorials(game);
        if (key != null) Assert.Equal(1, store.GetInt(key));
        // Visiting the level before makes the second opening a real level change, and its own
        // overlays are tapped away so they are not mistaken for this one's.
        Assert.True(game.OpenLevel(level - 1));
        CompletionFixture.TapThroughTutorials(game);
        Assert.True(game.OpenLevel(level));
        game.Frames(2);
        if (key == null) Assert.StartsWith(overlay, Overlay(game));
        else Assert.Null(Overlay(game));
    }

    [Fact]
    public void Level_4_shows_nothing_in_the_daily_mode()
    {
        var game = CompletionFixture.Start(CompletionFixture.NoTutorials());
        game.Assets.GameMode.SetDailyMode();
        Assert.True(game.OpenLevel(4));
        Assert.Null(Overlay(game));
    }

    [Fact]
    public void From_level_6_three_wrong_words_of_three_letters_give_a_free_hint_two_letter_ones_do_not_count()
    {
        var store = CompletionFixture.NoTutorials();
        store.DeleteKey(TutorialManager.Level6Key);
        var game = Open(7, store);
        // Lengths go 2, 3, 3, 2, 3: the overlay comes with the third three-letter word, so the
        // two-letter ones neither add to the count nor reset it.
        game.TypeWord(Wrong(game, 2));
        game.TypeWord(Wrong(game, 3));
        game.TypeWord(Wrong(game, 3));
        Assert.Null(Overlay(game));
        game.TypeWord(Wrong(game, 2));
        Assert.Null(Overlay(game));
        game.TypeWord(Wrong(game, 3));
        Assert.StartsWith("guideLevel6", Overlay(game));
        Assert.True(game.Assets.FreeGuide.getValue());
        Assert.Equal(1, store.GetInt(TutorialManager.Level6Key));
    }

    [Theory]
    [InlineData(60, false)]
    [InlineData(40, true)]
    public void From_level_10_the_low_coins_overlay_needs_fewer_than_50_coins(int coins, bool shows)
    {
        var store = CompletionFixture.NoTutorials();
        store.DeleteKey(TutorialManager.Level10Key);
        store.SetInt("PlayerCoins", coins);
        var game = Open(12, store);
        for (int i = 0; i < 3; i++) game.TypeWord(Wrong(game, 3));
        // With no overlay the left side is null, and null == true is false, so the case of 60
        // coins compares false with false.
        Assert.Equal(shows, Overlay(game)?.StartsWith("guideLevel10", StringComparison.Ordinal) == true);
        Assert.Equal(shows ? 1 : 0, store.GetInt(TutorialManager.Level10Key));
    }

    [Fact]
    public void The_words_pot_overlay_shows_once_the_first_frame_the_pot_is_full()
    {
        var store = CompletionFixture.NoTutorials();
        store.DeleteKey(TutorialManager.WordsPotKey);
        var game = Open(3, store);
        Assert.Null(Overlay(game));
        game.Assets.WordsPot.CurrentFillingCount = game.Assets.WordsPot.MaxFillingCount;
        game.Frames(1);
        Assert.StartsWith("guideWordsPot", Overlay(game));
        CompletionFixture.TapThroughTutorials(game);
        // Nothing in this test empties the pot, so these frames would show a second overlay if
        // fullness alone decided.
        game.Frames(5);
        Assert.Null(Overlay(game));
    }

    [Fact]
    public void The_help_dialog_opens_once_on_the_first_main_menu()
    {
        var store = new MemorySettingsStore();
        // Started without Menu.Open, which stores the help flag and would keep this dialog shut.
        var game = CompletionFixture.Start(store);
        Assert.True(game.WaitUntil(() => game.CurrentScreen == SceneCatalog.MainMenu, 10));
        game.Frames(3);
        Assert.True(game.Assets.SceneController.IsDialogOpen(HelpSceneBuilder.SceneName));
        Assert.Equal(1, store.GetInt(HelpDialogController.StoreKey));
        for (int i = 0; i < HelpSceneBuilder.Texts.Length; i++)
        {
            Assert.True(game.Shows(HelpSceneBuilder.Texts[i]));
            game.Frames(15);
            Assert.True(game.TapNamed(HelpSceneBuilder.NextButtonName));
        }
        // One tap per text: the tap on the last page closes the dialog.
        Assert.False(game.Assets.SceneController.IsDialogOpen(HelpSceneBuilder.SceneName));

        var again = CompletionFixture.Start(store);
        Assert.True(again.WaitUntil(() => again.CurrentScreen == SceneCatalog.MainMenu, 10));
        again.Frames(3);
        Assert.False(again.Assets.SceneController.IsDialogOpen(HelpSceneBuilder.SceneName));
    }
}
