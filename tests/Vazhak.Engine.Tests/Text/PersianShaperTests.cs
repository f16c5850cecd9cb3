/*
 * Pins the exact output of PersianShaper.Shape, which turns text in typing order into display
 * order with joined letter forms. Expected strings run from left to right as drawn, so the first
 * letter of a Persian word stands last. The first flag keeps diacritics and the second turns
 * digits into Persian ones. The later tests cover line breaks, the overload that writes into a
 * caller's buffer, and surrogate pairs.
 */
using Vazhak.Engine.Text;

namespace Vazhak.Engine.Tests.Text;

public class PersianShaperTests
{
    /// <summary>
    /// Two letters ب show the rule: with ZWNJ between them both take the isolated form FE8F, while
    /// with ZWJ they become final FE90 and initial FE91, the final one first because it is drawn on
    /// the left.
    /// </summary>
    [Theory]
    [InlineData("می‌خواهم", "\uFEE2\uFEEB\uFE8D\uFEEE\uFEA7\u200C\uFBFD\uFEE3")]  // ZWNJ ends the word part: ی final, خ initial
    [InlineData("نمی‌دانم", "\uFEE2\uFEE7\uFE8D\uFEA9\u200C\uFBFD\uFEE4\uFEE7")]
    [InlineData("ب‌ب", "\uFE8F\u200C\uFE8F")]
    [InlineData("ب\u200Dب", "\uFE90\u200D\uFE91")]                                   // ZWJ joins
    [InlineData("بـب", "\uFE90\u0640\uFE91")]                                        // tatweel joins both sides
    [InlineData("دَرس", "\uFEB1\uFEAD\uFEA9\u064E")]                                  // a mark does not break joining and follows its letter
    public void Letters_join_across_marks_zero_width_joiners_and_tatweel_and_part_at_non_joiners(string logical, string expected) =>
        Assert.Equal(expected, PersianShaper.Shape(logical, true, false));

    /// <summary>
    /// In سلام, lam and alef become the single character FEFC, so four letters give three
    /// characters. With a mark between them they still join, but as the separate forms FEDF and
    /// FE8E.
    /// </summary>
    [Theory]
    [InlineData("لا", "\uFEFB")]
    [InlineData("لآ", "\uFEF5")]
    [InlineData("لأ", "\uFEF7")]
    [InlineData("لإ", "\uFEF9")]
    [InlineData("سلام", "\uFEE1\uFEFC\uFEB3")]   // final ligature after a joining letter
    [InlineData("للا", "\uFEFC\uFEDF")]
    [InlineData("لَا", "\uFE8E\uFEDF\u064E")]      // a mark between lam and alef keeps them apart
    [InlineData("ل‌ا", "\uFE8D\u200C\uFEDD")]     // so does ZWNJ
    public void Lam_and_alef_meet_in_one_ligature_unless_a_mark_or_a_non_joiner_parts_them(string logical, string expected) =>
        Assert.Equal(expected, PersianShaper.Shape(logical, true, false));

    /// <summary>
    /// Numbers such as 12,000 keep their order while the words around them are reversed. The
    /// percent sign isn't part of a number that follows Persian letters, so "20%" comes out as
    /// "%20".
    /// </summary>
    [Theory]
    [InlineData("قیمت 12,000 تومان", "\uFEE5\uFE8E\uFEE3\uFEEE\uFE97 12,000 \uFE96\uFEE4\uFBFF\uFED7")]
    [InlineData("تخفیف 20% امروز", "\uFEAF\uFEED\uFEAE\uFEE3\uFE8D %20 \uFED2\uFBFF\uFED4\uFEA8\uFE97")]
    [InlineData("تاریخ 1404/10/01", "1404/10/01 \uFEA6\uFBFE\uFEAD\uFE8E\uFE97")]
    [InlineData("عدد 3.5 است", "\uFE96\uFEB3\uFE8D 3.5 \uFEA9\uFEAA\uFECB")]
    [InlineData("بازی Vazhak 2", "Vazhak 2 \uFBFC\uFEAF\uFE8E\uFE91")]
    [InlineData("سکه: 1500", "1500 :\uFEEA\uFB91\uFEB3")]
    [InlineData("a < b", "a < b")]
    [InlineData("abc def!", "!abc def")]          // the paragraph is right to left even without Persian letters
    public void Digits_and_Latin_runs_keep_their_order_inside_a_right_to_left_line(string logical, string expected) =>
        Assert.Equal(expected, PersianShaper.Shape(logical, true, false));

