using Vazhak.Authoring.Commands;
using Vazhak.Game.Content;
using Xunit;

namespace Vazhak.Authoring.Tests;

public class WordRulesTests
{
    [Theory]
    [InlineData("کس", true)]
    [InlineData("کسم", true)]
    [InlineData("کسش", true)]
    [InlineData("کونی", true)]
    [InlineData("کیرها", true)]
    [InlineData("کسی", false)]   // "someone": kept by a "+" line
    [InlineData("کسب", false)]
    [InlineData("گوزن", false)]  // a deer, not گوز with an ending
    [InlineData("تخمین", false)]
    [InlineData("حشره", false)]
    public void A_banned_stem_is_refused_with_its_endings_and_nothing_else(string word, bool banned)
    {
        var list = new BannedWords();
        list.Add(["کس", "کون", "کیر", "گوز", "تخمی", "حشر", "+کسی"]);
        Assert.Equal(banned, list.Contains(word));
    }

    private static string Folder(Dictionary<string, string> files)
    {
        var folder = Path.Combine(Path.GetTempPath(), "vazhak-words-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, ContentFiles.WordsFolder));
        foreach (var (name, text) in files) File.WriteAllText(Path.Combine(folder, name), text);
        return folder;
    }

    [Fact]
    public void Bonus_words_are_the_known_words_best_first_without_fragments_possessives_or_crude_words()
    {
        // Dictionary: کتاب and دفتر with their endings, the bare fragment بم, the pluralised fragment بمها, a
        // two-letter entry, a crude entry, and آهو, a word of its own with endings but not curated.
        string[] dictionary =
        [
            "کتاب", "کتابها", "کتابم", "کتابی", "کتابت", "دفتر", "دفترها", "دفتری", "دفترم",
            "آهو", "آهوها", "آهوی", "آهوم", "بم", "بمها", "ته", "کیر", "کیرها", "کیری", "کیرم",
        ];
        var folder = Folder(new()
        {
            ["words/a.txt"] = "کتاب\t1\nدفتر\t2\n",
            [ContentFiles.Supplement] = "هشت\n",
            [ContentFiles.CrudeWords] = "کیر\n",
            ["fa.dic"] = $"{dictionary.Length}\n" + string.Join("\n", dictionary.Select(w => w + "/1")) + "\n",
        });
        try
        {
            var lists = WordLists.Load(folder, Path.Combine(folder, "fa.dic"));
            Assert.Empty(lists.EntryProblems);
            var accepted = BonusWords.Build(lists).Select(e => e.Spelled).ToList();
            // Curated by rank, the supplement, dictionary words of their own, plurals of curated words.
            Assert.Equal(["کتاب", "دفتر", "هشت", "اهو", "دفترها", "کتابها"], accepted);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_word_line_needs_a_rank_and_may_carry_more_columns()
    {
        var folder = Folder(new() { ["words/a.txt"] = "کتاب\t1\tbook\nدفتر\nمداد\t7\n", ["fa.dic"] = "کتاب\nدفتر\nمداد\n" });
        try
        {
            var lists = WordLists.Load(folder, Path.Combine(folder, "fa.dic"));
            Assert.Equal(1, lists.BySpelled["کتاب"].Rank);
            Assert.Equal(2, lists.EntryProblems.Count);
            Assert.All(lists.EntryProblems, p => Assert.Contains("needs a tab and a rank", p));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
