using Vazhak.Game.Levels;

namespace Vazhak.Game.Progression;

/// <summary>Every normal level in play order, independent of categories: the lookup from a level number to its level.</summary>
public sealed class NormalLevelsHolder
{
    public NormalLevelsHolder(List<Level> levels) => this.levels = levels;

    public List<Level> levels { get; }

    /// <summary>The level with this number, or none.</summary>
    public Level? Find(int levelNumber)
    {
        foreach (var l in levels)
            if (l.LevelNumber == levelNumber) return l;
        return null;
    }
}
