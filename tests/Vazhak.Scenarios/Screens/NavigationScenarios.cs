/*
 * Drives the scene controller through taps, the back key and direct calls, and checks the current
 * screen and the dialog stack along the way. All but the first scenario begin on the main menu
 * from Menu.Open; the first starts a bare session, because it needs the moment before the screens
 * have loaded. CurrentScreen names the screen beneath, while ActiveSceneName names the top dialog
 * if one is open. Order matters: each step builds on the stack and screen left by the one before.
 */
using Vazhak.Game.Automation;
using Vazhak.Game.Core;
using Vazhak.Game.Progression;
using Vazhak.Game.Scenes;

namespace Vazhak.Scenarios.Screens;

public class NavigationScenarios
{
    [Fact]
    public void Requests_before_the_screens_have_loaded_do_nothing_and_the_intro_opens_the_menu()
    {
        var game = GameSession.Start();
        var nav = game.Assets.SceneController;
        game.Frame();
        // Both requests are dropped, not queued: the menu opens next, and the same Categories
        // request works once AllLoaded is true.
        nav.LoadSceneByName(SceneCatalog.Categories);
        nav.LoadDialogByName(SettingsFontSceneBuilder.SceneName);
        Assert.Equal(SceneCatalog.Intro, game.CurrentScreen);
        Assert.Empty(nav.dialogsStack);
        Assert.True(game.WaitUntil(() => game.CurrentScreen == SceneCatalog.MainMenu, 5f));
        Assert.True(nav.AllLoaded);
        nav.LoadSceneByName(SceneCatalog.Categories);
        Assert.Equal(SceneCatalog.Categories, game.CurrentScreen);
    }

    [Fact]
    public void Dialogs_stack_the_back_key_closes_the_top_one_and_a_screen_change_closes_all()
    {
        var game = Menu.Open();
        var nav = game.Assets.SceneController;
        Assert.True(game.TapNamed(MainMenuSceneBuilder.SettingsButtonName));
        Assert.Equal(SettingsFontSceneBuilder.SceneName, game.ActiveSceneName);
        nav.LoadDialogByName(ExitSceneBuilder.SceneName);
        // The stack lists the oldest dialog first and the top one last.
        Assert.Equal(new[] { SettingsFontSceneBuilder.SceneName, ExitSceneBuilder.SceneName }, nav.dialogsStack);

        game.Back();
        Assert.Equal(SettingsFontSceneBuilder.SceneName, game.ActiveSceneName);
        Assert.Single(nav.dialogsStack);

        nav.LoadDialogByName(ExitSceneBuilder.SceneName);
        int changes = 0;
        // Registered after the dialogs have opened, so the count of 1 belongs to the screen change
        // alone, even though it closes two dialogs.
        nav.sceneChangedEvent.RegisterListener(() => changes++);
        nav.LoadSceneByName(SceneCatalog.Categories);
        Assert.Empty(nav.dialogsStack);
        Assert.Equal(1, changes);
        Assert.Null(game.Find("Question"));
        game.Back();
        Assert.Equal(SceneCatalog.MainMenu, game.CurrentScreen);
    }

    [Fact]
    public void Next_and_previous_follow_the_screen_list_and_next_waits_while_a_dialog_is_open()
    {
        var game = Menu.Open();
        var nav = game.Assets.SceneController;
        nav.LoadDialogByName(SettingsFontSceneBuilder.SceneName);
        nav.LoadNextScene();
        Assert.Equal(SceneCatalog.MainMenu, game.CurrentScreen);
        // The refused request is not kept: after the dialog closes, one call reaches Categories,
        // not Levels.
        nav.CloseCurrentDialog();
        nav.LoadNextScene();
        Assert.Equal(SceneCatalog.Categories, game.CurrentScreen);
        nav.LoadNextScene();
        Assert.Equal(SceneCatalog.Levels, game.CurrentScreen);
        nav.LoadDialogByName(ExitSceneBuilder.SceneName);
        // Unlike next, previous does not wait: one call closes the dialog and goes back.
        nav.LoadPreviousScene();
        Assert.Empty(nav.dialogsStack);
        Assert.Equal(SceneCatalog.Categories, game.CurrentScreen);
    }

    [Fact]
    public void The_back_key_in_the_menu_asks_for_a_break_and_confirming_quits()
    {
        var game = Menu.Open();
        game.Back();
        Assert.Equal(ExitSceneBuilder.SceneName, game.ActiveSceneName);
        Assert.True(game.Shows(ExitDialogManager.TakeBreakText));
        Assert.True(game.TapNamed(ExitSceneBuilder.CancelButtonName));
        Assert.Equal(SceneCatalog.MainMenu, game.ActiveSceneName);
        Assert.False(game.World.Services.QuitRequested);
        game.Back();
        Assert.True(game.TapNamed(ExitSceneBuilder.OkButtonName));
        Assert.True(game.World.Services.QuitRequested);
    }

    /// <summary>
    /// markedFinished is the expected finished flag of the level just left: of these modes, Mini
    /// alone sets it on leaving.
    /// </summary>
    [Theory]
    [InlineData(GamePlayMode.Normal, SceneCatalog.Levels, false)]
    [InlineData(GamePlayMode.Winter, SceneCatalog.MainMenu, false)]
    [InlineData(GamePlayMode.Daily, SceneCatalog.MainMenu, false)]
    [InlineData(GamePlayMode.Mini, SceneCatalog.Levels, true)]
    public void Leaving_a_level_through_the_exit_dialog_goes_where_the_mode_says(GamePlayMode mode, string screen, bool markedFinished)
    {
        var game = Menu.Open();
        var nav = game.Assets.SceneController;
        var level = mode == GamePlayMode.Mini ? game.Assets.Content.MiniLevels[0] : game.Assets.NormalLevels.levels[0];
        game.Assets.CurrentLevel.setValue(level);
        nav.LoadSceneByName(SceneCatalog.Play);
        game.Frames(2);
        // The mode is set after Play has loaded but before the dialog opens, so the cases differ
        // in the mode at exit; Winter and Daily use an ordinary level too.
        game.Assets.GameMode.gameMode = mode;
        nav.LoadDialogByName(ExitSceneBuilder.SceneName);
        game.Frame();
        Assert.True(game.Shows(ExitDialogManager.LeaveLevelText));
        Assert.True(game.TapNamed(ExitSceneBuilder.OkButtonName));
        Assert.Equal(screen, game.CurrentScreen);
        Assert.Empty(nav.dialogsStack);
        Assert.Equal(markedFinished, level.finished);
        Assert.False(game.World.Services.QuitRequested);
        if (mode is GamePlayMode.Normal or GamePlayMode.Mini) Assert.Equal(GamePlayMode.Normal, game.Assets.GameMode.gameMode);
    }
}
