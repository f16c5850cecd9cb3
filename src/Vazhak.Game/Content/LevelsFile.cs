namespace Vazhak.Game.Content;

/// <summary>A file of levels in play order (a category's, the mini levels or the winter set).</summary>
public sealed class LevelsFile
{
    /// <summary>Winter set: its name.</summary>
    public string? name { get; set; }

    /// <summary>Winter set: the normal level number from which it opens.</summary>
    public int? minLevel { get; set; }

    public List<LevelEntry> levels { get; set; } = new();
}
