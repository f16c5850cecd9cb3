namespace Vazhak.Authoring.Commands;

/// <summary>
/// The words a level accepts as bonus words, best first: curated words by rank, then the hand-kept supplement, then
/// the dictionary words a reader went through and kept (reviewed-words.txt). No rule guesses at words: what was not
/// read is not accepted, and a word read and kept is never dropped as an inflection of another. Left out only:
/// banned words (crude kinds and excluded words) with their endings.
/// </summary>
public static class BonusWords
{
    public sealed record Entry(string Spelled, LetterCounts Counts, int Quality);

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
        foreach (var w in lists.Reviewed) Offer(w, 4);
        return best.Select(p => new Entry(p.Key, LetterCounts.Of(p.Key)!, p.Value))
            .OrderBy(e => e.Quality).ThenBy(e => e.Spelled.Length).ThenBy(e => e.Spelled, StringComparer.Ordinal).ToList();
    }
}
