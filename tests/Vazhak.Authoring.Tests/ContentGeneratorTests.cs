/*
 * Checks the content generator from its output: the same seed gives the same files, levels follow
 * the difficulty curve, and grid words keep off excluded words. The class fixture generates one
 * small folder, which the tests load, measure or compare. A test that needs other inputs or
 * another seed makes its own temporary folder and deletes it in a finally block. The expected
 * numbers here follow from ContentFixture.Small, so a change to those settings changes them too.
 * Two tests need no folder: one asks the difficulty curve directly, the other runs the layout
 * search on a hand-made level.
 */
using Vazhak.Authoring.Commands;
using Vazhak.Engine.Storage;
using Vazhak.Game.Content;
using Vazhak.Game.Levels;

namespace Vazhak.Authoring.Tests;

public class ContentGeneratorTests : IClassFixture<ContentFixture>
{
    private readonly ContentFixture fixture;

    public ContentGeneratorTests(ContentFixture fixture) { this.fixture = fixture; }

    /// <summary>
    /// Keys are paths relative to the folder, because each folder has a random name and full paths
    /// would never match between two runs.
    /// </summary>
    private static Dictionary<string, string> Files(string folder) =>
        Directory.GetFiles(folder, "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(folder, f), File.ReadAllText);

    [Fact]
    public void The_same_seed_gives_the_same_content_and_another_seed_differs()
    {
        // Both runs write to folders of their own, so the shared one stays as it was; the second
        // changes the seed and nothing else.
        var again = ContentFixture.Generate(ContentFixture.Small);
        var other = ContentFixture.Generate(ContentFixture.Small with { Seed = 8 });
        try
        {
            var a = Files(fixture.Folder);
            var b = Files(again);
            // The key sets are compared first: the loop below walks only the first set, so an
            // extra file in the second would go unnoticed, and a missing one would fail as a
            // lookup error.
            Assert.Equal(a.Keys.Order(), b.Keys.Order());
            foreach (var (name, text) in a) Assert.True(text == b[name], $"{name} differs between two runs of one seed");
            // One level file is enough to show the difference. The word lists are copied from the
            // same source, so those files match whatever the seed.
            Assert.NotEqual(a["levels/category-02.json"], Files(other)["levels/category-02.json"]);
        }
        finally
        {
            Directory.Delete(again, recursive: true);
            Directory.Delete(other, recursive: true);
        }
    }

    [Fact]
    public void Levels_follow_the_curve_and_hold_the_tutorial_words()
    {
        var game = ContentLoader.Load(fixture.Folder, new MemorySettingsStore(), loadLevelData: false);
        var levels = game.NormalLevels;
        var sizes = ContentGenerator.CategorySizes(ContentFixture.Small);
        // Two categories of six would make 12 levels, but the first is one shorter: 5 + 6 = 11.
        // Numbers run on from one category to the next.
        Assert.Equal([5, 6], sizes);
        Assert.Equal(sizes, game.Categories.Select(c => c.levels.Count));
        Assert.Equal(Enumerable.Range(1, 11), levels.Select(l => l.LevelNumber));
        // The words of each tutorial pair use the same three letters in another order, so a panel
        // of three letters serves both.
        Assert.Equal(["گنج", "جنگ"], levels[0].main_words);
        Assert.Equal(["فرش", "شرف"], levels[1].main_words);
        // The index is zero-based: levels[9] is level 10, the first with a hidden word, and
        // Take(9) covers levels 1 to 9.
        Assert.Contains(levels[9].words, w => w.hidden);
        Assert.DoesNotContain(levels.Take(9).SelectMany(l => l.words), w => w.hidden);
        foreach (var level in levels)
        {
            // The curve wants a zero-based position within the category. With sizes 5 and 6, level
            // 5 has position 4 of 5, level 6 starts again at 0 of 6, and level 11 has position 5
            // of 6.
            int n = level.LevelNumber, position = n <= sizes[0] ? n - 1 : n - sizes[0] - 1, size = n <= sizes[0] ? sizes[0] : sizes[1];
            var plan = DifficultyCurve.Normal(n, position, size);
            Assert.Equal(plan.Letters, StatsCommand.PanelLetters(level));
            Assert.InRange(level.words.Count, plan.MinWords, plan.MaxWords);
            // The key word: one grid word uses every letter of the panel.
            Assert.Contains(level.words, w => w.word.Length == plan.Letters);
            Assert.Equal(plan.Reward, level.RewardCoins);
            Assert.True(level.TryValidate(out var reason, requireChains: true), $"level {level.LevelNumber}: {reason}");
        }
        // Earlier words the letters spell are accepted again, and no grid word is also a bonus word.
        foreach (var level in levels)
        {
            var own = level.words.Select(w => w.word).ToHashSet();
            Assert.DoesNotContain(level.previousWords, own.Contains);
            Assert.DoesNotContain(level.wordsPot, own.Contains);
            // Only lower-numbered levels count as earlier. For level 1 this set is empty, so its
            // previousWords must be empty as well.
            var earlier = levels.Where(l => l.LevelNumber < level.LevelNumber).SelectMany(l => l.words).Select(w => w.word).ToHashSet();
            Assert.All(level.previousWords, w => Assert.Contains(w, earlier));
        }
    }

    [Fact]
    public void The_figures_show_key_words_and_no_repetition_beyond_the_limits()
    {
        var game = ContentLoader.Load(fixture.Folder, new MemorySettingsStore(), loadLevelData: false);
        var figures = ContentFigures.Measure(fixture.Folder, game);
        // Equal counts mean that no counted level lacks a key word. Counting starts at level 3, so
        // 11 levels give 9.
        Assert.Equal(figures.KeyLevelsOf, figures.KeyLevels);
        Assert.Equal(9, figures.KeyLevelsOf);
        // The lower bound of 1 catches a measurement that counted no words at all.
        Assert.InRange(figures.MostUses, 1, ContentGenerator.MaxNormalUses);
        Assert.Equal(0, figures.WordsOverLimit);
        Assert.Equal(0, figures.SameLettersPairs);
        Assert.Equal(4, figures.DailyLevels);
        Assert.Equal(4, figures.DailyWithKey);
        Assert.True(figures.AcceptedWords > 1000);
        Assert.Contains("rank 1", figures.Vocabulary.Keys);
        // This pins the wording of the printed report, not just its figures.
        Assert.Contains("levels from 3 on with a grid word using every letter: 9 of 9 (100%)", figures.ToString());
    }

    [Fact]
    public void The_late_game_grows_inside_each_category_and_keeps_its_breathers()
    {
        // Each start is the first level of a category of 20: the first two categories hold 20
        // levels together, so later ones begin at 21, 41 and so on, and 401 = 21 + 19 × 20.
        foreach (int start in new[] { 401, 801, 1181 })
        {
            var plans = Enumerable.Range(0, 20).Select(i => DifficultyCurve.Normal(start + i, i, 20)).ToList();
            Assert.All(plans, p => Assert.InRange(p.MinWords, 8, DifficultyCurve.MostLateWords));
            Assert.All(plans, p => Assert.InRange(p.MaxWords, p.MinWords, DifficultyCurve.MostLateWords));
            Assert.All(plans, p => Assert.InRange(p.Letters, 5, 7));
            Assert.Equal(5, plans[0].Letters);
            Assert.Equal(7, plans[^1].Letters);
            // The hardest level ends the category; the breathers ask for an everyday key word and no more letters
            // than the level before them.
            Assert.Equal(plans.Max(p => p.MaxWords), plans[^1].MaxWords);
            // Breathers are positions 3, 7, 11 and 15. Position 19 fits the same step of four but
            // ends the category as its hardest level, so the loop stops before it.
            for (int i = 3; i < 19; i += 4)
            {
                Assert.Equal(1, plans[i].KeyMaxRank);
                Assert.True(plans[i].Letters <= plans[i - 1].Letters, $"level {start + i} is no breather");
            }
            // Outside the breathers, letters only rise.
            var working = plans.Where((_, i) => i % 4 != 3).Select(p => p.Letters).ToList();
            // Comparing the list with its own sorted copy lets equal neighbours pass and fails on
            // any drop. The filter leaves out position 19 too, since 19 % 4 is 3; its seven
            // letters are asserted above.
            Assert.Equal(working.Order(), working);
        }
        // Before the late game the curve is as it was: six or seven letters, 6 to 8 words around level 380.
        var before = DifficultyCurve.Normal(380, 0, 20);
        Assert.InRange(before.Letters, 6, 7);
        Assert.Equal((6, 8), (before.MinWords, before.MaxWords));
    }

    [Fact]
    public void Grid_words_keep_off_sensitive_words_variants_and_words_without_a_meaning()
    {
        // Three grid words of the fixture: one becomes a violence word, one a variant spelling, one loses its meaning.
        var taken = ContentLoader.Load(fixture.Folder, new MemorySettingsStore(), loadLevelData: false).NormalLevels[5].main_words;
        // The inputs must be changed before WordLists.Load reads them. Seed and settings are the
        // fixture's own, which put these three words in the grid of level 6.
        var folder = ContentFixture.NewInputFolder();
        try
        {
            File.AppendAllText(Path.Combine(folder, ContentFiles.SensitiveWords), $"{taken[0]}\tviolence\n");
            // This replaces the whole variants list, or creates it where the real content has
            // none. The taken word goes in the second column, beside a made-up longer form.
            File.WriteAllText(Path.Combine(folder, ContentFiles.SpellingVariants), $"{taken[1]}ی\t{taken[1]}\n");
            var meanings = Path.Combine(folder, ContentFiles.Meanings);
            // The tab is part of the match, so a longer word that merely begins with the same
            // letters keeps its meaning. ReadAllLines has finished with the file before it is
            // written again.
            File.WriteAllLines(meanings, File.ReadAllLines(meanings).Where(l => !l.StartsWith(taken[2] + "\t", StringComparison.Ordinal)).ToList());
            var lists = WordLists.Load(folder, WordLists.DefaultDictionary);
            var content = new ContentGenerator(lists, ContentFixture.Small).Generate();
            var grids = content.Normal.Concat(content.Extra).SelectMany(l => Vazhak.Game.Levels.JsonData.fromString(l.Entry.text).jMainWords).ToHashSet();
            Assert.DoesNotContain(taken[0], grids);
            Assert.DoesNotContain(taken[1], grids);
            Assert.DoesNotContain(taken[2], grids);
            // The sensitive word is still accepted when a player offers it.
            Assert.Contains(GameLetters.Normalize(taken[0]), content.AcceptedWords);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// MiniOfferedAt is 4, which gives level 4 in the first category and 5 + 4 = 9 in the second.
    /// </summary>
    [Fact]
    public void Mini_and_winter_levels_carry_their_settings()
    {
        var game = ContentLoader.Load(fixture.Folder, new MemorySettingsStore(), loadLevelData: false);
        // Offered at the fourth level of each category long enough (5 and 6 levels here).
        Assert.Equal([4, 9], game.MiniLevelPositions);
        Assert.All(game.MiniLevels, l =>
        {
            Assert.True(l.miniGameTime >= 60);
            // The upper bound is one below the grid's word count, so a mini game never asks for
            // all of its words.
            Assert.InRange(l.miniGameWordCount, 3, l.words.Count - 1);
        });
        Assert.Equal(5, game.Winter.MinLevel);
        Assert.Equal([GeneratorSettings.FirstWinterNumber, GeneratorSettings.FirstWinterNumber + 1], game.Winter.Levels.Select(l => l.LevelNumber));
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_a_clear_error_and_leaves_no_temporary_file()
    {
        var folder = ContentFixture.NewInputFolder();
        try
        {
            // A folder where the mini levels file belongs: the finished file cannot take its place.
            Directory.CreateDirectory(Path.Combine(folder, ContentFiles.Mini));
            var error = new StringWriter();
            int code = AuthoringPaths.Guard(() =>
            {
                // Empty content is enough, because the failure comes from the blocked path and not
                // from any level.
                ContentWriter.Write(folder, new GeneratedContent());
                return 0;
            }, error);
            Assert.Equal(2, code);
            Assert.StartsWith("error: ", error.ToString());
            Assert.Empty(Directory.GetFiles(folder, "*.tmp", SearchOption.AllDirectories));
            // The categories file is not among the copied inputs, so it was written before the
            // mini file failed: a failed write keeps the files already finished.
            Assert.True(File.Exists(Path.Combine(folder, ContentFiles.Categories)));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void Restarted_searches_lay_out_a_level_of_ten_words()
    {
        var level = new Vazhak.Game.Levels.Level(new MemorySettingsStore())
        {
            newMethod = false,
            SmoothPath = 0.3f,
            FourDirections = 0.15f,
            words = new(new[] { "امروز", "ترازو", "ثروت", "مترو", "ترمز", "تراز", "اثر", "رام", "متر", "ما" }.Select(w => new Vazhak.Game.Levels.WordString(w))),
        };
        level.main_words = level.words.Select(w => w.word).ToList();
        // The fixed seed gives the search the same random numbers on each run.
        var outcome = LayoutRunner.Lay(level, 20_000, 500, new Random(3));
        Assert.True(outcome.Succeeded);
        // The success flag is not taken alone; the finished grid must also pass the level's own
        // validation.
        Assert.True(level.TryValidate(out var reason, requireChains: true), reason);
    }
}
