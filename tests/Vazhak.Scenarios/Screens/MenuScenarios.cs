/*
 * Exercises the main menu: what the play button says and opens, when the seasonal buttons unlock,
 * how the menu picks and repairs the current category, and what the settings dialog saves. Each
 * test opens the menu, in some cases with progress prepared by a callback, taps buttons by name
 * and then reads the game's shared assets, its store or the labels. Where a label must follow new
 * progress, the test loads the menu again and runs a frame before reading it.
 */
using Vazhak.Engine.Storage;
using Vazhak.Engine.UI;
using Vazhak.Game.Automation;
using Vazhak.Game.Core;
using Vazhak.Game.Progression;
using Vazhak.Game.Scenes;

namespace Vazhak.Scenarios.Screens;

public class MenuScenarios
{
    /// <summary>
    /// Throws when the button or its label is missing, so a changed menu layout fails here and not
    /// in a text comparison.
    /// </summary>
    private static string PlayLabel(GameSession game) =>
        game.Find(MainMenuSceneBuilder.PlayButtonName)!.FindDeep("Label")!.GetComponent<Label>()!.Text;

    [Fact]
    public void A_fresh_install_starts_the_game_then_names_the_next_level()
    {
        var game = Menu.Open();
        Assert.Equal(PlayBtnController.StartText, PlayLabel(game));
        Assert.True(game.TapNamed(MainMenuSceneBuilder.PlayButtonName));
        Assert.Equal(SceneCatalog.Play, game.CurrentScreen);
        Assert.Equal(1, game.Assets.CurrentLevel.getValue()!.LevelNumber);
        Assert.Same(game.Assets.Categories.categories[0], game.Assets.CurrentCategory.getValue());
        Assert.Equal(GamePlayMode.Normal, game.Assets.GameMode.gameMode);
        // The fallback is 1, so a 0 can only come from a value the button press has stored.
        Assert.Equal(0, game.Store.GetInt(PlayBtnController.FirstTimeKey, 1));

        // The label is read again only after the menu has been reloaded and has run a frame. Level
        // 1 was opened but not finished, so it is still the next one.
        game.Assets.SceneController.LoadSceneByName(SceneCatalog.MainMenu);
        game.Frame();
        Assert.Equal("مرحله 1", PlayLabel(game));
    }

    [Fact]
    public void After_progress_the_button_opens_the_next_level_in_its_category_in_normal_mode()
    {
        var game = Menu.Open(g => Menu.Finish(g, 23));
        Assert.Equal("مرحله 24", PlayLabel(game));
        // Puts the game in another mode first, so the check for Normal below proves that the
        // button resets it.
        game.Assets.GameMode.SetWinterMode();
        Assert.True(game.TapNamed(MainMenuSceneBuilder.PlayButtonName));
        Assert.Equal(24, game.Assets.CurrentLevel.getValue()!.LevelNumber);
        // Levels 21 to 40 are the third category (the first two hold 5 and 15).
        Assert.Same(game.Assets.Categories.categories[2], game.Assets.CurrentCategory.getValue());
        Assert.Equal(GamePlayMode.Normal, game.Assets.GameMode.gameMode);
    }

    [Fact]
    public void With_every_level_finished_the_button_moves_on_to_the_next_screen()
    {
        // With the whole list finished there is no next level to name, so the button leads to the
        // categories screen and not into play.
        var game = Menu.Open(g => Menu.Finish(g, g.Assets.NormalLevels.levels.Count));
        Assert.True(game.TapNamed(MainMenuSceneBuilder.PlayButtonName));
        Assert.Equal(SceneCatalog.Categories, game.CurrentScreen);
    }

