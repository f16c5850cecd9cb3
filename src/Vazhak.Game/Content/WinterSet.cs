using Vazhak.Game.Levels;

namespace Vazhak.Game.Content;

/// <summary>The seasonal set as loaded: its levels in play order and the normal level it opens from.</summary>
public sealed class WinterSet
{
    public string Name { get; init; } = "";
    public int MinLevel { get; init; }
    public List<Level> Levels { get; } = new();
}
