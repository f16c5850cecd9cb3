using Vazhak.Game.Core;
using Vazhak.Game.Levels;

namespace Vazhak.Game.Content;

/// <summary>
/// Every word the game accepts as a bonus word, best first. A daily level arrives as bare level text, so its
/// bonus words are the accepted words its letters spell.
/// </summary>
public sealed class AcceptedWords
{
    private readonly List<string> words;

    public AcceptedWords(IEnumerable<string> words) => this.words = words.ToList();

    public static AcceptedWords Empty { get; } = new([]);

    public int Count => words.Count;

    /// <summary>The accepted words the level's panel spells that are not its own grid words, in list order.</summary>
    public List<string> For(Level level)
    {
        var panel = new Dictionary<char, int>();
        var own = new HashSet<string>(StringComparer.Ordinal);
        foreach (var w in level.words)
        {
            var text = w.word ?? "";
            own.Add(text);
            foreach (var g in text.GroupBy(c => c))
                panel[g.Key] = Math.Max(panel.GetValueOrDefault(g.Key), g.Count());
        }
        var result = new List<string>();
        var need = new Dictionary<char, int>();
        foreach (var w in words)
        {
            if (own.Contains(w)) continue;
            need.Clear();
            bool fits = true;
            foreach (var c in w)
            {
                int n = need.GetValueOrDefault(c) + 1;
                if (n > panel.GetValueOrDefault(c)) { fits = false; break; }
                need[c] = n;
            }
            if (fits) result.Add(w);
        }
        return result;
    }

    /// <summary>Gives the level its bonus words from this list (a level with no words gets none).</summary>
    public void FillWordsPot(Level level) => level.wordsPot = new StringArray(For(level));

    /// <summary>Reads the list: one word a line, blank lines and "#" comments skipped; no file gives an empty list.</summary>
    public static AcceptedWords Read(string folder)
    {
        var path = Path.Combine(folder, ContentFiles.AcceptedWords);
        if (!ContentFileReader.Exists(path)) return Empty;
        try
        {
            return new AcceptedWords(ContentFileReader.ReadAllLines(path, ContentFiles.AcceptedWords).Select(l => l.Trim()).Where(l => l.Length > 0 && !l.StartsWith('#'))
                .Select(GameLetters.Normalize));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(ContentFiles.AcceptedWords, $"cannot be read ({e.Message})", e);
        }
    }
}
