/*
 * Checks when the font cards of the settings dialog get their sample letters, and what a card
 * shows when its font cannot be drawn. Each scenario passes its own letter sheet renderer in
 * through GameHostOptions, waits for the main menu, taps the settings button and finds the cards
 * by name prefix and index. The help flag is stored before the start, since otherwise the help
 * dialog would open over the first main menu.
 */
using Vazhak.Engine.Storage;
using Vazhak.Engine.UI;
using Vazhak.Game;
using Vazhak.Game.Automation;
using Vazhak.Game.Platform;
using Vazhak.Game.Scenes;

namespace Vazhak.Scenarios.Screens;

public class SettingsFontScenarios
{
    [Fact]
    public void The_settings_dialog_draws_only_its_fonts_sample_letters_and_only_when_first_opened()
    {
        var sheets = new ProceduralLetterSheetRenderer("A", "B", "C");
        var store = new MemorySettingsStore();
        store.SetInt(Vazhak.Game.Play.Tutorials.HelpDialogController.StoreKey, 1);
        var game = GameSession.Start(store, options: new GameHostOptions { Headless = true, FastStart = true, LetterSheets = sheets });
        Assert.True(game.WaitUntil(() => game.CurrentScreen == SceneCatalog.MainMenu, 5f));
        game.Frames(2);
        var fonts = game.Assets.LetterFont.GFonts;
        // Every screen and dialog is built by now, the settings included.
        Assert.True(game.Assets.SceneController.AllLoaded);
        Assert.All(fonts, f => Assert.False(f.IsRendered));

        Assert.True(game.TapNamed(MainMenuSceneBuilder.SettingsButtonName));
        game.Frame();
        // Each font gives a small sheet of the sample letters; no whole sheet is drawn for the dialog.
        Assert.All(fonts, f => Assert.False(f.IsRendered));
        // RenderCount covers the renderer's whole life, so 3 for the fonts A, B and C means one
        // sample render each and none before the dialog was opened.
        Assert.Equal(3, sheets.RenderCount);
        for (int i = 0; i < fonts.Count; i++)
        {
            var card = game.Find(SettingsFontSceneBuilder.FontButtonPrefix + i)!;
            // Asking the font again must return the very sprites the card shows, not equal copies.
            // The unchanged count at the end proves that these calls rendered nothing either.
            var expected = fonts[i].GetSampleSprites(SettingsFontSceneBuilder.SampleLetters);
            for (int k = 0; k < SettingsFontSceneBuilder.SampleLetters.Length; k++)
            {
                var img = card.FindDeep("Letter" + k)!.GetComponent<Image>()!;
                Assert.True(img.Enabled);
                Assert.Same(expected[k], img.Sprite);
                // The sprite's image is the whole sample sheet, one cell per sample letter side by
                // side, not an image of a single letter.
                Assert.Equal(SettingsFontSceneBuilder.SampleLetters.Length * Vazhak.Game.Text.LetterFonts.SampleCellSize, img.Sprite!.Image.Width);
            }
        }

        // Closing and opening again draws nothing more.
        game.Back();
        game.Frame();
        Assert.True(game.TapNamed(MainMenuSceneBuilder.SettingsButtonName));
        game.Frame();
        Assert.Equal(3, sheets.RenderCount);
    }

    [Fact]
    public void A_font_that_cannot_be_drawn_shows_no_letter_boxes()
    {
        // "B" is offered by the list but the painter draws nothing for it.
        var sheets = new ProceduralLetterSheetRenderer("A", "C");
        var store = new MemorySettingsStore();
        store.SetInt(Vazhak.Game.Play.Tutorials.HelpDialogController.StoreKey, 1);
        // The inner renderer knows A and C only, while the list offers all three, so card index 1
        // stands for the font that fails.
        var game = GameSession.Start(store, options: new GameHostOptions { Headless = true, FastStart = true, LetterSheets = new Offering(sheets, "A", "B", "C") });
        Assert.True(game.WaitUntil(() => game.CurrentScreen == SceneCatalog.MainMenu, 5f));
        Assert.True(game.TapNamed(MainMenuSceneBuilder.SettingsButtonName));
        game.Frame();
        var broken = game.Find(SettingsFontSceneBuilder.FontButtonPrefix + 1)!;
        Assert.All(Enumerable.Range(0, SettingsFontSceneBuilder.SampleLetters.Length),
            k => Assert.False(broken.FindDeep("Letter" + k)!.GetComponent<Image>()!.Enabled));
        // The card after the failed one still shows its letters, so one bad font does not stop the
        // rest.
        Assert.True(game.Find(SettingsFontSceneBuilder.FontButtonPrefix + 2)!.FindDeep("Letter0")!.GetComponent<Image>()!.Enabled);
    }

    /// <summary>
    /// Reports its own family list but leaves the drawing to inner, so a family missing from inner
    /// is offered without being drawable.
    /// </summary>
    private sealed class Offering(ProceduralLetterSheetRenderer inner, params string[] families) : ILetterSheetRenderer
    {
        public IReadOnlyList<string> Families => families;
        public Vazhak.Engine.Rendering.PixelImage[]? RenderLetters(string family, string letters, int cellSize) =>
            inner.RenderLetters(family, letters, cellSize);
    }
}
