using Vazhak.Engine.Storage;
using Vazhak.Game.Content;
using Vazhak.Game.Levels;

namespace Vazhak.Authoring.Commands;

/// <summary>
/// Checks every content file and lists every problem found, each with its file and level, rather than
/// stopping at the first.
/// </summary>
public sealed class ContentChecker
{
    private readonly string folder;
    private readonly CheckSettings settings;
    private readonly List<string> problems = new();
    /// <summary>
    /// Level number to the file that first used it. Daily levels have no number and do not enter
    /// it.
    /// </summary>
    private readonly Dictionary<int, string> numbers = new();
    /// <summary>
    /// Level text to the place it was first seen, shared by stored and daily levels.
    /// </summary>
    private readonly Dictionary<string, string> texts = new(StringComparer.Ordinal);
    private readonly MemorySettingsStore store = new();
    /// <summary>
    /// Letter key of a level's panel to the place it was first seen, shared by stored and daily
    /// levels.
    /// </summary>
    private readonly Dictionary<string, string> panels = new(StringComparer.Ordinal);
    /// <summary>
    /// Set at the start of CheckAll; the checks below rely on it and must not run before.
    /// </summary>
    private WordLists lists = null!;

    private ContentChecker(string folder, CheckSettings settings)
    {
        this.folder = folder;
        this.settings = settings;
    }

    /// <summary>
    /// Counts the levels looked at, including those that turn out to be broken.
    /// </summary>
    public int LevelsChecked { get; private set; }
    public int DailyChecked { get; private set; }
    public int CategoriesChecked { get; private set; }

    public IReadOnlyList<string> Problems => problems;

    /// <summary>How many grid words have a meaning (null when the levels could not be read).</summary>
    public MeaningShares? Meanings { get; private set; }

    /// <summary>
    /// Null settings mean the defaults. The progress callback gets the levels done so far and the
    /// total; the daily pool is not part of either number.
    /// </summary>
    public static ContentChecker Run(string folder, CheckSettings? settings = null, Action<int, int>? progress = null)
    {
        var checker = new ContentChecker(folder, settings ?? new CheckSettings());
        checker.CheckAll(progress);
        return checker;
    }

    private void Problem(string where, string what) => problems.Add($"{where}: {what}");

