using System.Numerics;
using Vazhak.Game.Play;
using static Vazhak.Scenarios.Play.PlayFixture;

namespace Vazhak.Scenarios.Play;

/// <summary>The drag rules on level 1, whose panel holds گ, ن and ج.</summary>
public class DragScenarios
{
    private readonly Vazhak.Game.Automation.GameSession game = Open(1);
    private readonly Vector2 a, b, c;

    public DragScenarios()
    {
        a = At(Button(game, 'گ'));
        b = At(Button(game, 'ن'));
        c = At(Button(game, 'ج'));
        game.World.Input.SetPointer(a, false);
        game.Frame();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // then the press is a click: the letter waits, and Enter ends the word
    public void Pressing_one_letter_and_lifting_classifies_a_one_letter_word_once(bool tapToSelect)
    {
        game.Assets.Preferences.TapToSelect = tapToSelect;
        game.PointerDown(a);
        game.PointerUp();
        game.Frames(3);
        if (tapToSelect)
        {
            Assert.Empty(game.WordResults);
            game.PressKey(Vazhak.Engine.Input.Key.Enter);
            game.Frames(3);
        }
        Assert.Equal([("گ", WordStates.NotFound)], game.WordResults);
        Assert.Empty(game.Assets.Word.Letters);
    }

    [Fact]
    public void Dragging_back_onto_the_previous_letter_takes_the_last_one_away_and_forward_again_adds_it()
    {
        game.PointerDown(a);
        game.PointerMove(b);
        game.PointerMove(c);
        Assert.Equal("گنج", Word(game));
        game.PointerMove(b);
        Assert.Equal("گن", Word(game));
        game.Frames(2); // the taken-back letter lets go in the next physics step
        game.PointerMove(c);
        Assert.Equal("گنج", Word(game));
        game.PointerUp();
        game.Frames(3);
        Assert.Equal([("گنج", WordStates.NewInLevel)], game.WordResults);
    }

    [Fact]
    public void Moving_from_the_last_letter_straight_onto_an_earlier_one_changes_nothing_but_passing_the_previous_one_unwinds()
    {
        game.PointerDown(a);
        game.PointerMove(b);
        game.PointerMove(c);
        // C to A on the chord that does not touch B: A is chosen already and is not the previous letter.
        game.PointerMove(a, 6);
        Assert.Equal("گنج", Word(game));
        game.PointerMove(c);
        game.PointerMove(b);
        Assert.Equal("گن", Word(game));
        game.Frames(2);
        game.PointerMove(a);
        Assert.Equal("گ", Word(game));
        game.PointerUp();
        game.Frames(3);
        Assert.Equal([("گ", WordStates.NotFound)], game.WordResults);
    }

    [Fact]
    public void Lifting_the_finger_off_the_panel_ends_the_word_exactly_once()
    {
        game.PointerDown(a);
        game.PointerMove(b);
        game.PointerMove(c);
        game.PointerMove(new Vector2(540, 700)); // over the board, far from the letters
        Assert.Equal("گنج", Word(game));
        game.World.Input.SetPointer(game.Pointer, false);
        game.World.Step(0.001f); // the touch up reaches the first letter, no physics step yet
        Assert.Empty(game.WordResults);
        Assert.Equal(3, game.Assets.Word.Letters.Count);
        game.Frames(5);
        Assert.Equal([("گنج", WordStates.NewInLevel)], game.WordResults);
        Assert.All(game.LettersPanel!.Buttons, l => Assert.False(l.isActive));
        Assert.Equal(-1, Button(game, 'گ').lastletterIndex);
    }

    [Fact]
    public void The_texts_a_drag_spells_are_made_with_the_level_and_any_other_letters_still_read_right()
    {
        var expected = game.Assets.Word.ExpectedTexts;
        foreach (var t in new[] { "ج", "جن", "جنگ" }) Assert.Contains(t, expected);
        var seen = new List<string>();
        game.Assets.Word.ChangeEvent!.RegisterListener(change => seen.Add(change.Word.wordString));
        Assert.True(game.Spell("جنگ"));
        Assert.True(game.Spell("نگ"));
        Assert.Equal(["ج", "جن", "جنگ", "جنگ", "ن", "نگ", "نگ"], seen);
        // The level's own texts are the ones made ahead, not new copies of them.
        Assert.Same(expected.Single(t => t == "جن"), seen[1]);
        if (!expected.Contains("نگ")) Assert.DoesNotContain(expected, t => ReferenceEquals(t, seen[5]));

        // The next level brings its own texts.
        var next = Open(2);
        var words = Current(next).words.Select(w => w.word).Concat(Current(next).wordsPot).ToList();
        Assert.All(words, w => Assert.Contains(w, next.Assets.Word.ExpectedTexts));
        Assert.All(next.Assets.Word.ExpectedTexts, t => Assert.Contains(words, w => w.StartsWith(t, StringComparison.Ordinal)));
    }

    [Fact]
    public void The_finished_word_still_lists_its_letters_when_announced_and_is_empty_right_after()
    {
        var seen = new List<(bool Finished, int Letters, string Text)>();
        game.Assets.Word.ChangeEvent!.RegisterListener(change =>
            seen.Add((change.Finished, change.Word.Letters.Count, change.Word.wordString)));
        Assert.True(game.Spell("جنگ"));
        Assert.Equal([(false, 1, "ج"), (false, 2, "جن"), (false, 3, "جنگ"), (true, 3, "جنگ")], seen);
        Assert.Empty(game.Assets.Word.Letters);
    }

    [Fact]
    public void The_finger_line_runs_through_the_letters_to_the_finger_and_fades_after_the_word()
    {
        var line = game.Find(Vazhak.Game.Scenes.PlaySceneBuilder.FingerLineName)!;
        var display = line.GetComponent<Vazhak.Engine.UI.LineDisplay>()!;
        game.PointerDown(a);
        game.PointerMove(b);
        game.PointerMove((b + c) / 2);
        // two letters and the finger: two segments of 20 samples each and the last point
        Assert.Equal(Geometry.SmoothLineLength(3), display.PointCount);
        Assert.Equal(41, display.PointCount);
        game.PointerUp();
        game.Seconds(0.6f);
        Assert.Equal(0, display.PointCount);
    }

    [Fact]
    public void A_click_outside_every_element_does_nothing()
    {
        game.Tap(new Vector2(540, 1185)); // between the board and the text panel
        game.Tap(new Vector2(60, 1920 - 20));
        game.Frames(3);
        Assert.Empty(game.WordResults);
        Assert.Equal(Vazhak.Game.Scenes.SceneCatalog.Play, game.CurrentScreen);
    }
}
