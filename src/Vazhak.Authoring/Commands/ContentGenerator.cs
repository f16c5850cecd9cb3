using Vazhak.Engine.Core;
using Vazhak.Engine.Storage;
using Vazhak.Game.Content;
using Vazhak.Game.Levels;

namespace Vazhak.Authoring.Commands;

/// <summary>
/// Builds the game's levels from the curated word list and the dictionary: for each level a letter set along
/// the difficulty curve, grid words spelled from it (preferring words not used lately or often), a layout,
/// the words of earlier levels the letters also spell, and further dictionary words for the words pot.
/// Everything but the time spent is decided by the seed.
/// </summary>
public sealed class ContentGenerator
{
    public static readonly string[] TutorialLevel1 = ["گنج", "جنگ"];
    public static readonly string[] TutorialLevel2 = ["فرش", "شرف"];

    private readonly WordLists lists;
    private readonly GeneratorSettings settings;
    private readonly Random random;
    private readonly List<Candidate> curated = new();
    private readonly Dictionary<string, Candidate> curatedBySpelled = new(StringComparer.Ordinal);
    private readonly List<Candidate> bonusPool = new();
    private readonly Dictionary<int, List<LetterCounts>> letterSets = new();
    private readonly HashSet<string> usedSets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> usage = new(StringComparer.Ordinal);

    public ContentGenerator(WordLists lists, GeneratorSettings settings)
    {
        this.lists = lists;
        this.settings = settings;
        random = new Random(settings.Seed);

        foreach (var w in lists.BySpelled.Values)
        {
            if (w.Spelled.Length is < WordLists.MinWordLength or > WordLists.MaxWordLength) continue;
            var counts = LetterCounts.Of(w.Spelled);
            if (counts is null || !lists.DictionaryRaw.Contains(w.Display)) continue;
            var c = new Candidate(w.Spelled, w.Display, counts, true);
            curated.Add(c);
            curatedBySpelled[w.Spelled] = c;
        }
        foreach (var w in lists.DictionarySpelled.OrderBy(x => x, StringComparer.Ordinal))
        {
            if (w.Length is < WordLists.MinWordLength or > WordLists.MaxWordLength || lists.BonusExcluded.Contains(w)) continue;
            var counts = LetterCounts.Of(w);
            if (counts is null) continue;
            bonusPool.Add(new Candidate(w, w, counts, curatedBySpelled.ContainsKey(w), IsInflected(w)));
        }
    }

    public sealed record Candidate(string Spelled, string Display, LetterCounts Counts, bool Curated, bool Inflected = false);

    // Endings the dictionary glues onto words (possessives, plurals, "-i"); a word that is another entry plus
    // one of them is a poorer bonus word than a word of its own.
    private static readonly string[] Endings = ["هایشان", "هایتان", "هایمان", "های", "ها", "شان", "تان", "مان", "ات", "اش", "ام", "ای", "م", "ت", "ش", "ی"];

    private bool IsInflected(string w)
    {
        foreach (var e in Endings)
            if (w.Length - e.Length >= 2 && w.EndsWith(e, StringComparison.Ordinal) && lists.DictionarySpelled.Contains(w[..^e.Length]))
                return true;
        return false;
    }

    /// <summary>Problems met on the way (levels that had to settle for fewer words, and the like).</summary>
    public List<string> Notes { get; } = new();

