/*
 * Proves that the content checker accepts generated content and names each way of breaking it. The
 * fixture's folder is shared by the tests of the class, so a test that changes files works on its
 * own copy and deletes it in a finally block. Most breakages are entries of Cases, each a small
 * edit plus a piece of the message it must cause; one theory runs them all by name. The remaining
 * tests cover the clean baseline, the count of words with meanings, a tutorial exception and
 * changed check options.
 */
using Vazhak.Authoring.Commands;
using Vazhak.Game.Content;
using Vazhak.Game.Levels;

namespace Vazhak.Authoring.Tests;

public class ContentCheckerTests : IClassFixture<ContentFixture>
{
    private readonly ContentFixture fixture;

    public ContentCheckerTests(ContentFixture fixture) { this.fixture = fixture; }

    private const string Category1 = "levels/category-01.json";

    /// <summary>
    /// Replaces a file with a named pipe. The file goes first because mkfifo refuses a path that
    /// exists, and the wait ensures the pipe is there before the checker looks. Reading a pipe that
    /// has no writer blocks, so a checker that simply opened it would hang instead of reporting it.
    /// </summary>
    private static void MakePipe(string path)
    {
        File.Delete(path);
        using var mk = System.Diagnostics.Process.Start("mkfifo", path);
        mk.WaitForExit();
    }

    /// <summary>
    /// Reads a level file, lets the callback change one entry in place and writes the whole file
    /// back. The index is the zero-based position in that file, not the level's number: index 2 of
    /// the first category is level 3.
    /// </summary>
    private static void EditLevel(string folder, string file, int index, Action<LevelEntry> edit)
    {
        var levels = ContentJson.Read<LevelsFile>(folder, file);
        edit(levels.levels[index]);
        File.WriteAllText(Path.Combine(folder, file), ContentWriter.LevelsJson(levels));
    }

    /// <summary>
    /// The same read, change and write for the category list; the callback gets the whole file, so
    /// it can also add or insert entries.
    /// </summary>
    private static void EditCategories(string folder, Action<CategoriesFile> edit)
    {
        var file = ContentJson.Read<CategoriesFile>(folder, ContentFiles.Categories);
        edit(file);
        File.WriteAllText(Path.Combine(folder, ContentFiles.Categories), ContentJson.Serialize(file));
    }

    // Level 3 of the fixture is an ordinary level; its text is words with flags, then two characters per letter.
    private static string Cells(string text) => text[(text.LastIndexOfAny(['F', 'T']) + 1)..];
    /// <summary>
    /// Splits a level text after its last flag, so Words + Cells is the whole text again. For
    /// "abcFdeF2212020111" the last flag is at index 6: Words gives "abcFdeF" and Cells gives
    /// "2212020111", five cells for five letters.
    /// </summary>
    private static string Words(string text) => text[..(text.LastIndexOfAny(['F', 'T']) + 1)];

