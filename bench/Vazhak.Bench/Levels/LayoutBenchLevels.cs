/*
 * Supplies word lists for timing the layout search, from the best source it finds. Load looks for
 * the repository root, then for levels in the JSON files under content/, and failing that makes
 * lists from the word files or random letters. Walk digs levels out of whatever JSON shape holds
 * them, and Spread thins them to the wanted count. Load also sets Source, so read Source only
 * after calling it.
 */
using System.Text.Json;
using Vazhak.Game.Levels;

namespace Vazhak.Bench.Levels;

/// <summary>
/// The word lists the layout benchmark lays out: levels of 8 to 10 words from content/ when it holds levels,
/// otherwise representative sets shaped like the game's late levels (one 7-letter word and shorter words
/// spelled from the same letters), built from the curated word list or, without it, from random letters.
/// Only the word lengths matter to the search.
/// </summary>
public static class LayoutBenchLevels
{
    public static string Source { get; private set; } = "";

    /// <summary>
    /// The seed matters only when lists are made up. Levels from content/ may number fewer than
    /// count, while made-up lists number exactly count.
    /// </summary>
    public static List<string[]> Load(int count, int seed)
    {
        var root = FindRepositoryRoot();
        var content = root is null ? null : Path.Combine(root, "content");
        if (content is not null && Directory.Exists(content))
        {
            var fromContent = ReadContentLevels(content).Where(w => w.Length is >= 8 and <= 10).ToList();
            if (fromContent.Count > 0)
            {
                Source = $"content/ ({fromContent.Count} levels of 8-10 words)";
                return Spread(fromContent, count);
            }
        }
        var pool = content is null ? new List<string>() : ReadWordList(Path.Combine(content, "words"));
        Source = pool.Count > 0
            ? $"representative sets from content/words ({pool.Count} words)"
            : "representative sets of random letters";
        return Representative(count, seed, pool);
    }

    /// <summary>
    /// Picks evenly spaced levels instead of the first ones: with 1,000 levels and a count of 340,
    /// i = 1 takes index 2 and i = 339 takes index 997. With fewer levels than count, each is taken
    /// once, in order. The long product keeps i * Count from overflowing.
    /// </summary>
    private static List<string[]> Spread(List<string[]> levels, int count) =>
        Enumerable.Range(0, Math.Min(count, levels.Count))
            .Select(i => levels[(int)((long)i * levels.Count / Math.Min(count, levels.Count))]).ToList();

    private static string? FindRepositoryRoot()
    {
        // Tried in this order, each with its parent folders up to the drive root; OfType drops the
        // variable when it is unset.
        var starts = new[] { Environment.GetEnvironmentVariable("VAZHAK_ROOT"), Environment.CurrentDirectory, AppContext.BaseDirectory };
        foreach (var start in starts.OfType<string>())
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Vazhak.slnx"))) return dir.FullName;
        }
        return null;
    }

    /// <summary>Every level found in the JSON files: objects with a "words" list, and level texts.</summary>
    private static IEnumerable<string[]> ReadContentLevels(string content)
    {
        // Drops repeated lists; the same words in another order count as a different level. Files
        // are read in sorted order, so the choice of levels stays the same between runs.
        var seen = new HashSet<string>();
        foreach (var file in Directory.EnumerateFiles(content, "*.json", SearchOption.AllDirectories).Order())
        {
            JsonDocument doc;
            // A file that isn't valid JSON is skipped, but a read error still stops the load.
            try { doc = JsonDocument.Parse(File.ReadAllText(file)); }
            catch (JsonException) { continue; }
            using (doc)
            {
                foreach (var words in Walk(doc.RootElement))
                    if (seen.Add(string.Join(",", words))) yield return words;
            }
        }
    }

    private static IEnumerable<string[]> Walk(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                if (e.TryGetProperty("words", out var ws) && ws.ValueKind == JsonValueKind.Array)
                {
                    // Items may be strings or objects with a "word" string. Anything else becomes
                    // null, which rejects the whole list below, and the search goes on inside the
                    // object's properties.
                    var words = ws.EnumerateArray().Select(w => w.ValueKind switch
                    {
                        JsonValueKind.String => w.GetString(),
                        JsonValueKind.Object when w.TryGetProperty("word", out var t) && t.ValueKind == JsonValueKind.String => t.GetString(),
                        _ => null,
                    }).ToArray();
                    if (words.Length > 0 && words.All(w => !string.IsNullOrEmpty(w)))
                    {
                        yield return words!;
                        // The object is taken as one level, so its other properties aren't
                        // searched and can't yield the same level again.
                        yield break;
                    }
                }
                foreach (var p in e.EnumerateObject())
                    foreach (var w in Walk(p.Value)) yield return w;
                break;
            case JsonValueKind.Array:
                foreach (var item in e.EnumerateArray())
                    foreach (var w in Walk(item)) yield return w;
                break;
            case JsonValueKind.String:
                var text = e.GetString();
                // Strings shorter than 10 characters aren't worth a parse; longer ones that don't
                // parse as a level are passed over.
                if (text is { Length: >= 10 } && JsonData.TryParse(text, out var data, out _))
                    yield return data!.jwords.Select(w => w.word).ToArray();
                break;
        }
    }

    private static List<string> ReadWordList(string dir)
    {
        if (!Directory.Exists(dir)) return new List<string>();
        // Length and letters are checked after normalizing, and so are duplicates, so two
        // spellings that normalize alike count once.
        return Directory.EnumerateFiles(dir, "*.txt").Order()
            .SelectMany(File.ReadLines)
            .Select(l => GameLetters.Normalize(l.Trim()))
            .Where(w => w.Length is >= 3 and <= 7 && w.All(GameLetters.IsGameLetter))
            .Distinct().ToList();
    }

    private static List<string[]> Representative(int count, int seed, List<string> pool)
    {
        var rng = new Random(seed);
        var byLength = pool.GroupBy(w => w.Length).ToDictionary(g => g.Key, g => g.ToArray());
        // Falls back to random letters for any length the pool lacks. The draw uses indexes 0 to
        // 31, so GameLetters.All needs at least 32 entries.
        string WordOf(int length) => byLength.TryGetValue(length, out var ws)
            ? ws[rng.Next(ws.Length)]
            : new string(Enumerable.Range(0, length).Select(_ => GameLetters.All[rng.Next(32)]).ToArray());

        var levels = new List<string[]>(count);
        for (int i = 0; i < count; i++)
        {
            // Cycles through 8, 9 and 10 words as i goes 0, 1, 2, then starts again at 8.
            int n = 8 + i % 3;
            var words = new List<string> { WordOf(7) };
            int total = 7;
            while (words.Count < n)
            {
                double u = rng.NextDouble();
                // Running thresholds give 40% three-letter words, 35% four, 17% five and 8% six; u
                // = 0.80 gives 5.
                int len = u < 0.40 ? 3 : u < 0.75 ? 4 : u < 0.92 ? 5 : 6;
                if (total + len > 64) len = 3;
                words.Add(WordOf(len));
                total += len;
            }
            levels.Add(words.ToArray());
        }
        return levels;
    }
}
