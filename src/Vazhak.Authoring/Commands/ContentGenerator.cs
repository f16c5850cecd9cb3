using Vazhak.Engine.Core;
using Vazhak.Engine.Storage;
using Vazhak.Game.Content;
using Vazhak.Game.Levels;

namespace Vazhak.Authoring.Commands;

/// <summary>
/// Builds the game's levels from the curated word list and the dictionary. Each level from level 3 on is built
/// around a key word that uses every letter of its panel: the key word is chosen first (fresh, of the rank the
/// curve allows, from the category's theme where one fits), then the other curated words its letters spell, a
/// layout, the words of earlier levels the letters also spell, and every accepted bonus word they spell.
/// Everything but the time spent is decided by the seed.
/// </summary>
public sealed class ContentGenerator
{
    public static readonly string[] TutorialLevel1 = ["گنج", "جنگ"];
    public static readonly string[] TutorialLevel2 = ["فرش", "شرف"];

    /// <summary>No grid word goes into more normal levels than this.</summary>
    public const int MaxNormalUses = 8;

    /// <summary>The panel sizes of the late game.</summary>
    private static readonly int[] LateSizes = [5, 6, 7];

    /// <summary>A category's key words that come from its theme's word file, at least.</summary>
    public const double ThemeShare = 0.6;

    private readonly WordLists lists;
    private readonly GeneratorSettings settings;
    private readonly Random random;
    private readonly List<Candidate> curated = new();
    private readonly Dictionary<string, Candidate> curatedBySpelled = new(StringComparer.Ordinal);
    private readonly Dictionary<string, CuratedWord> everyCurated;
    private readonly List<LetterCounts> gridRankWords = new();
    private readonly Dictionary<string, int> spelledGridRank = new(StringComparer.Ordinal);
    private readonly Dictionary<int, List<Candidate>> keysBySize = new();
    private readonly Dictionary<string, List<Candidate>> subwords = new(StringComparer.Ordinal);
    private readonly HashSet<string> usedSets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> usage = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> normalUsage = new(StringComparer.Ordinal);
    private bool normalPhase = true;
    private bool freshKeys;
    private bool lateLevel;
    private bool themeForced;
    private bool staleKeysAllowed;
    private int recentLimit;

    public ContentGenerator(WordLists lists, GeneratorSettings settings)
    {
        this.lists = lists;
        this.settings = settings;
        random = new Random(settings.Seed);

        if (lists.InputProblems.Count > 0)
        {
            // Each problem already names its file and line.
            var first = lists.InputProblems[0];
            int colon = first.IndexOf(": ", StringComparison.Ordinal);
            throw new ContentException(first[..colon], string.Join("; ", lists.InputProblems.Select((p, i) => i == 0 ? p[(colon + 2)..] : p)));
        }
        everyCurated = lists.BySpelled;
        foreach (var w in lists.BySpelled.Values.OrderBy(x => x.Spelled, StringComparer.Ordinal))
        {
            if (w.Spelled.Length is < WordLists.MinWordLength or > WordLists.MaxWordLength) continue;
            var counts = LetterCounts.Of(w.Spelled);
            if (counts is null || !lists.Known(w.Display) || lists.Banned.Contains(w.Spelled)) continue;
            if (w.Rank <= DifficultyCurve.GridRanks) gridRankWords.Add(counts);
            // A grid word is one a family game shows, in its standard spelling, with a meaning to show on a click:
            // a word without a meaning line only shrinks the vocabulary.
            if (lists.OffGrid.ContainsKey(w.Spelled) || lists.Variants.StandardOf(w.Display) != null || !lists.Meanings.Has(w.Display)) continue;
            var c = new Candidate(w.Spelled, w.Display, counts, w.Rank, w.Theme);
            curated.Add(c);
            curatedBySpelled[w.Spelled] = c;
            if (counts.Size >= 3)
            {
                if (!keysBySize.TryGetValue(counts.Size, out var list)) keysBySize[counts.Size] = list = new();
                list.Add(c);
            }
        }
        Accepted = BonusWords.Build(lists);
    }

    public sealed record Candidate(string Spelled, string Display, LetterCounts Counts, int Rank, string Theme);

    /// <summary>Every word accepted as a bonus word, best first.</summary>
    public List<BonusWords.Entry> Accepted { get; }

    /// <summary>Problems met on the way (levels that had to settle for fewer words, and the like).</summary>
    public List<string> Notes { get; } = new();

