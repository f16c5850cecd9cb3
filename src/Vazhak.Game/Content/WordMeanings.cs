using Vazhak.Engine.Core;
using Vazhak.Game.Levels;

namespace Vazhak.Game.Content;

/// <summary>
/// The one-line meanings of the grid words (content/meanings.txt: a word, a tab, its meaning). The file is read
/// on the first look-up, not at start-up. A malformed line is skipped with a message naming the file and the
/// line; every other line still counts.
/// </summary>
public sealed class WordMeanings
{
    /// <summary>A meaning longer than this does not fit the card on one or two lines.</summary>
    public const int MaxLength = 90;

    private readonly Func<IEnumerable<string>>? source;
    private Dictionary<string, string>? bySpelled;
    private readonly List<(string Word, int Line)> words = new();
    private readonly List<string> problems = new();

    private WordMeanings(Func<IEnumerable<string>>? source) => this.source = source;

    public static WordMeanings Empty { get; } = new(null);

    /// <summary>The meanings of a content folder, read when first asked for (no file: no meanings).</summary>
    public static WordMeanings For(string folder)
    {
        var path = Path.Combine(folder, ContentFiles.Meanings);
        return new WordMeanings(() => ContentFileReader.Exists(path) ? ContentFileReader.ReadAllLines(path, ContentFiles.Meanings) : []);
    }

    /// <summary>Meanings from lines as the file holds them (tests, tools).</summary>
    public static WordMeanings FromLines(IEnumerable<string> lines) => new(() => lines);

    /// <summary>The lines that could not be read, each naming the file and the line.</summary>
    public IReadOnlyList<string> Problems { get { EnsureRead(); return problems; } }

    public int Count { get { EnsureRead(); return bySpelled!.Count; } }

    /// <summary>Every word with a meaning as the file writes it, with its line.</summary>
    public IReadOnlyList<(string Word, int Line)> Words { get { EnsureRead(); return words; } }

    /// <summary>The meaning of a word in its display or spelled form, or null when it has none.</summary>
    public string? Find(string word)
    {
        EnsureRead();
        return bySpelled!.TryGetValue(Key(word), out var m) ? m : null;
    }

    public bool Has(string word) => Find(word) != null;

    /// <summary>"آ" read as "ا", the non-joiner dropped: the word as the player spells it.</summary>
    private static string Key(string word) => GameLetters.Normalize(word.Trim());

    private void EnsureRead()
    {
        if (bySpelled != null) return;
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        if (source != null)
        {
            try
            {
                int n = 0;
                foreach (var raw in source())
                {
                    n++;
                    // Only the line's ends are trimmed: a tab there still says where the meaning should be.
                    var text = raw.Trim(' ', '\r', '\n', '\uFEFF');
                    if (text.Trim().Length == 0 || text.StartsWith('#')) continue;
                    var (word, meaning, error) = Parse(text);
                    if ((error ?? Problem(word, meaning)) is { } why)
                    {
                        problems.Add($"{ContentFiles.Meanings} line {n}: {why}");
                        continue;
                    }
                    var key = Key(word);
                    if (!map.TryAdd(key, meaning))
                        problems.Add($"{ContentFiles.Meanings} line {n}: \"{word}\" has a meaning already");
                    else words.Add((word, n));
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problems.Add($"{ContentFiles.Meanings}: cannot be read ({e.Message})");
            }
        }
        bySpelled = map;
        foreach (var p in problems) Debug.LogWarning(p);
    }

    private static (string Word, string Meaning, string? Error) Parse(string line)
    {
        int tab = line.IndexOf('\t');
        if (tab < 0) return ("", "", "needs a word, a tab and its meaning");
        var word = line[..tab].Trim();
        var meaning = line[(tab + 1)..].Trim();
        if (word.Length == 0) return ("", meaning, "has a meaning but no word");
        if (meaning.Length == 0) return (word, "", $"\"{word}\" has no meaning after its tab");
        if (meaning.Contains('\t')) return (word, meaning, $"\"{word}\" has a second tab: a meaning is one column");
        return (word, meaning, null);
    }

    private static string? Problem(string word, string meaning)
    {
        if (!word.All(c => GameLetters.IsGameLetter(c) || c == 'آ' || c == GameLetters.ZeroWidthNonJoiner))
            return $"\"{word}\" is not a word of the game's letters";
        if (meaning.Length > MaxLength) return $"the meaning of \"{word}\" has {meaning.Length} characters; at most {MaxLength} fit the card";
        return null;
    }
}
