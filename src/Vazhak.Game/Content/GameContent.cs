using Vazhak.Game.Levels;

namespace Vazhak.Game.Content;

/// <summary>Everything the content folder holds, built into level and category assets.</summary>
public sealed class GameContent
{
    public string Folder { get; init; } = "";

    public CategoriesList Categories { get; } = new();

    /// <summary>Every normal level in play order, independent of categories.</summary>
    public List<Level> NormalLevels { get; } = new();

    /// <summary>The hut colours of each category, by category number.</summary>
    public Dictionary<int, HutColors> CategoryHuts { get; } = new();

    public List<Level> MiniLevels { get; } = new();

    /// <summary>Entry i is the normal level number after which mini level i is offered.</summary>
    public List<int> MiniLevelPositions { get; } = new();

    public WinterSet Winter { get; set; } = new();

    /// <summary>Every accepted bonus word; daily levels take theirs from it.</summary>
    public AcceptedWords AcceptedWords { get; set; } = AcceptedWords.Empty;

    /// <summary>The grid words' meanings, read on the first look-up.</summary>
    public WordMeanings Meanings { get; set; } = WordMeanings.Empty;
}