    /// <summary>
    /// Reversing "(سلام)" puts the closing bracket first and mirroring turns it into an opening
    /// one, so the pair looks unchanged. In "x &gt; y" neither step happens.
    /// </summary>
    [Theory]
    [InlineData("(سلام)", "(\uFEE1\uFEFC\uFEB3)")]
    [InlineData("«سلام»", "\u00AB\uFEE1\uFEFC\uFEB3\u00BB")]
    [InlineData("[مرحله 5]", "[5 \uFEEA\uFEE0\uFEA3\uFEAE\uFEE3]")]
    [InlineData("پرانتز (abc) در", "\uFEAD\uFEA9 (abc) \uFEB0\uFE98\uFEE7\uFE8D\uFEAE\uFB58")]   // brackets take the direction around them
    [InlineData("a (b) c", "a (b) c")]
    [InlineData("x > y", "x > y")]                  // not mirrored inside a left-to-right run
    public void Brackets_are_mirrored_in_right_to_left_runs_only(string logical, string expected) =>
        Assert.Equal(expected, PersianShaper.Shape(logical, true, false));

    [Theory]
    [InlineData("سکه 1500", false, "1500 \uFEEA\uFB91\uFEB3")]
    [InlineData("سکه 1500", true, "\u06F1\u06F5\u06F0\u06F0 \uFEEA\uFB91\uFEB3")]
    [InlineData("سطح 7 از 120", true, "\u06F1\u06F2\u06F0 \uFEAF\uFE8D \u06F7 \uFEA2\uFEC4\uFEB3")]
    [InlineData("سطح ۷ از ۱۲۰", false, "\u06F1\u06F2\u06F0 \uFEAF\uFE8D \u06F7 \uFEA2\uFEC4\uFEB3")]  // typed Persian digits stay
    [InlineData("level 3", true, "level \u06F3")]
    public void Digits_become_Persian_only_when_asked_and_typed_Persian_digits_stay(string logical, bool persianDigits, string expected) =>
        Assert.Equal(expected, PersianShaper.Shape(logical, true, persianDigits));

    /// <summary>
    /// The marks have to go before ligatures are looked for: لَا gives the single FEFB only if lam
    /// and alef are already neighbours.
    /// </summary>
    [Theory]
    [InlineData("کِتاب", "\uFE8F\uFE8E\uFE98\uFB90")]
    [InlineData("مُهَنْدِس", "\uFEB1\uFEAA\uFEE8\uFEEC\uFEE3")]
    [InlineData("لَا", "\uFEFB")]                   // without the mark lam and alef meet
    [InlineData("دَرس", "\uFEB1\uFEAD\uFEA9")]
    public void Dropped_diacritics_leave_the_letters_shaped_as_without_them(string logical, string expected)
    {
        Assert.Equal(expected, PersianShaper.Shape(logical, false, false));
        // Keeping the marks must give another result, which proves that the flag matters for each
        // of these inputs.
        Assert.NotEqual(expected, PersianShaper.Shape(logical, true, false));
    }

    /// <summary>
    /// Only the order inside a line is reversed. The first line stays first, and "\r\n" passes
    /// through as a pair.
    /// </summary>
    [Theory]
    [InlineData("سکه 1500\nلا اله", "1500 \uFEEA\uFB91\uFEB3\n\uFEEA\uFEDF\uFE8D \uFEFB")]
    [InlineData("سکه 1500\r\nلا اله\n", "1500 \uFEEA\uFB91\uFEB3\r\n\uFEEA\uFEDF\uFE8D \uFEFB\n")]
    [InlineData("\n\nلا", "\n\n\uFEFB")]
    [InlineData("", "")]
    public void Lines_are_shaped_one_by_one(string logical, string expected) =>
        Assert.Equal(expected, PersianShaper.Shape(logical, true, false));

    [Fact]
    public void The_span_overload_writes_into_the_callers_buffer_without_allocating()
    {
        const string text = "قیمت 12,000 تومان (20%) برای «کتاب‌ها»\nسلام";
        // The length of the text is enough room: ligatures make the result shorter, so only the
        // first written characters are valid.
        var buffer = new char[text.Length];
        int written = PersianShaper.Shape(text, buffer, true, true);
        Assert.Equal(PersianShaper.Shape(text, true, true), new string(buffer, 0, written));

        // The counter covers this thread alone, so tests running in parallel don't disturb it. The
        // calls above have already paid for any one-time setup.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) PersianShaper.Shape(text, buffer, true, true);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    /// <summary>
    /// The shaped سلام is only three characters long and would fit, yet the buffer is refused: it
    /// must hold the length of the input, not of the result.
    /// </summary>
    [Fact]
    public void A_too_small_buffer_is_refused() =>
        Assert.Throws<ArgumentException>(() => PersianShaper.Shape("سلام", new char[3], true, false));

    /// <summary>
    /// A reversal by single chars would swap the two halves of the surrogate pair and break the
    /// character.
    /// </summary>
    [Fact]
    public void Supplementary_characters_stay_whole()
    {
        string shaped = PersianShaper.Shape("بازی \U0001F600 خوب", true, false);
        Assert.Equal("\uFE8F\uFEEE\uFEA7 \U0001F600 \uFBFC\uFEAF\uFE8E\uFE91", shaped);
    }
}
