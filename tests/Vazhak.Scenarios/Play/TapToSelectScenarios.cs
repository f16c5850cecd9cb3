/*
 * Checks that a word can be built by clicking letters, alone or together with drags and keys.
 * Clicked letters wait in the current word until something ends it: a click on the text panel, a
 * lifted drag or Enter. The Click helpers choose a button by letter and by whether it is already
 * active, and the tests compare the waiting word with the list of classified results.
 */
using Vazhak.Engine.Input;
using Vazhak.Game.Automation;
using Vazhak.Game.Core;
using Vazhak.Game.Play;
using Vazhak.Game.Scenes;
using static Vazhak.Scenarios.Play.PlayFixture;

namespace Vazhak.Scenarios.Play;

/// <summary>Choosing letters by clicks, on level 1 (گ ن ج; its pot takes جن), mixed with dragging and typing.</summary>
public class TapToSelectScenarios
{
    private readonly GameSession game = Open(1);

    /// <summary>
    /// Only a button not yet chosen will do, so First throws when every copy of the letter is
    /// already in the word.
    /// </summary>
    private void Click(char letter) => Assert.True(game.Tap(game.LettersPanel!.Buttons.First(b => b.letter == letter && !b.isActive).GameObject));

    private void ClickChosen(char letter) => Assert.True(game.Tap(game.LettersPanel!.Buttons.First(b => b.letter == letter && b.isActive).GameObject));

    private void ClickTextPanel()
    {
        // The tap's result is not asserted, because the tests also click here with no word
        // waiting, when nothing takes the click.
        game.Tap(new System.Numerics.Vector2(540, PlaySceneBuilder.TextPanelY));
        game.Frames(2);
    }

    [Fact]
    public void Clicked_letters_wait_and_a_click_on_the_text_panel_ends_the_word_once()
    {
        Click('گ');
        Click('ن');
        game.Frames(5);
        Assert.Equal("گن", Word(game));
        Assert.Empty(game.WordResults);
        Click('ج');
        ClickTextPanel();
        Assert.Equal([("گنج", WordStates.NewInLevel)], game.WordResults);
        Assert.Empty(game.Assets.Word.Letters);
        Assert.All(game.LettersPanel!.Buttons, b => Assert.False(b.isActive));
        // With no word waiting the panel's target takes no clicks.
        ClickTextPanel();
        Assert.Single(game.WordResults);
    }

    [Fact]
    public void A_click_on_the_last_letter_takes_it_back_and_a_click_on_an_earlier_one_does_nothing()
    {
        Click('ج');
        Click('ن');
        ClickChosen('ن');
        Assert.Equal("ج", Word(game));
        Click('گ');
        // Only the last letter can be taken back, so this click leaves جگ whole. The two clicks
        // after it undo the letters in reverse order, and an emptied word yields no result.
        ClickChosen('ج');
        Assert.Equal("جگ", Word(game));
        ClickChosen('گ');
        ClickChosen('ج');
        game.Frames(3);
        Assert.Empty(game.Assets.Word.Letters);
        Assert.Empty(game.WordResults);
    }

    [Fact]
    public void Clicks_drags_and_keys_mix_in_one_word()
    {
        // A click, then a drag that goes on from another letter: the lifted finger ends the word.
        Click('ج');
        var path = game.SpellPath("نگ")!;
        game.Drag(path);
        game.Frames(2);
        Assert.Equal([("جنگ", WordStates.NewInLevel)], game.WordResults);

        // A click, then keys: typing adds, Enter ends.
        Click('گ');
        game.TypeWord("نج");
        Assert.Equal(("گنج", WordStates.NewInLevel), game.WordResults[^1]);
    }

    [Fact]
    public void Pointer_moving_over_the_circle_adds_nothing_to_a_waiting_word()
    {
        Click('ج');
        foreach (var b in game.LettersPanel!.Buttons) game.PointerMove(GameSession.ScreenCenter(b.GameObject), 3);
        Assert.Equal("ج", Word(game));
        // Enter shows what had gathered: a lone ج, classified as not found, and no letter picked
        // up on the way.
        game.PressKey(Key.Enter);
        game.Frames(2);
        Assert.Equal([("ج", WordStates.NotFound)], game.WordResults);
    }

    [Fact]
    public void With_the_setting_off_a_click_on_a_letter_chooses_nothing()
    {
        game.Assets.Preferences.TapToSelect = false;
        Click('ج');
        game.Frames(3);
        Assert.Empty(game.Assets.Word.Letters);
        Assert.True(game.Spell("جنگ"));
        Assert.Equal(("جنگ", WordStates.NewInLevel), game.WordResults[^1]);
        // The default of 1 is what a missing key would give, so reading 0 proves that the setting
        // was stored.
        Assert.Equal(0, game.Store.GetInt(PlayerPreferences.TapToSelectKey, 1));
    }
}
