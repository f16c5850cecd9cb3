/*
 * Checks the reading preferences on the running game: text scale, contrast, motion and tap
 * selection. One test visits the screens and dialogs from Places at 100 and 150 percent and
 * compares what Labels measures. Another makes the choices in the dialog, then reads them from the
 * world, the store and a second session on the same store. The last spells a word with motion on
 * and reduced, and watches the stamps and the camera shake frame by frame.
 */
using Vazhak.Engine.UI;
using Vazhak.Game.Automation;
using Vazhak.Game.Core;
using Vazhak.Game.Scenes;

namespace Vazhak.Scenarios.Screens;

/// <summary>The reading preferences: larger text that still fits, high contrast, less motion, all saved.</summary>
public class PreferenceScenarios
{
    /// <summary>Every label with text on screen now, by its path, and whether its text fits its box.</summary>
    private static Dictionary<string, (bool Fits, float Size)> Labels(GameSession game)
    {
        // Keys join the object path with a running count, because several objects can share a
        // path. Two snapshots therefore match only while the labels are met in the same order; if
        // one appears or goes, later keys shift and no longer match.
        var result = new Dictionary<string, (bool, float)>();
        foreach (var scene in game.World.Scenes)
            foreach (var root in scene.RootObjects)
            {
                if (!root.ActiveInHierarchy) continue;
                foreach (var label in root.GetComponentsInChildren<Label>())
                {
                    if (!label.IsActiveAndEnabled || label.Text.Length == 0) continue;
                    var rect = label.Transform.LocalRect;
                    var l = label.Layout;
                    // Allows one unit over the box in each direction, so rounding in the layout
                    // does not count as overflow.
                    bool fits = l.MaxWidth <= rect.Width + 1 && l.Height <= rect.Height + 1;
                    result[label.GameObject.Path + "#" + result.Count] = (fits, l.FontSize);
                }
            }
        return result;
    }

    /// <summary>
    /// Yields actions and not results: each one moves the given game to a place when called.
    /// Dialogs are opened over the main menu, so they share the same background.
    /// </summary>
    private static IEnumerable<Action<GameSession>> Places()
    {
        yield return g => g.Assets.SceneController.LoadSceneByName(SceneCatalog.MainMenu);
        yield return g => g.Assets.SceneController.LoadSceneByName(SceneCatalog.Categories);
        yield return g => g.Assets.SceneController.LoadSceneByName(SceneCatalog.Levels);
        foreach (var dialog in SceneCatalog.DialogNames)
            yield return g =>
            {
                g.Assets.SceneController.LoadSceneByName(SceneCatalog.MainMenu);
                g.Assets.SceneController.LoadDialogByName(dialog);
            };
    }

    [Fact]
    public void At_the_largest_text_size_every_label_that_fit_still_fits_and_the_rest_grew()
    {
        var game = Menu.Open();
        int grew = 0;
        foreach (var go in Places())
        {
            // The previous round ended at 150, so the size goes back to 100 before the place opens
            // and is measured.
            game.Assets.Preferences.TextScalePercent = 100;
            go(game);
            game.Frames(30);
            var normal = Labels(game);
            game.Assets.Preferences.TextScalePercent = 150;
            game.Frames(2);
            var large = Labels(game);
            foreach (var (path, (fits, size)) in normal)
            {
                // Labels with no counterpart in the second snapshot are skipped, not failed.
                if (!large.TryGetValue(path, out var now)) continue;
                // Text that already overflowed at 100 percent is not held to its box at 150.
                if (fits) Assert.True(now.Fits, $"{path} overflows at 150%");
                Assert.True(now.Size >= size - 0.01f, $"{path} got smaller at 150%");
                // Text may stay the same size where its box has no room, so growth is counted over
                // all places and not demanded of each label.
                if (now.Size > size + 1) grew++;
            }
            while (game.Assets.SceneController.dialogsStack.Count > 0) game.Assets.SceneController.CloseCurrentDialog();
        }
        // Without this total the test would also pass if the scale had no effect, since unchanged
        // labels still fit and are no smaller.
        Assert.True(grew > 20, $"only {grew} labels grew");
    }

