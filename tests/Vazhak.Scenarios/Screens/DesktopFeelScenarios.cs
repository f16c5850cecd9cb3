/*
 * Drives the game through pointer and key input as a desktop window would deliver it, and checks
 * hover, focus, typing and shortcuts. Most scenarios start from the menu or a level, send input,
 * let some frames run so the game can react, and then look at the outcome. Two kinds of focus are
 * in play: a text field's own, and the button focus held by World.Focus, whose Current is null
 * while a field has the keyboard.
 */
using System.Numerics;
using Vazhak.Engine.Input;
using Vazhak.Engine.Storage;
using Vazhak.Engine.UI;
using Vazhak.Game.Automation;
using Vazhak.Game.Daily;
using Vazhak.Game.Play.Tutorials;
using Vazhak.Game.Scenes;
using Vazhak.Scenarios.Completion;
using Vazhak.Scenarios.Daily;

namespace Vazhak.Scenarios.Screens;

/// <summary>The game under a mouse and a keyboard, as a desktop program is expected to behave.</summary>
public class DesktopFeelScenarios
{
    private static Button ButtonNamed(GameSession game, string name) => game.Find(name)!.GetComponent<Button>()!;

    private static Image Face(Button b) => b.GameObject.Find("Face")!.GetComponent<Image>()!;

    /// <summary>
    /// Moving the pointer only queues input; hover and highlight change when the frames run.
    /// </summary>
    private static void Rest(GameSession game, Vector2 at)
    {
        game.World.Input.MovePointer(at);
        game.Frames(2);
    }

    [Theory]
    [InlineData("the menu's play button")]
    [InlineData("a category card")]
    public void A_button_under_the_pointer_lights_its_face_and_asks_for_the_hand_cursor(string which)
    {
        var game = Menu.Open();
        Button button;
        Image face;
        Vector2 empty;
        // A card's own image is its face, whereas the play button keeps its face in a child, so
        // each case finds its own and names a spot with no button on it.
        if (which == "a category card")
        {
            game.Assets.SceneController.LoadSceneByName(SceneCatalog.Categories);
            game.Frames(5);
            var card = game.Find(CategoriesSceneBuilder.CardPrefix + 0)!.Find("Card")!;
            button = card.GetComponent<Button>()!;
            face = card.GetComponent<Image>()!;
            empty = new Vector2(540, 1880);
        }
        else
        {
            button = ButtonNamed(game, MainMenuSceneBuilder.PlayButtonName);
            face = Face(button);
            empty = new Vector2(540, 900);
        }
        // The pointer rests a little off the face's centre, still within the button.
        Rest(game, GameSession.ScreenCenter(face.GameObject) + new Vector2(0, 30));
        Assert.True(button.IsHovered);
        Assert.True(face.Highlight > 0);
        // OverButton is the world's own flag for the pointer being on a button, checked apart from
        // the button's hover state.
        Assert.True(game.World.Events.OverButton);

        // Where there is no button, the face goes back and the arrow returns.
        Rest(game, empty);
        Assert.False(button.IsHovered);
        Assert.Equal(0, face.Highlight);
        Assert.False(game.World.Events.OverButton);
    }

    [Fact]
    public void Space_presses_the_focused_button_rather_than_typing_a_space()
    {
        var game = Menu.Open();
        var settings = ButtonNamed(game, MainMenuSceneBuilder.SettingsButtonName);
        game.World.Focus.Focus(settings);
        // A window delivers the key and the space it types in the same frame.
        game.World.Input.TapKey(Key.Space);
        // The typed space must not count as text or as a second press: the dialog has to be open
        // at the end.
        game.World.Input.TypeCharacter(' ');
        game.Frames(20);
        Assert.True(game.Assets.SceneController.IsDialogOpen(SettingsFontSceneBuilder.SceneName));
    }

    [Fact]
    public void A_dialog_that_asks_for_a_code_opens_with_its_field_focused_and_Tab_goes_through_it()
    {
        var game = Menu.Open();
        game.Assets.SceneController.LoadDialogByName(EnterInviteCodeSceneBuilder.SceneName);
        game.Frames(20);
        var field = game.Find(EnterInviteCodeSceneBuilder.FieldName)!.GetComponent<TextField>()!;
        // Nothing has clicked the field, so opening the dialog alone must have given it the
        // keyboard.
        Assert.True(field.IsFocused);
        game.TypeText("AB12");
        Assert.Equal("AB12", field.Text);

        // Tab leaves the field for a button, and coming round again lands in the field.
        game.PressKey(Key.Tab);
        Assert.False(field.IsFocused);
        Assert.NotNull(game.World.Focus.Current);
        // Ten more presses at most, so a field that Tab never reaches fails the assertion below
        // and does not loop for ever.
        for (int i = 0; i < 10 && !field.IsFocused; i++) game.PressKey(Key.Tab);
        Assert.True(field.IsFocused);
        Assert.Null(game.World.Focus.Current);
        // Going round with Tab neither clears nor replaces the text.
        Assert.Equal("AB12", field.Text);
    }

