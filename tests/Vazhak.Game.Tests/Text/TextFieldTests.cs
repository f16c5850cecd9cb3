/*
 * Checks a single-line text field driven by simulated pointer, typing, paste and key input. The
 * helpers hand input to the world and then step it, since the field takes input up during a step.
 * The field holds logical text, while its TextLabel shows the shaped form and the caret is placed
 * on that shown text. The shared setup limits the text to 12 and records ValueChanged in a list,
 * so a test starts with an empty, unfocused field.
 */
using System.Numerics;
using Vazhak.Engine.Core;
using Vazhak.Engine.Input;
using Vazhak.Engine.Rendering;
using Vazhak.Engine.Text;
using Vazhak.Engine.UI;

namespace Vazhak.Game.Tests.Text;

public class TextFieldTests
{
    private readonly World world = new(seed: 9);
    private readonly TextField field;
    private readonly List<string> changes = new();

    public TextFieldTests()
    {
        world.RegisterScene("Form", _ => { });
        var scene = world.LoadSceneNow("Form");
        var go = new GameObject("name", scene);
        go.Transform.LocalPosition = new Vector2(540, 800);
        go.Transform.Size = new Vector2(800, 140);
        field = go.AddComponent<TextField>();
        field.MaxLength = 12;
        field.ValueChanged += changes.Add;
        // A place to click outside the field, used to take its focus away.
        new GameObject("elsewhere", scene).AddComponent<Image>().Transform.LocalPosition = new Vector2(540, 1600);
        world.Step(0.02f);
    }

    /// <summary>
    /// Press and release fall in separate steps so that the field can see both states of the
    /// pointer.
    /// </summary>
    private void Click(Vector2 at)
    {
        world.Input.SetPointer(at, true);
        world.Step(0.02f);
        world.Input.SetPointer(at, false);
        world.Step(0.02f);
    }

    private void Type(string s)
    {
        world.Input.TypeText(s);
        world.Step(0.02f);
    }

    private void Key(Key k, int times = 1)
    {
        for (int i = 0; i < times; i++) world.Input.TapKey(k);
        world.Step(0.02f);
    }

    [Fact]
    public void Typing_goes_nowhere_until_a_click_focuses_the_field()
    {
        Type("abc");
        Assert.Equal("", field.Text);
        Click(new Vector2(540, 800));
        Assert.True(field.IsFocused);
        Type("abc");
        Assert.Equal("abc", field.Text);
        Click(new Vector2(540, 1600));
        Assert.False(field.IsFocused);
        Type("d");
        Assert.Equal("abc", field.Text);
    }

    [Fact]
    public void Persian_keystrokes_are_shown_shaped_and_the_text_stays_logical()
    {
        field.Focus();
        // One letter per step, so ValueChanged reports four growing texts rather than one.
        foreach (var c in "سلام") Type(c.ToString());
        Assert.Equal("سلام", field.Text);
        Assert.Equal(PersianShaper.Shape("سلام", true, false), field.TextLabel.DisplayText);
        Assert.Equal(new[] { "س", "سل", "سلا", "سلام" }, changes);
        // A right-to-left text ends at its left: the caret sits at the left end of what is shown.
        Assert.Equal(field.TextLabel.LineOrigin(0).X + field.TextLabel.Transform.LocalPosition.X, field.CaretX, 3);
    }

    [Fact]
    public void Mixed_Persian_and_Latin_keystrokes_backspace_and_the_caret_after_a_Latin_end()
    {
        field.Focus();
        Type("کد ");
        Type("AB1");
        Assert.Equal("کد AB1", field.Text);
        // The text reads from right to left, so its last run, AB1, stands at the left edge. Latin
        // runs left to right within it, which puts the caret at that edge plus the width of AB1.
        float tail = world.TextMeasurer.MeasureWidth(Vazhak.Engine.Rendering.FontRef.Default, "AB1", field.FontSize);
        Assert.Equal(field.TextLabel.LineOrigin(0).X + field.TextLabel.Transform.LocalPosition.X + tail, field.CaretX, 3);
        Key(Vazhak.Engine.Input.Key.Backspace, 2);
        Assert.Equal("کد A", field.Text);
        // Ten presses for four remaining characters: the surplus is ignored.
        Key(Vazhak.Engine.Input.Key.Backspace, 10);
        Assert.Equal("", field.Text);
        Key(Vazhak.Engine.Input.Key.Backspace);
        Assert.Equal("", field.Text);
    }

    [Fact]
    public void Paste_keeps_one_line_and_the_maximum_length_holds_for_typing_and_pasting()
    {
        field.Focus();
        world.Input.Paste("AB\r\nCD\tE");
        world.Step(0.02f);
        Assert.Equal("ABCDE", field.Text);
        // Five characters are in, so seven of the ten pasted ones fit; the paste is cut, not
        // refused.
        world.Input.Paste("1234567890");
        world.Step(0.02f);
        Assert.Equal("ABCDE1234567", field.Text);
        Type("X");
        Assert.Equal(12, field.Text.Length);
        field.Text = new string('ب', 40);
        Assert.Equal(12, field.Text.Length);
    }

    [Fact]
    public void Enter_hands_out_the_logical_text()
    {
        string? submitted = null;
        field.Submitted += s => submitted = s;
        field.Focus();
        Type("نام۱");
        Key(Vazhak.Engine.Input.Key.Enter);
        Assert.Equal("نام۱", submitted);
    }

    [Fact]
    public void A_placeholder_shows_while_empty_and_unfocused()
    {
        field.Placeholder = "نام";
        world.Step(0.02f);
        Assert.Equal("نام", field.TextLabel.Text);
        Assert.Equal("", field.Text);
        field.Focus();
        world.Step(0.02f);
        Assert.Equal("", field.TextLabel.Text);
    }

    [Fact]
    public void Counting_code_points_lets_a_letter_outside_the_basic_plane_count_once_and_never_splits_it()
    {
        field.CountCodePoints = true;
        field.MaxLength = 4;
        // Five code points against a limit of four drop the c. Counted in UTF-16 units below, the
        // first emoji takes two and a and b the rest, so the same input stops at the b.
        field.Text = "😀ab😀c";
        Assert.Equal("😀ab😀", field.Text);
        field.Text = "";
        field.Focus();
        Type("ab😀");
        Type("😀😀");
        Assert.Equal("ab😀😀", field.Text);
        field.CountCodePoints = false;
        field.Text = "😀ab😀c";
        Assert.Equal("😀ab", field.Text);
    }
}
