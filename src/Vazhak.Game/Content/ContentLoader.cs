using Vazhak.Engine.Storage;
using Vazhak.Game.Core;
using Vazhak.Game.Levels;

namespace Vazhak.Game.Content;

/// <summary>
/// Builds the level and category assets from the content folder. A broken file stops the load with a
/// <see cref="ContentException"/> that names the file and the level; nothing half-built is returned.
/// </summary>
public static class ContentLoader
{
    /// <summary>Loads every set; with <paramref name="loadLevelData"/> each level also builds its board and letters.</summary>
    public static GameContent Load(string folder, ISettingsStore store, bool loadLevelData = true) =>
        Build(Read(folder), store, loadLevelData);

    /// <summary>
    /// Reads and checks every content file, without the player's save: start-up does it while the save opens.
    /// Throws a <see cref="ContentException"/> at the first problem, naming its file.
    /// </summary>
    public static ContentRead Read(string folder)
    {
        var read = new ContentRead(folder);
        var numbers = new Dictionary<int, string>();

        var categories = ContentJson.Read<CategoriesFile>(folder, ContentFiles.Categories);
        Refuse(ContentFiles.Categories, ContentRules.Categories(categories));
        foreach (var entry in categories.categories)
        {
            if (ContentRules.LevelFilePath(folder, entry.levels) is { } bad)
                throw new ContentException(ContentFiles.Categories, $"category {entry.number}: {bad}");
            var file = ReadLevels(folder, entry.levels, categoryFile: true);
            var levels = new List<(LevelEntry, JsonData)>(file.levels.Count);
            foreach (var levelEntry in file.levels)
                levels.Add((levelEntry, Checked(levelEntry, entry.levels, numbers)));
            read.Categories.Add((entry, levels));
        }
        var normalNumbers = read.Categories.SelectMany(c => c.Levels).Select(l => Math.Max(1, l.Entry.number)).ToHashSet();

        if (File.Exists(Path.Combine(folder, ContentFiles.Mini)))
        {
            var mini = ReadLevels(folder, ContentFiles.Mini, categoryFile: false);
            foreach (var entry in mini.levels)
            {
                var data = Checked(entry, ContentFiles.Mini, numbers);
                Refuse(ContentFiles.Mini, ContentRules.MiniLevel(entry, data, normalNumbers));
                read.Mini.Add((entry, data));
            }
        }

        if (File.Exists(Path.Combine(folder, ContentFiles.Winter)))
        {
            var winter = ReadLevels(folder, ContentFiles.Winter, categoryFile: false);
            Refuse(ContentFiles.Winter, ContentRules.Winter(winter, normalNumbers));
            read.Winter = winter;
            foreach (var entry in winter.levels)
                read.WinterLevels.Add((entry, Checked(entry, ContentFiles.Winter, numbers)));
        }

        read.AcceptedWords = AcceptedWords.Read(folder);
        read.Meanings = WordMeanings.For(folder);
        return read;
    }

    /// <summary>Makes the categories and levels of what <see cref="Read"/> found, on the player's save.</summary>
    public static GameContent Build(ContentRead read, ISettingsStore store, bool loadLevelData = true)
    {
        var content = new GameContent { Folder = read.Folder };
        foreach (var (entry, levels) in read.Categories)
        {
            var category = new LevelCategory(store)
            {
                Name = entry.name,
                SavedName = entry.savedAs ?? "",
                CategoryNumber = entry.number,
                MaxWordsPotFillingCount = entry.wordsPotCapacity,
            };
            foreach (var (levelEntry, data) in levels)
            {
                var level = BuildLevelUnchecked(levelEntry, data, store);
                category.levels.Add(level);
                content.NormalLevels.Add(level);
            }
            content.Categories.categories.Add(category);
            if (entry.hut is not null) content.CategoryHuts[entry.number] = entry.hut;
        }
        foreach (var (entry, data) in read.Mini)
        {
            content.MiniLevels.Add(BuildLevelUnchecked(entry, data, store));
            content.MiniLevelPositions.Add(entry.offeredAfter!.Value);
        }
        if (read.Winter is { } winter)
        {
            var set = new WinterSet { Name = winter.name ?? "", MinLevel = winter.minLevel ?? 0 };
            foreach (var (entry, data) in read.WinterLevels) set.Levels.Add(BuildLevelUnchecked(entry, data, store));
            content.Winter = set;
        }
        content.AcceptedWords = read.AcceptedWords;
        content.Meanings = read.Meanings;

        if (loadLevelData)
        {
            foreach (var l in content.NormalLevels) l.LoadLevelData();
            foreach (var l in content.MiniLevels) l.LoadLevelData();
            foreach (var l in content.Winter.Levels) l.LoadLevelData();
        }
        return content;
    }

