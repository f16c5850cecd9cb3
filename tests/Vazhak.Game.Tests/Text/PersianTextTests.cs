/*
 * Checks how Persian text gets from its logical form to what a label draws. PersianText keeps the
 * plain text in lastText, with Persian yeh replaced by the Arabic one, and gives the label a
 * shaped string, optionally with a colour tag around each character. Setter components fetch a
 * value through a callback and write it to the label or to the PersianText beside it.
 * GenericTools.FixeRTL breaks long right-to-left text into lines and shapes them, and FixAboutText
 * gives a label such wrapped text once. Each test gets its own world with one scene.
 */
using System.Globalization;
using System.Numerics;
using Vazhak.Engine.Core;
using Vazhak.Engine.Rendering;
using Vazhak.Engine.Text;
using Vazhak.Engine.UI;
using Vazhak.Game.Core;
using Vazhak.Game.Text;

namespace Vazhak.Game.Tests.Text;

public class PersianTextTests
{
    private readonly World world = new(seed: 3);
    private readonly Scene scene;

    public PersianTextTests()
    {
        world.RegisterScene("Screen", _ => { });
        scene = world.LoadSceneNow("Screen");
    }

    private GameObject Obj(float width = 600, float height = 120)
    {
        var go = new GameObject("text", scene);
        go.Transform.Size = new Vector2(width, height);
        return go;
    }

    [Fact]
    public void Persian_yeh_is_stored_as_Arabic_yeh_and_the_label_shows_the_shaped_text_with_Persian_digits()
    {
        var pt = Obj().AddComponent<PersianText>();
        pt.text = "بازی 12 ی";
        Assert.Equal("بازي 12 ي", pt.lastText);
        // The expected value is shaped from Persian yeh although lastText holds the Arabic one, so
        // the replacement must not change the shaped result.
        Assert.Equal(PersianShaper.Shape("بازی 12 ی", true, true), pt.text);
        Assert.Contains("\u06F1\u06F2", pt.text);
        // What the label draws is what the text reads.
        Assert.Equal(pt.text, pt.Label.DisplayText);
    }

    [Fact]
    public void A_final_yeh_is_shown_in_its_Persian_form_without_dots()
    {
        var pt = Obj().AddComponent<PersianText>();
        pt.text = "کی";
        Assert.Contains('\uFBFD', pt.text);      // Farsi yeh, final form
        Assert.DoesNotContain('\uFEF2', pt.text); // Arabic yeh, final form (two dots below)
    }

    [Fact]
    public void Setting_the_same_text_twice_marks_the_label_once_and_empty_clears_it()
    {
        var pt = Obj().AddComponent<PersianText>();
        pt.text = "سلام";
        pt.text = "سلام";
        Assert.Equal(1, pt.Revision);
        pt.text = "خانه‌ی ما";   // with ی: compared after the replacement
        // lastText holds the Arabic yeh, so comparing the raw input with it would find a
        // difference on each call and raise Revision to 3.
        pt.text = "خانه‌ی ما";
        Assert.Equal(2, pt.Revision);

        pt.text = "";
        Assert.Equal("", pt.lastText);
        Assert.Equal("", pt.Label.Text);
        Assert.Equal(3, pt.Revision);
        // Null counts as empty; the text is empty already, so Revision stays at 3.
        pt.text = null!;
        Assert.Equal(3, pt.Revision);
        Assert.Equal("", pt.text);
    }

    [Fact]
    public void Multi_colour_wraps_each_shaped_character_in_a_tag_with_hues_in_steps_of_one_over_n()
    {
        var pt = Obj().AddComponent<PersianText>();
        pt.Label.Color = new Color(1, 1, 1, 0.5f);
        pt.multiColor = true;
        pt.text = "ABC";
        // With three characters the hue moves by 1/3: A gets 1/3, green; B gets 2/3, blue; C gets
        // 1, red. The label's alpha of 0.5 becomes the 80 at the end of the hex colour.
        string expected = string.Concat(
            Tag(Color.HSVToRGB(1f / 3, 1, 1), 'A'),
            Tag(Color.HSVToRGB(1f / 3 + 1f / 3, 1, 1), 'B'),
            Tag(Color.HSVToRGB(1f / 3 + 1f / 3 + 1f / 3, 1, 1), 'C'));
        Assert.Equal(expected, pt.text);
        Assert.StartsWith("<color=#00FF0080>A</color>", pt.text);
        Assert.EndsWith("<color=#FF000080>C</color>", pt.text);

        // The label draws three runs in those colours.
        var r = new RecordingRenderer();
        world.Render(r, Color.Black);
        Assert.Equal(new[] { "A", "B", "C" }, r.Texts.Select(t => t.Text));
        Assert.Equal(Color.Hex("#0000FF80"), r.Texts[1].Color);

        static string Tag(Color c, char ch) => $"<color={c.WithAlpha(0.5f).ToHex()}>{ch}</color>";
    }

