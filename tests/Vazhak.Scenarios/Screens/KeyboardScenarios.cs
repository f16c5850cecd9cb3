using Vazhak.Engine.Input;
using Vazhak.Engine.UI;
using Vazhak.Game.Automation;
using Vazhak.Game.Play.Tutorials;
using Vazhak.Game.Scenes;

namespace Vazhak.Scenarios.Screens;

/// <summary>The whole game by keys alone: Tab and the arrows move a focus, Enter presses, Escape goes back.</summary>
public class KeyboardScenarios
{
    private static Button? Focused(GameSession game) => game.World.Focus.Current;

    private static bool IsUnder(Button? b, string name)
    {
        for (var g = b?.GameObject; g != null; g = g.Parent)
            if (g.Name.StartsWith(name, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>Presses Tab until the focus is on (or inside) the object named <paramref name="name"/>.</summary>
    private static void TabTo(GameSession game, string name)
    {
        for (int i = 0; i < 40 && !IsUnder(Focused(game), name); i++) game.PressKey(Key.Tab);
        Assert.True(IsUnder(Focused(game), name), $"Tab never reached {name}; last: {Focused(game)?.GameObject.Name}");
    }

    private static void Enter(GameSession game)
    {
        game.PressKey(Key.Enter);
        game.Frames(20);
    }

    [Fact]
    public void From_the_intro_through_a_level_and_back_by_keys_alone()
    {
        var game = GameSession.Start();
        Assert.True(game.WaitUntil(() => game.CurrentScreen == SceneCatalog.MainMenu, 5f));
        game.Frames(5);

        // The first-start help: the focus goes to the dialog only, never to the menu below it.
        game.PressKey(Key.Tab);
        Assert.True(IsUnder(Focused(game), HelpSceneBuilder.SceneName) || Focused(game)!.GameObject.Scene.Name == HelpSceneBuilder.SceneName);
        for (int i = 0; i < 10 && game.Assets.SceneController.dialogsStack.Count > 0; i++)
        {
            TabTo(game, HelpSceneBuilder.NextButtonName);
            Enter(game);
        }
        Assert.Empty(game.Assets.SceneController.dialogsStack);

        // The menu's play button opens level 1.
        TabTo(game, MainMenuSceneBuilder.PlayButtonName);
        Enter(game);
        Assert.True(game.WaitUntil(() => game.CurrentScreen == SceneCatalog.Play, 3f));
        game.Frames(10);

        // Tutorial overlays are pressed through with Enter once focused; the words are typed.
        for (int i = 0; i < 6 && CompletionFixtureTutorialShows(game); i++)
        {
            game.PressKey(Key.Tab);
            Enter(game);
        }
        game.TypeWord(TutorialManager.Level1First);
        game.Seconds(2.5f);
        for (int i = 0; i < 6 && CompletionFixtureTutorialShows(game); i++)
        {
            game.PressKey(Key.Tab);
            Enter(game);
        }
        game.TypeWord(TutorialManager.Level1Second);
        Assert.True(game.WaitUntil(() => game.Assets.SceneController.dialogsStack.Contains(FinishingSceneBuilder.SceneName), 8f),
            "the finishing panel did not open");
        game.Frames(30);
        TabTo(game, FinishingSceneBuilder.ContinueButtonName);
        Enter(game);
        Assert.DoesNotContain(FinishingSceneBuilder.SceneName, game.Assets.SceneController.dialogsStack);

        // Escape walks back through the levels and categories screens to the menu; each takes the focus,
        // and a level card opens its level again.
        BackTo(game, SceneCatalog.Levels);
        TabTo(game, LevelsSceneBuilder.CardPrefix);
        BackTo(game, SceneCatalog.Categories);
        TabTo(game, CategoriesSceneBuilder.CardPrefix);
        Enter(game);
        Assert.Equal(SceneCatalog.Levels, game.CurrentScreen);
        TabTo(game, LevelsSceneBuilder.CardPrefix);
        Enter(game);
        Assert.Equal(SceneCatalog.Play, game.CurrentScreen);
        BackTo(game, SceneCatalog.Levels);
        BackTo(game, SceneCatalog.Categories);
        BackTo(game, SceneCatalog.MainMenu);
        TabTo(game, MainMenuSceneBuilder.PlayButtonName);
    }

    /// <summary>Escape (confirming the question before leaving with the focus) until <paramref name="screen"/> shows.</summary>
    private static void BackTo(GameSession game, string screen)
    {
        for (int i = 0; i < 4 && game.CurrentScreen != screen; i++)
        {
            game.Back();
            game.Frames(20);
            if (game.Assets.SceneController.IsDialogOpen(ExitSceneBuilder.SceneName))
            {
                TabTo(game, ExitSceneBuilder.OkButtonName);
                Enter(game);
            }
        }
        Assert.Equal(screen, game.CurrentScreen);
    }

    private static bool CompletionFixtureTutorialShows(GameSession game) => game.Find(TutorialOverlays.DimName) != null;

    [Fact]
    public void Tab_reads_right_to_left_row_by_row_and_the_arrows_go_to_the_nearest_button_that_way()
    {
        var game = Menu.Open();
        var order = game.World.Focus.Candidates().Select(b => b.GameObject).ToList();
        var centres = order.Select(GameSession.ScreenCenter).ToList();
        for (int i = 1; i < centres.Count; i++)
        {
            bool sameRow = MathF.Abs(centres[i].Y - centres[i - 1].Y) < 40;
            Assert.True(sameRow ? centres[i].X < centres[i - 1].X : centres[i].Y > centres[i - 1].Y,
                $"{order[i - 1].Name} then {order[i].Name}");
        }

        // The row of round buttons: Left from the rightmost moves to its left neighbour.
        var row = order.Where(g => MathF.Abs(GameSession.ScreenCenter(g).Y - centres[^1].Y) < 40).ToList();
        Assert.True(row.Count >= 3);
        game.World.Focus.Focus(row[0].GetComponent<Button>()!);
        game.PressKey(Key.Left);
        Assert.Equal(row[1], Focused(game)!.GameObject);
        game.PressKey(Key.Up);
        Assert.True(GameSession.ScreenCenter(Focused(game)!.GameObject).Y < centres[^1].Y - 40);

        // A click hides the focus; Enter then keeps its plain meaning.
        game.Tap(new System.Numerics.Vector2(540, 60));
        Assert.Null(Focused(game));
    }

    [Fact]
    public void A_dialog_takes_the_focus_and_Enter_presses_its_primary_button_from_the_start()
    {
        var game = Menu.Open();
        // The menu has no primary button: Enter with no focus shown presses nothing there.
        game.PressKey(Key.Enter);
        game.Frames(5);
        Assert.Equal(SceneCatalog.MainMenu, game.CurrentScreen);
        Assert.Empty(game.Assets.SceneController.dialogsStack);

        Assert.True(game.TapNamed(MainMenuSceneBuilder.SettingsButtonName));
        game.Frames(20);
        var candidates = game.World.Focus.Candidates();
        Assert.NotEmpty(candidates);
        Assert.All(candidates, b => Assert.Equal(SettingsFontSceneBuilder.SceneName, b.GameObject.Scene.Name));
        // The first Tab shows the focus on the primary button; Tab goes on from there.
        game.PressKey(Key.Tab);
        Assert.True(Focused(game)!.IsDefault, $"the first Tab went to {Focused(game)!.GameObject.Name}");
        game.PressKey(Key.Tab);
        Assert.False(Focused(game)!.IsDefault);
        game.World.Focus.Clear();
        game.PressKey(Key.Enter);
        game.Frames(20);
        Assert.DoesNotContain(SettingsFontSceneBuilder.SceneName, game.Assets.SceneController.dialogsStack);
    }
}
