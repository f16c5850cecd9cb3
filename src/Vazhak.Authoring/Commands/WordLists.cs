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

    /// <summary>Words never offered, with their endings (bonus-excluded and crude lists together).</summary>
    public BannedWords Banned { get; } = new();

    public static WordLists Load(string contentFolder, string dictionaryPath)
    {
        var lists = new WordLists { ContentFolder = contentFolder };
        var folder = Path.Combine(contentFolder, ContentFiles.WordsFolder);
        if (!Directory.Exists(folder))
            throw new ContentException(ContentFiles.WordsFolder, "the curated word folder is missing");
        foreach (var file in Directory.GetFiles(folder, "*.txt").OrderBy(f => f, StringComparer.Ordinal))
        {
            var name = $"{ContentFiles.WordsFolder}/{Path.GetFileName(file)}";
            var theme = Path.GetFileNameWithoutExtension(file);
            int line = 0;
            foreach (var raw in File.ReadLines(file))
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
        foreach (var raw in File.ReadLines(dictionaryPath))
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
        lists.Banned.Add(ReadWords(contentFolder, ContentFiles.BonusExcluded));
        lists.Banned.Add(ReadWords(contentFolder, ContentFiles.CrudeWords));
        return lists;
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
        foreach (var raw in File.ReadLines(path))
        {
            var w = raw.Trim();
            if (w.Length > 0 && !w.StartsWith('#')) yield return w;
        }
    }

    /// <summary>True when the spelled word uses only the game's letters.</summary>
    public static bool OnlyGameLetters(string spelled) => spelled.Length > 0 && spelled.All(GameLetters.IsGameLetter);
}

/// <summary>
/// Crude and offensive words: a listed stem is refused alone and with the endings Persian glues onto it
/// (کسم, کونی), except for the words listed with a leading "+" (کسی "someone" shares its letters with a crude stem).
/// </summary>
public sealed class BannedWords
{
    private static readonly string[] Endings =
    [
        "هایشان", "هایتان", "هایمان", "هایش", "هایت", "هایم", "های", "ها", "شان", "تان", "مان", "اش", "ات", "ام",
        "ای", "ان", "ید", "یم", "ند", "ی", "م", "ت", "ش",
    ];

    private readonly HashSet<string> stems = new(StringComparer.Ordinal);
    private readonly HashSet<string> kept = new(StringComparer.Ordinal);

    public int Count => stems.Count;

    public void Add(IEnumerable<string> lines)
    {
        foreach (var line in lines)
        {
            if (line.StartsWith('+')) kept.Add(GameLetters.Normalize(line[1..].Trim()));
            else if (!line.Contains(' ')) stems.Add(GameLetters.Normalize(line));
        }
    }

    /// <summary>True when the spelled word is a banned stem or one with an ending.</summary>
    public bool Contains(string spelled)
    {
        if (kept.Contains(spelled)) return false;
        if (stems.Contains(spelled)) return true;
        foreach (var e in Endings)
            if (spelled.Length > e.Length && spelled.EndsWith(e, StringComparison.Ordinal) && stems.Contains(spelled[..^e.Length]))
                return true;
        return false;
    }
}
