/*
 * Checks how Label turns its text into placed lines: wrapping, alignment, shrinking, colour tags,
 * and when a layout is kept or made anew. Make builds a world with one label. A test then reads
 * label.Layout and the values derived from it, or renders the world into a RecordingRenderer and
 * examines the recorded text commands. Expected widths come from the world's own TextMeasurer or
 * from its letter width of half the font size.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Vazhak.Engine.Core;
using Vazhak.Engine.Rendering;
using Vazhak.Engine.Text;
using Vazhak.Engine.UI;

namespace Vazhak.Engine.Tests.UI;

public class LabelTests
{
    private static (World world, Label label) Make(string text, float width = 600, float height = 200, float size = 40)
    {
        var (world, scene) = TestWorld.Create();
        var go = scene.CreateObject("label");
        go.Transform.Size = new Vector2(width, height);
        go.Transform.LocalPosition = new Vector2(540, 960);
        var label = go.AddComponent<Label>();
        label.FontSize = size;
        label.Text = text;
        return (world, label);
    }

    /// <summary>
    /// Joins the non-blank lines of the shaper's corpus into one long line, finding the file
    /// relative to this source file.
    /// </summary>
    private static string Paragraph([CallerFilePath] string source = "")
    {
        var file = Path.Combine(Path.GetDirectoryName(source)!, "..", "Text", "corpus", "game-texts.txt");
        return string.Join(' ', File.ReadAllLines(file).Where(l => l.Length > 0));
    }

    private static int Words(string s) => s.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length;

    [Fact]
    public void A_long_Persian_paragraph_wraps_into_shaped_lines_within_the_width_and_keeps_every_word()
    {
        string paragraph = Paragraph();
        // Wide enough for the longest word (the 32-letter alphabet), so no word is cut.
        var (world, label) = Make(paragraph, width: 700);
        label.Wrap = true;
        var layout = label.Layout;

        Assert.True(layout.LineCount > 5);
        var m = world.TextMeasurer;
        foreach (var line in layout.Lines)
            Assert.True(m.MeasureWidth(FontRef.Default, line, 40) <= 700.01f, $"'{line}' is too wide");
        // A cut word would raise this sum and a lost one would lower it.
        Assert.Equal(Words(paragraph), layout.Lines.Sum(Words));
        // Lines are shaped: presentation forms, no base Arabic letters left.
        Assert.Contains(layout.Lines, l => l.Any(c => c >= '\uFB50'));
        // Hamza, U+0621, doesn't join its neighbours and is allowed to keep its base code.
        Assert.DoesNotContain(layout.Lines, l => l.Any(c => c >= '\u0621' && c <= '\u064A' && c != '\u0621'));
        // The first line is the start of the text: the first word, shaped, is in it.
        string firstWord = paragraph.Split(' ')[0];
        // Catches wrapping done after the reordering, which would put the end of the paragraph on
        // the first line.
        Assert.Contains(PersianShaper.Shape(firstWord, true, false), layout.Lines[0]);
        Assert.Equal(paragraph, label.Text);
    }

    // Words of n letters (20 units each at size 40, a space 20): a line of 300 holds 15 letters.
    [Theory]
    [InlineData(new[] { 4, 4, 4, 2 }, new[] { 2, 2 })]      // the lone last word takes the one before it
    [InlineData(new[] { 6, 6, 2 }, new[] { 2, 1 })]         // a line of two words keeps both
    [InlineData(new[] { 4, 4, 4, 12 }, new[] { 3, 1 })]     // the pair would not fit: left as it is
    [InlineData(new[] { 4, 4, 4, 4, 2 }, new[] { 3, 2 })]   // the last line has two words already
    public void Wrapping_leaves_no_single_short_word_alone_on_the_last_line(int[] letters, int[] wordsPerLine)
    {
        // With 4, 4, 4, 2 the first three words take 14 places with their spaces, and the 2 would
        // need 17, so it falls alone on the second line. The third word then moves down to it,
        // giving 2 and 2. With 4, 4, 4, 12 that pair would need 17 places, so nothing moves.
        string text = string.Join(' ', letters.Select(n => new string('\u0628', n)));
        var (_, label) = Make(text, width: 300);
        label.Wrap = true;
        Assert.Equal(wordsPerLine, label.Layout.Lines.Select(Words));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_word_wider_than_the_label_is_cut_between_letters(bool shaped)
    {
        string word = new string('\u0628', 120);
        // The shaped case hands over finished letter forms, and IsShaped tells the label not to
        // shape them again.
        var (world, label) = Make(shaped ? PersianShaper.Shape(word, true, false) : word, width: 300);
        label.Wrap = true;
        label.IsShaped = shaped;
        var layout = label.Layout;
        // 120 letters are 2400 units, which fill eight lines of 300 exactly.
        Assert.Equal(8, layout.LineCount);   // 15 letters of 20 units a line
        foreach (var line in layout.Lines)
            Assert.True(world.TextMeasurer.MeasureWidth(FontRef.Default, line, 40) <= 300.01f);
        // Cutting adds no hyphen and loses no letter.
        Assert.Equal(120, layout.Lines.Sum(l => l.Length));
    }

    [Fact]
    public void Shaped_text_keeps_its_lines_and_wraps_long_ones_from_the_right()
    {
        string display = PersianShaper.Shape("یک دو سه چهار پنج شش هفت هشت نه ده", true, false);
        var (_, label) = Make(display + "\n" + display, width: 260);
        label.IsShaped = true;
        // Without wrapping, only the line break in the text divides it.
        Assert.Equal(2, label.Layout.LineCount);
        label.Wrap = true;
        var lines = label.Layout.Lines;
        Assert.True(lines.Count > 2);
        // Display order is right to left, so the first line is the right end of the first display line.
        Assert.EndsWith(lines[0], display);
        // Both display lines are the same and wrap alike, so the first half of the result belongs
        // to the first. Its pieces were taken from the right end, so reversing them restores the
        // string.
        Assert.Equal(display, string.Join(' ', lines.Take(lines.Count / 2).Reverse()));
    }

    [Theory]
    [InlineData(TextAlign.Right)]
    [InlineData(TextAlign.Center)]
    [InlineData(TextAlign.Left)]
    public void Lines_are_placed_by_the_alignment(TextAlign align)
    {
        var (world, label) = Make("سلام", width: 600);
        label.Alignment = align;
        var r = new RecordingRenderer();
        world.Render(r, Color.Black);
        var cmd = Assert.Single(r.Texts);
        float w = label.PreferredWidth;
        float expected = align switch { TextAlign.Right => 300 - w, TextAlign.Center => -w / 2, _ => -300 };
        Assert.Equal(expected, cmd.Origin.X, 3);
        Assert.Equal(label.DisplayText, cmd.Text);
        // The command must carry the shaped text, not the typed one.
        Assert.NotEqual("سلام", cmd.Text);
    }

    /// <summary>
    /// The edges are half the height of 200 away from the centre, and y grows downwards.
    /// </summary>
    [Theory]
    [InlineData(VerticalAlign.Top, -100)]
    [InlineData(VerticalAlign.Bottom, 100)]
    public void Lines_are_placed_by_the_vertical_alignment(VerticalAlign align, float edge)
    {
        var (world, label) = Make("یک\nدو", height: 200);
        label.VerticalAlignment = align;
        var r = new RecordingRenderer();
        world.Render(r, Color.Black);
        Assert.Equal(2, r.Texts.Count);
        float lh = world.TextMeasurer.LineHeight(FontRef.Default, 40);
        // Origin.Y is the top of a line, so at the bottom the last line starts one line height
        // above the edge.
        if (align == VerticalAlign.Top) Assert.Equal(edge, r.Texts[0].Origin.Y, 3);
        else Assert.Equal(edge - lh, r.Texts[1].Origin.Y, 3);
        Assert.Equal(lh, r.Texts[1].Origin.Y - r.Texts[0].Origin.Y, 3);
    }

    [Fact]
    public void Shrinking_makes_a_long_line_fit_but_stops_at_the_minimum_size()
    {
        var (_, label) = Make("این یک متن بلند است که در یک خط جا نمی‌شود", width: 400, size: 60);
        label.ShrinkToFit = true;
        label.MinFontSize = 10;
        Assert.True(label.AppliedFontSize < 60);
        Assert.True(label.PreferredWidth <= 400.01f);
        // A letter is half the font size wide, so n letters fit 400 at size 400 / n * 2. For 40
        // letters that is 20, and the factor 0.9 demands more than 18.
        Assert.True(label.AppliedFontSize > 400f / label.DisplayText.Length * 2 * 0.9f, "shrinks to the largest size that fits, not far below");

        // The minimum wins over fitting: the size stops at 30 and the line is allowed to run past
        // the width.
        label.MinFontSize = 30;
        Assert.Equal(30, label.AppliedFontSize);
        Assert.True(label.PreferredWidth > 400);

        // FontSize itself was not changed by shrinking, so the full 60 returns.
        label.ShrinkToFit = false;
        Assert.Equal(60, label.AppliedFontSize);
    }

    [Fact]
    public void Shrinking_a_wrapped_text_makes_all_its_lines_fit_the_height()
    {
        var (world, label) = Make(Paragraph(), width: 500, height: 300, size: 46);
        label.Wrap = true;
        label.ShrinkToFit = true;
        label.MinFontSize = 4;
        var layout = label.Layout;
        Assert.True(layout.FontSize < 46);
        Assert.True(layout.Height <= 300.01f);
        // Widths are measured at the shrunken size, because the lines were broken for that size
        // and not for 46.
        Assert.All(layout.Lines, l => Assert.True(world.TextMeasurer.MeasureWidth(FontRef.Default, l, layout.FontSize) <= 500.01f));
    }

    [Fact]
    public void Colour_tags_of_shaped_text_become_runs_in_their_visual_places()
    {
        var (world, label) = Make("<color=#FF0000FF>ab</color>cd<color=#00FF0080>e</color>", width: 600);
        label.IsShaped = true;
        label.Color = Color.Hex("#3A3045");
        var go = label.GameObject;
        // The group's alpha multiplies that of each run: the tag's 80 hex is 128 / 255, which
        // becomes about 0.25.
        go.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var r = new RecordingRenderer();
        world.Render(r, Color.Black);

        Assert.Equal(new[] { "ab", "cd", "e" }, r.Texts.Select(t => t.Text));
        Assert.Equal("abcde", label.DisplayText);
        Assert.Equal(new Color(1, 0, 0, 0.5f), r.Texts[0].Color);
        // Text outside the tags takes the label's own colour.
        Assert.Equal(Color.Hex("#3A3045").WithAlpha(0.5f), r.Texts[1].Color);
        Assert.Equal(0, r.Texts[2].Color.R);
        Assert.Equal(128 / 255f * 0.5f, r.Texts[2].Color.A, 3);
        float w2 = world.TextMeasurer.MeasureWidth(FontRef.Default, "ab", 40);
        // Runs follow each other without a gap: each starts where the one before it ends.
        Assert.Equal(r.Texts[0].Origin.X + w2, r.Texts[1].Origin.X, 3);
        // The alignment isn't set here, and the last run ends at the right edge, 300 from the
        // centre.
        Assert.Equal(300, r.Texts[2].Origin.X + world.TextMeasurer.MeasureWidth(FontRef.Default, "e", 40), 3);
    }

    [Fact]
    public void Text_that_only_looks_like_a_tag_is_drawn_as_it_is()
    {
        // XYZ is no hex colour and the closing tag is of another kind, so neither may be removed
        // from the text.
        var (_, label) = Make("<color=#XYZ>a</b>", width: 600);
        label.IsShaped = true;
        Assert.Equal("<color=#XYZ>a</b>", label.DisplayText);
    }

    [Fact]
    public void An_empty_or_missing_text_clears_the_label()
    {
        var (world, label) = Make("سلام");
        var r = new RecordingRenderer();
        world.Render(r, Color.Black);
        Assert.Single(r.Texts);

        // Null is taken as an empty text, so Text never hands null back here.
        label.Text = null!;
        Assert.Equal("", label.Text);
        // The same recorder is used again, so Texts must hold only the latest frame.
        world.Render(r, Color.Black);
        Assert.Empty(r.Texts);
        Assert.Equal("", label.DisplayText);
    }

    [Fact]
    public void The_layout_is_kept_until_the_text_the_size_or_the_width_changes()
    {
        var (_, label) = Make("سلام دنیا");
        var first = label.Layout;
        label.Text = "سلام " + "دنیا";           // equal text, another string
        // Setting a text equal to the current one must not cost a new layout.
        Assert.Same(first, label.Layout);
        // The same instance both times shows that the display text isn't built again on each read.
        Assert.Same(label.DisplayText, label.DisplayText);

        label.FontSize = 50;
        var second = label.Layout;
        Assert.NotSame(first, second);
        label.Transform.Size = new Vector2(300, 200);
        // Each change is compared with the layout made just before it, so one new layout can't
        // satisfy several checks.
        Assert.NotSame(second, label.Layout);
        var third = label.Layout;
        label.Text = "خداحافظ";
        Assert.NotSame(third, label.Layout);
    }

    [Fact]
    public void Persian_digits_are_shown_only_when_asked_and_the_text_keeps_them_as_typed()
    {
        var (_, label) = Make("مرحله 12");
        Assert.Contains("12", label.DisplayText);
        label.PersianDigits = true;
        Assert.Contains("\u06F1\u06F2", label.DisplayText);
        // Conversion touches the display only; Text still has the typed digits.
        Assert.Equal("مرحله 12", label.Text);
    }

    [Fact]
    public void Prepared_texts_are_laid_out_as_on_demand_and_dropped_when_the_label_changes()
    {
        var (_, label) = Make("", width: 300, height: 80, size: 60);
        label.ShrinkToFit = true;
        // The words grow by a letter, which changes the form of the letter before it, and the last
        // text is long enough to need shrinking.
        string[] texts = ["س", "سل", "سلا", "سلام", "سلامتی سلامتی سلامتی"];
        label.Prepare(texts);
        // A label that prepared nothing supplies the expected values.
        var (_, fresh) = Make("", width: 300, height: 80, size: 60);
        fresh.ShrinkToFit = true;
        foreach (var t in texts)
        {
            // Prepared layouts have to be found by content, since callers may build their strings
            // at run time.
            label.Text = new string(t.AsSpan()); // an equal text, not the same instance
            fresh.Text = t;
            Assert.Equal(fresh.DisplayText, label.DisplayText);
            Assert.Equal(fresh.AppliedFontSize, label.AppliedFontSize);
            Assert.Equal(fresh.PreferredWidth, label.PreferredWidth);
        }
        // A layout made for one size must not be shown at another.
        label.Text = "سلام";
        var at60 = label.PreferredWidth;
        label.FontSize = 30;
        // Switching away and back makes the label look the text up again instead of keeping the
        // layout it shows.
        label.Text = "سل";
        label.Text = "سلام";
        // Half the size should give about half the width, so a stale layout for 60 would fail the
        // 0.75 limit clearly.
        Assert.True(label.PreferredWidth < at60 * 0.75f, $"{label.PreferredWidth} at 30 against {at60} at 60");
        // A text never prepared is laid out as usual.
        label.Text = "واژک";
        Assert.Equal(PersianShaper.Shape("واژک", true, false), label.DisplayText);
    }

    [Fact]
    public void Prepared_texts_laid_out_again_after_a_resize_show_without_allocating()
    {
        var (_, label) = Make("", width: 300, height: 60, size: 40);
        string[] texts = ["آفرین!", "عالی!"];
        label.Prepare(texts);
        label.Transform.Size = new Vector2(300, 90); // a builder leaves room for larger text
        // Lays out the texts given to Prepare once more for the new height, so the loop below
        // finds them ready.
        label.PrepareAgain();
        var (_, fresh) = Make("", width: 300, height: 90, size: 40);
        foreach (var t in texts)
        {
            // Set before the counter is read, so that the work of the comparison label stays out
            // of the measurement.
            fresh.Text = t;
            long before = GC.GetAllocatedBytesForCurrentThread();
            label.Text = t;
            // Reading the layout forces any postponed work to happen inside the measured stretch.
            _ = label.Layout;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(0, bytes);
            Assert.Equal(fresh.Layout.Lines.Count, label.Layout.Lines.Count);
            Assert.Equal(fresh.PreferredWidth, label.PreferredWidth);
        }
    }
}