    /// <summary>Category sizes in play order: a short first category, so its end (and its tutorial) comes early.</summary>
    public static List<int> CategorySizes(GeneratorSettings settings)
    {
        var sizes = new List<int>();
        for (int c = 0; c < settings.Categories; c++)
            sizes.Add(c switch
            {
                0 => Math.Min(settings.FirstCategoryLevels, settings.LevelsPerCategory),
                1 => Math.Min(settings.SecondCategoryLevels, settings.LevelsPerCategory),
                _ => settings.LevelsPerCategory,
            });
        return sizes;
    }

    public GeneratedContent Generate(Action<string, int, int>? progress = null)
    {
        var result = new GeneratedContent();
        var names = CategoryNames();
        if (names.Count < settings.Categories)
            throw new ContentException(ContentFiles.CategoryNames,
                $"names {names.Count} categories, {settings.Categories} are asked for");

        // Normal levels, in play order.
        var sizes = CategorySizes(settings);
        int total = sizes.Sum();
        var earlier = new List<Candidate>();
        var earlierSet = new HashSet<string>(StringComparer.Ordinal);
        var recent = new Queue<string[]>();
        recentLimit = settings.RecentLevels;
        int n = 0;
        var categoryStarts = new List<int>();
        for (int c = 0; c < settings.Categories; c++)
        {
            var file = new LevelsFile();
            var theme = ThemeOf(names[c].Theme);
            categoryStarts.Add(n + 1);
            int onTheme = 0;
            for (int i = 0; i < sizes[c]; i++)
            {
                n++;
                var plan = DifficultyCurve.Normal(n, i, sizes[c]);
                lateLevel = n >= DifficultyCurve.GrowingFrom;
                // Keys come from the theme alone while the category is short of its share, with a little to spare.
                themeForced = theme is not null && n > 2 && onTheme < Math.Ceiling((ThemeShare + 0.1) * (i + 1));
                var fixedWords = n == 1 ? TutorialLevel1 : n == 2 ? TutorialLevel2 : null;
                var level = MakeLevel(n, plan, fixedWords, recent, earlier, theme, 1.0);
                if (theme is not null && KeyWord(level.Entry) is { } key && theme.Contains(key)) onTheme++;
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
                name = names[c].Name,
                savedAs = names[c].SavedAs,
                wordsPotCapacity = PotCapacity(c, settings.Categories),
                hut = Hut(c),
                levels = path,
            });
        }
        normalPhase = false;
        themeForced = false;
        lateLevel = false;

        // The winter set: its own earlier words only, several winter words in each level.
        var winterTheme = ThemeWords(ContentFiles.WinterTheme);
        var winterEarlier = new List<Candidate>();
        var winterSeen = new HashSet<string>(StringComparer.Ordinal);
        // A set played straight through: no grid word comes back within it.
        recent.Clear();
        recentLimit = settings.WinterLevels;
        result.Winter.name = "زمستان";
        result.Winter.minLevel = settings.WinterMinLevel;
        for (int k = 0; k < settings.WinterLevels; k++)
        {
            var level = MakeLevel(GeneratorSettings.FirstWinterNumber + k, DifficultyCurve.Winter(k), null, recent, winterEarlier, winterTheme, 3.0);
            result.Winter.levels.Add(level.Entry);
            result.Extra.Add(level);
            foreach (var w in GridWords(level.Entry))
                if (winterSeen.Add(w)) winterEarlier.Add(curatedBySpelled[w]);
            progress?.Invoke("winter", k + 1, settings.WinterLevels);
        }

        // Mini levels: one in each category long enough to hold the offer, after a level in its middle.
        recent.Clear();
        recentLimit = settings.DailyRecentLevels;
        var offers = new List<int>();
        for (int c = 0; c < sizes.Count && offers.Count < settings.MiniLevels; c++)
            if (sizes[c] > settings.MiniOfferedAt) offers.Add(categoryStarts[c] + settings.MiniOfferedAt - 1);
        for (int k = 0; k < offers.Count; k++)
        {
            int after = offers[k];
            var (plan, wordCount, seconds) = DifficultyCurve.Mini(after);
            var before = result.Normal.Take(after).SelectMany(l => GridWords(l.Entry)).Distinct(StringComparer.Ordinal)
                .Select(w => curatedBySpelled[w]).ToList();
            var level = MakeLevel(GeneratorSettings.FirstMiniNumber + k, plan, null, recent, before, null, 0);
            level.Entry.offeredAfter = after;
            level.Entry.miniGameTime = seconds;
            level.Entry.miniGameWordCount = Math.Min(wordCount, GridWords(level.Entry).Count - 1);
            result.Mini.levels.Add(level.Entry);
            result.Extra.Add(level);
            progress?.Invoke("mini", k + 1, offers.Count);
        }

