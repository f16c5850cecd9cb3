/*
 * Runs the game from its main menu and reads the resulting objects to check what surrounds the
 * play: a toast's place against a dialog's buttons, the number of close crosses on show, and the
 * winter scenery. Each scenario opens its own session through Menu.Open, asks for a change through
 * the session's assets, and lets frames pass before it looks. The toast check compares vertical
 * extents from Span; the other two look objects up by name.
 */
using System.Numerics;
using Vazhak.Engine.Core;
using Vazhak.Engine.UI;
using Vazhak.Game.Scenes;

namespace Vazhak.Scenarios.Screens;

/// <summary>What the screens show around the play: toasts that leave buttons free, one close cross, the winter look.</summary>
public class LookScenarios
{
    /// <summary>
    /// Maps the two ends of the left edge to world space and orders them, so Top is the smaller Y
    /// even when scaling flips the object. It expects an unrotated object, since the right edge is
    /// not read.
    /// </summary>
    private static (float Top, float Bottom) Span(GameObject go)
    {
        var r = go.Transform.LocalRect;
        float a = Vector2.Transform(new Vector2(r.X, r.Y), go.Transform.WorldMatrix).Y;
        float b = Vector2.Transform(new Vector2(r.X, r.Bottom), go.Transform.WorldMatrix).Y;
        return (MathF.Min(a, b), MathF.Max(a, b));
    }

    [Theory]
    [InlineData(SettingsFontSceneBuilder.SceneName)]
    [InlineData(ProgressSceneBuilder.SceneName)]
    public void A_toast_over_a_dialog_leaves_its_buttons_uncovered(string dialog)
    {
        var game = Menu.Open();
        game.Assets.SceneController.LoadDialogByName(dialog);
        game.Frames(20);
        game.Assets.Toaster.ShowToast("پیام آزمایشی");
        game.Frames(3);
        var pill = game.World.Scenes.SelectMany(s => s.RootObjects).Select(r => r.GetComponentInChildren<Vazhak.Game.Core.Toasts.ToastPrefab>())
            .First(t => t != null)!.GameObject.FindDeep("Pill")!;
        var toast = Span(pill);
        var buttons = game.World.Focus.Candidates().Where(b => b.GameObject.Scene.Name == dialog).ToList();
        // Without a button the loop below would pass having checked nothing.
        Assert.NotEmpty(buttons);
        foreach (var b in buttons)
        {
            var span = Span(b.GameObject);
            // Only heights are compared, and touching counts as covering: with a toast from 100 to
            // 200, a button from 20 to 90 passes and one from 200 to 260 fails.
            Assert.True(span.Bottom < toast.Top || span.Top > toast.Bottom, $"the toast {toast} covers {b.GameObject.Name} {span}");
        }
    }

    [Fact]
    public void A_settings_page_shows_one_close_cross()
    {
        var game = Menu.Open();
        var nav = game.Assets.SceneController;
        nav.LoadDialogByName(SettingsFontSceneBuilder.SceneName);
        game.Frames(20);
        Assert.True(game.TapNamed(ProgressSceneBuilder.EntryButtonName));
        game.Frames(20);
        Assert.Equal(ProgressSceneBuilder.SceneName, nav.TopDialog);
        // A cross counts if it is active and has either no CanvasGroup or an alpha of at least
        // 0.05, so one that is faded out may stay active.
        var crosses = game.World.Scenes.Where(s => s.IsLoaded).SelectMany(s => s.RootObjects)
            .SelectMany(r => r.GetComponentsInChildren<Button>()).Where(b => b.GameObject.Name == "Close" && b.GameObject.ActiveInHierarchy)
            .Where(b => b.GameObject.GetComponent<CanvasGroup>() is not { Alpha: < 0.05f }).ToList();
        Assert.Single(crosses);
        // Back on the settings, its own cross shows again.
        nav.CloseDialogByName(ProgressSceneBuilder.SceneName);
        game.Frames(5);
        Assert.Equal(1f, game.Find(SettingsFontSceneBuilder.SceneName + "Root")!.FindDeep("Close")!.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void A_winter_level_is_played_under_a_cool_sky_with_snow_and_a_normal_one_is_not()
    {
        var game = Menu.Open();
        var winter = game.Assets.WinterLevels.currentLevel!;
        game.Assets.GameMode.SetWinterMode();
        game.Assets.CurrentLevel.setValue(winter);
        game.Assets.SceneController.LoadSceneByName(SceneCatalog.Play);
        game.Frames(20);
        var scenery = game.Find("WinterScenery");
        Assert.NotNull(scenery);
        Assert.True(game.Find("Snow")!.GetComponent<ParticleEmitter>()!.IsPlaying);
        Assert.Equal(WinterLook.SkyTop, game.Find("PlayRoot")!.Find("Sky")!.GetComponent<Image>()!.Color);

        // The same session goes on, so this also shows that leaving winter removes the scenery and
        // restores the sky colour.
        game.Assets.GameMode.SetNormalMode();
        Assert.True(game.OpenLevel(5));
        game.Frames(10);
        Assert.Null(game.Find("WinterScenery"));
        Assert.Equal(Vazhak.Game.Art.ArtPalette.SkyTop, game.Find("PlayRoot")!.Find("Sky")!.GetComponent<Image>()!.Color);
    }
}
