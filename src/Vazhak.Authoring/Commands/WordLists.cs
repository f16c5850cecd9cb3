using Vazhak.Game.Content;
using Vazhak.Game.Levels;

namespace Vazhak.Authoring.Commands;

/// <summary>
/// One word of the curated list: its display form (keeps "آ" and the zero-width non-joiner of compounds), the
/// form the player spells, and how common it is: 1 everyday, 2 common, 3 known to adults but rarer.
/// </summary>
public sealed record CuratedWord(string Display, string Spelled, string File, int Line, int Rank, string Theme);

/// <summary>
/// The curated grid words of content/words/, the dictionary that bonus words come from, the hand-kept supplement
/// for common words the dictionary lacks, and the words never accepted.
/// </summary>
public sealed class WordLists
{
    public const string DefaultDictionary = "/usr/share/hunspell/fa_IR.dic";
    public const int MinWordLength = 2;
    public const int MaxWordLength = 7;
    public const int MinRank = 1;
    public const int MaxRank = 3;

    public string ContentFolder { get; private init; } = "";

    /// <summary>Every entry of the word files, in file order, duplicates included.</summary>
    public List<CuratedWord> Entries { get; } = new();

    /// <summary>Lines of the word files that could not be read, with why.</summary>
    public List<string> EntryProblems { get; } = new();

    /// <summary>Spelled form to curated word, first entry wins.</summary>
    public Dictionary<string, CuratedWord> BySpelled { get; } = new(StringComparer.Ordinal);

    public HashSet<string> Displays { get; } = new(StringComparer.Ordinal);

    /// <summary>The dictionary's entries as written.</summary>
    public HashSet<string> DictionaryRaw { get; } = new(StringComparer.Ordinal);

    /// <summary>The dictionary's entries as the player spells them.</summary>
    public HashSet<string> DictionarySpelled { get; } = new(StringComparer.Ordinal);

    /// <summary>Common words the dictionary lacks, checked by hand (spelled form).</summary>
    public HashSet<string> Supplement { get; } = new(StringComparer.Ordinal);

    /// <summary>The supplement as written.</summary>
    public HashSet<string> SupplementRaw { get; } = new(StringComparer.Ordinal);

    /// <summary>Words never offered, with their endings (bonus-excluded words and the crude kinds of the sensitive list).</summary>
    public BannedWords Banned { get; } = new();

    /// <summary>Sensitive words a player may offer as bonus words but never meets on a grid (spelled form to kind).</summary>
    public Dictionary<string, string> OffGrid { get; } = new(StringComparer.Ordinal);

    /// <summary>Dictionary words read by hand and kept as bonus words (spelled form).</summary>
    public HashSet<string> Reviewed { get; } = new(StringComparer.Ordinal);

    /// <summary>Dictionary words read by hand and refused (spelled form).</summary>
    public HashSet<string> Dropped { get; } = new(StringComparer.Ordinal);

    /// <summary>Spellings that are not the standard one: they never stand on a grid.</summary>
    public SpellingVariants Variants { get; } = new();

    /// <summary>The grid words' meanings: a grid word needs one.</summary>
    public WordMeanings Meanings { get; private init; } = WordMeanings.Empty;

    /// <summary>Lines of the hand-kept lists (sensitive words, spelling variants) that could not be read, with why.</summary>
    public List<string> InputProblems { get; } = new();

    /// <summary>A word of the kept lists: curated, supplement or reviewed (spelled form).</summary>
    public bool Accepts(string spelled) => BySpelled.ContainsKey(spelled) || Supplement.Contains(spelled) || Reviewed.Contains(spelled);

    /// <summary>The dictionary words nobody has read yet: neither curated, in the supplement, kept nor dropped.</summary>
    public List<string> Unread() => DictionarySpelled
        .Where(w => w.Length is >= MinWordLength and <= MaxWordLength && OnlyGameLetters(w) && !Accepts(w) && !Dropped.Contains(w) && !Banned.Contains(w))
        .OrderBy(w => w.Length).ThenBy(w => w, StringComparer.Ordinal).ToList();

