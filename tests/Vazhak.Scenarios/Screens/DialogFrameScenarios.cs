/*
 * Runs through the scene catalog's dialogs and checks each against the DialogSkeleton mark on its
 * root, which says whether it has a cross and hears the back key. The first test checks structure
 * and opening motion, the second really closes the dialogs by both means. Since the names come
 * from the catalog, a dialog added there is covered without a change here. Both wait for AllLoaded
 * first, because the roots are looked up in scenes that must already exist.
 */
using Vazhak.Engine.Core;
using Vazhak.Game.Automation;
using Vazhak.Game.Progression;
using Vazhak.Game.Scenes;

namespace Vazhak.Scenarios.Screens;

/// <summary>Every dialog of the catalog stands on the shared frame: its panel, cross, back key and opening.</summary>
public class DialogFrameScenarios
{
    private static GameObject RootOf(GameSession game, string dialog) =>
        game.World.GetSceneByName(dialog)!.RootObjects[0];

    /// <summary>
    /// Gives null when either the panel or the cross is missing, which the first test compares with
    /// what the mark declares.
    /// </summary>
    private static GameObject? Cross(GameObject root) => root.Find("Panel")?.Find("Close");

    [Fact]
    public void Every_dialog_is_built_on_the_shared_frame_and_opens_with_its_motion()
    {
        var game = Menu.Open();
        var nav = game.Assets.SceneController;
        Assert.True(game.WaitUntil(() => nav.AllLoaded, 5f), "the dialogs did not load");
        // Assert.All passes on an empty list, so an empty catalog has to be ruled out first.
        Assert.NotEmpty(SceneCatalog.DialogNames);
        Assert.All(SceneCatalog.DialogNames, dialog =>
        {
            var root = RootOf(game, dialog);
            var mark = root.GetComponent<DialogSkeleton>();
            Assert.True(mark != null, $"{dialog} was not built through {nameof(DialogFrame)}");
            var panel = root.Find("Panel");
            Assert.NotNull(panel);
            // The panel found by name, the one in the mark and the one the motion scales must be
            // the same object, or the animation would move something else.
            Assert.Same(panel, mark.Panel);
            Assert.Same(panel, Assert.Single(root.Components.OfType<WordsPotDialogMotion>()).Panel);
            Assert.Equal(mark.Cross, Cross(root) != null);
            var back = root.Components.OfType<BackBtnListener>().ToList();
            Assert.Equal(mark.BackKey ? 1 : 0, back.Count);
            // A single response, so one press of the back key does one thing.
            if (mark.BackKey) Assert.Single(back[0].ResponseEvents);
            // The skeleton's tail comes after the dialog's own components, as the frame promises.
            Assert.Same(mark, root.Components[^1]);

            nav.LoadDialogByName(dialog);
            Assert.True(nav.IsDialogOpen(dialog), $"{dialog} did not open");
            game.Frame();
            // One frame after opening, the panel is still growing towards full size; a scale of 1
            // here would mean that no motion ran.
            Assert.InRange(panel.Transform.Scale.X, 0.85f, 0.99f);
            game.Seconds(WordsPotDialogMotion.Seconds + 0.1f);
            Assert.Equal(1f, panel.Transform.Scale.X);
            while (nav.dialogsStack.Count > 0) nav.CloseCurrentDialog();
            // Lets the closing settle before the next dialog is opened in the same session.
            game.Frames(2);
        });
    }

    [Fact]
    public void Every_dialog_closes_with_its_cross_and_with_the_back_key_when_it_hears_it()
    {
        var game = Menu.Open();
        var nav = game.Assets.SceneController;
        Assert.True(game.WaitUntil(() => nav.AllLoaded, 5f), "the dialogs did not load");
        // These count the dialogs really closed each way, since the checks below are skipped where
        // the mark says no.
        int crosses = 0, backs = 0;
        foreach (var dialog in SceneCatalog.DialogNames)
        {
            var mark = RootOf(game, dialog).GetComponent<DialogSkeleton>()!;
            if (mark.Cross)
            {
                nav.LoadDialogByName(dialog);
                // Waits until the opening motion is over, with a tenth of a second to spare, so
                // the cross is tapped at its final place.
                game.Seconds(WordsPotDialogMotion.Seconds + 0.1f);
                Assert.True(game.Tap(Cross(RootOf(game, dialog))), $"{dialog}: the cross could not be tapped");
                game.Frames(2);
                Assert.False(nav.IsDialogOpen(dialog), $"{dialog} stayed open after its cross");
                crosses++;
            }
            if (mark.BackKey)
            {
                // Closing by the cross may have led to another screen, and the back key is to be
                // tried from the menu.
                if (game.CurrentScreen != SceneCatalog.MainMenu) nav.LoadSceneByName(SceneCatalog.MainMenu);
                nav.LoadDialogByName(dialog);
                game.Seconds(WordsPotDialogMotion.Seconds + 0.1f);
                game.Back();
                game.Frames(2);
                Assert.False(nav.IsDialogOpen(dialog), $"{dialog} stayed open after the back key");
                backs++;
            }
            while (nav.dialogsStack.Count > 0) nav.CloseCurrentDialog();
            // Whatever the dialog led to, the next one starts from the menu with nothing else
            // open.
            if (game.CurrentScreen != SceneCatalog.MainMenu) nav.LoadSceneByName(SceneCatalog.MainMenu);
            game.Frames(2);
        }
        // Most dialogs have both; the ones without are the steps a button must answer.
        Assert.True(crosses > SceneCatalog.DialogNames.Count() / 2, $"only {crosses} crosses");
        // The division drops the remainder: with nine dialogs half is 4, so at least 5 must hear
        // the key. This keeps the loop from passing because the marks declare nothing.
        Assert.True(backs > SceneCatalog.DialogNames.Count() / 2, $"only {backs} dialogs hear the back key");
    }
}
