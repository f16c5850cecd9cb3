/*
 * Checks how a content folder is found and turned into a game. The first test loads the real
 * content and pins its sizes, so adding or removing levels there means changing its numbers. The
 * others build small temporary folders, mostly through NewFolder, load or locate them, and delete
 * them in a finally block. Broken content must end in a ContentException whose message leads a
 * designer to the file, and to the level or line where one is known. Saved progress lives in an
 * in-memory settings store, so no test touches real settings.
 */
using Vazhak.Authoring.Commands;
using Vazhak.Engine.Storage;
using Vazhak.Game.Content;

namespace Vazhak.Authoring.Tests;

public class ContentLoaderTests
{
    [Fact]
    public void The_games_content_loads_in_play_order()
    {
        var store = new MemorySettingsStore();
        var game = ContentLoader.Load(ContentLocator.Find(), store);

        var categories = game.Categories.ToList();
        Assert.Equal(61, categories.Count);
        // A short first category ends at level 5, where the categories tutorial is due; then 15, then 20 each: 1,200.
        Assert.Equal([5, 15], categories.Take(2).Select(c => c.levels.Count));
        // The 59 categories after the first two hold 59 × 20 = 1,180 levels, and 5 + 15 more make
        // the 1,200 checked next.
        Assert.All(categories.Skip(2), c => Assert.Equal(20, c.levels.Count));
        Assert.Equal(Enumerable.Range(1, 1200), game.NormalLevels.Select(l => l.LevelNumber));
        // Progress is saved under a key built from the category's name, so two categories of one
        // name would share it.
        Assert.Equal(61, categories.Select(c => c.Name).Distinct().Count());
        Assert.Equal(5, categories[0].MaxWordsPotFillingCount);
        Assert.Equal(20, categories[^1].MaxWordsPotFillingCount);
        // Each category is paired with the next. The capacity may stay equal but must not fall as
        // play goes on.
        Assert.True(categories.Zip(categories.Skip(1)).All(p => p.First.MaxWordsPotFillingCount <= p.Second.MaxWordsPotFillingCount));
        Assert.Equal(61, game.CategoryHuts.Count);

        // Loading built every board and panel; levels 1 and 2 have their fixed letter order.
        Assert.All(game.NormalLevels, l => Assert.Equal(l.words.Sum(w => w.word.Length), l.board.Length));
        // The panel order differs from both words of the level, so it does not spell an answer.
        Assert.Equal(['گ', 'ج', 'ن'], game.NormalLevels[0].Letters);
        var top = game.NormalLevels[^1];
        Assert.InRange(top.words.Count, 8, DifficultyCurve.MostLateWords);
        Assert.Equal(7, top.Letters.Count);
        // Every level from 3 on has a grid word that uses all of its letters.
        Assert.All(game.NormalLevels.Skip(2), l => Assert.Contains(l.words, w => w.word.Length == l.Letters.Count));
        // The last palette entry is kept out of all level colours, in normal, mini and winter
        // levels alike.
        Assert.All(game.NormalLevels.Concat(game.MiniLevels).Concat(game.Winter.Levels),
            l => Assert.All(l.colors, c => Assert.NotEqual(Vazhak.Engine.Core.Color.Hex(WordPalette.Hex[^1]), c)));

        Assert.Equal(60, game.MiniLevels.Count);
        // Each mini level needs a position in the normal levels where it is offered.
        Assert.Equal(game.MiniLevels.Count, game.MiniLevelPositions.Count);
        Assert.Equal(30, game.Winter.Levels.Count);
        Assert.Equal(30, game.Winter.MinLevel);
        // The daily pool is not part of the loaded game; it is read by a separate call from the
        // same folder.
        var daily = ContentLoader.LoadDailyPool(game.Folder);
        Assert.True(daily.Count >= 1100);
        Assert.DoesNotContain(daily, t => t.Contains(','));
        Assert.True(game.AcceptedWords.Count > 10_000);
    }