        // The daily pool: level texts only; the backend hands out three a day. Its key words are words no normal
        // level uses, so the daily game plays mostly on words of its own. Compounds keep their non-joiner, as shown.
        recent.Clear();
        recentLimit = settings.DailyRecentLevels;
        freshKeys = true;
        for (int i = 0; i < settings.DailyLevels; i++)
        {
            var level = MakeLevel(0, DifficultyCurve.Daily(i), null, recent, new List<Candidate>(), null, 0);
            result.Daily.Add(level.Entry.text);
            result.Extra.Add(level);
            progress?.Invoke("daily", i + 1, settings.DailyLevels);
        }
        result.AcceptedWords.AddRange(Accepted.Select(a => a.Spelled));
        return result;
    }

    private GeneratedLevel MakeLevel(int number, LevelPlan plan, string[]? fixedWords, Queue<string[]> recent,
        List<Candidate> earlier, HashSet<string>? theme, double themeWeight)
    {
        // Not HashCode.Combine: it is salted per process, and the same seed must give the same files in every run.
        var layoutRandom = new Random(unchecked(settings.Seed * 1_000_003 + number * 7_919 + usedSets.Count));
        staleKeysAllowed = false;
        int themeTries = 0;
        var original = plan;
        for (int attempt = 0; attempt < 40; attempt++)
        {
            List<Candidate>? words;
            LetterCounts? set;
            if (fixedWords is not null)
            {
                words = fixedWords.Select(w => curatedBySpelled.TryGetValue(GameLetters.Normalize(w), out var c) ? c
                    : everyCurated.TryGetValue(GameLetters.Normalize(w), out var e) ? FixedCandidate(e)
                    : throw new ContentException(ContentFiles.WordsFolder, $"the tutorial word \"{w}\" is not in the curated list")).ToList();
                set = words.Aggregate(LetterCounts.Of("")!, (acc, w) => acc.Union(w.Counts));
            }
            else
            {
                // Early levels let a word back after a few levels, so their few panels keep their common words;
                // the late game, with its large panels, only after many.
                int window = normalPhase && !lateLevel ? settings.DailyRecentLevels : recentLimit;
                var recentWords = recent.Skip(Math.Max(0, recent.Count - window)).SelectMany(r => r).ToHashSet(StringComparer.Ordinal);
                (set, words) = ChooseWords(plan, recentWords, theme, themeWeight);
                if (set is null || words is null)
                {
                    // Nothing fits: first let the key come from outside the theme, then allow rarer words, then keys
                    // met before (daily pool), then ease the word count, then the panel size; note it.
                    if (themeForced)
                    {
                        // Stay on theme at some cost first: a rarer key word, then (late levels only: before them the
                        // curve fixes the panel size) the other late panel sizes, nearest first.
                        themeTries++;
                        var sizes = lateLevel
                            ? LateSizes.Where(l => l != original.Letters).OrderBy(l => Math.Abs(l - original.Letters)).ThenBy(l => l).ToList()
                            : new List<int>();
                        if (themeTries == 1 && plan.KeyMaxRank < DifficultyCurve.GridRanks)
                        {
                            plan = plan with { KeyMaxRank = DifficultyCurve.GridRanks, MaxRank = DifficultyCurve.GridRanks };
                            continue;
                        }
                        // The size tries follow the rarer-key try, or come first when the key is already as rare as allowed.
                        int sizeTry = Math.Max(themeTries, 2) - 2;
                        if (sizeTry < sizes.Count)
                        {
                            themeTries = sizeTry + 2;
                            plan = plan with { Letters = sizes[sizeTry] };
                            continue;
                        }
                        themeForced = false;
                        plan = original;
                        continue;
                    }
                    LevelPlan eased;
                    if (freshKeys && !staleKeysAllowed)
                    {
                        staleKeysAllowed = true;
                        Notes.Add($"level {number}: no key word of {plan.Letters} letters is new to the daily pool; took one a normal level uses");
                        continue;
                    }
                    if (plan.Letters <= 3 && plan.MinWords <= 2)
                        throw new InvalidOperationException($"level {number}: no level could be made from the word list; add words or meanings");
                    if (plan.KeyMaxRank < DifficultyCurve.GridRanks || plan.MaxRank < DifficultyCurve.GridRanks)
                        eased = plan with { KeyMaxRank = DifficultyCurve.GridRanks, MaxRank = DifficultyCurve.GridRanks };
                    else if (plan.MinWords > 2) eased = plan with { MinWords = plan.MinWords - 1 };
                    else eased = plan with { Letters = plan.Letters - 1 };
                    Notes.Add($"level {number}: no key word of {plan.Letters} letters gives {plan.MinWords} words of rank {plan.MaxRank}; eased to {eased.Letters} letters, {eased.MinWords}+ words, rank {eased.MaxRank}");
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
            foreach (var w in words)
            {
                usage[w.Spelled] = usage.GetValueOrDefault(w.Spelled) + 1;
                if (normalPhase) normalUsage[w.Spelled] = normalUsage.GetValueOrDefault(w.Spelled) + 1;
            }
            recent.Enqueue(words.Select(w => w.Spelled).ToArray());
            while (recent.Count > recentLimit) recent.Dequeue();

            var own = words.Select(w => w.Spelled).ToHashSet(StringComparer.Ordinal);
            var previous = earlier.Where(e => !own.Contains(e.Spelled) && e.Counts.FitsIn(set)).Select(e => e.Spelled).ToList();
            var skip = new HashSet<string>(own.Concat(previous), StringComparer.Ordinal);
            // Every accepted word the letters spell, best first: no cut, so no real word is refused.
            var pot = Accepted.Where(b => !skip.Contains(b.Spelled) && b.Counts.FitsIn(set)).Select(b => b.Spelled).ToList();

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

    private bool Available(Candidate w, HashSet<string> recentWords) =>
        !recentWords.Contains(w.Spelled) && (!normalPhase || normalUsage.GetValueOrDefault(w.Spelled) < MaxNormalUses);

    /// <summary>How stale a word is: normal levels avoid their own repeats; the other sets avoid the normal levels' words too.</summary>
    private double Freshness(Candidate w)
    {
        int used = usage.GetValueOrDefault(w.Spelled);
        int inNormal = normalUsage.GetValueOrDefault(w.Spelled);
        if (normalPhase) return used == 0 ? 1.0 : 0.3 / used;
        return (inNormal == 0 ? 1.0 : 0.1) / (1 + used - inNormal);
    }

    private (LetterCounts? Set, List<Candidate>? Words) ChooseWords(LevelPlan plan, HashSet<string> recentWords, HashSet<string>? theme, double themeWeight)
    {
        if (!keysBySize.TryGetValue(plan.Letters, out var keys) || keys.Count == 0) return (null, null);
        int want = random.Next(plan.MinWords, plan.MaxWords + 1);
        double bestScore = double.MinValue;
        LetterCounts? bestSet = null;
        List<Candidate>? bestWords = null;
        var themed = theme is null ? null : keys.Where(k => theme.Contains(k.Spelled)).ToList();
        for (int s = 0; s < settings.Samples; s++)
        {
            // A strong theme (the winter set) draws three key words in four from its pool, a category's one in two.
            // A category short of its theme's share draws from the theme alone.
            var pool = themed is { Count: > 0 } && (themeForced || (themeWeight > 1 ? s % 4 != 3 : s % 2 == 0)) ? themed : keys;
            if (themeForced && pool != themed) return (null, null);
            var key = pool[random.Next(pool.Count)];
            if (key.Rank > plan.KeyMaxRank || !Available(key, recentWords) || usedSets.Contains(key.Counts.Key())) continue;
            if (freshKeys && !staleKeysAllowed && normalUsage.ContainsKey(key.Spelled)) continue;
            var chosen = PickWords(plan, want, key, recentWords, themeWeight > 1 ? theme : null);
            if (chosen is null) continue;
            // Fresh words matter most; a set that falls short of the wanted count only wins when nothing reaches it.
            double score = chosen.Sum(Freshness) / chosen.Count + 0.5 * Freshness(key)
                - 2.0 * (want - chosen.Count) - 0.15 * chosen.Sum(w => w.Rank - 1) / chosen.Count + random.NextDouble() * 0.05;
            // A late panel should show the common words it spells on its grid, not leave them to be found as bonus or
            // already-met words: panels whose common words the grid can hold score higher.
            if (lateLevel) score += 3.0 * chosen.Count / Math.Max(chosen.Count, GridRankSpelled(key.Counts));
            if (theme is not null)
            {
                // A strong theme wants several of its words in a level, not only the key word.
                double perWord = themeWeight > 1 ? 1.0 : 0.5;
                score += themeWeight * ((theme.Contains(key.Spelled) ? 1.0 : 0) + perWord * Math.Min(3, chosen.Count(w => w != key && theme.Contains(w.Spelled))));
            }
            if (score > bestScore) { bestScore = score; bestSet = key.Counts; bestWords = chosen; }
        }
        return (bestSet, bestWords);
    }

    /// <summary>The key word, then the freshest other words its letters spell, within the plan's counts and ranks.</summary>
    private List<Candidate>? PickWords(LevelPlan plan, int want, Candidate key, HashSet<string> recentWords, HashSet<string>? theme)
    {
        var set = key.Counts;
        var subs = SubWords(set).Where(w => w != key && w.Rank <= plan.MaxRank && Available(w, recentWords)).ToList();
        if (subs.Count < plan.MinWords - 1) return null;
        var chosen = new List<Candidate> { key };
        int twoLetter = 0;
        // A set with a strong theme (the winter set) takes its theme words first.
        foreach (var w in subs.OrderByDescending(w => theme?.Contains(w.Spelled) == true).ThenByDescending(Freshness).ThenBy(w => w.Rank).ThenBy(_ => random.Next()))
        {
            if (chosen.Count >= want) break;
            if (w.Spelled.Length == 2 && twoLetter >= plan.MaxTwoLetterWords) continue;
            // Past the fewest words a level needs, the daily pool keeps to words of its own.
            if (!normalPhase && chosen.Count >= plan.MinWords && normalUsage.ContainsKey(w.Spelled)) continue;
            // Two spellings of one word never share a level.
            if (chosen.Any(x => lists.Variants.Family(x.Spelled) == lists.Variants.Family(w.Spelled))) continue;
            if (chosen.Sum(x => x.Spelled.Length) + w.Spelled.Length > plan.MaxGridLetters) continue;
            chosen.Add(w);
            if (w.Spelled.Length == 2) twoLetter++;
        }
        return chosen.Count < plan.MinWords ? null : chosen;
    }

    /// <summary>
    /// A tutorial word the grid rules would leave out (no meaning yet, say): the tutorial needs it all the same, and
    /// later levels look it up as an earlier word.
    /// </summary>
    private Candidate FixedCandidate(CuratedWord w)
    {
        var c = new Candidate(w.Spelled, w.Display, LetterCounts.Of(w.Spelled)!, w.Rank, w.Theme);
        curatedBySpelled.TryAdd(w.Spelled, c);
        return c;
    }

    /// <summary>How many curated words of grid rank (with a meaning or not) a panel spells.</summary>
    private int GridRankSpelled(LetterCounts set)
    {
        var k = set.Key();
        if (spelledGridRank.TryGetValue(k, out var n)) return n;
        n = gridRankWords.Count(w => w.Size <= set.Size && w.FitsIn(set));
        spelledGridRank[k] = n;
        return n;
    }

    /// <summary>The word of a level that uses every letter of its panel.</summary>
    private static string? KeyWord(LevelEntry entry)
    {
        var words = GridWords(entry);
        int longest = words.Max(w => w.Length);
        return words.FirstOrDefault(w => w.Length == longest);
    }

    /// <summary>The curated words a panel spells, found once per panel.</summary>
    private List<Candidate> SubWords(LetterCounts set)
    {
        var k = set.Key();
        if (subwords.TryGetValue(k, out var found)) return found;
        var list = curated.Where(w => w.Counts.Size <= set.Size && w.Counts.FitsIn(set)).ToList();
        subwords[k] = list;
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

    /// <summary>
    /// The category names in play order, each with the word file whose words its levels prefer and, for a renamed
    /// category, the name its progress is saved under.
    /// </summary>
    private List<(string Name, string Theme, string? SavedAs)> CategoryNames() =>
        ReadLines(ContentFiles.CategoryNames).Select(l =>
        {
            var parts = l.Split('\t', StringSplitOptions.TrimEntries);
            return (parts[0], parts.Length > 1 ? parts[1] : "", parts.Length > 2 && parts[2].Length > 0 && parts[2] != parts[0] ? parts[2] : null);
        }).ToList();

    private HashSet<string>? ThemeOf(string theme) =>
        theme.Length == 0 ? null : curated.Where(c => c.Theme == theme).Select(c => c.Spelled).ToHashSet(StringComparer.Ordinal);

    private HashSet<string> ThemeWords(string file) =>
        ReadLines(file).Select(GameLetters.Normalize).Where(curatedBySpelled.ContainsKey).ToHashSet(StringComparer.Ordinal);

    private List<string> ReadLines(string relative)
    {
        var path = Path.Combine(lists.ContentFolder, relative);
        if (!File.Exists(path)) throw new ContentException(relative, "is missing");
        return ContentLines.Read(path).Select(l => l.Trim()).Where(l => l.Length > 0 && !l.StartsWith('#')).ToList();
    }
}
