using System.Globalization;
using System.Text;
using Vazhak.Game.Content;
using Vazhak.Game.Levels;

namespace Vazhak.Authoring.Commands;

/// <summary>
/// The figures that tell whether the levels play well: key words, repetition, shared letters, the daily pool's
/// fresh words, bonus words and the vocabulary by rank. Read from the content alone, so any content folder can
/// be measured.
/// </summary>
public sealed class ContentFigures
{
    public const int LateFrom = DifficultyCurve.GrowingFrom;

    public int Levels { get; private init; }
    public int KeyLevels { get; private init; }
    public int KeyLevelsOf { get; private init; }
    public int Slots { get; private init; }
    public int DistinctWords { get; private init; }
    /// <summary>
    /// Counted in levels, not slots: a word placed twice in one level adds one.
    /// </summary>
    public int MostUses { get; private init; }
    public int WordsOverLimit { get; private init; }
    public int LateSlots { get; private init; }
    public int LateSeenBefore { get; private init; }
    /// <summary>
    /// Compared across normal, mini, winter and daily levels together, unlike the near-duplicate
    /// figure, which covers normal levels only.
    /// </summary>
    public int SameLettersPairs { get; private init; }
    public int NearDuplicatePairs { get; private init; }
    public int DailySlots { get; private init; }
    public int DailyFresh { get; private init; }
    public int DailyWithKey { get; private init; }
    public int DailyLevels { get; private init; }
    public int MedianBonus { get; private init; }
    public int MaxBonus { get; private init; }
    public int AcceptedWords { get; private init; }
    public SortedDictionary<string, int> Vocabulary { get; private init; } = new(StringComparer.Ordinal);

    public static ContentFigures Measure(string folder, GameContent game, int maxUses = ContentGenerator.MaxNormalUses)
    {
        var normal = game.NormalLevels;
        var words = normal.Select(l => l.words.Select(w => w.word).ToList()).ToList();
        var uses = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var list in words)
            foreach (var w in list.Distinct()) uses[w] = uses.GetValueOrDefault(w) + 1;

        var seen = new HashSet<string>(StringComparer.Ordinal);
        int lateSlots = 0, lateSeen = 0;
        for (int i = 0; i < words.Count; i++)
        {
            if (normal[i].LevelNumber >= LateFrom)
                foreach (var w in words[i]) { lateSlots++; if (seen.Contains(w)) lateSeen++; }
            foreach (var w in words[i]) seen.Add(w);
        }

        var panels = new Dictionary<string, int>(StringComparer.Ordinal);
        int samePairs = 0;
        foreach (var l in normal.Concat(game.MiniLevels).Concat(game.Winter.Levels))
        {
            var key = Panel(l.words.Select(w => w.word)).Key();
            samePairs += panels.GetValueOrDefault(key);
            panels[key] = panels.GetValueOrDefault(key) + 1;
        }

        // Near-duplicates: two normal levels sharing at least three quarters of the smaller one's words.
        int near = 0;
        var sets = words.Select(w => w.ToHashSet(StringComparer.Ordinal)).ToList();
        for (int i = 0; i < sets.Count; i++)
            for (int j = i + 1; j < sets.Count; j++)
            {
                int small = Math.Min(sets[i].Count, sets[j].Count);
                if (small >= 2 && sets[i].Count(sets[j].Contains) * 4 >= small * 3) near++;
            }

        int dailySlots = 0, dailyFresh = 0, dailyKey = 0, dailyLevels = 0;
        if (File.Exists(Path.Combine(folder, ContentFiles.DailyPool)))
            foreach (var (_, text) in ContentLoader.ReadDailyPool(folder))
            {
                if (!JsonData.TryParse(text, out var data, out _)) continue;
                dailyLevels++;
                var list = data!.jwords.Select(w => w.word).ToList();
                if (HasKeyWord(list)) dailyKey++;
                foreach (var w in list)
                {
                    dailySlots++;
                    if (!uses.ContainsKey(w)) dailyFresh++;
                }
                var pk = Panel(list).Key();
                samePairs += panels.GetValueOrDefault(pk);
                panels[pk] = panels.GetValueOrDefault(pk) + 1;
            }

