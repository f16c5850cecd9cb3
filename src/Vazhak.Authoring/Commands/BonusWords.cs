using Vazhak.Game.Levels;

namespace Vazhak.Authoring.Commands;

/// <summary>
/// The words a level accepts as bonus words, best first: curated words by rank, then the hand-kept supplement,
/// then dictionary words of their own, then plurals in "ها" of curated words. Left out: crude and excluded words with their
/// endings, dictionary words of two letters (mostly letter names and fragments), and the dictionary's other
/// inflected forms (possessives and the like, such as کرهت), which a player does not offer as a word.
/// </summary>
public static class BonusWords
{
    public sealed record Entry(string Spelled, LetterCounts Counts, int Quality);

    private static readonly string[] Inflections = ["هایشان", "هایتان", "هایمان", "های", "شان", "تان", "مان", "ات", "اش", "ام", "ای", "م", "ت", "ش", "ی"];

    public static List<Entry> Build(WordLists lists)
    {
        var best = new Dictionary<string, int>(StringComparer.Ordinal);
        void Offer(string spelled, int quality)
        {
            if (spelled.Length is < WordLists.MinWordLength or > WordLists.MaxWordLength || !WordLists.OnlyGameLetters(spelled)) return;
            if (lists.Banned.Contains(spelled)) return;
            if (!best.TryGetValue(spelled, out var q) || quality < q) best[spelled] = quality;
        }
        foreach (var w in lists.BySpelled.Values) Offer(w.Spelled, w.Rank - 1);
        foreach (var w in lists.Supplement) Offer(w, 3);
        foreach (var w in lists.DictionarySpelled)
        {
            if (w.Length < 3) continue;
            // Plurals only of words a player knows (the dictionary pluralises fragments too: بمها, یومها).
            if (IsPlural(w, lists)) { if (lists.BySpelled.ContainsKey(w[..^2]) || lists.Supplement.Contains(w[..^2])) Offer(w, 5); }
            else if (!IsInflected(w, lists) && Productive(w, lists)) Offer(w, 4);
        }
        return best.Select(p => new Entry(p.Key, LetterCounts.Of(p.Key)!, p.Value))
            .OrderBy(e => e.Quality).ThenBy(e => e.Spelled.Length).ThenBy(e => e.Spelled, StringComparer.Ordinal).ToList();
    }

    private static readonly string[] Derived = ["ها", "های", "ی", "ای", "م", "ت", "ش", "ان", "تر", "ترین", "مان", "تان", "شان"];

    /// <summary>
    /// The dictionary writes out the endings of the words it knows well (کتابها, کتابی, کتابم...): a word with
    /// hardly any of them is mostly a fragment, a rare name or a misspelling.
    /// </summary>
    private static bool Productive(string w, WordLists lists) =>
        Derived.Count(e => lists.DictionarySpelled.Contains(w + e)) >= MinDerivedForms;

    public const int MinDerivedForms = 3;

    private static bool Base(string stem, WordLists lists) => stem.Length >= 2 && (lists.DictionarySpelled.Contains(stem) || lists.BySpelled.ContainsKey(stem));

    private static bool IsPlural(string w, WordLists lists) => w.EndsWith("ها", StringComparison.Ordinal) && Base(w[..^2], lists);

    private static bool IsInflected(string w, WordLists lists)
    {
        if (lists.BySpelled.ContainsKey(w) || lists.Supplement.Contains(w)) return false;
        foreach (var e in Inflections)
            if (w.EndsWith(e, StringComparison.Ordinal) && Base(w[..^e.Length], lists)) return true;
        return false;
    }

    /// <summary>The accepted words the letters of a panel spell, best first, without the given ones.</summary>
    public static IEnumerable<string> Spelled(IEnumerable<Entry> accepted, LetterCounts panel, ISet<string> skip) =>
        accepted.Where(b => !skip.Contains(b.Spelled) && b.Counts.FitsIn(panel)).Select(b => b.Spelled);
}
