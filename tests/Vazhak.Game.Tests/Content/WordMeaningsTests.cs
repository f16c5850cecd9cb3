/*
 * Checks the parsing of word meanings, the reports on malformed lines and the lazy reading of the
 * file. Each line holds a word, a tab and a meaning; a bad line adds a problem and is left out,
 * while the others remain available through Find.
 */
using Vazhak.Game.Content;

namespace Vazhak.Game.Tests.Content;

public class WordMeaningsTests
{
    [Fact]
    public void Malformed_lines_are_named_by_file_and_line_and_every_other_line_still_counts()
    {
        var meanings = WordMeanings.FromLines(
        [
            "# comment",
            "آب\tمایع بی‌رنگی که می‌نوشیم",
            "نان",
            "",
            "\tبی‌واژه",
            "سیب\t",
            "پیشه‌ور\tکسی که حرفه‌ای دارد",
            "اب\tدوباره",
            "book\tکتاب",
            "در\tیک\tدو",
            "نمک\t" + new string('ک', WordMeanings.MaxLength + 1),
            "گل\tبخش رنگین گیاه",
        ]);
        Assert.Equal(
        [
            "meanings.txt line 3: needs a word, a tab and its meaning",
            "meanings.txt line 5: has a meaning but no word",
            "meanings.txt line 6: \"سیب\" has no meaning after its tab",
            "meanings.txt line 8: \"اب\" has a meaning already",
            "meanings.txt line 9: \"book\" is not a word of the game's letters",
            "meanings.txt line 10: \"در\" has a second tab: a meaning is one column",
            $"meanings.txt line 11: the meaning of \"نمک\" has {WordMeanings.MaxLength + 1} characters; at most {WordMeanings.MaxLength} fit the card",
        ], meanings.Problems);
        Assert.Equal(3, meanings.Count);
        // Found by the display form or as the player spells it ("آ" as "ا", no non-joiner).
        Assert.Equal("مایع بی‌رنگی که می‌نوشیم", meanings.Find("اب"));
        // The line spells this word with a non-joiner and the look-up does without it; both must
        // reduce to one key.
        Assert.Equal("کسی که حرفه‌ای دارد", meanings.Find("پیشهور"));
        Assert.Equal("بخش رنگین گیاه", meanings.Find("گل"));
        // A word whose line was refused is simply unknown, so Find returns null.
        Assert.Null(meanings.Find("نان"));
        Assert.Null(meanings.Find("سیب"));
    }

    [Fact]
    public void The_file_is_read_on_the_first_look_up_and_a_missing_file_gives_no_meanings()
    {
        var folder = Directory.CreateTempSubdirectory("vazhak-meanings").FullName;
        try
        {
            // For must not read the file yet: it does not exist here, and reading now would leave
            // "قند" without a meaning.
            var meanings = WordMeanings.For(folder);
            // Written after the content was opened, before the first look-up.
            File.WriteAllText(Path.Combine(folder, ContentFiles.Meanings), "قند\tتکه‌های شیرین شکر\n");
            Assert.Equal("تکه‌های شیرین شکر", meanings.Find("قند"));
            Assert.Empty(meanings.Problems);
            Assert.Equal(0, WordMeanings.For(Path.Combine(folder, "none")).Count);
        }
        finally { Directory.Delete(folder, true); }
    }
}