    private void CheckAll(Action<int, int>? progress)
    {
        try
        {
            lists = WordLists.Load(folder, settings.DictionaryPath);
        }
        catch (ContentException e)
        {
            problems.Add(e.Message);
            return;
        }
        CheckWordList();

        CategoriesFile categories;
        try
        {
            categories = ContentJson.Read<CategoriesFile>(folder, ContentFiles.Categories);
        }
        catch (ContentException e)
        {
            problems.Add(e.Message);
            return;
        }

        problems.AddRange(ContentRules.Categories(categories));
        if (categories.categories is null) return;
        if (categories.categories.Count > settings.MaxCategories)
            Problem(ContentFiles.Categories, $"{categories.categories.Count} categories; the content holds at most {settings.MaxCategories}");
        var normal = new List<(LevelEntry Entry, Level? Level)>();
        var files = new List<(string File, LevelsFile Levels)>();
        var categoryOf = new Dictionary<string, CategoryEntry>(StringComparer.Ordinal);
        foreach (var c in categories.categories)
        {
            if (c is null) continue;
            var where = $"{ContentFiles.Categories}: category {c.number}";
            var file = ReadLevels(c.levels, where, categoryFile: true);
            if (file is null) continue;
            if (file.levels.Count > settings.MaxLevelsPerCategory)
                problems.Add($"{c.levels}: category {c.number} has {file.levels.Count} levels; a category has room for {settings.MaxLevelsPerCategory}");
            files.Add((c.levels, file));
            categoryOf.TryAdd(c.levels, c);
        }
        CategoriesChecked = categories.categories.Count;
        CheckNameWords(categories.categories.Where(c => c is not null).Select(c => c.name ?? "").ToList());

        var mini = File.Exists(Path.Combine(folder, ContentFiles.Mini)) ? ReadLevels(ContentFiles.Mini, ContentFiles.Mini, categoryFile: false) : null;
        var winter = File.Exists(Path.Combine(folder, ContentFiles.Winter)) ? ReadLevels(ContentFiles.Winter, ContentFiles.Winter, categoryFile: false) : null;
        int total = files.Sum(f => f.Levels.levels.Count) + (mini?.levels.Count ?? 0) + (winter?.levels.Count ?? 0);
        int done = 0;

        var themes = CategoryThemes();
        foreach (var (file, levels) in files)
        {
            var built = new List<Level>();
            foreach (var e in levels.levels)
            {
                if (e is null) continue;
                var level = CheckLevel(e, file, out _);
                normal.Add((e, level));
                if (level is not null) built.Add(level);
                progress?.Invoke(++done, total);
            }
            if (categoryOf.TryGetValue(file, out var category)) CheckThemeFit(category, built, themes);
        }
        CheckPlayOrder(normal);
        var others = new List<Level>();
        CheckTutorials(normal);
        var normalNumbers = normal.Select(n => n.Entry.number).ToHashSet();

        if (mini is not null)
            foreach (var e in mini.levels)
            {
                if (e is null) continue;
                if (CheckLevel(e, ContentFiles.Mini, out var data) is { } m) others.Add(m);
                problems.AddRange(ContentRules.MiniLevel(e, data, normalNumbers));
                progress?.Invoke(++done, total);
            }
        if (winter is not null)
        {
            problems.AddRange(ContentRules.Winter(winter, normalNumbers));
            foreach (var e in winter.levels)
            {
                if (e is null) continue;
                if (CheckLevel(e, ContentFiles.Winter, out _) is { } w) others.Add(w);
                progress?.Invoke(++done, total);
            }
        }
        CheckDaily();
        CheckAcceptedWords();
        CheckMeanings(normal.Where(n => n.Level != null).Select(n => n.Level!), others);
    }

    /// <summary>The meanings file reads, holds only curated words, and how much of the grid it covers.</summary>
    private void CheckMeanings(IEnumerable<Level> normal, IEnumerable<Level> others)
    {
        var meanings = WordMeanings.For(folder);
        problems.AddRange(meanings.Problems);
        foreach (var (word, line) in meanings.Words)
        {
            if (!lists.BySpelled.ContainsKey(GameLetters.Normalize(word)))
                Problem($"{ContentFiles.Meanings} line {line}", $"\"{word}\" is not a curated word");
            if (RepeatsItsWord(word, meanings.Find(word)!))
                Problem($"{ContentFiles.Meanings} line {line}", $"the meaning of \"{word}\" holds the word itself; a meaning says it in other words");
        }
        Meanings = MeaningShares.Measure(normal, others, meanings);
    }

    private static readonly string[] Endings = ["", "ها", "های", "ی", "ای", "ان"];

    private static readonly HashSet<string> TutorialWords =
        ContentGenerator.TutorialLevel1.Concat(ContentGenerator.TutorialLevel2).Select(GameLetters.Normalize).ToHashSet(StringComparer.Ordinal);