    [Fact]
    public void The_name_field_keeps_its_text_and_the_keyboard_after_a_refused_name()
    {
        var f = new DailyFixture();
        f.AnswerDay();
        f.PressDaily();
        Assert.True(f.DialogOpen(DailyRenameSceneBuilder.SceneName));
        // Typed at once, before any click: the field has the keyboard.
        f.Game.TypeText("مه");
        Assert.Equal("مه", f.NameField.Text);
        Assert.True(f.Game.TapNamed(DailyRenameSceneBuilder.OkButtonName));
        f.Game.Frames(3);
        // Two letters are too few for a name, so OK only raises the toast.
        Assert.Equal(DailyTexts.NameTooShort, f.Game.Assets.Toaster.LastToast);
        f.Game.TypeText("ر");
        // The third letter is added to the first two, so the refusal neither emptied the field,
        // nor selected its text, nor took the keyboard from it.
        Assert.Equal("مهر", f.NameField.Text);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    [InlineData(Key.Escape)]
    public void The_first_tutorial_bubble_closes_with_a_key(Key key)
    {
        // An empty store means no tutorial counts as seen, so level 1 opens with its first bubble.
        var game = CompletionFixture.Start(new MemorySettingsStore());
        Assert.True(game.OpenLevel(1));
        game.Frames(20);
        Assert.True(game.Shows(TutorialContent.Level1First[0].Text));
        game.PressKey(key);
        game.Frames(30);
        // The next bubble showing proves that one key press closed exactly one.
        Assert.True(game.Shows(TutorialContent.Level1First[1].Text));
        // Escape is also the way out of a level, so the bubble has to use it up before it can
        // raise the exit question.
        Assert.False(game.Assets.SceneController.IsDialogOpen(ExitSceneBuilder.SceneName));
        Assert.Equal(SceneCatalog.Play, game.CurrentScreen);
    }

    [Fact]
    public void A_tap_on_the_button_a_tutorial_points_at_does_what_the_button_does()
    {
        // The store marks the other tutorials as seen, yet level 4 still shows its guide, as the
        // check on its name confirms.
        var game = CompletionFixture.Start(CompletionFixture.NoTutorials());
        Assert.True(game.OpenLevel(4));
        game.Frames(20);
        Assert.StartsWith("guideLevel4", CompletionFixture.Tutorials(game)?.Shown?.GameObject.Name);
        var letters = game.LettersPanel!.Buttons;
        // ToList copies the positions now; a lazy query would read the shuffled ones later and
        // compare them with themselves.
        var before = letters.Select(b => b.Transform.LocalPosition).ToList();
        Assert.True(game.TapNamed(TutorialContent.ShuffleButton));
        game.Seconds(1.5f);
        Assert.Null(CompletionFixture.Tutorials(game)?.Shown);
        // One tap did both things: the guide is gone and the letters have moved.
        Assert.NotEqual(before, letters.Select(b => b.Transform.LocalPosition).ToList());
    }

    [Fact]
    public void Enter_continues_from_the_finishing_panel_its_primary_button()
    {
        var game = CompletionFixture.Start();
        var level = game.NormalLevel(1)!;
        Assert.True(game.OpenLevel(level));
        CompletionFixture.TapThroughTutorials(game);
        CompletionFixture.FindAllWords(game, level);
        Assert.True(CompletionFixture.WaitForPanel(game));
        game.Frames(30);
        // The test moves no focus to the panel, so Enter has to find the primary button by itself.
        game.PressKey(Key.Enter);
        game.Frames(30);
        Assert.False(CompletionFixture.PanelOpen(game));
        // Level 1 was finished, so continuing must lead to level 2 and not just close the panel.
        Assert.Equal(2, game.Assets.CurrentLevel.getValue()!.LevelNumber);
    }

    [Fact]
    public void A_quick_Shift_Tab_moves_the_focus_back()
    {
        var game = Menu.Open();
        game.PressKey(Key.Tab);
        game.PressKey(Key.Tab);
        var second = game.World.Focus.Current;
        game.PressKey(Key.Tab);
        // Confirms that the third Tab really moved on; otherwise the step back below would pass
        // without moving.
        Assert.NotEqual(second, game.World.Focus.Current);
        // Shift goes down and up within the frame Tab is pressed in.
        game.World.Input.TapKey(Key.LeftShift);
        game.World.Input.TapKey(Key.Tab);
        // Both keys are handled in this one frame, so Shift must count although it is already up
        // again.
        game.Frames(1);
        Assert.Equal(second, game.World.Focus.Current);
    }

    [Fact]
    public void Ctrl_Q_asks_the_exit_question_on_the_menu_and_while_playing()
    {
        var game = Menu.Open();
        // Control is held down around the press of Q, the ordinary way to type the shortcut.
        game.World.Input.PressKey(Key.LeftControl);
        game.PressKey(Key.Q);
        game.World.Input.ReleaseKey(Key.LeftControl);
        game.Frames(20);
        Assert.True(game.Assets.SceneController.IsDialogOpen(ExitSceneBuilder.SceneName));
        // Q alone is a letter, not the shortcut.
        game.Assets.SceneController.CloseDialogByName(ExitSceneBuilder.SceneName);
        // Lets the dialog finish closing, so that the later check sees only what Q alone does.
        game.Frames(10);
        game.PressKey(Key.Q);
        game.Frames(10);
        Assert.False(game.Assets.SceneController.IsDialogOpen(ExitSceneBuilder.SceneName));

        Assert.True(game.OpenLevel(30));
        game.Frames(10);
        // The other Control key, tapped and not held, must work as well while a level is on
        // screen.
        game.World.Input.TapKey(Key.RightControl);
        game.PressKey(Key.Q);
        game.Frames(20);
        Assert.True(game.Assets.SceneController.IsDialogOpen(ExitSceneBuilder.SceneName));
    }
}