    /// <summary>
    /// Maps a case name to an edit of a copied folder and a fragment of the problem it must raise.
    /// Most edits keep the rest of the level consistent, so that the intended rule is the one
    /// broken. Cutting text[..^2] removes exactly one cell, since a cell takes two characters;
    /// adding two characters again restores the count and leaves only the position wrong.
    /// </summary>
    public static readonly Dictionary<string, (Action<string> Break, string Expected)> Cases = new()
    {
        ["a cell too few"] = (f => EditLevel(f, Category1, 2, e => e.text = e.text[..^2]), "cells for"),
        ["a colour too few"] = (f => EditLevel(f, Category1, 2, e => e.colors.RemoveAt(0)), "colours for"),
        ["the palette's last colour"] = (f => EditLevel(f, Category1, 2, e => e.colors[0] = WordPalette.Hex[^1]), "not one of the palette's word colours"),
        ["a cell outside the grid"] = (f => EditLevel(f, Category1, 2, e => e.text = e.text[..^2] + "99"), "outside the"),
        ["two letters on one cell"] = (f => EditLevel(f, Category1, 2, e => e.text = e.text[..^2] + Cells(e.text)[..2]), "another letter already holds"),
        ["a broken chain"] = (f => EditLevel(f, Category1, 2, e =>
        {
            // Swap the first and the last cell: the chains through them break while every cell stays used once.
            var c = Cells(e.text);
            // The cells 22 12 02 01 11 become 11 12 02 01 22. The letters and the number of cells
            // stay as they were, so only adjacency suffers.
            e.text = Words(e.text) + c[^2..] + c[2..^2] + c[..2];
        }), "is not next to"),
        ["a letter outside the 32"] = (f => EditLevel(f, Category1, 2, e => e.text = "ة" + e.text[1..]), "not one of the game's 32 letters"),
        ["a grid word not curated"] = (f => EditLevel(f, Category1, 2, e =>
        {
            // Replace the first word by a dictionary word of the same length that the curated list lacks.
            int len = e.text.IndexOfAny(['F', 'T']);
            // The first flag's index is the first word's length. In "abcFdeF..." it is 3, so three
            // letters are replaced and "FdeF..." is kept; a different length would raise the cell
            // count problem instead.
            e.text = new string('ب', len) + e.text[len..];
        }), "is not in the curated word list"),
        ["a bonus word outside the dictionary"] = (f => EditLevel(f, Category1, 2, e => e.wordsPot.Add("ججج")), "\"ججج\" is neither curated, in words-supplement.txt nor in reviewed-words.txt"),
        ["a crude bonus word with an ending"] = (f => EditLevel(f, Category1, 2, e => e.wordsPot.Add("کسم")), "\"کسم\" is a banned word (sexual)"),
        ["a crude grid word"] = (f => EditLevel(f, Category1, 2, e =>
        {
            int len = e.text.IndexOfAny(['F', 'T']);
            // The filler brings the replacement to the old word's length: none for a word of three
            // letters, two for one of five. The first word must have at least three letters, or
            // the negative count makes the string constructor throw.
            e.text = "کیر" + new string('ب', len - 3) + e.text[len..];
        }), "is a banned word (sexual)"),
        ["no word using every letter"] = (f => EditLevel(f, "levels/category-02.json", 0, e =>
        {
            // The key word becomes one letter repeated: the panel then needs letters that no single word holds.
            int len = e.text.IndexOfAny(['F', 'T']);
            e.text = new string('ب', len) + e.text[len..];
        }), "no grid word uses all"),
        ["two levels with the same letters"] = (f =>
        {
            // Level 4 is copied into a winter level, so the clash lies between two files. The
            // colours come along because their number must fit the copied text, and the bonus and
            // earlier words are cleared because they belonged to the letters replaced.
            var level = ContentJson.Read<LevelsFile>(f, Category1).levels[3];
            EditLevel(f, ContentFiles.Winter, 0, e => { e.text = level.text + ""; e.wordsPot.Clear(); e.previousWords.Clear(); e.colors = level.colors; });
        }, "has the same letters as"),
        ["a word line without a rank"] = (f => File.AppendAllText(Path.Combine(f, "words/everyday.txt"), "کتابخوان\n"), "needs a tab and a rank"),
        ["two names sharing a word"] = (f => EditCategories(f, file => file.categories[1].name = file.categories[0].name.Split(' ')[0] + " دیگر"), "share the word"),
        ["an accepted word that is crude"] = (f => File.AppendAllText(Path.Combine(f, ContentFiles.AcceptedWords), "کونی\n"), "\"کونی\" is a banned word (crude)"),
        ["a bonus word the letters cannot spell"] = (f => EditLevel(f, Category1, 2, e => e.wordsPot.Add("ژاله")), "cannot be spelled"),
        ["a repeated level text"] = (f =>
        {
            var text = ContentJson.Read<LevelsFile>(f, Category1).levels[2].text;
            // The pool holds one level text per line, so appending level 3's text makes it occur a
            // second time.
            File.AppendAllText(Path.Combine(f, ContentFiles.DailyPool), text + "\n");
        }, "its level text repeats"),
        ["a tutorial word moved"] = (f => EditLevel(f, Category1, 0, e => e.text = "گنجFنجF221202" + "0111"), "level 1 must hold \"جنگ\""),
        ["level 10 without a hidden word"] = (f => EditLevel(f, "levels/category-02.json", 4, e => e.text = e.text.Replace('T', 'F')), "level 10 must hold a hidden word"),
        ["a repeated level number"] = (f => EditLevel(f, Category1, 3, e => e.number = 3), "the number is also used"),
        ["levels out of play order"] = (f => EditLevel(f, Category1, 4, e => e.number = 99), "numbered 1 to"),
        ["too many levels in a category"] = (f =>
        {
            var levels = ContentJson.Read<LevelsFile>(f, Category1);
            // Other cases edit index 4 of this file, so it has at least five levels; 16 more give
            // at least 21, over the limit of 20. The copies also repeat level 1's number and
            // letters, which the theory tolerates because it looks for just one message.
            var copies = Enumerable.Range(0, 16).Select(i => ContentJson.Serialize(levels.levels[0])).ToList();
            // Deserialising each copy gives a separate LevelEntry, not one object added 16 times.
            foreach (var c in copies) levels.levels.Add(System.Text.Json.JsonSerializer.Deserialize<LevelEntry>(c, ContentJson.Options)!);
            File.WriteAllText(Path.Combine(f, Category1), ContentWriter.LevelsJson(levels));
        }, "a category has room for 20"),
        ["too many categories"] = (f => EditCategories(f, file =>
        {
            // Adds numbers 3 to 62, which is 60 categories, to the fixture's two: 62 in all, one
            // more than the content can hold. They reuse the second category's levels, so no new
            // level files are needed.
            for (int i = 3; i <= 62; i++)
                file.categories.Add(new CategoryEntry { number = i, name = $"c{i}", levels = file.categories[1].levels });
        }), "62 categories; the content holds at most 61"),
        ["a null category"] = (f => EditCategories(f, file => file.categories.Insert(0, null!)), "a category is null"),
        ["a named pipe for a level file"] = (f =>
        {
            File.Delete(Path.Combine(f, Category1));
            using var mk = System.Diagnostics.Process.Start("mkfifo", Path.Combine(f, Category1));
            mk.WaitForExit();
        }, "is a named pipe, not a regular file"),
        ["a named pipe for a word list"] = (f => MakePipe(Path.Combine(f, ContentFiles.WordsFolder, "animals.txt")), "animals.txt: is a named pipe, not a regular file"),
        ["a named pipe for the sensitive list"] = (f => MakePipe(Path.Combine(f, ContentFiles.SensitiveWords)), "sensitive-words.txt: is a named pipe, not a regular file"),
        ["a level number past the normal ones"] = (f => EditLevel(f, Category1, 4, e => e.number = int.MaxValue), "stay below 30001"),
        ["a file that is not JSON"] = (f => File.WriteAllText(Path.Combine(f, Category1), "{ \"levels\": [ {\"number\": 1,"), "is not valid content JSON"),
        ["a mini level offered after no level"] = (f => EditLevel(f, ContentFiles.Mini, 0, e => e.offeredAfter = 500), "which is not a normal level"),
        ["a curated word outside the dictionary"] = (f => File.AppendAllText(Path.Combine(f, "words/everyday.txt"), "ججج\t2\n"), "\"ججج\": is neither in the dictionary nor in words-supplement.txt"),
        ["a crude curated word"] = (f => File.AppendAllText(Path.Combine(f, "words/everyday.txt"), "کونی\t2\n"), "\"کونی\": is a banned word (crude)"),
        ["a sensitive grid word"] = (f => File.AppendAllText(Path.Combine(f, ContentFiles.SensitiveWords), $"{FirstWord(f)}\tviolence\n"),
            "is a sensitive word (violence); it may be a bonus word, never a grid word"),
        ["an unknown sensitive kind"] = (f => File.AppendAllText(Path.Combine(f, ContentFiles.SensitiveWords), "قتل\tcursing\n"), "\"قتل\" has the unknown kind \"cursing\""),
        ["a spelling variant on a grid"] = (f => File.WriteAllText(Path.Combine(f, ContentFiles.SpellingVariants), $"{FirstWord(f)}ی\t{FirstWord(f)}\n"),
            "is a spelling variant of"),
        ["two spellings of one word in a level"] = (f => File.WriteAllText(Path.Combine(f, ContentFiles.SpellingVariants), $"{FirstWord(f)}\t{FirstWord(f, 1)}\n"),
            "are two spellings of one word"),
        ["a curated spelling variant"] = (f => File.WriteAllText(Path.Combine(f, ContentFiles.SpellingVariants), "فرشی\tفرش\n"), "\"فرش\": is a spelling variant of \"فرشی\""),
        ["a word both kept and dropped"] = (f =>
        {
            // Both lists are overwritten, not extended, so this one word is their whole content
            // and the conflict between them is certain.
            File.WriteAllText(Path.Combine(f, ContentFiles.ReviewedWords), "عادت\n");
            File.WriteAllText(Path.Combine(f, ContentFiles.ReviewedDropped), "عادت\n");
        }, "\"عادت\" is also in reviewed-dropped.txt"),
        ["a category off its theme"] = (f => File.WriteAllText(Path.Combine(f, ContentFiles.CategoryNames),
            File.ReadAllText(Path.Combine(f, ContentFiles.CategoryNames)).Replace("سفره رنگین\tfood-kitchen", "سفره رنگین\tnumbers-time")),
            "key words are in words/numbers-time.txt; its name needs at least 60%"),
    };

