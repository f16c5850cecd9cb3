/*
 * Drives the play screen through a GameSession and checks how it answers: animation states,
 * opacities, positions, open dialogs and toasts. Each scenario opens its own game on level 1
 * through PlayFixture, acts by spelling, tapping or calling the scene controller, and then runs
 * frames or seconds before it looks, because the screen reacts as frames pass. Short-lived states
 * are caught with WaitUntil, and lengths come from the components' own constants, so changing a
 * duration there moves the scenarios with it.
 */
using System.Numerics;
using Vazhak.Game.Automation;
using Vazhak.Game.Core;
using Vazhak.Game.Core.Toasts;
using Vazhak.Game.Play;
using Vazhak.Game.Play.Board;
using Vazhak.Game.Play.Tutorials;
using Vazhak.Game.Progression;
using Vazhak.Game.Rewards;
using Vazhak.Game.Scenes;
using Vazhak.Game.Ui;
using static Vazhak.Scenarios.Play.PlayFixture;

namespace Vazhak.Scenarios.Play;

/// <summary>What the play screen answers with: stamps that fold into tags, a shaking panel, the board's moment,
/// the exit question, the titles and the layers over it.</summary>
public class PlayFeedbackScenarios
{
    private static BoardOfLettersBehaviour Board(GameSession game) =>
        game.Find(BoardView.BuilderName)!.GetComponent<BoardOfLettersBehaviour>()!;

    /// <summary>
    /// Single makes it a precondition that the board holds exactly one stamp for the word: none, or
    /// two, throws here instead of failing later on a null.
    /// </summary>
    private static StumpPrefab Stamp(GameSession game, string word) => Board(game).Stamps.Single(s => s.word!.word.word == word);

    [Fact]
    public void A_found_words_stamp_slams_then_folds_into_an_upright_readable_tag_at_its_first_cell()
    {
        var game = Open(1);
        Assert.True(game.Spell(TutorialManager.Level1First));
        var stamp = Stamp(game, TutorialManager.Level1First);
        // Slam is awaited before Stamped because it passes by itself; a wait for Stamped alone
        // would not show that the slam had happened.
        Assert.True(game.WaitUntil(() => stamp.animator!.IsInState(nameof(StampLook.Slam)), 5));
        Assert.True(stamp.BandGroup!.Alpha > 0.9f);
        Assert.True(game.WaitUntil(() => stamp.animator!.IsInState(nameof(StampLook.Stamped)), 3));
        // Two more frames let the opacities settle after the state change, since they are compared
        // with exactly 0 and 1 below.
        game.Frames(2);
        // The ribbon is gone from over the letters; the tag shows, upright, in the small size at least.
        Assert.Equal(0f, stamp.BandGroup.Alpha);
        Assert.Equal(1f, stamp.TagGroup!.Alpha);
        var tag = stamp.TagGroup.Transform.WorldMatrix;
        // For a matrix turned by an angle, M11 carries its cosine and M12 its sine, so Atan2 gives
        // the angle back whatever the even scale. Zero to three decimals means that no tilt is
        // left on the tag.
        Assert.Equal(0f, MathF.Atan2(tag.M12, tag.M11), 3);
        Assert.True(stamp.TagLabel!.AppliedFontSize >= Theme.Small);
        // The tag shows the entry of main_words, not the string that was spelled on the panel, so
        // the two lists must keep the same order.
        Assert.Equal(Current(game).main_words[0], stamp.TagLabel.Text);
        // It sits across the top edge of the word's first cell, clear of that cell's letter.
        var first = Current(game).getWord(TutorialManager.Level1First)!.letters.First!.Value.boardPos!;
        var cell = Board(game).CellAt(first.row, first.col)!;
        var cellCentre = GameSession.ScreenCenter(cell.GameObject);
        var tagCentre = Vector2.Transform(Vector2.Zero, tag);
        // Screen Y grows downwards, so a smaller Y is higher. With a tile of 100, the tag's centre
        // must lie more than 35 above the cell's centre and, by the next check, less than 50 to
        // its left or right.
        Assert.True(tagCentre.Y < cellCentre.Y - cell.TileSize * 0.35f, $"tag at {tagCentre}, cell at {cellCentre}");
        Assert.True(MathF.Abs(tagCentre.X - cellCentre.X) < cell.TileSize / 2);
    }

