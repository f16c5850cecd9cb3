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
    public static GameContent Load(string folder, ISettingsStore store, bool loadLevelData = true)
    {
        var content = new GameContent { Folder = folder };
        var numbers = new Dictionary<int, string>();

        var categories = ContentJson.Read<CategoriesFile>(folder, ContentFiles.Categories);
        if (categories.categories.Count == 0)
            throw new ContentException(ContentFiles.Categories, "lists no category");
        var names = new HashSet<string>(StringComparer.Ordinal);
        var categoryNumbers = new HashSet<int>();
        foreach (var entry in categories.categories)
        {
            if (string.IsNullOrWhiteSpace(entry.name))
                throw new ContentException(ContentFiles.Categories, $"category {entry.number} has no name");
            if (!names.Add(entry.name))
                throw new ContentException(ContentFiles.Categories, $"two categories are named \"{entry.name}\" (their saved progress would be shared)");
            if (!categoryNumbers.Add(entry.number))
                throw new ContentException(ContentFiles.Categories, $"two categories have the number {entry.number}");
            if (string.IsNullOrWhiteSpace(entry.levels))
                throw new ContentException(ContentFiles.Categories, $"category {entry.number} names no level file");

            var category = new LevelCategory(store)
            {
                Name = entry.name,
                CategoryNumber = entry.number,
                MaxWordsPotFillingCount = entry.wordsPotCapacity,
            };
            var file = ContentJson.Read<LevelsFile>(folder, entry.levels);
            foreach (var levelEntry in file.levels)
            {
                var level = BuildLevel(levelEntry, store, entry.levels, numbers);
                category.levels.Add(level);
                content.NormalLevels.Add(level);
            }
            content.Categories.categories.Add(category);
            if (entry.hut is not null) content.CategoryHuts[entry.number] = entry.hut;
        }

        if (File.Exists(Path.Combine(folder, ContentFiles.Mini)))
        {
            var mini = ContentJson.Read<LevelsFile>(folder, ContentFiles.Mini);
            foreach (var entry in mini.levels)
            {
                if (entry.offeredAfter is not int after)
                    throw new ContentException(ContentFiles.Mini, $"level {entry.number} does not say after which level it is offered");
                var level = BuildLevel(entry, store, ContentFiles.Mini, numbers);
                content.MiniLevels.Add(level);
                content.MiniLevelPositions.Add(after);
            }
        }

        if (File.Exists(Path.Combine(folder, ContentFiles.Winter)))
        {
            var winter = ContentJson.Read<LevelsFile>(folder, ContentFiles.Winter);
            var set = new WinterSet { Name = winter.name ?? "", MinLevel = winter.minLevel ?? 0 };
            foreach (var entry in winter.levels)
                set.Levels.Add(BuildLevel(entry, store, ContentFiles.Winter, numbers));
            content.Winter = set;
        }

        content.AcceptedWords = AcceptedWords.Read(folder);

        if (loadLevelData)
        {
            foreach (var l in content.NormalLevels) l.LoadLevelData();
            foreach (var l in content.MiniLevels) l.LoadLevelData();
            foreach (var l in content.Winter.Levels) l.LoadLevelData();
        }
        return content;
    }

    /// <summary>The daily pool: one level text per line, blank lines and "#" comments skipped.</summary>
    public static List<(int Line, string Text)> ReadDailyPool(string folder)
    {
        var path = Path.Combine(folder, ContentFiles.DailyPool);
        string[] lines;
        try
        {
            lines = File.ReadAllLines(path);
        }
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

    /// <summary>Builds one level asset from its stored form.</summary>
    public static Level BuildLevel(LevelEntry entry, ISettingsStore store, string file, Dictionary<int, string>? seenNumbers = null)
    {
        string where = $"level {entry.number}";
        if (entry.number < 1) throw new ContentException(file, $"{where}: level numbers start at 1");
        if (seenNumbers is not null)
        {
            if (seenNumbers.TryGetValue(entry.number, out var other))
                throw new ContentException(file, $"{where}: the number is also used in {other} (the two would share saved progress)");
            seenNumbers[entry.number] = file;
        }
        if (!JsonData.TryParse(entry.text, out var data, out var reason))
            throw new ContentException(file, $"{where}: its level text is refused: {reason}");
        if (entry.colors.Count < data!.jwords.Count)
            throw new ContentException(file, $"{where}: {entry.colors.Count} colours for {data.jwords.Count} words");

        foreach (var hex in entry.colors)
            if (!Vazhak.Engine.Core.Color.TryParseHex(hex, out _))
                throw new ContentException(file, $"{where}: \"{hex}\" is not a colour");
        return BuildLevelUnchecked(entry, data, store);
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
            previousWords = new StringArray(entry.previousWords),
            wordsPot = new StringArray(entry.wordsPot),
        };
        foreach (var hex in entry.colors)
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
