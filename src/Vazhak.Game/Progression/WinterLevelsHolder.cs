using Vazhak.Engine.Storage;
using Vazhak.Game.Levels;

namespace Vazhak.Game.Progression;

/// <summary>
/// A seasonal level set played one level after another from the main menu. Its position is saved under one
/// key for every holder, so all seasonal buttons share it.
/// </summary>
public sealed class WinterLevelsHolder
{
    public const string StoreKey = "LastWinterLevelNum";

    private readonly ISettingsStore store;

    public WinterLevelsHolder(ISettingsStore store, List<Level> levels)
    {
        this.store = store;
        this.levels = levels;
    }

    public List<Level> levels { get; }

    /// <summary>
    /// The position of the current level. A stored value outside the set (a set shortened by an update, a
    /// damaged value) reads as the nearest valid position.
    /// </summary>
    public int levelIndex
    {
        get
        {
            int stored = store.GetInt(StoreKey, 0);
            if (levels.Count == 0) return 0;
            return Math.Clamp(stored, 0, levels.Count - 1);
        }
        set => store.SetInt(StoreKey, value);
    }

    public Level? currentLevel => levels.Count == 0 ? null : levels[levelIndex];

    /// <summary>Moves to the next level unless this is the last one.</summary>
    public void SetNextLevel()
    {
        int i = levelIndex;
        if (i < levels.Count - 1) levelIndex = i + 1;
    }
}