    /// <summary>
    /// Makes a folder with a categories file and the given files, whose paths are relative to it.
    /// Only the "levels" subfolder is created, so a test that needs another must add it. The caller
    /// deletes the folder.
    /// </summary>
    private static string NewFolder(string categories, params (string Path, string Text)[] files)
    {
        var folder = Path.Combine(Path.GetTempPath(), "vazhak-load-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "levels"));
        File.WriteAllText(Path.Combine(folder, ContentFiles.Categories), categories);
        foreach (var (p, t) in files) File.WriteAllText(Path.Combine(folder, p), t);
        return folder;
    }

    /// <summary>
    /// Points at one level file without creating it, so a test can supply a broken one or leave it
    /// missing.
    /// </summary>
    private const string OneCategory = """{"categories":[{"number":1,"name":"الف","wordsPotCapacity":5,"levels":"levels/category-01.json"}]}""";

    /// <summary>
    /// Each case gives the level file's text, the place the message must name and a part of the
    /// reason. The sound level text ends in 12 digits, two for each of its six letters; dropping
    /// one leaves 11, an odd length. The first case breaks off inside the JSON, before a level can
    /// be named, so its place is the file itself. 30001 is the lowest number refused.
    /// </summary>
    [Theory]
    [InlineData("{\"levels\":[{\"number\":1,", "levels/category-01.json", "not valid content JSON")]
    [InlineData("{\"levels\":[{\"number\":4,\"text\":\"گنجFجنگF22120201102\",\"colors\":[\"#E76F51\",\"#2A9D8F\"]}]}", "level 4", "odd length")]
    [InlineData("{\"levels\":[{\"number\":4,\"text\":\"گنجFجنگF221202011020\",\"colors\":[\"#E76F51\"]}]}", "level 4", "1 colours for 2 words")]
    [InlineData("{\"levels\":[{\"number\":4,\"text\":\"گنجFجنگF221202011020\",\"colors\":[\"#E76F51\",\"red\"]}]}", "level 4", "not a colour")]
    [InlineData("{\"levels\":[{\"number\":4,\"text\":\"گنجFجنگF221202011020\",\"colors\":[\"#E76F51\",\"#2A9D8F\"]},{\"number\":4,\"text\":\"فرشFشرفF221202212010\",\"colors\":[\"#E76F51\",\"#2A9D8F\"]}]}", "level 4", "share saved progress")]
    // A number the next-level count cannot go past, and one among the daily levels' numbers.
    [InlineData("{\"levels\":[{\"number\":2147483647,\"text\":\"گنجFجنگF221202011020\",\"colors\":[\"#E76F51\",\"#2A9D8F\"]}]}", "level 2147483647", "stay below 30001")]
    [InlineData("{\"levels\":[{\"number\":30001,\"text\":\"گنجFجنگF221202011020\",\"colors\":[\"#E76F51\",\"#2A9D8F\"]}]}", "level 30001", "stay below 30001")]
    public void A_broken_file_stops_the_load_naming_the_file_and_the_level(string levels, string where, string what)
    {
        var folder = NewFolder(OneCategory, ("levels/category-01.json", levels));
        try
        {
            var e = Assert.Throws<ContentException>(() => ContentLoader.Load(folder, new MemorySettingsStore()));
            // The file is checked in each case, since the place given by the case is often only a
            // level number, which does not tell where to look.
            Assert.Contains("levels/category-01.json", e.Message);
            Assert.Contains(where, e.Message);
            Assert.Contains(what, e.Message);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_renamed_category_keeps_the_progress_saved_under_its_old_name()
    {
        // Both level files use this one level. The second copy gets number 2, because two levels
        // of the same number are refused.
        const string level = "{\"levels\":[{\"number\":1,\"text\":\"گنجFجنگF221202011020\",\"colors\":[\"#E76F51\",\"#2A9D8F\"]}]}";
        var folder = NewFolder("""{"categories":[{"number":1,"name":"الف","levels":"levels/category-01.json"},{"number":2,"name":"واژه‌بازی","savedAs":"زمین بازی","levels":"levels/category-02.json"}]}""",
            ("levels/category-01.json", level), ("levels/category-02.json", level.Replace("\"number\":1", "\"number\":2")));
        try
        {
            var store = new MemorySettingsStore();
            // The values must be in the store before the load, under the name given as savedAs. A
            // stored 0 means not locked.
            store.SetInt("Cat_زمین بازی_locked", 0);
            store.SetFloat("Cat_زمین بازی_progress", 45f);
            var renamed = ContentLoader.Load(folder, store, loadLevelData: false).Categories.categories[1];
            Assert.Equal("واژه‌بازی", renamed.Name);
            Assert.False(renamed.locked);
            Assert.Equal(45f, renamed.progress);
            // Setting the property writes straight to the store. It must go to the old key and
            // create none under the new name, or the progress would be split between two keys.
            renamed.progress = 50f;
            Assert.Equal(50f, store.GetFloat("Cat_زمین بازی_progress", 0f));
            Assert.False(store.HasKey("Cat_واژه‌بازی_progress"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_missing_level_file_is_named()
    {
        // No level file is passed, so the categories file names one that does not exist.
        var folder = NewFolder(OneCategory);
        try
        {
            var e = Assert.Throws<ContentException>(() => ContentLoader.Load(folder, new MemorySettingsStore()));
            Assert.StartsWith("levels/category-01.json: cannot be read", e.Message);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_locator_prefers_the_explicit_path_then_the_executable_folder_then_parent_folders()
    {
        var root = Path.Combine(Path.GetTempPath(), "vazhak-locate-" + Guid.NewGuid().ToString("N"));
        var exe = Path.Combine(root, "app");
        var deep = Path.Combine(root, "src", "a", "b");
        var explicitFolder = Path.Combine(root, "mine");
        try
        {
            // All of these folders exist from the start, but a folder counts as content only once
            // it holds a categories file. The one beside the executable has none yet.
            foreach (var d in new[] { Path.Combine(exe, "content"), deep, Path.Combine(root, "content"), explicitFolder })
                Directory.CreateDirectory(d);
            File.WriteAllText(Path.Combine(root, "content", ContentFiles.Categories), "{}");
            File.WriteAllText(Path.Combine(explicitFolder, ContentFiles.Categories), "{}");

            Assert.Equal(explicitFolder, ContentLocator.Find(explicitFolder, exe, deep));
            // The executable's content folder is passed over as it has no categories file, and the
            // search climbs from src/a/b up to the root, where it finds content.
            Assert.Equal(Path.Combine(root, "content"), ContentLocator.Find(null, exe, deep));
            // This must come after the assertion above: the same call now stops at the
            // executable's folder and no longer reaches the parents.
            File.WriteAllText(Path.Combine(exe, "content", ContentFiles.Categories), "{}");
            Assert.Equal(Path.Combine(exe, "content"), ContentLocator.Find(null, exe, deep));

            var missing = Path.Combine(root, "nowhere");
            // A wrong explicit path is an error even though both other places now hold content;
            // falling back would hide the mistake.
            var e = Assert.Throws<ContentException>(() => ContentLocator.Find(missing, exe, deep));
            Assert.Contains(missing, e.Message);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void The_daily_pool_refuses_a_line_that_is_not_a_level()
    {
        var folder = NewFolder(OneCategory);
        try
        {
            // NewFolder creates only the "levels" subfolder.
            Directory.CreateDirectory(Path.Combine(folder, "daily"));
            File.WriteAllText(Path.Combine(folder, ContentFiles.DailyPool), "# pool\nگنجFجنگF221202011020\n\nگنجFجنگF22120201102\n");
            // Reading skips the comment and the blank line but keeps the numbers of the file's own
            // lines, hence 2 and 4. It does not judge the text: the line with 11 digits is
            // returned here and refused only by LoadDailyPool.
            Assert.Equal([(2, "گنجFجنگF221202011020"), (4, "گنجFجنگF22120201102")], ContentLoader.ReadDailyPool(folder));
            var e = Assert.Throws<ContentException>(() => ContentLoader.LoadDailyPool(folder));
            Assert.Contains("line 4", e.Message);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
