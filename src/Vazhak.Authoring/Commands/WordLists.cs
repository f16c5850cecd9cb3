using Vazhak.Game.Content;
using Vazhak.Game.Levels;

namespace Vazhak.Authoring.Commands;

/// <summary>One word of the curated list: its display form (keeps "آ") and the form the player spells.</summary>
public sealed record CuratedWord(string Display, string Spelled, string File, int Line);

/// <summary>The curated grid words of content/words/ and the dictionary that bonus words come from.</summary>
public sealed class WordLists
{
    public const string DefaultDictionary = "/usr/share/hunspell/fa_IR.dic";
    public const int MinWordLength = 2;
    public const int MaxWordLength = 7;

    public string ContentFolder { get; private init; } = "";

    /// <summary>Every entry of the word files, in file order, duplicates included.</summary>
    public List<CuratedWord> Entries { get; } = new();

    /// <summary>Spelled form to curated word, first entry wins.</summary>
    public Dictionary<string, CuratedWord> BySpelled { get; } = new(StringComparer.Ordinal);

    public HashSet<string> Displays { get; } = new(StringComparer.Ordinal);

    /// <summary>The dictionary's entries as written.</summary>
    public HashSet<string> DictionaryRaw { get; } = new(StringComparer.Ordinal);

    /// <summary>The dictionary's entries as the player spells them ("آ" read as "ا").</summary>
    public HashSet<string> DictionarySpelled { get; } = new(StringComparer.Ordinal);

    /// <summary>Words never offered as bonus words.</summary>
    public HashSet<string> BonusExcluded { get; } = new(StringComparer.Ordinal);

    public static WordLists Load(string contentFolder, string dictionaryPath)
    {
        var lists = new WordLists { ContentFolder = contentFolder };
        var folder = Path.Combine(contentFolder, ContentFiles.WordsFolder);
        if (!Directory.Exists(folder))
            throw new ContentException(ContentFiles.WordsFolder, "the curated word folder is missing");
        foreach (var file in Directory.GetFiles(folder, "*.txt").OrderBy(f => f, StringComparer.Ordinal))
        {
            var name = $"{ContentFiles.WordsFolder}/{Path.GetFileName(file)}";
            int line = 0;
            foreach (var raw in File.ReadLines(file))
            {
                line++;
                var w = raw.Trim();
                if (w.Length == 0 || w.StartsWith('#')) continue;
                var entry = new CuratedWord(w, GameLetters.Normalize(w), name, line);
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

        var excluded = Path.Combine(contentFolder, ContentFiles.BonusExcluded);
        if (File.Exists(excluded))
            foreach (var raw in File.ReadLines(excluded))
            {
                var w = raw.Trim();
                if (w.Length > 0 && !w.StartsWith('#')) lists.BonusExcluded.Add(GameLetters.Normalize(w));
            }
        return lists;
    }

    /// <summary>True when the spelled word uses only the game's letters.</summary>
    public static bool OnlyGameLetters(string spelled) => spelled.Length > 0 && spelled.All(GameLetters.IsGameLetter);
}
