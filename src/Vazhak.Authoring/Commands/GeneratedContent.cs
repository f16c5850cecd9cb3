using Vazhak.Game.Content;

namespace Vazhak.Authoring.Commands;

/// <summary>The files a generation run writes, and the levels with their layout figures.</summary>
public sealed class GeneratedContent
{
    public CategoriesFile Categories { get; } = new();
    public SortedDictionary<string, LevelsFile> LevelFiles { get; } = new(StringComparer.Ordinal);
    public LevelsFile Mini { get; } = new();
    public LevelsFile Winter { get; } = new();
    public List<string> Daily { get; } = new();

    /// <summary>Every accepted bonus word, best first (the daily levels take theirs from it).</summary>
    public List<string> AcceptedWords { get; } = new();

    /// <summary>The normal levels in play order.</summary>
    public List<GeneratedLevel> Normal { get; } = new();

    /// <summary>Winter, mini and daily levels.</summary>
    public List<GeneratedLevel> Extra { get; } = new();
}