    /// <summary>
    /// True when a meaning holds its own word: as a word of it, or as a part of a compound in it (گلابی in
    /// «گلابی‌شکل»), with or without a common ending.
    /// </summary>
    public static bool RepeatsItsWord(string word, string meaning)
    {
        var target = GameLetters.Normalize(word.Trim());
        foreach (var token in meaning.Split([' ', '،', ',', '.', '؛', ';', ':', '(', ')', '«', '»', '"', '/', '-', '!', '؟'], StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = token.Split(GameLetters.ZeroWidthNonJoiner, StringSplitOptions.RemoveEmptyEntries).Select(GameLetters.Normalize).Prepend(GameLetters.Normalize(token));
            foreach (var part in parts)
                foreach (var e in Endings)
                    if (part == target + e) return true;
        }
        return false;
    }

    private LevelsFile? ReadLevels(string relative, string where, bool categoryFile)
    {
        // The path comes from the categories file, so it is checked before anything is opened; a
        // refused path is reported and not read.
        if (ContentRules.LevelFilePath(folder, relative) is { } bad) { problems.Add($"{where}: {bad}"); return null; }
        try
        {
            var file = ContentJson.Read<LevelsFile>(folder, relative);
            var found = ContentRules.Levels(file, relative, categoryFile).ToList();
            problems.AddRange(found);
            // Broken rules alone do not stop the file: its levels are still checked one by one, as
            // long as there is a list of them.
            return file.levels is null ? null : file;
        }
        catch (ContentException e)
        {
            problems.Add(e.Message);
            return null;
        }
    }

    private void CheckWordList()
    {
        problems.AddRange(lists.EntryProblems);
        problems.AddRange(lists.InputProblems);
        var seen = new Dictionary<string, CuratedWord>(StringComparer.Ordinal);
        foreach (var w in lists.Entries)
        {
            var where = $"{w.File} line {w.Line}: \"{w.Display}\"";
            if (lists.Banned.KindOf(w.Spelled) is { } kind) problems.Add($"{where}: is a banned word ({kind})");
            if (lists.Variants.StandardOf(w.Display) is { } standard) problems.Add($"{where}: is a spelling variant of \"{standard}\"; only the standard spelling is curated");
            if (!WordLists.OnlyGameLetters(w.Spelled)) problems.Add($"{where}: holds a character outside the game's 32 letters");
            else if (w.Spelled.Length is < WordLists.MinWordLength or > WordLists.MaxWordLength)
                problems.Add($"{where}: has {w.Spelled.Length} letters; grid words have {WordLists.MinWordLength} to {WordLists.MaxWordLength}");
            if (!lists.Known(w.Display)) problems.Add($"{where}: is neither in the dictionary nor in {ContentFiles.Supplement}");
            if (seen.TryGetValue(w.Spelled, out var first)) problems.Add($"{where}: repeats {first.File} line {first.Line}");
            else seen[w.Spelled] = w;
        }
        foreach (var w in lists.Reviewed.Where(lists.Dropped.Contains).Order(StringComparer.Ordinal))
            Problem(ContentFiles.ReviewedWords, $"\"{w}\" is also in {ContentFiles.ReviewedDropped}; a word is kept or dropped, not both");
    }

    /// <summary>Checks one stored level; gives the built level when its text could be read.</summary>
    private Level? CheckLevel(LevelEntry e, string file, out JsonData? data)
    {
        LevelsChecked++;
        var where = $"{file}: level {e.number}";
        // Numbers below 1 are not recorded, so two of them do not count as a clash. If files A and
        // B both hold level 5, the one read second is reported and A stays the owner.
        if (e.number >= 1 && numbers.TryGetValue(e.number, out var other))
            problems.Add($"{where}: the number is also used in {other} (the two would share saved progress)");
        else if (e.number >= 1) numbers[e.number] = file;
        CheckTextUnique(e.text, where);

        var ruled = ContentRules.Level(e, file, out data);
        problems.AddRange(ruled);
        // The steps below go through these lists without null checks, so a level lacking any of
        // them stops here. The test on "holds null" matches the wording of ContentRules.Level's
        // messages: rephrasing them there would let such levels through to code that fails on
        // null.
        if (data is null || e.colors is null || e.previousWords is null || e.wordsPot is null || ruled.Any(p => p.Contains("holds null", StringComparison.Ordinal)))
            return null;
        // Built without validation so that TryValidate can give its reason as a listed problem,
        // and the remaining checks still run on an invalid level.
        var level = ContentLoader.BuildLevelUnchecked(e, data, store);
        if (!level.TryValidate(out var reason, requireChains: true)) problems.Add($"{where}: {reason}");
        for (int i = 0; i < e.colors.Count; i++)
            if (!WordPalette.IsWordColor(e.colors[i]))
                problems.Add($"{where}: colour {i + 1} \"{e.colors[i]}\" is not one of the palette's word colours");
        int side = JsonData.GridSide(data.jwords.Sum(w => w.word.Length));
        if (side > settings.MaxGridSide) problems.Add($"{where}: needs a {side}x{side} grid; boards go up to {settings.MaxGridSide}x{settings.MaxGridSide}");
        CheckGridWords(data, where);
        // Levels 1 and 2 of the category files have fixed tutorial words, so they need no word
        // that uses the whole panel. A level numbered 2 in the mini or winter file gets no such
        // exemption.
        bool tutorial = file != ContentFiles.Mini && file != ContentFiles.Winter && e.number <= 2;
        CheckPanel(data, where, requireKeyWord: !tutorial);

        var own = data.jwords.Select(w => w.word).ToHashSet(StringComparer.Ordinal);
        // The panel is the union of the grid words' letters. A word that has no letter counts is
        // replaced by the running union itself, so it adds no letters of its own.
        var panelLetters = data.jwords.Aggregate(LetterCounts.Of("")!, (acc, w) => acc.Union(LetterCounts.Of(w.word) ?? acc));
        CheckBonus(e.previousWords, "previous word", where, own, panelLetters);
        CheckBonus(e.wordsPot, "words pot word", where, own, panelLetters);
        return level;
    }

    private void CheckGridWords(JsonData data, string where)
    {
        var families = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 0; i < data.jwords.Count; i++)
        {
            var display = data.jMainWords[i];
            var spelled = data.jwords[i].word;
            if (!lists.Displays.Contains(display) && !lists.BySpelled.ContainsKey(spelled))
                problems.Add($"{where}: grid word \"{display}\" is not in the curated word list");
            if (lists.Banned.KindOf(spelled) is { } kind)
                problems.Add($"{where}: grid word \"{display}\" is a banned word ({kind})");
            // The first two levels' words are fixed by the tutorial (جنگ among them), whatever list they are on.
            if (lists.OffGrid.TryGetValue(spelled, out var sensitive) && !TutorialWords.Contains(spelled))
                problems.Add($"{where}: grid word \"{display}\" is a sensitive word ({sensitive}); it may be a bonus word, never a grid word");
            if (lists.Variants.StandardOf(display) is { } standard)
                problems.Add($"{where}: grid word \"{display}\" is a spelling variant of \"{standard}\"");
            if (!lists.Meanings.Has(display))
                problems.Add($"{where}: grid word \"{display}\" has no line in {ContentFiles.Meanings}");
            var family = lists.Variants.Family(spelled);
            if (families.TryGetValue(family, out var other) && other != display)
                problems.Add($"{where}: grid words \"{other}\" and \"{display}\" are two spellings of one word");
            else families.TryAdd(family, display);
        }
        if (data.jwords.duplicateWordsCount() > 0) problems.Add($"{where}: a grid word occurs twice");
    }