    /// <summary>Grid word <paramref name="index"/> of level 3 as displayed.</summary>
    private static string FirstWord(string folder, int index = 0) =>
        JsonData.fromString(ContentJson.Read<LevelsFile>(folder, Category1).levels[2].text).jMainWords[index];

    /// <summary>
    /// Passes names alone, because xunit can serialise a string and so list and run each case
    /// separately, which it cannot do with a delegate. The theory looks the edit up again by name.
    /// </summary>
    public static IEnumerable<object[]> CaseNames() => Cases.Keys.Select(k => new object[] { k });

    [Fact]
    public void Generated_content_has_no_problem()
    {
        // Runs on the shared folder without a copy, since nothing is written. This is the baseline
        // for the cases: because clean content has no problems, a problem found after an edit
        // comes from that edit.
        var checker = ContentChecker.Run(fixture.Folder, ContentFixture.Checks);
        Assert.Empty(checker.Problems);
        // The count, 15 in all, guards the empty list above: a checker that read no levels would
        // report no problems either.
        Assert.Equal(11 + 2 + 2, checker.LevelsChecked);
    }

    [Fact]
    public void The_checker_reports_the_share_of_grid_words_with_a_meaning_and_the_meanings_file_problems()
    {
        var folder = fixture.Copy();
        try
        {
            // The expected counts are taken from content loaded by the game's own loader, so they
            // do not rest on the checker's own counting.
            var game = ContentLoader.Load(folder, new Vazhak.Engine.Storage.MemorySettingsStore(), loadLevelData: false);
            // Words are normalised before Distinct, so two forms of one word count once.
            var normal = game.NormalLevels.SelectMany(l => l.main_words).Select(GameLetters.Normalize).Distinct().ToList();
            // Starts from the normal words and adds those of the mini and winter levels, so a word
            // used in both groups counts once and the total is never below normal.Count.
            var all = normal.Concat(game.MiniLevels.Concat(game.Winter.Levels).SelectMany(l => l.main_words).Select(GameLetters.Normalize)).Distinct().Count();
            // Generated from words with a meaning only, every grid word has one.
            Assert.Equal(new MeaningShares(normal.Count, normal.Count, all, all), ContentChecker.Run(folder, ContentFixture.Checks).Meanings);

            // Two words of the first levels keep a meaning; a broken line, a word no list holds and a meaning that
            // repeats its word are reported, and so is every grid word left without one.
            File.WriteAllLines(Path.Combine(folder, ContentFiles.Meanings),
                [$"{normal[0]}\tیک معنی", "بی‌ستون", $"{normal[1]}\tمعنی دیگر از {normal[1]}", "ژپژپ\tبی‌معنی"]);
            // The file now has four lines, in this order: a good one, one without a tab, one whose
            // meaning repeats its word and one for an unknown word. The line numbers asserted
            // below depend on that order.
            var checker = ContentChecker.Run(folder, ContentFixture.Checks);
            Assert.Equal(new MeaningShares(2, normal.Count, 2, all), checker.Meanings);
            Assert.Contains("meanings.txt line 2: needs a word, a tab and its meaning", checker.Problems);
            Assert.Contains("meanings.txt line 4: \"ژپژپ\" is not a curated word", checker.Problems);
            Assert.Contains($"meanings.txt line 3: the meaning of \"{normal[1]}\" holds the word itself; a meaning says it in other words", checker.Problems);
            var missing = checker.Problems.Where(p => p.EndsWith("has no line in meanings.txt", StringComparison.Ordinal)).ToList();
            Assert.NotEmpty(missing);
            // Each report must say where the word stands, by level number or by line of a file.
            Assert.All(missing, p => Assert.Matches("(level|line) \\d+: grid word", p));
            // The quotes are part of the search, so a longer word that merely contains this one
            // does not match.
            Assert.DoesNotContain(missing, p => p.Contains($"\"{normal[0]}\"", StringComparison.Ordinal));
            Assert.Contains($"levels 1-200 2 of {normal.Count}", checker.Meanings!.ToString());
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void The_checker_reports_each_kind_of_problem(string name)
    {
        // A fresh copy for each case, because the edits overwrite files and would otherwise pile
        // up from one case to the next.
        var folder = fixture.Copy();
        try
        {
            var (breakIt, expected) = Cases[name];
            breakIt(folder);
            var problems = ContentChecker.Run(folder, ContentFixture.Checks).Problems;
            // One matching problem is enough: many edits break further rules as a side effect, and
            // those messages are not checked.
            Assert.Contains(problems, p => p.Contains(expected, StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_tutorial_word_on_the_sensitive_list_keeps_its_fixed_level()
    {
        var folder = fixture.Copy();
        try
        {
            // The first level must teach with گنج and جنگ, whatever kind the list gives "war".
            File.AppendAllText(Path.Combine(folder, ContentFiles.SensitiveWords), "جنگ\tviolence\n");
            // The counterpart of the case "a sensitive grid word", where a listed word on level 3
            // is reported. Here the listed word is one that level 1 must hold, so reporting it
            // would leave content that can satisfy neither rule.
            Assert.Empty(ContentChecker.Run(folder, ContentFixture.Checks).Problems);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_short_daily_pool_is_a_problem_when_a_full_one_is_required()
    {
        // The with expression changes one option in a copy and leaves the fixture's Checks alone.
        // The pool's 4 levels satisfy the usual options, as the baseline test shows, but fall
        // short of 1100.
        var problems = ContentChecker.Run(fixture.Folder, ContentFixture.Checks with { MinDailyLevels = 1100 }).Problems;
        Assert.Contains(problems, p => p.Contains("holds 4 levels", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_dictionary_is_named()
    {
        // A dictionary that cannot be found must come back as a problem, not as an exception,
        // which would fail the test here. The message has to contain myspell-fa, so the reader
        // learns what is missing and not just a path.
        var problems = ContentChecker.Run(fixture.Folder, ContentFixture.Checks with { DictionaryPath = "/nonexistent/fa.dic" }).Problems;
        Assert.Contains(problems, p => p.Contains("myspell-fa", StringComparison.Ordinal));
    }
}