    public GeneratedContent Generate(Action<string, int, int>? progress = null)
    {
        var result = new GeneratedContent();
        var names = CategoryNames();
        if (names.Count < settings.Categories)
            throw new ContentException(ContentFiles.CategoryNames,
                $"names {names.Count} categories, {settings.Categories} are asked for");

        // Normal levels, in play order.
        int total = settings.Categories * settings.LevelsPerCategory;
        var earlier = new List<Candidate>();
        var earlierSet = new HashSet<string>(StringComparer.Ordinal);
        var recent = new Queue<string[]>();
        for (int c = 0; c < settings.Categories; c++)
        {
            var file = new LevelsFile();
            for (int i = 0; i < settings.LevelsPerCategory; i++)
            {
                int n = c * settings.LevelsPerCategory + i + 1;
                var plan = DifficultyCurve.Normal(n);
                var fixedWords = n == 1 ? TutorialLevel1 : n == 2 ? TutorialLevel2 : null;
                var level = MakeLevel(n, plan, fixedWords, recent, earlier, null);
                result.Normal.Add(level);
                file.levels.Add(level.Entry);
                foreach (var w in GridWords(level.Entry))
                    if (earlierSet.Add(w)) earlier.Add(curatedBySpelled[w]);
                progress?.Invoke("levels", n, total);
            }
            var number = c + 1;
            var path = ContentFiles.CategoryLevels(number);
            result.LevelFiles[path] = file;
            result.Categories.categories.Add(new CategoryEntry
            {
                number = number,
                name = names[c],
                wordsPotCapacity = PotCapacity(c, settings.Categories),
                hut = Hut(c),
                levels = path,
            });
        }

        // The winter set: its own earlier words only, a winter word in each level where one fits.
        var winterTheme = ThemeWords(ContentFiles.WinterTheme);
        var winterEarlier = new List<Candidate>();
        var winterSeen = new HashSet<string>(StringComparer.Ordinal);
        recent.Clear();
        result.Winter.name = "زمستان";
        result.Winter.minLevel = settings.WinterMinLevel;
        for (int k = 0; k < settings.WinterLevels; k++)
        {
            var level = MakeLevel(GeneratorSettings.FirstWinterNumber + k, DifficultyCurve.Winter(k), null, recent, winterEarlier, winterTheme);
            result.Winter.levels.Add(level.Entry);
            result.Extra.Add(level);
            foreach (var w in GridWords(level.Entry))
                if (winterSeen.Add(w)) winterEarlier.Add(curatedBySpelled[w]);
            progress?.Invoke("winter", k + 1, settings.WinterLevels);
        }

        // Mini levels: one per category, offered after a level in its middle.
        recent.Clear();
        for (int k = 0; k < settings.MiniLevels; k++)
        {
            var (plan, wordCount, seconds) = DifficultyCurve.Mini(k, settings.MiniLevels);
            int after = Math.Min(total, k * settings.LevelsPerCategory + settings.MiniOfferedAt);
            var before = result.Normal.Take(after).SelectMany(l => GridWords(l.Entry)).Distinct(StringComparer.Ordinal)
                .Select(w => curatedBySpelled[w]).ToList();
            var level = MakeLevel(GeneratorSettings.FirstMiniNumber + k, plan, null, recent, before, null);
            level.Entry.offeredAfter = after;
            level.Entry.miniGameTime = seconds;
            level.Entry.miniGameWordCount = Math.Min(wordCount, GridWords(level.Entry).Count);
            result.Mini.levels.Add(level.Entry);
            result.Extra.Add(level);
            progress?.Invoke("mini", k + 1, settings.MiniLevels);
        }

        // The daily pool: level texts only; the backend hands out three a day.
        recent.Clear();
        for (int i = 0; i < settings.DailyLevels; i++)
        {
            var level = MakeLevel(0, DifficultyCurve.Daily(i), null, recent, new List<Candidate>(), null);
            result.Daily.Add(level.Entry.text);
            result.Extra.Add(level);
            progress?.Invoke("daily", i + 1, settings.DailyLevels);
        }
        return result;
    }