    public static WordLists Load(string contentFolder, string dictionaryPath)
    {
        var lists = new WordLists { ContentFolder = contentFolder, Meanings = WordMeanings.For(contentFolder) };
        var folder = Path.Combine(contentFolder, ContentFiles.WordsFolder);
        if (!Directory.Exists(folder))
            throw new ContentException(ContentFiles.WordsFolder, "the curated word folder is missing");
        foreach (var file in Directory.GetFiles(folder, "*.txt").OrderBy(f => f, StringComparer.Ordinal))
        {
            var name = $"{ContentFiles.WordsFolder}/{Path.GetFileName(file)}";
            var theme = Path.GetFileNameWithoutExtension(file);
            int line = 0;
            foreach (var raw in ContentLines.Read(file))
            {
                line++;
                var text = raw.Trim();
                if (text.Length == 0 || text.StartsWith('#')) continue;
                // word, rank, and room for further columns (a meaning) that the tools ignore
                var columns = text.Split('\t');
                var w = columns[0].Trim();
                if (columns.Length < 2 || !int.TryParse(columns[1].Trim(), out int rank) || rank is < MinRank or > MaxRank)
                {
                    lists.EntryProblems.Add($"{name} line {line}: \"{w}\" needs a tab and a rank from {MinRank} to {MaxRank}");
                    rank = MaxRank;
                }
                var entry = new CuratedWord(w, GameLetters.Normalize(w), name, line, rank, theme);
                lists.Entries.Add(entry);
                lists.BySpelled.TryAdd(entry.Spelled, entry);
                lists.Displays.Add(w);
            }
        }

        if (!File.Exists(dictionaryPath))
            throw new ContentException(dictionaryPath,
                "the Persian dictionary is missing (install Debian's myspell-fa, or pass --dictionary)");
        bool first = true;
        foreach (var raw in ContentLines.Read(dictionaryPath))
        {
            var w = raw;
            int slash = w.IndexOf('/');
            if (slash >= 0) w = w[..slash];
            w = w.Trim();
            // A myspell word list may start with its entry count.
            if (first) { first = false; if (w.Length > 0 && w.All(char.IsAsciiDigit)) continue; }
            if (w.Length == 0) continue;
            lists.DictionaryRaw.Add(w);
            lists.DictionarySpelled.Add(GameLetters.Normalize(w));
        }

        foreach (var w in ReadWords(contentFolder, ContentFiles.Supplement))
        {
            lists.SupplementRaw.Add(w);
            lists.Supplement.Add(GameLetters.Normalize(w));
        }
        lists.Banned.Add(ReadWords(contentFolder, ContentFiles.BonusExcluded), "excluded");
        foreach (var (columns, _, line) in ReadColumns(contentFolder, ContentFiles.SensitiveWords))
        {
            var where = $"{ContentFiles.SensitiveWords} line {line}";
            if (columns.Length != 2)
                lists.InputProblems.Add($"{where}: needs a word, a tab and its kind ({string.Join(", ", SensitiveKinds.All)})");
            else if (SensitiveKinds.Refused.Contains(columns[1])) lists.Banned.Add([columns[0]], columns[1]);
            else if (SensitiveKinds.OffGrid.Contains(columns[1])) lists.OffGrid.TryAdd(GameLetters.Normalize(columns[0]), columns[1]);
            else lists.InputProblems.Add($"{where}: \"{columns[0]}\" has the unknown kind \"{columns[1]}\"; the kinds are {string.Join(", ", SensitiveKinds.All)}");
        }
        foreach (var w in ReadWords(contentFolder, ContentFiles.ReviewedWords)) lists.Reviewed.Add(GameLetters.Normalize(w));
        foreach (var w in ReadWords(contentFolder, ContentFiles.ReviewedDropped)) lists.Dropped.Add(GameLetters.Normalize(w));
        foreach (var (columns, _, line) in ReadColumns(contentFolder, ContentFiles.SpellingVariants))
            if (lists.Variants.Add(columns) is { } why) lists.InputProblems.Add($"{ContentFiles.SpellingVariants} line {line}: {why}");
        return lists;
    }

    /// <summary>The tab-separated columns of each line that is neither blank nor a comment, with its line number.</summary>
    private static IEnumerable<(string[] Columns, string Text, int Line)> ReadColumns(string folder, string relative)
    {
        var path = Path.Combine(folder, relative);
        if (!File.Exists(path)) yield break;
        int line = 0;
        foreach (var raw in ContentLines.Read(path))
        {
            line++;
            var text = raw.Trim();
            if (text.Length == 0 || text.StartsWith('#')) continue;
            yield return (text.Split('\t', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries), text, line);
        }
    }

    /// <summary>True when the display form is spelled as the dictionary or the supplement has it.</summary>
    public bool Known(string display)
    {
        // Compounds count with or without their non-joiner: the dictionary writes many of them joined.
        var joined = display.Replace(GameLetters.ZeroWidthNonJoiner.ToString(), "");
        return DictionaryRaw.Contains(display) || DictionaryRaw.Contains(joined) || SupplementRaw.Contains(display) || SupplementRaw.Contains(joined);
    }

