/*
 * Covers the rules that decide which words may be used: banned stems, spelling variants, meanings
 * that give their word away, and the files the word lists are loaded from. The loading tests write
 * a small content folder, call WordLists.Load on it and delete it in a finally block. Load gathers
 * bad lines as problems instead of throwing, so those tests inspect the lists it returns. The
 * remaining tests call the rule classes directly, with no files.
 */
using Vazhak.Authoring.Commands;
using Vazhak.Game.Content;
using Vazhak.Game.Levels;

namespace Vazhak.Authoring.Tests;

public class WordRulesTests
{
    /// <summary>
    /// A stem is refused together with known endings, not with any letters that follow it: کسم is
    /// کس with the ending م, while کسب merely starts with the same letters.
    /// </summary>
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
        // The leading plus marks an exception. Without it کسی would be refused as کس with an
        // ending.
        list.Add(["کس", "کون", "کیر", "گوز", "تخمی", "حشر", "+کسی"]);
        Assert.Equal(banned, list.Contains(word));
    }

    /// <summary>
    /// Writes the given files, named relative to a new temporary folder, and returns its path; the
    /// caller must delete it. The random name keeps tests running in parallel apart.
    /// </summary>
    private static string Folder(Dictionary<string, string> files)
    {
        var folder = Path.Combine(Path.GetTempPath(), "vazhak-words-" + Guid.NewGuid().ToString("N"));
        // WriteAllText makes no directories, so the words folder has to exist before a file such
        // as words/a.txt is written.
        Directory.CreateDirectory(Path.Combine(folder, ContentFiles.WordsFolder));
        foreach (var (name, text) in files) File.WriteAllText(Path.Combine(folder, name), text);
        return folder;
    }

    [Fact]
    public void Bonus_words_are_the_curated_supplement_and_reviewed_words_best_first_and_nothing_unread()
    {
        // عادت and رسم look like inflections (عاد+ت, رس+م) but were read and kept; را is a kept two-letter word;
        // بم was read and dropped; کتابها and ته were never read; کیر is banned with its endings; احمق is an insult,
        // a word a player may offer but never meets on a grid.
        string[] dictionary = ["کتاب", "کتابها", "دفتر", "آهو", "عادت", "عاد", "رسم", "رس", "بم", "ته", "کیر", "کیرم", "احمق", "را"];
        var folder = Folder(new()
        {
            ["words/a.txt"] = "کتاب\t1\nدفتر\t2\n",
            [ContentFiles.Supplement] = "هشت\n",
            [ContentFiles.SensitiveWords] = "# kinds\nکیر\tsexual\nاحمق\tinsult\n",
            [ContentFiles.ReviewedWords] = "# kept\nعادت\nرسم\nرا\nآهو\nکیرم\nاحمق\nعاد\nرس\n",
            [ContentFiles.ReviewedDropped] = "بم\n",
            ["fa.dic"] = $"{dictionary.Length}\n" + string.Join("\n", dictionary.Select(w => w + "/1")) + "\n",
        });
        try
        {
            var lists = WordLists.Load(folder, Path.Combine(folder, "fa.dic"));
            Assert.Empty(lists.EntryProblems);
            Assert.Empty(lists.InputProblems);
            var accepted = BonusWords.Build(lists).Select(e => e.Spelled).ToList();
            // Curated words come first by rank, then the supplement, then the reviewed words,
            // shorter before longer and alphabetical within a length. آهو appears as اهو because
            // Spelled holds the normalized letters, and کیرم is missing although it was reviewed,
            // because its stem is banned.
            Assert.Equal(["کتاب", "دفتر", "هشت", "را", "رس", "اهو", "رسم", "عاد", "احمق", "عادت"], accepted);
            // Unread words are those in the dictionary that no list has settled. Dropped and
            // banned words count as settled, so بم and کیر are absent.
            Assert.Equal(["ته", "کتابها"], lists.Unread());
            Assert.Equal("insult", lists.OffGrid["احمق"]);
            // The sensitive list names کیر alone; the inflected form takes the kind of its stem.
            Assert.Equal("sexual", lists.Banned.KindOf("کیرم"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("قتل\tviolence\nشراب\tcursing\n", "sensitive-words.txt line 2: \"شراب\" has the unknown kind \"cursing\"")]
    [InlineData("# a comment\nقتل\n", "sensitive-words.txt line 2: needs a word, a tab and its kind")]
    [InlineData("قتل\tviolence\textra\n", "sensitive-words.txt line 1: needs a word, a tab and its kind")]
    public void A_sensitive_line_of_an_unknown_kind_or_shape_is_named_by_file_and_line(string text, string expected)
    {
        var folder = Folder(new() { [ContentFiles.SensitiveWords] = text, ["fa.dic"] = "قتل\n" });
        try
        {
            var lists = WordLists.Load(folder, Path.Combine(folder, "fa.dic"));
            // Loading succeeds and records the problem; the generator's constructor is what turns
            // it into an exception, so no levels can be made from such a list.
            Assert.Contains(lists.InputProblems, p => p.StartsWith(expected, StringComparison.Ordinal));
            Assert.Throws<ContentException>(() => new ContentGenerator(lists, new GeneratorSettings()));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("توفان", "طوفان")]
    [InlineData("میهمان", "مهمان")]
    [InlineData("خیالباف", "خیال‌باف")]   // the non-joiner missing: told apart by the display form
    [InlineData("خیال‌باف", null)]
    [InlineData("طوفان", null)]
    [InlineData("مهمانی", null)]
    public void A_spelling_variant_is_known_by_its_display_form_and_leads_to_its_standard(string display, string? standard)
    {
        var variants = new SpellingVariants();
        // The first word of a line is the standard and the rest are its variants. Add returns null
        // when it takes the line and a problem when it cannot, as for a line with one word.
        Assert.Null(variants.Add(["طوفان", "توفان"]));
        Assert.Null(variants.Add(["مهمان", "میهمان"]));
        Assert.Null(variants.Add(["خیال‌باف", "خیالباف"]));
        Assert.NotNull(variants.Add(["تنها"]));
        Assert.Equal(standard, variants.StandardOf(display));
        // StandardOf gives null for a standard spelling and for a word in no line, so the family
        // check runs for real variants alone. Family takes normalized letters, not the display
        // form.
        if (standard is not null) Assert.Equal(variants.Family(GameLetters.Normalize(standard)), variants.Family(GameLetters.Normalize(display)));
    }

    [Theory]
    [InlineData("گلابی", "میوهٔ گلابی‌شکل", true)]
    [InlineData("گلابی", "میوه‌ای شیرین و آبدار", false)]
    [InlineData("کتاب", "چند کتاب صحافی‌شده", true)]
    [InlineData("کتاب", "کتابها را نگه می‌دارد", true)]
    [InlineData("دو", "دوست و همراه", false)]
    [InlineData("ذره‌بین", "ذره‌بین کوچک", true)]
    [InlineData("ذره‌بین", "عدسی برای دیدن ذره‌های ریز", false)]
    public void A_meaning_that_holds_its_own_word_is_found_and_a_longer_word_is_not(string word, string meaning, bool repeats)
    {
        Assert.Equal(repeats, ContentChecker.RepeatsItsWord(word, meaning));
    }

    [Fact]
    public void A_word_line_needs_a_rank_and_may_carry_more_columns()
    {
        var folder = Folder(new() { ["words/a.txt"] = "کتاب\t1\tbook\nدفتر\nمداد\t7\n", ["fa.dic"] = "کتاب\nدفتر\nمداد\n" });
        try
        {
            var lists = WordLists.Load(folder, Path.Combine(folder, "fa.dic"));
            Assert.Equal(1, lists.BySpelled["کتاب"].Rank);
            // The third column of کتاب is accepted. دفتر has no tab and مداد has the rank 7, and
            // both get the same message.
            Assert.Equal(2, lists.EntryProblems.Count);
            Assert.All(lists.EntryProblems, p => Assert.Contains("needs a tab and a rank", p));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
