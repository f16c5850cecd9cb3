using System.Globalization;
using System.Text;
using Vazhak.Game.Content;
using Vazhak.Game.Levels;

namespace Vazhak.Authoring.Commands;

/// <summary>
/// How the game grows and how much it accepts: the words each normal level accepts (grid, already-met and bonus
/// words) by band of levels, the grid-word counts of the late game, and the share of the everyday and common words
/// (ranks 1–2) a late panel spells that stand on its grid rather than being left to answer "already found".
/// </summary>
public sealed class GrowthFigures
{
    /// <summary>The bands of the difficulty curve the accepted-word counts are summed up by.</summary>
    public static readonly (int From, int To)[] Bands = [(1, 50), (51, 200), (201, DifficultyCurve.GrowingFrom - 1), (DifficultyCurve.GrowingFrom, 799), (800, int.MaxValue)];

    /// <summary>One normal level's figures, in play order.</summary>
    public sealed record LevelRow(int Number, int Letters, int GridWords, double MeanLength, double MeanRank, int Accepted, int CommonSpelled, int CommonOnGrid);

    public List<LevelRow> Rows { get; } = new();

    public static GrowthFigures Measure(string folder, GameContent game)
    {
        var ranks = Ranks(folder);
        var common = ranks.Where(r => r.Value <= DifficultyCurve.GridRanks).Select(r => LetterCounts.Of(r.Key)).Where(c => c is not null)
            .Select(c => c!).ToList();
        var commonWords = ranks.Where(r => r.Value <= DifficultyCurve.GridRanks).Select(r => r.Key).ToList();
        var figures = new GrowthFigures();
        foreach (var level in game.NormalLevels)
        {
            var grid = level.words.Select(w => w.word).ToList();
            var panel = grid.Aggregate(LetterCounts.Of("")!, (acc, w) => acc.Union(LetterCounts.Of(w) ?? acc));
            var own = grid.ToHashSet(StringComparer.Ordinal);
            int spelled = 0, onGrid = 0;
            for (int i = 0; i < common.Count; i++)
                if (common[i].Size <= panel.Size && common[i].FitsIn(panel))
                {
                    spelled++;
                    if (own.Contains(commonWords[i])) onGrid++;
                }
            figures.Rows.Add(new LevelRow(level.LevelNumber, panel.Size, grid.Count, grid.Count == 0 ? 0 : grid.Average(w => w.Length),
                grid.Count == 0 ? 0 : grid.Average(w => ranks.GetValueOrDefault(w, 3)),
                grid.Count + level.previousWords.Count + level.wordsPot.Count, spelled, onGrid));
        }
        return figures;
    }

    /// <summary>The curated words (spelled form) with their rank; the first entry of a word wins.</summary>
    public static Dictionary<string, int> Ranks(string folder)
    {
        var ranks = new Dictionary<string, int>(StringComparer.Ordinal);
        var words = Path.Combine(folder, ContentFiles.WordsFolder);
        if (!Directory.Exists(words)) return ranks;
        foreach (var file in Directory.GetFiles(words, "*.txt").OrderBy(f => f, StringComparer.Ordinal))
            foreach (var raw in ContentLines.Read(file))
            {
                var line = raw.Trim();
                if (line.Length == 0 || line.StartsWith('#')) continue;
                var cols = line.Split('\t');
                if (cols.Length > 1 && int.TryParse(cols[1].Trim(), out var rank)) ranks.TryAdd(GameLetters.Normalize(cols[0].Trim()), rank);
            }
        return ranks;
    }

    private static int Median(List<int> sorted) => sorted.Count == 0 ? 0 : sorted[sorted.Count / 2];

    private static string Share(int part, int whole) => whole == 0 ? "-" : $"{100.0 * part / whole:0.#}%";

    /// <summary>The everyday-word share of a range of levels: rank 1–2 words spelled, and how many of them are on the grid.</summary>
    public (int Spelled, int OnGrid) CommonShare(int from, int to)
    {
        var rows = Rows.Where(r => r.Number >= from && r.Number <= to).ToList();
        return (rows.Sum(r => r.CommonSpelled), rows.Sum(r => r.CommonOnGrid));
    }

    public override string ToString()
    {
        var sb = new StringBuilder();
        sb.AppendLine("words each normal level accepts (grid + already met + bonus):");
        foreach (var (from, to) in Bands)
        {
            var band = Rows.Where(r => r.Number >= from && r.Number <= to).ToList();
            if (band.Count == 0) continue;
            var counts = band.Select(r => r.Accepted).Order().ToList();
            sb.AppendLine(CultureInfo.InvariantCulture, $"  levels {from}-{Math.Min(to, band[^1].Number)}: min {counts[0]}, median {Median(counts)}, max {counts[^1]}");
        }
        var fewest = Rows.OrderBy(r => r.Accepted).ThenBy(r => r.Number).Take(8).Select(r => $"{r.Number} ({r.Accepted})");
        sb.AppendLine(CultureInfo.InvariantCulture, $"  fewest: {string.Join(", ", fewest)}");

        var late = Rows.Where(r => r.Number >= DifficultyCurve.GrowingFrom).ToList();
        if (late.Count > 0)
        {
            var words = late.Select(r => r.GridWords).Order().ToList();
            var histogram = words.GroupBy(w => w).Select(g => $"{g.Key}: {g.Count()}");
            sb.AppendLine(CultureInfo.InvariantCulture, $"grid words of levels {DifficultyCurve.GrowingFrom}+ (target 8 to {DifficultyCurve.MostLateWords}): min {words[0]}, median {Median(words)}, max {words[^1]}; levels by count {string.Join(", ", histogram)}");
            var letters = late.Select(r => r.Letters).GroupBy(l => l).OrderBy(g => g.Key).Select(g => $"{g.Key}: {g.Count()}");
            sb.AppendLine(CultureInfo.InvariantCulture, $"panel letters of levels {DifficultyCurve.GrowingFrom}+: {string.Join(", ", letters)}");
        }
        var (earlySpelled, earlyOn) = CommonShare(11, 50);
        var (lateSpelled, lateOn) = CommonShare(DifficultyCurve.GrowingFrom, int.MaxValue);
        sb.Append(CultureInfo.InvariantCulture, $"everyday and common words (rank 1-2) a panel spells that stand on its grid: levels 11-50 {earlyOn} of {earlySpelled} ({Share(earlyOn, earlySpelled)}); " +
            $"levels {DifficultyCurve.GrowingFrom}+ {lateOn} of {lateSpelled} ({Share(lateOn, lateSpelled)}), {(late.Count == 0 ? 0 : (lateSpelled - lateOn) / (double)late.Count):0.#} left off the grid a level");
        return sb.ToString();
    }
}
