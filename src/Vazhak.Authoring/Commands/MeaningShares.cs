using Vazhak.Game.Content;
using Vazhak.Game.Levels;

namespace Vazhak.Authoring.Commands;

/// <summary>How many distinct grid words have a meaning: in the first levels, and in every level.</summary>
public sealed record MeaningShares(int FirstWith, int FirstOf, int AllWith, int AllOf)
{
    /// <summary>The normal levels whose every grid word must have a meaning.</summary>
    public const int FirstLevels = 200;
    /// <summary>The share of every grid word that should have one.</summary>
    public const double AllTarget = 0.9;

    /// <summary>
    /// Counts over distinct words (spelled form): <paramref name="normal"/> are the normal levels with their
    /// numbers, <paramref name="others"/> the mini and seasonal ones.
    /// </summary>
    public static MeaningShares Measure(IEnumerable<Level> normal, IEnumerable<Level> others, WordMeanings meanings)
    {
        var first = new HashSet<string>(StringComparer.Ordinal);
        var all = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var level in normal)
            foreach (var w in level.main_words)
            {
                all.TryAdd(GameLetters.Normalize(w), w);
                if (level.LevelNumber <= FirstLevels) first.Add(GameLetters.Normalize(w));
            }
        foreach (var level in others)
            foreach (var w in level.main_words)
                all.TryAdd(GameLetters.Normalize(w), w);
        return new MeaningShares(first.Count(meanings.Has), first.Count, all.Keys.Count(meanings.Has), all.Count);
    }

    private static string Share(int part, int whole) => whole == 0 ? "-" : $"{100.0 * part / whole:0.#}%";

    public override string ToString() =>
        $"grid words with a meaning: levels 1-{FirstLevels} {FirstWith} of {FirstOf} ({Share(FirstWith, FirstOf)}, target 100%); " +
        $"all levels {AllWith} of {AllOf} ({Share(AllWith, AllOf)}, target {AllTarget:0%})";
}
