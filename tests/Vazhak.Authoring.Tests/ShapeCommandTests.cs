/*
 * Feeds bytes through ShapeCommand.Run in memory and compares the decoded output with
 * presentation-form text in display order. The string helper encodes its input and hands it to the
 * byte helper, which runs the command and decodes the result. Further tests compare a large input
 * with PersianShaper applied line by line, and parse option strings without shaping anything.
 */
using System.Text;
using Vazhak.Authoring.Commands;
using Vazhak.Engine.Text;

namespace Vazhak.Authoring.Tests;

public class ShapeCommandTests
{
    /// <summary>
    /// ToArray still works on a MemoryStream that has been closed, so the result does not depend on
    /// whether the command closes its output.
    /// </summary>
    private static string Run(byte[] input, bool keepDiacritics = true, bool persianDigits = false)
    {
        using var output = new MemoryStream();
        ShapeCommand.Run(new MemoryStream(input), output, keepDiacritics, persianDigits);
        return Encoding.UTF8.GetString(output.ToArray());
    }

    private static string Run(string input, bool keepDiacritics = true, bool persianDigits = false) =>
        Run(new UTF8Encoding(false).GetBytes(input), keepDiacritics, persianDigits);

    /// <summary>
    /// Output runs from left to right as drawn, so the last letter comes first: the four letters of
    /// سلام become three glyphs, meem (FEE1), the joined lam-alef (FEFC) and seen (FEB3).
    /// </summary>
    [Theory]
    [InlineData("سلام\nلا\n", "\uFEE1\uFEFC\uFEB3\n\uFEFB\n")]
    [InlineData("سلام\r\nلا", "\uFEE1\uFEFC\uFEB3\r\n\uFEFB")]      // line endings kept, none added at the end
    [InlineData("\n\n", "\n\n")]
    [InlineData("", "")]
    public void The_command_writes_each_line_in_display_form(string input, string expected) => Assert.Equal(expected, Run(input));

    [Fact]
    public void Options_change_digits_and_diacritics()
    {
        // The number stands left of the word in display order, yet its own digits keep their
        // order.
        Assert.Equal("1500 \uFEEA\uFB91\uFEB3\n", Run("سکه 1500\n"));
        Assert.Equal("\u06F1\u06F5\u06F0\u06F0 \uFEEA\uFB91\uFEB3\n", Run("سکه 1500\n", persianDigits: true));
        // The kasra (0650) follows the glyph of its letter, FB90, when kept; dropping it leaves
        // the joining forms unchanged.
        Assert.Equal("\uFE8F\uFE8E\uFE98\uFB90\n", Run("\u06A9\u0650\u062A\u0627\u0628\n", keepDiacritics: false));
        Assert.Equal("\uFE8F\uFE8E\uFE98\uFB90\u0650\n", Run("\u06A9\u0650\u062A\u0627\u0628\n"));
    }

    [Fact]
    public void A_byte_order_mark_is_skipped_and_bad_bytes_become_replacement_characters()
    {
        var input = new byte[] { 0xEF, 0xBB, 0xBF, (byte)'a', 0xFF, (byte)'\n' };
        Assert.Equal("\uFFFDa\n", Run(input));   // the trailing neutral goes to the right-to-left side
    }

    [Fact]
    public void Large_input_keeps_its_line_order()
    {
        // Several blocks, shaped in parallel, and one line longer than a block.
        var lines = new List<string>();
        // The number in each line makes it distinct, so two blocks written in the wrong order
        // would change the output.
        for (int i = 0; i < 40_000; i++) lines.Add($"مرحله {i} از «واژه‌ها» (abc)");
        lines.Add(string.Concat(Enumerable.Repeat("کتاب‌ها ", 40_000)));
        string input = string.Join("\n", lines) + "\n";
        // Expected text comes from the same shaper, one line at a time, so this checks splitting
        // and order, not the letter forms.
        string expected = string.Concat(lines.Select(l => PersianShaper.Shape(l, true, false) + "\n"));
        Assert.Equal(expected, Run(input));
    }

    [Fact]
    public void The_command_offers_its_options()
    {
        var command = ShapeCommand.Create();
        Assert.Equal("shape", command.Name);
        Assert.Contains(command.Options, o => o.Name == "--persian-digits");
        Assert.Contains(command.Options, o => o.Name == "--drop-diacritics");
        Assert.Empty(command.Parse("--persian-digits --drop-diacritics").Errors);
        Assert.NotEmpty(command.Parse("--no-such-option").Errors);
    }
}