    [Fact]
    public void A_word_not_taken_shakes_the_text_panel_and_a_word_found_again_shows_where_it_is()
    {
        var game = Open(1);
        var shake = game.Find(PlaySceneBuilder.TextPanelName)!.GetComponent<PanelShake>()!;
        // Spell is true once the panel could form the letters; whether the word counts is told by
        // the state in WordResults. Here the first is true and the second is NotFound.
        Assert.True(game.Spell("گجن"));
        Assert.Equal(WordStates.NotFound, game.WordResults[^1].Item2);
        Assert.True(shake.IsShaking);
        // The extra tenth of a second puts the check past the end of the shake, not on its last
        // frame.
        game.Seconds(PanelShake.Length + 0.1f);
        Assert.False(shake.IsShaking);

        Assert.True(game.Spell(TutorialManager.Level1First));
        var stamp = Stamp(game, TutorialManager.Level1First);
        // The stamp has to come to rest first, so that the Remind state below can only come from
        // the second spelling.
        Assert.True(game.WaitUntil(() => stamp.animator!.IsInState(nameof(StampLook.Stamped)), 5));
        Assert.True(game.Spell(TutorialManager.Level1First));
        Assert.Equal(WordStates.FoundedInLevel, game.WordResults[^1].Item2);
        game.Frames(2);
        Assert.True(stamp.animator!.IsInState(nameof(StampLook.Remind)));
        game.Seconds(0.3f);
        Assert.True(stamp.BandGroup!.Alpha > 0.5f, "the ribbon shows over the word again");
        // Remind is a passing state as well: the stamp returns to Stamped by itself, without
        // another word being spelled.
        Assert.True(game.WaitUntil(() => stamp.animator.IsInState(nameof(StampLook.Stamped)), 2));
        // The other word's stamp stays as it was.
        Assert.True(Stamp(game, TutorialManager.Level1Second).animator!.IsInState(nameof(StampLook.Waiting)));
    }

    [Fact]
    public void The_last_word_lights_the_board_before_the_finishing_panel_opens()
    {
        var game = Open(1);
        var celebration = game.Find(BoardView.BoardName)!.GetComponent<BoardCelebration>()!;
        // Set inside the wait below, because once the wait is over the panel is open and the order
        // of the two can no longer be seen.
        bool litBeforePanel = false;
        Assert.True(game.Spell(TutorialManager.Level1First));
        Assert.True(game.Spell(TutorialManager.Level1Second));
        Assert.True(game.WaitUntil(() =>
        {
            // Looked at on each poll: the flag counts a celebration only while the finishing
            // dialog is still closed, so lighting the board together with the panel or after it
            // leaves the flag false.
            if (celebration.IsCelebrating && !game.Assets.SceneController.IsDialogOpen(FinishingSceneBuilder.SceneName)) litBeforePanel = true;
            return game.Assets.SceneController.IsDialogOpen(FinishingSceneBuilder.SceneName);
        }, 10));
        Assert.True(litBeforePanel);
        Assert.Contains(celebration.Confetti, c => c.ParticleCount > 0);
    }

    [Theory]
    [InlineData(true, GamePlayMode.Normal, SceneCatalog.Levels)]
    [InlineData(false, GamePlayMode.Normal, SceneCatalog.Levels)]
    [InlineData(false, GamePlayMode.Mini, SceneCatalog.Levels)]
    public void Back_on_the_play_screen_asks_before_leaving_and_a_mini_game_left_counts_as_played(bool button, GamePlayMode mode, string screen)
    {
        var game = Open(1);
        // Kept from before the exit, so that its finished flag can be read after the game has left
        // the play screen.
        var level = mode == GamePlayMode.Mini ? game.Assets.Content.MiniLevels[0] : Current(game);
        if (mode == GamePlayMode.Mini)
        {
            // The mode is set before the level, so that the screen already finds mini mode when it
            // takes the level in.
            game.Assets.GameMode.SetMiniMode();
            game.Assets.CurrentLevel.setValue(level);
            game.Frames(2);
        }
        // The on-screen button and the back key must lead to the same question, so the rest of the
        // scenario is shared.
        if (button) Assert.True(game.TapNamed(PlaySceneBuilder.BackButtonName));
        else game.Back();
        game.Frames(2);
        // CurrentScreen names the screen below, while ActiveSceneName names the dialog on top.
        // They differ while the question is open and agree again once it is closed.
        Assert.Equal(SceneCatalog.Play, game.CurrentScreen);
        Assert.Equal(ExitSceneBuilder.SceneName, game.ActiveSceneName);
        Assert.True(game.Shows(ExitDialogManager.LeaveLevelText));
        // The back key again closes the question and stays.
        game.Back();
        game.Frames(2);
        Assert.Equal(SceneCatalog.Play, game.ActiveSceneName);

        // Asked a second time, now to accept, which also shows that closing the question did not
        // use it up.
        game.Back();
        game.Frames(2);
        Assert.True(game.TapNamed(ExitSceneBuilder.OkButtonName));
        game.Frames(2);
        // Written as a condition with a message, so that a failure also lists the dialogs left on
        // the stack.
        Assert.True(screen == game.CurrentScreen, $"on {game.CurrentScreen}, dialogs {string.Join(",", game.Assets.SceneController.dialogsStack)}");
        Assert.Equal(GamePlayMode.Normal, game.Assets.GameMode.gameMode);
        // Leaving finishes the mini level only; the normal level, left with no word found, stays
        // unfinished and can be played again.
        Assert.Equal(mode == GamePlayMode.Mini, level.finished);
    }