    [Fact]
    public void Multi_colour_tags_follow_the_labels_alpha()
    {
        var pt = Obj().AddComponent<PersianText>();
        pt.multiColor = true;
        pt.text = "AB";
        world.Step(0.02f);
        // The text was set before the alpha changed, so the step below has to refresh the tags
        // without a new assignment.
        pt.Label.Color = Color.White.WithAlpha(0.2f);
        world.Step(0.02f);
        Assert.All(pt.Label.Layout.Runs, run => Assert.Equal(0.2f, run.Color!.Value.A, 2));
    }

    [Fact]
    public void A_multi_colour_label_with_an_empty_text_reads_empty()
    {
        var pt = Obj().AddComponent<PersianText>();
        pt.multiColor = true;
        Assert.Equal("", pt.text);
    }

    [Fact]
    public void Setters_fill_their_label_when_created_and_when_enabled_again()
    {
        string value = "10";
        var go = Obj();
        var label = go.AddComponent<Label>();
        var setter = go.AddComponent(new TextSetter { Callback = () => value });
        setter.setText();
        Assert.Equal("10", label.Text);
        value = "20";
        // Changing the source does nothing by itself; the callback is read again when setText runs
        // or the object is enabled.
        Assert.Equal("10", label.Text);
        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal("20", label.Text);
    }

    [Fact]
    public void A_text_setter_puts_its_start_and_end_around_the_value_and_goes_through_the_Persian_text()
    {
        var go = Obj();
        var pt = go.AddComponent<PersianText>();
        // The value takes the route through PersianText because one is on the object; the second
        // object has a plain label, which receives the text directly and unshaped.
        go.AddComponent(new TextMeshSetterNew { startString = "+", Callback = () => 20.ToString(CultureInfo.InvariantCulture) }).setText();
        Assert.Equal("+20", pt.lastText);

        var other = Obj();
        var label = other.AddComponent<Label>();
        other.AddComponent(new TextMeshSetter { Callback = () => "سکه" }).setText();
        Assert.Equal("سکه", label.Text);
    }

    [Fact]
    public void Right_to_left_text_that_fits_goes_on_one_shaped_line()
    {
        var label = Obj(width: 1000).AddComponent<Label>();
        GenericTools.FixeRTL(label, "یک دو سه");
        Assert.Equal(PersianShaper.Shape("یک دو سه", true, true), label.Text);
        Assert.DoesNotContain('\n', label.Text);
        Assert.True(label.IsShaped);
        Assert.Equal(label.Text, label.DisplayText);
    }

    [Fact]
    public void Right_to_left_text_breaks_a_paragraph_into_lines_that_fit_and_shapes_each()
    {
        var label = Obj(width: 400).AddComponent<Label>();
        // Set before wrapping, since line widths depend on the font size; the check below measures
        // at the same 40.
        label.FontSize = 40;
        string text = "این بازی با واژه‌های فارسی ساخته شده است و هر مرحله چند واژه دارد 12";
        GenericTools.FixeRTL(label, text);
        var lines = label.Text.Split('\n');
        Assert.True(lines.Length >= 3);
        var m = world.TextMeasurer;
        Assert.All(lines, l => Assert.True(m.MeasureWidth(FontRef.Default, l, 40) < 400));
        // Every word is kept, once, in order of the lines.
        Assert.Equal(text.Split(' ').Length, lines.Sum(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length));
        Assert.Equal(lines.Length, label.Layout.LineCount);
        Assert.Contains("\u06F1\u06F2", label.Text);
    }

    [Fact]
    public void Right_to_left_text_with_a_first_word_wider_than_the_label_leaves_an_empty_first_line()
    {
        var label = Obj(width: 100).AddComponent<Label>();
        GenericTools.FixeRTL(label, "ابپتثجچحخدذ ب");
        // The break comes before a word that does not fit, even when it is the first, so line one
        // stays empty and the word starts line two.
        Assert.StartsWith("\n", label.Text);
    }

    [Fact]
    public void The_about_text_wraps_its_label_once_before_the_first_frame()
    {
        var go = Obj(width: 300);
        var label = go.AddComponent<Label>();
        label.Text = "این بازی با واژه‌های فارسی ساخته شده است";
        go.AddComponent<FixAboutText>();
        world.Step(0.02f);
        Assert.True(label.IsShaped);
        Assert.Contains('\n', label.Text);
        string wrapped = label.Text;
        // A wider label could hold the text on fewer lines, so an unchanged string shows that
        // wrapping is not run again.
        go.Transform.Size = new Vector2(1000, 120);
        world.Step(0.02f);
        Assert.Equal(wrapped, label.Text);
    }
}