    [Fact]
    public void The_dialog_saves_each_choice_and_the_look_follows_at_once()
    {
        var store = new Vazhak.Engine.Storage.MemorySettingsStore();
        var game = Menu.Open(store: store);
        Assert.True(game.TapNamed(MainMenuSceneBuilder.SettingsButtonName));
        game.Frames(20);
        Assert.True(game.TapNamed(AccessibilitySceneBuilder.EntryButtonName));
        game.Frames(20);
        Assert.Equal(AccessibilitySceneBuilder.SceneName, game.ActiveSceneName);

        Assert.True(game.TapNamed(AccessibilitySceneBuilder.SizeButtonPrefix + 125));
        Assert.True(game.TapNamed(AccessibilitySceneBuilder.HighContrastButton));
        Assert.True(game.TapNamed(AccessibilitySceneBuilder.ReducedMotionButton));
        Assert.True(game.TapNamed(AccessibilitySceneBuilder.TapToSelectButton));
        game.Frames(2);
        // The percentage reaches the world as a factor: 125 becomes 1.25.
        Assert.Equal((1.25f, true, true), (game.World.TextScale, game.World.HighContrast, game.World.ReducedMotion));
        Assert.Equal(125, store.GetInt(PlayerPreferences.TextScaleKey, 0));
        // Tapping the button switched this choice off. The fallback is 1, so the 0 must have been
        // stored.
        Assert.Equal(0, store.GetInt(PlayerPreferences.TapToSelectKey, 1));
        Assert.True(game.Shows(Vazhak.Game.Scenes.PreferenceControls.On));

        // A new run reads them back; a damaged size reads as the nearest one offered.
        var again = GameSession.Start(store);
        Assert.Equal((1.25f, true, true), (again.World.TextScale, again.World.HighContrast, again.World.ReducedMotion));
        store.SetInt(PlayerPreferences.TextScaleKey, 9999);
        Assert.Equal(150, new PlayerPreferences(store).TextScalePercent);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reduced_motion_keeps_the_board_still_and_fades_stamps_in_instead_of_slamming(bool reduced)
    {
        var game = Vazhak.Scenarios.Play.PlayFixture.Open(3);
        // Set before the word is spelled, so the stamps and the shake it causes run under this
        // setting.
        game.Assets.Preferences.ReducedMotion = reduced;
        game.TapTutorialsAway();
        var shake = game.World.Scenes.SelectMany(s => s.RootObjects)
            .Select(r => r.GetComponentInChildren<Vazhak.Game.Play.Board.CameraShake>()).First(c => c != null)!;
        // The resting position is taken before the word, as the shake is measured as distance from
        // it.
        var home = shake.Target!.LocalPosition;
        float largest = 0, moved = 0;
        var level = game.Assets.CurrentLevel.getValue()!;
        Assert.True(game.Spell(level.words[0].word));
        // Covers 2.5 seconds and keeps the peaks, because the slam and the shake are brief and a
        // look at the last frame could miss them. Stamps are searched for again in each frame, as
        // they can appear during the loop.
        for (int i = 0; i < 150; i++)
        {
            game.Frame();
            foreach (var stamp in game.World.Scenes.SelectMany(s => s.RootObjects).SelectMany(r => r.GetComponentsInChildren<Vazhak.Game.Play.Board.StumpPrefab>()))
                largest = MathF.Max(largest, stamp.Transform.Scale.X);
            moved = MathF.Max(moved, System.Numerics.Vector2.Distance(home, shake.Target.LocalPosition));
        }
        // The peak scale starts at 0, so exactly 1 proves that a stamp did appear and never grew
        // past its normal size. With full motion it must overshoot 1.2 and the camera must move.
        if (reduced) Assert.Equal((1f, 0f), (largest, moved));
        else Assert.True(largest > 1.2f && moved > 0, $"scale {largest}, shake {moved}");
    }
}