    [Fact]
    public void The_seasonal_set_shows_its_position_as_the_title_and_normal_play_its_level_number()
    {
        var game = Open(1);
        // Searched for below the top bar and kept as an object, because the title is hidden at
        // first and its state is read again after the change of mode.
        var winterTitle = game.Find("TopBar")!.Find(PlaySceneBuilder.WinterTitleName)!;
        Assert.False(winterTitle.ActiveInHierarchy);
        Assert.True(game.Shows(PlayScreenScript.LevelTitlePrefix + 1));

        var set = game.Assets.WinterLevels;
        // The index counts from 0 and the title from 1, so index 2 must read as 3 below.
        set.levelIndex = 2;
        game.Assets.GameMode.gameMode = GamePlayMode.Winter;
        game.Assets.CurrentLevel.setValue(set.currentLevel);
        game.Frames(2);
        Assert.True(winterTitle.ActiveInHierarchy);
        Assert.Equal(WinterLevelTitleController.TitlePrefix + 3, winterTitle.GetComponentInChildren<Vazhak.Engine.UI.Label>()!.Text);
    }

    [Fact]
    public void The_coin_bar_dims_under_dialogs_where_coins_do_not_matter()
    {
        var game = Open(1);
        var bar = game.Find(CoinBar.RootName)!.GetComponent<CoinsBarHolderScript>()!;
        Assert.False(bar.Dimmed);
        game.Assets.SceneController.LoadDialogByName(SettingsFontSceneBuilder.SceneName);
        game.Frames(2);
        Assert.True(bar.Dimmed);
        // Closed before the next dialog is loaded, so that the bar answers to the words pot alone
        // and not to a font dialog still lying under it.
        game.Assets.SceneController.CloseCurrentDialog();
        game.Assets.SceneController.LoadDialogByName(WordsPotSceneBuilder.SceneName);
        game.Frames(2);
        Assert.False(bar.Dimmed);
    }

    [Fact]
    public void A_toast_is_as_wide_as_its_text_and_a_second_one_waits_its_turn_once()
    {
        var game = Open(1);
        var toaster = game.Assets.Toaster;
        // Single also checks the rule of one toast at a time: two on screen, or none, make any
        // call of this helper throw.
        ToastPrefab Shown() => game.World.ActiveScene!.RootObjects.SelectMany(r => r.GetComponentsInChildren<ToastPrefab>()).Single();
        toaster.ShowToast("قبلاً زدی");
        game.Frames(2);
        var first = Shown();
        float shortWidth = first.ToastText!.GameObject.Parent!.Transform.Size.X;
        // The width is that of the label's parent, the box that fits itself to the text; half the
        // maximum is enough to show that it is not fixed.
        Assert.True(shortWidth < ToastPrefab.MaxWidth / 2, $"a short toast is {shortWidth} wide");
        // Where the play screen puts it: clear of the letters and the side buttons.
        Assert.Equal(PlaySceneBuilder.TextPanelY, first.ToastText.GameObject.Parent!.Transform.LocalPosition.Y);

        // Ages the first toast, so that the small age checked below can only mean that it was
        // started over.
        game.Seconds(1);
        string longer = PlayScreenScript.BrokenLevelMessage + " " + PlayScreenScript.BrokenLevelMessage;
        // Three requests leave one waiting: the first is queued, the second repeats the queued
        // text and is dropped, and the third repeats the text on screen, which only restarts that
        // toast.
        toaster.ShowToast(longer);
        toaster.ShowToast(longer);
        toaster.ShowToast("قبلاً زدی");
        game.Frames(2);
        // One toast on screen: the first, its stay started over; the other waits, once.
        Assert.Same(first, Shown());
        Assert.True(first.Age < ToastPrefab.FadeIn + 0.1f, $"the toast did not start over (age {first.Age})");
        Assert.Equal(1, toaster.Waiting);

        // Counted from the restart, one full life of the first toast takes it away and brings the
        // waiting one up.
        game.Seconds(ToastPrefab.FadeIn + ToastPrefab.Stay + ToastPrefab.FadeOut);
        var second = Shown();
        Assert.NotSame(first, second);
        Assert.Equal(longer, second.ToastText!.Text);
        Assert.True(second.ToastText.GameObject.Parent!.Transform.Size.X > shortWidth);
        Assert.Equal(0, toaster.Waiting);
        game.Seconds(ToastPrefab.FadeIn + ToastPrefab.Stay + ToastPrefab.FadeOut + 0.1f);
        Assert.Empty(game.World.ActiveScene!.RootObjects.SelectMany(r => r.GetComponentsInChildren<ToastPrefab>()));
    }

    [Fact]
    public void A_new_screen_fades_in_and_the_fade_never_takes_the_pointer()
    {
        var game = Open(1);
        var fade = game.Find(ScreenFade.RootName)!.GetComponent<ScreenFade>()!;
        // Gives the fade of the opening screen time to end, so that the opacity seen later belongs
        // to the new screen.
        game.Seconds(1);
        Assert.Equal(0f, fade.Opacity);
        game.Assets.SceneController.LoadSceneByName(SceneCatalog.Levels);
        // Just one frame: the cover must be well visible at once, and more frames would let it
        // fade below the limit.
        game.Frame();
        Assert.True(fade.Opacity > 0.3f);
        Assert.False(fade.Cover!.RaycastTarget);
        game.Seconds(ScreenFade.Seconds + 0.1f);
        Assert.Equal(0f, fade.Opacity);
    }
}