    /// <summary>
    /// A level is built around a word that uses all of its letters, and no two levels share the same letters.
    /// </summary>
    private void CheckPanel(JsonData data, string where, bool requireKeyWord)
    {
        var counts = data.jwords.Select(w => LetterCounts.Of(w.word)).ToList();
        // Without counts for every word the panel is unknown, so neither the key word nor the
        // shared letters can be judged.
        if (counts.Any(c => c is null)) return;
        var panel = counts.Aggregate(LetterCounts.Of("")!, (acc, c) => acc.Union(c!));
        // Each word's letters are part of the union, so equal size means the word uses the whole
        // panel. Grid words "ab" and "bc" give the panel "abc" of 3 letters, and with no word of
        // size 3 the level is reported; adding "cab" would satisfy it.
        if (requireKeyWord && !counts.Any(c => c!.Size == panel.Size))
            problems.Add($"{where}: no grid word uses all {panel.Size} letters of the panel");
        // Tutorial levels record their panel too, so a later level with the same letters is still
        // reported.
        if (panels.TryGetValue(panel.Key(), out var other)) problems.Add($"{where}: has the same letters as {other}");
        else panels[panel.Key()] = where;
    }

    /// <summary>The theme (a word file) of each category name of category-names.txt; empty when the file is missing.</summary>
    private Dictionary<string, string> CategoryThemes()
    {
        var themes = new Dictionary<string, string>(StringComparer.Ordinal);
        var path = Path.Combine(folder, ContentFiles.CategoryNames);
        if (!File.Exists(path)) return themes;
        foreach (var raw in ContentLines.Read(path))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var parts = line.Split('\t', StringSplitOptions.TrimEntries);
            if (parts.Length > 1 && parts[1].Length > 0) themes.TryAdd(parts[0], parts[1]);
        }
        return themes;
    }

    /// <summary>
    /// A category's name says what its levels are about: at least <see cref="ContentGenerator.ThemeShare"/> of its
    /// key words (the word using every letter; the tutorial's fixed levels 1 and 2 aside) come from its theme's word file.
    /// </summary>
    private void CheckThemeFit(CategoryEntry category, List<Level> levels, Dictionary<string, string> themes)
    {
        if (category.name is null || !themes.TryGetValue(category.name, out var theme)) return;
        var keys = levels.Where(l => l.LevelNumber > 2 || category.number != 1)
            .Select(l => l.words.Select(w => w.word).OrderByDescending(w => w.Length).FirstOrDefault()).Where(w => w != null).ToList();
        if (keys.Count == 0) return;
        int fit = keys.Count(k => lists.BySpelled.TryGetValue(k!, out var c) && c.Theme == theme);
        if (fit < ContentGenerator.ThemeShare * keys.Count)
            Problem($"{ContentFiles.Categories}: category {category.number} \"{category.name}\"",
                $"{fit} of its {keys.Count} key words are in {ContentFiles.WordsFolder}/{theme}.txt; its name needs at least {ContentGenerator.ThemeShare:0%} of them on theme");
    }

    /// <summary>Each category name is its own: no word of one name comes back in another.</summary>
    private void CheckNameWords(List<string> names)
    {
        // Each word belongs to the first name that holds it. For the names "a b" and "b c", the
        // second is reported for "b", and "c" becomes its own.
        var owner = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var name in names)
            foreach (var word in name.Split(' ', StringSplitOptions.RemoveEmptyEntries).Distinct())
            {
                if (owner.TryGetValue(word, out var first) && first != name)
                    problems.Add($"{ContentFiles.Categories}: the names \"{first}\" and \"{name}\" share the word \"{word}\"");
                else owner.TryAdd(word, name);
            }
    }

    /// <summary>A word the game may accept as a bonus word: known, and neither crude nor excluded.</summary>
    private string? Refusal(string w)
    {
        if (lists.Banned.KindOf(w) is { } kind) return $"is a banned word ({kind})";
        if (!lists.Accepts(w))
            return $"is neither curated, in {ContentFiles.Supplement} nor in {ContentFiles.ReviewedWords}";
        return null;
    }

    private void CheckAcceptedWords()
    {
        var path = Path.Combine(folder, ContentFiles.AcceptedWords);
        if (!File.Exists(path))
        {
            if (File.Exists(Path.Combine(folder, ContentFiles.DailyPool)))
                Problem(ContentFiles.AcceptedWords, "is missing (the daily levels take their bonus words from it)");
            return;
        }
        int line = 0;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var raw in ContentLines.Read(path))
        {
            line++;
            var w = raw.Trim();
            if (w.Length == 0 || w.StartsWith('#')) continue;
            if (Refusal(w) is { } why) Problem($"{ContentFiles.AcceptedWords} line {line}", $"\"{w}\" {why}");
            if (!seen.Add(w)) Problem($"{ContentFiles.AcceptedWords} line {line}", $"\"{w}\" is listed twice");
        }
    }

    /// <summary>
    /// Checks one of a level's two bonus lists. The tests are independent, so one word can give
    /// several problems; duplicates are looked for within this list, not between the two.
    /// </summary>
    private void CheckBonus(List<string> words, string kind, string where, HashSet<string> own, LetterCounts? panel)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var w in words)
        {
            if (Refusal(w) is { } why) problems.Add($"{where}: {kind} \"{w}\" {why}");
            if (own.Contains(w)) problems.Add($"{where}: {kind} \"{w}\" is also a grid word of the level");
            if (!seen.Add(w)) problems.Add($"{where}: {kind} \"{w}\" is listed twice");
            var counts = LetterCounts.Of(w);
            // A word without letter counts holds something that is no game letter, so it cannot
            // come from the panel either.
            if (panel is not null && (counts is null || !counts.FitsIn(panel)))
                problems.Add($"{where}: {kind} \"{w}\" cannot be spelled from the level's letters");
        }
    }

    private void CheckTextUnique(string text, string where)
    {
        // Empty texts are not compared, or every level without a text would be reported as
        // repeating the first.
        if (string.IsNullOrEmpty(text)) return;
        if (texts.TryGetValue(text, out var first)) problems.Add($"{where}: its level text repeats {first}");
        else texts[text] = where;
    }

    /// <summary>
    /// Stops at the first mismatch, because one gap shifts everything after it. With the numbers 1,
    /// 2, 4, 5, position 3 is reported for holding 4, and position 4 is not mentioned.
    /// </summary>
    private void CheckPlayOrder(List<(LevelEntry Entry, Level? Level)> normal)
    {
        for (int i = 0; i < normal.Count; i++)
            if (normal[i].Entry.number != i + 1)
            {
                problems.Add($"normal levels: the level in play position {i + 1} has the number {normal[i].Entry.number}; normal levels are numbered 1 to {normal.Count} in play order");
                return;
            }
    }

    private void CheckTutorials(List<(LevelEntry Entry, Level? Level)> normal)
    {
        void Holds(int number, string[] required)
        {
            // When no entry matches, FirstOrDefault gives a tuple of nulls, so a missing level and
            // an unreadable one both arrive here as null.
            var level = normal.FirstOrDefault(n => n.Entry.number == number).Level;
            if (level is null) { problems.Add($"tutorial: level {number} is missing or unreadable; its tutorial needs {string.Join(" and ", required)}"); return; }
            foreach (var w in required)
                if (!level.words.Any(x => x.word == GameLetters.Normalize(w)))
                    problems.Add($"tutorial: level {number} must hold \"{w}\"");
        }
        Holds(1, ContentGenerator.TutorialLevel1);
        Holds(2, ContentGenerator.TutorialLevel2);
        // The level where hidden words are introduced must have at least one, as its tutorial
        // points to it.
        var ten = normal.FirstOrDefault(n => n.Entry.number == DifficultyCurve.FirstHiddenLevel).Level;
        if (ten is null) problems.Add($"tutorial: level {DifficultyCurve.FirstHiddenLevel} is missing or unreadable; its tutorial needs a hidden word");
        else if (!ten.words.Any(w => w.hidden)) problems.Add($"tutorial: level {DifficultyCurve.FirstHiddenLevel} must hold a hidden word");
    }

    private void CheckDaily()
    {
        if (!File.Exists(Path.Combine(folder, ContentFiles.DailyPool)))
        {
            if (settings.MinDailyLevels > 0) Problem(ContentFiles.DailyPool, "is missing");
            return;
        }
        List<(int Line, string Text)> pool;
        try
        {
            pool = ContentLoader.ReadDailyPool(folder);
        }
        catch (ContentException e)
        {
            problems.Add(e.Message);
            return;
        }
        foreach (var (line, text) in pool)
        {
            var where = $"{ContentFiles.DailyPool} line {line}";
            CheckTextUnique(text, where);
            if (!JsonData.TryParse(text, out var data, out var reason)) { problems.Add($"{where}: {reason}"); continue; }
            var level = new Level(store) { words = data!.jwords, positions = data.jpositions, colors = data.jcolors, main_words = data.jMainWords };
            if (!level.TryValidate(out reason, requireChains: true)) problems.Add($"{where}: {reason}");
            int side = JsonData.GridSide(data.jwords.Sum(w => w.word.Length));
            if (side > settings.MaxGridSide) problems.Add($"{where}: needs a {side}x{side} grid; boards go up to {settings.MaxGridSide}x{settings.MaxGridSide}");
            CheckGridWords(data, where);
            CheckPanel(data, where, requireKeyWord: true);
        }
        DailyChecked = pool.Count;
        if (pool.Count < settings.MinDailyLevels)
            Problem(ContentFiles.DailyPool, $"holds {pool.Count} levels; the daily game needs at least {settings.MinDailyLevels} (three a day for a year)");
    }
}