    [Fact]
    public void The_seasonal_buttons_say_when_they_open_and_share_one_position()
    {
        // Level 30 is the threshold. With 28 levels finished the next is 29 and the button stays
        // locked; with 29 finished the next is 30 and it opens.
        var game = Menu.Open(g => Menu.Finish(g, 28));
        int min = game.Assets.Content.Winter.MinLevel;
        Assert.Equal(30, min);
        Assert.True(game.TapNamed(MainMenuSceneBuilder.WinterButtonName));
        Assert.Equal(SceneCatalog.MainMenu, game.CurrentScreen);
        Assert.Equal("بعد از مرحله ۳۰ فعال می‌شه!", game.Assets.Toaster.LastToast);
        // The toast shows Persian digits, so the number in the expected text is swapped to match
        // before comparing.
        Assert.Equal(SeasonalPlayButton.LockedToast(30).Replace("30", "۳۰"), game.Assets.Toaster.LastToast);

        Menu.Finish(game, 29);
        // The index is zero-based: 4 opens the fifth winter level, and the badge reads 5 of the
        // total. The Eid button is tapped first and the winter button later, and both must open
        // this same level.
        game.Assets.WinterLevels.levelIndex = 4;
        Assert.True(game.TapNamed(MainMenuSceneBuilder.EidButtonName));
        Assert.Equal(SceneCatalog.Play, game.CurrentScreen);
        Assert.Equal(GamePlayMode.Winter, game.Assets.GameMode.gameMode);
        Assert.Same(game.Assets.Content.Winter.Levels[4], game.Assets.CurrentLevel.getValue());

        game.Assets.SceneController.LoadSceneByName(SceneCatalog.MainMenu);
        game.Frame();
        var badge = game.Find(MainMenuSceneBuilder.WinterButtonName)!.FindDeep("Badge")!.FindDeep("Text")!.GetComponent<Label>()!;
        Assert.Equal("5/" + game.Assets.Content.Winter.Levels.Count, badge.Text);
        Assert.True(game.TapNamed(MainMenuSceneBuilder.WinterButtonName));
        Assert.Same(game.Assets.Content.Winter.Levels[4], game.Assets.CurrentLevel.getValue());
    }

    [Fact]
    public void The_menu_makes_the_furthest_open_category_current_and_repairs_appended_levels()
    {
        var store = new MemorySettingsStore();
        var game = Menu.Open(g =>
        {
            // Five levels fill the first category, so the second one is due to open.
            Menu.Finish(g, 5);
            // Saved before an update: the second category was never opened although the first is done.
            var second = g.Assets.Categories.categories[1];
            // Locks both the category and its first level, since the menu has to unlock the two
            // together.
            second.locked = true;
            second.levels[0].locked = true;
        }, store);
        var cats = game.Assets.Categories.categories;
        Assert.False(cats[1].locked);
        Assert.False(cats[1].levels[0].locked);
        // The repair alone does not move the current category: it is still the first on this visit
        // and becomes the second when the menu is entered again.
        Assert.Same(cats[0], game.Assets.CurrentCategory.getValue());
        game.Assets.SceneController.LoadSceneByName(SceneCatalog.Categories);
        game.Assets.SceneController.LoadSceneByName(SceneCatalog.MainMenu);
        game.Frame();
        Assert.Same(cats[1], game.Assets.CurrentCategory.getValue());
    }

    [Fact]
    public void The_settings_choose_a_letter_font_and_switch_the_sound()
    {
        var game = Menu.Open();
        Assert.True(game.TapNamed(MainMenuSceneBuilder.SettingsButtonName));
        var fonts = game.Assets.LetterFont.GFonts;
        Assert.NotEmpty(fonts);
        // The last font is picked so that, with more than one font, the choice differs from the
        // first; with a single font the comparison with button 0 is skipped.
        int pick = fonts.Count - 1;
        Assert.True(game.TapNamed(SettingsFontSceneBuilder.FontButtonPrefix + pick));
        Assert.Equal(fonts[pick].shoppingName, game.Store.GetString("CurrentGFont"));
        Assert.Equal("انجام شد", game.Assets.Toaster.LastToast);
        game.Frame();
        var chosen = game.Find(SettingsFontSceneBuilder.FontButtonPrefix + pick)!.GetComponent<GrayScaler>()!;
        // The grey effect marks the fonts not chosen, so it is off on the picked button and on for
        // the first.
        Assert.False(chosen.Enabled);
        if (pick > 0) Assert.True(game.Find(SettingsFontSceneBuilder.FontButtonPrefix + "0")!.GetComponent<GrayScaler>()!.Enabled);

        Assert.False(game.Assets.Mute.mute);
        Assert.True(game.TapNamed(SettingsFontSceneBuilder.MuteButtonName));
        Assert.True(game.Assets.Mute.mute);
        game.Frame();
        // A frame after muting only the icon for the silent state can be found.
        Assert.NotNull(game.Find("SoundOff"));
        Assert.Null(game.Find("SoundOn"));
    }
}