    /// <summary>A level entry checked by the rules (its number unique across the files); its parsed text.</summary>
    private static JsonData Checked(LevelEntry entry, string file, Dictionary<int, string> seenNumbers)
    {
        Refuse(file, ContentRules.Level(entry, file, out var data));
        if (seenNumbers.TryGetValue(entry.number, out var other))
            throw new ContentException(file, $"level {entry.number}: the number is also used in {other} (the two would share saved progress)");
        seenNumbers[entry.number] = file;
        return data!;
    }

    /// <summary>The daily pool: one level text per line, blank lines and "#" comments skipped.</summary>
    public static List<(int Line, string Text)> ReadDailyPool(string folder)
    {
        var path = Path.Combine(folder, ContentFiles.DailyPool);
        string[] lines;
        try
        {
            lines = ContentFileReader.ReadAllLines(path, ContentFiles.DailyPool);
        }
        catch (ContentException) { throw; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(ContentFiles.DailyPool, $"cannot be read ({e.Message})", e);
        }
        var result = new List<(int, string)>();
        for (int i = 0; i < lines.Length; i++)
        {
            var t = lines[i].Trim();
            if (t.Length == 0 || t.StartsWith('#')) continue;
            result.Add((i + 1, t));
        }
        return result;
    }

    /// <summary>The daily pool's level texts, each checked to describe a playable level.</summary>
    public static List<string> LoadDailyPool(string folder)
    {
        var texts = new List<string>();
        foreach (var (line, text) in ReadDailyPool(folder))
        {
            if (!JsonData.TryParse(text, out _, out var reason))
                throw new ContentException(ContentFiles.DailyPool, $"line {line}: {reason}");
            texts.Add(text);
        }
        return texts;
    }

    private static LevelsFile ReadLevels(string folder, string relative, bool categoryFile)
    {
        var file = ContentJson.Read<LevelsFile>(folder, relative);
        Refuse(relative, ContentRules.Levels(file, relative, categoryFile));
        return file;
    }

    /// <summary>Stops the load at the first problem the rules find, naming its file.</summary>
    private static void Refuse(string file, IEnumerable<string> problems)
    {
        foreach (var problem in problems)
        {
            // The rules say "file: where: what"; the exception names the file itself.
            var what = problem.StartsWith(file + ": ", StringComparison.Ordinal) ? problem[(file.Length + 2)..] : problem;
            throw new ContentException(file, what);
        }
    }

    /// <summary>Builds a level from an entry whose text is already parsed, without judging it (colours that are not colours are left out).</summary>
    public static Level BuildLevelUnchecked(LevelEntry entry, JsonData data, ISettingsStore store)
    {
        var level = new Level(store)
        {
            LevelNumber = Math.Max(1, entry.number),
            RewardCoins = entry.reward,
            main_words = data.jMainWords,
            words = data.jwords,
            positions = data.jpositions,
            previousWords = new StringArray(entry.previousWords ?? new List<string>()),
            wordsPot = new StringArray(entry.wordsPot ?? new List<string>()),
        };
        foreach (var hex in entry.colors ?? new List<string>())
            if (Vazhak.Engine.Core.Color.TryParseHex(hex, out var color))
                level.colors.Add(color);
        if (entry.generation is { } g)
        {
            level.SmoothPath = g.smoothPath;
            level.FourDirections = g.fourDirections;
            level.newMethod = g.newMethod;
        }
        if (entry.miniGameTime is int time) level.miniGameTime = time;
        if (entry.miniGameWordCount is int count) level.miniGameWordCount = count;
        return level;
    }
}