    private static IEnumerable<string> ReadWords(string folder, string relative)
    {
        var path = Path.Combine(folder, relative);
        if (!File.Exists(path)) yield break;
        foreach (var raw in ContentLines.Read(path))
        {
            var w = raw.Trim();
            if (w.Length > 0 && !w.StartsWith('#')) yield return w;
        }
    }

    /// <summary>True when the spelled word uses only the game's letters.</summary>
    public static bool OnlyGameLetters(string spelled) => spelled.Length > 0 && spelled.All(GameLetters.IsGameLetter);
}

/// <summary>The kinds of content/sensitive-words.txt.</summary>
public static class SensitiveKinds
{
    /// <summary>Never accepted anywhere, alone or with an ending.</summary>
    public static readonly string[] Refused = ["sexual", "crude", "slur"];

    /// <summary>Accepted when a player offers them, but never a grid word (so never a key word either).</summary>
    public static readonly string[] OffGrid = ["insult", "violence", "alcohol", "drugs", "gambling", "bodily"];

    public static IEnumerable<string> All => Refused.Concat(OffGrid);
}

/// <summary>
/// Crude and offensive words: a listed stem is refused alone and with the endings Persian glues onto it
/// (کسم, کونی), except for the words listed with a leading "+" (کسی "someone" shares its letters with a crude stem).
/// Each stem keeps the kind it was listed under, so a refusal can say why.
/// </summary>
public sealed class BannedWords
{
    private static readonly string[] Endings =
    [
        "هایشان", "هایتان", "هایمان", "هایش", "هایت", "هایم", "های", "ها", "شان", "تان", "مان", "اش", "ات", "ام",
        "ای", "ان", "ید", "یم", "ند", "ی", "م", "ت", "ش",
    ];

    private readonly Dictionary<string, string> stems = new(StringComparer.Ordinal);
    private readonly HashSet<string> kept = new(StringComparer.Ordinal);

    public void Add(IEnumerable<string> lines, string kind = "excluded")
    {
        foreach (var line in lines)
        {
            if (line.StartsWith('+')) kept.Add(GameLetters.Normalize(line[1..].Trim()));
            else if (!line.Contains(' ')) stems.TryAdd(GameLetters.Normalize(line), kind);
        }
    }

    /// <summary>True when the spelled word is a banned stem or one with an ending.</summary>
    public bool Contains(string spelled) => KindOf(spelled) != null;

    /// <summary>The kind of the banned stem the spelled word is or carries an ending on, or null when it is not banned.</summary>
    public string? KindOf(string spelled)
    {
        if (kept.Contains(spelled)) return null;
        if (stems.TryGetValue(spelled, out var kind)) return kind;
        foreach (var e in Endings)
            if (spelled.Length > e.Length && spelled.EndsWith(e, StringComparison.Ordinal) && stems.TryGetValue(spelled[..^e.Length], out kind))
                return kind;
        return null;
    }
}

/// <summary>
/// One standard spelling per word (content/spelling-variants.txt: the standard form, a tab, its variants, all as
/// displayed). A variant never stands on a grid, and two spellings of one word never share a level. A variant that
/// differs from its standard only by a non-joiner or "آ" (خیالباف for خیال‌باف) is told apart by its display form.
/// </summary>
public sealed class SpellingVariants
{
    private readonly Dictionary<string, string> byDisplay = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> bySpelled = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> group = new(StringComparer.Ordinal);

    /// <summary>Every variant as written, with its standard form.</summary>
    public List<(string Variant, string Standard)> All { get; } = new();

    /// <summary>Adds a line's columns; gives why it cannot be read, or null.</summary>
    public string? Add(string[] columns)
    {
        if (columns.Length < 2) return "needs the standard spelling, a tab and at least one variant";
        var standard = columns[0];
        var key = GameLetters.Normalize(standard);
        group.TryAdd(key, key);
        foreach (var variant in columns.Skip(1))
        {
            if (variant == standard) return $"\"{variant}\" is given as a variant of itself";
            var spelled = GameLetters.Normalize(variant);
            byDisplay.TryAdd(variant, standard);
            if (spelled != key) bySpelled.TryAdd(spelled, standard);
            group.TryAdd(spelled, key);
            All.Add((variant, standard));
        }
        return null;
    }

    /// <summary>The standard spelling of a word shown as <paramref name="display"/>, when that is a variant.</summary>
    public string? StandardOf(string display) =>
        byDisplay.TryGetValue(display, out var s) ? s : bySpelled.TryGetValue(GameLetters.Normalize(display), out s) ? s : null;

    /// <summary>The spelled standard form of the word's family, or the word itself when it has no listed variant.</summary>
    public string Family(string spelled) => group.TryGetValue(spelled, out var g) ? g : spelled;
}