        var bonus = normal.Select(l => l.wordsPot.Count).OrderBy(x => x).ToList();
        var vocabulary = new SortedDictionary<string, int>(StringComparer.Ordinal);
        var wordsFolder = Path.Combine(folder, ContentFiles.WordsFolder);
        if (Directory.Exists(wordsFolder))
            foreach (var file in Directory.GetFiles(wordsFolder, "*.txt"))
                foreach (var raw in ContentLines.Read(file))
                {
                    var line = raw.Trim();
                    if (line.Length == 0 || line.StartsWith('#')) continue;
                    var cols = line.Split('\t');
                    var band = cols.Length > 1 ? "rank " + cols[1].Trim() : "unranked";
                    vocabulary[band] = vocabulary.GetValueOrDefault(band) + 1;
                }

        return new ContentFigures
        {
            Levels = normal.Count,
            KeyLevels = normal.Where(l => l.LevelNumber >= 3).Count(l => HasKeyWord(l.words.Select(w => w.word).ToList())),
            KeyLevelsOf = normal.Count(l => l.LevelNumber >= 3),
            Slots = words.Sum(w => w.Count),
            DistinctWords = uses.Count,
            MostUses = uses.Count == 0 ? 0 : uses.Values.Max(),
            WordsOverLimit = uses.Values.Count(u => u > maxUses),
            LateSlots = lateSlots,
            LateSeenBefore = lateSeen,
            SameLettersPairs = samePairs,
            NearDuplicatePairs = near,
            DailySlots = dailySlots,
            DailyFresh = dailyFresh,
            DailyWithKey = dailyKey,
            DailyLevels = dailyLevels,
            MedianBonus = bonus.Count == 0 ? 0 : bonus[bonus.Count / 2],
            MaxBonus = bonus.Count == 0 ? 0 : bonus[^1],
            AcceptedWords = AcceptedWordsCount(folder),
            Vocabulary = vocabulary,
        };
    }

    private static int AcceptedWordsCount(string folder)
    {
        var path = Path.Combine(folder, ContentFiles.AcceptedWords);
        return File.Exists(path) ? ContentLines.Read(path).Count(l => l.Trim().Length > 0 && !l.StartsWith('#')) : 0;
    }

    /// <summary>
    /// Merges the words' letter counts, starting from an empty panel; a word that yields no counts
    /// leaves the panel unchanged.
    /// </summary>
    private static LetterCounts Panel(IEnumerable<string> words) =>
        words.Aggregate(LetterCounts.Of("")!, (acc, w) => acc.Union(LetterCounts.Of(w) ?? acc));

    /// <summary>True when one of the words uses every letter of the panel they make together.</summary>
    public static bool HasKeyWord(List<string> words)
    {
        // Comparing sizes is enough because the panel covers the letters of each word merged into
        // it. An empty list gives false.
        var panel = Panel(words);
        return words.Any(w => LetterCounts.Of(w)?.Size == panel.Size);
    }

    /// <summary>
    /// Multiplying by 100.0 first avoids integer division: 1 of 8 gives 12.5%.
    /// </summary>
    private static string Share(int part, int whole) => whole == 0 ? "-" : $"{100.0 * part / whole:0.#}%";

    public override string ToString()
    {
        var sb = new StringBuilder();
        sb.AppendLine(CultureInfo.InvariantCulture, $"levels from 3 on with a grid word using every letter: {KeyLevels} of {KeyLevelsOf} ({Share(KeyLevels, KeyLevelsOf)})");
        sb.AppendLine(CultureInfo.InvariantCulture, $"grid words: {DistinctWords} distinct in {Slots} slots; most normal levels for one word: {MostUses}; words in more than {ContentGenerator.MaxNormalUses} levels: {WordsOverLimit}");
        sb.AppendLine(CultureInfo.InvariantCulture, $"grid words of levels {LateFrom}+ seen in an earlier level: {LateSeenBefore} of {LateSlots} ({Share(LateSeenBefore, LateSlots)})");
        sb.AppendLine(CultureInfo.InvariantCulture, $"pairs of levels with the same letters: {SameLettersPairs}; near-duplicate pairs of normal levels (3/4 of the words shared): {NearDuplicatePairs}");
        sb.AppendLine(CultureInfo.InvariantCulture, $"daily pool: {DailyLevels} levels, {DailyWithKey} with a key word; grid words that no normal level uses: {DailyFresh} of {DailySlots} ({Share(DailyFresh, DailySlots)})");
        sb.AppendLine(CultureInfo.InvariantCulture, $"bonus words per normal level: median {MedianBonus}, most {MaxBonus}; accepted-words list: {AcceptedWords} words");
        sb.Append("vocabulary: ").Append(Vocabulary.Values.Sum()).Append(" curated words (")
          .Append(string.Join(", ", Vocabulary.Select(v => $"{v.Key}: {v.Value}"))).Append(')');
        return sb.ToString();
    }
}