    private GeneratedLevel MakeLevel(int number, LevelPlan plan, string[]? fixedWords, Queue<string[]> recent,
        List<Candidate> earlier, HashSet<string>? theme)
    {
        // Not HashCode.Combine: it is salted per process, and the same seed must give the same files in every run.
        var layoutRandom = new Random(unchecked(settings.Seed * 1_000_003 + number * 7_919 + usedSets.Count));
        for (int attempt = 0; attempt < 20; attempt++)
        {
            List<Candidate>? words;
            LetterCounts? set;
            if (fixedWords is not null)
            {
                words = fixedWords.Select(w => curatedBySpelled.TryGetValue(GameLetters.Normalize(w), out var c) ? c
                    : throw new ContentException(ContentFiles.WordsFolder, $"the tutorial word \"{w}\" is not in the curated list")).ToList();
                set = words.Aggregate(LetterCounts.Of("")!, (acc, w) => acc.Union(w.Counts));
            }
            else
            {
                var recentWords = recent.SelectMany(r => r).ToHashSet(StringComparer.Ordinal);
                (set, words) = ChooseWords(plan, recentWords, theme);
                if (set is null || words is null)
                {
                    // Nothing fits at this size: ease the plan one step and note it.
                    var eased = plan with { MinWords = Math.Max(2, plan.MinWords - 1) };
                    if (eased == plan) eased = plan with { Letters = plan.Letters - 1 };
                    Notes.Add($"level {number}: no letter set of {plan.Letters} letters gives {plan.MinWords} words; eased to {eased.Letters} letters, {eased.MinWords}+ words");
                    plan = eased;
                    continue;
                }
                // Longer words first: they are the hardest to place.
                words = words.OrderByDescending(w => w.Spelled.Length).ThenBy(_ => random.Next()).ToList();
            }

            var hidden = new bool[words.Count];
            var hideable = Enumerable.Range(1, words.Count - 1).Where(i => words[i].Spelled.Length >= 3).OrderBy(_ => random.Next()).ToList();
            for (int h = 0; h < Math.Min(plan.Hidden, hideable.Count); h++) hidden[hideable[h]] = true;

            float smooth = Jitter(plan.SmoothPath), four = Jitter(plan.FourDirections);
            var level = new Level(new MemorySettingsStore())
            {
                LevelNumber = Math.Max(1, number),
                words = new WordStringArray(words.Select((w, i) => new WordString(w.Spelled, hidden[i]))),
                main_words = words.Select(w => w.Display).ToList(),
                SmoothPath = smooth,
                FourDirections = four,
                newMethod = false,
            };
            var layout = LayoutRunner.Lay(level, settings.StepBudget, settings.MaxRestarts, layoutRandom);
            if (!layout.Succeeded)
            {
                // The freest settings lay out almost anything; keep them if the chosen ones failed.
                level.SmoothPath = smooth = 0;
                level.FourDirections = four = 0;
                var second = LayoutRunner.Lay(level, settings.StepBudget, settings.MaxRestarts, layoutRandom);
                layout = second with { Searches = layout.Searches + second.Searches, Steps = layout.Steps + second.Steps, Milliseconds = layout.Milliseconds + second.Milliseconds };
            }
            if (!layout.Succeeded)
            {
                Notes.Add($"level {number}: words {string.Join(" ", words.Select(w => w.Display))} could not be laid out; chose again");
                if (fixedWords is null) usedSets.Add(set.Key());
                continue;
            }

            usedSets.Add(set.Key());
            foreach (var w in words) usage[w.Spelled] = usage.GetValueOrDefault(w.Spelled) + 1;
            recent.Enqueue(words.Select(w => w.Spelled).ToArray());
            while (recent.Count > settings.RecentLevels) recent.Dequeue();

            var own = words.Select(w => w.Spelled).ToHashSet(StringComparer.Ordinal);
            var previous = earlier.Where(e => !own.Contains(e.Spelled) && e.Counts.FitsIn(set)).Select(e => e.Spelled).ToList();
            var skip = new HashSet<string>(own.Concat(previous), StringComparer.Ordinal);
            var pot = bonusPool.Where(b => !skip.Contains(b.Spelled) && b.Counts.FitsIn(set))
                .OrderByDescending(b => b.Curated).ThenBy(b => b.Inflected).ThenBy(b => b.Spelled.Length).ThenBy(b => b.Spelled, StringComparer.Ordinal)
                .Take(settings.WordsPotLimit).Select(b => b.Spelled).ToList();

            var entry = new LevelEntry
            {
                number = number,
                text = JsonData.toString(level.words, level.main_words, level.positions),
                reward = plan.Reward,
                colors = Enumerable.Range(0, words.Count).Select(WordPalette.ForWord).ToList(),
                previousWords = previous,
                wordsPot = pot,
                generation = new GenerationEntry { smoothPath = smooth, fourDirections = four, newMethod = false },
            };
            return new GeneratedLevel(entry, layout, set.Size, JsonData.GridSide(words.Sum(w => w.Spelled.Length)));
        }
        throw new InvalidOperationException($"level {number}: no level could be made from the word list; add words");
    }

    private (LetterCounts? Set, List<Candidate>? Words) ChooseWords(LevelPlan plan, HashSet<string> recentWords, HashSet<string>? theme)
    {
        var sets = LetterSets(plan.Letters);
        if (sets.Count == 0) return (null, null);
        int want = random.Next(plan.MinWords, plan.MaxWords + 1);
        double bestScore = double.MinValue;
        LetterCounts? bestSet = null;
        List<Candidate>? bestWords = null;
        for (int s = 0; s < settings.Samples; s++)
        {
            var set = sets[random.Next(sets.Count)];
            if (usedSets.Contains(set.Key())) continue;
            var subs = new List<Candidate>();
            foreach (var w in curated)
                if (w.Counts.Size <= set.Size && !recentWords.Contains(w.Spelled) && w.Counts.FitsIn(set)) subs.Add(w);
            if (subs.Count < plan.MinWords) continue;

            var chosen = PickWords(plan, want, set, subs);
            if (chosen is null) continue;
            // Fresh words matter most; a set that falls short of the wanted count only wins when nothing reaches it.
            double score = chosen.Sum(w => 1.0 / (1 + usage.GetValueOrDefault(w.Spelled))) / chosen.Count
                - 2.0 * (want - chosen.Count) + random.NextDouble() * 0.05;
            if (theme is not null && chosen.Any(w => theme.Contains(w.Spelled))) score += 3;
            if (score > bestScore) { bestScore = score; bestSet = set; bestWords = chosen; }
        }
        return (bestSet, bestWords);
    }

    /// <summary>Words that use every letter of the set, then the freshest others, within the plan's counts.</summary>
    private List<Candidate>? PickWords(LevelPlan plan, int want, LetterCounts set, List<Candidate> subs)
    {
        var chosen = new List<Candidate>();
        var covered = LetterCounts.Of("")!;
        int twoLetter = 0;
        var pool = subs.OrderBy(w => usage.GetValueOrDefault(w.Spelled)).ThenBy(_ => random.Next()).ToList();
        while (covered.Size < set.Size)
        {
            Candidate? best = null;
            int bestGain = 0;
            foreach (var w in pool)
            {
                if (w.Spelled.Length == 2 && twoLetter >= plan.MaxTwoLetterWords) continue;
                int gain = covered.UnionSize(w.Counts) - covered.Size;
                if (gain > bestGain) { bestGain = gain; best = w; }
            }
            if (best is null) return null;
            chosen.Add(best);
            pool.Remove(best);
            if (best.Spelled.Length == 2) twoLetter++;
            covered = covered.Union(best.Counts);
        }
        foreach (var w in pool)
        {
            if (chosen.Count >= want) break;
            if (w.Spelled.Length == 2 && twoLetter >= plan.MaxTwoLetterWords) continue;
            chosen.Add(w);
            if (w.Spelled.Length == 2) twoLetter++;
        }
        while (chosen.Sum(w => w.Spelled.Length) > plan.MaxGridLetters && chosen.Count > plan.MinWords)
            chosen.Remove(chosen.Skip(1).OrderByDescending(w => w.Spelled.Length).First());
        if (chosen.Count < plan.MinWords || chosen.Count > plan.MaxWords || chosen.Sum(w => w.Spelled.Length) > plan.MaxGridLetters)
            return null;
        return chosen;
    }

    /// <summary>Letter sets of the given size: the letters of one curated word, or of two together.</summary>
    private List<LetterCounts> LetterSets(int size)
    {
        if (letterSets.TryGetValue(size, out var found)) return found;
        var keys = new HashSet<string>(StringComparer.Ordinal);
        var list = new List<LetterCounts>();
        var fitting = curated.Where(w => w.Counts.Size <= size && w.Counts.Size >= 2).ToList();
        foreach (var w in fitting)
            if (w.Counts.Size == size && keys.Add(w.Counts.Key())) list.Add(w.Counts);
        for (int i = 0; i < fitting.Count; i++)
            for (int j = i + 1; j < fitting.Count; j++)
            {
                var a = fitting[i].Counts;
                var b = fitting[j].Counts;
                if (a.Size < 3 || b.Size < 3 || a.UnionSize(b) != size) continue;
                var u = a.Union(b);
                if (keys.Add(u.Key())) list.Add(u);
            }
        // A fixed order keeps the draws, and so the levels, the same for a seed.
        list.Sort((x, y) => string.CompareOrdinal(x.Key(), y.Key()));
        letterSets[size] = list;
        return list;
    }

    private static List<string> GridWords(LevelEntry entry) =>
        JsonData.fromString(entry.text).jwords.Select(w => w.word).ToList();

    private float Jitter(float value) => value <= 0 ? 0 : (float)Math.Round(Math.Clamp(value + random.NextDouble() * 0.2 - 0.1, 0, 1), 2);

    private static int PotCapacity(int index, int count) =>
        count <= 1 ? 5 : 5 + (int)Math.Round(15.0 * index / (count - 1));

    private static HutColors Hut(int index)
    {
        float hue = (float)(index * 0.618033988749895 % 1.0);
        string Hex(Color c) => c.ToHex()[..7];
        return new HutColors { roof = Hex(Color.HSVToRGB(hue, 0.6f, 0.8f)), wall = Hex(Color.HSVToRGB(hue, 0.18f, 0.98f)) };
    }

    private List<string> CategoryNames() => ReadLines(ContentFiles.CategoryNames);

    private HashSet<string> ThemeWords(string file) =>
        ReadLines(file).Select(GameLetters.Normalize).Where(curatedBySpelled.ContainsKey).ToHashSet(StringComparer.Ordinal);

    private List<string> ReadLines(string relative)
    {
        var path = Path.Combine(lists.ContentFolder, relative);
        if (!File.Exists(path)) throw new ContentException(relative, "is missing");
        return File.ReadLines(path).Select(l => l.Trim()).Where(l => l.Length > 0 && !l.StartsWith('#')).ToList();
    }
}
