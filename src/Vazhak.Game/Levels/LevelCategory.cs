using Vazhak.Engine.Rendering;
using Vazhak.Engine.Storage;
using Vazhak.Game.Core;

namespace Vazhak.Game.Levels;

/// <summary>A group of levels that opens as a whole; its progress is kept under "Cat_" + its name.</summary>
public class LevelCategory
{
    private readonly ISettingsStore store;

    public LevelCategory(ISettingsStore store) { this.store = store; }

    /// <summary>Shown to the player and used in the category's saved keys.</summary>
    public string Name { get; set; } = "";

    /// <summary>Category 1 starts unlocked.</summary>
    public int CategoryNumber { get; set; } = 1;

    public Sprite? icon { get; set; }

    /// <summary>The picture shown for the category on the main menu.</summary>
    public Sprite? mainMenuKolbeh { get; set; }

    public LevelArray levels { get; set; } = new();

    /// <summary>How many extra words fill the words pot in this category.</summary>
    public int MaxWordsPotFillingCount { get; set; } = 5;

    public string LockedKey => CachedKey(ref lockedKey, "locked");
    public string ProgressKey => CachedKey(ref progressKey, "progress");

    // Made once per name: a level's end writes them.
    private string? keysName, lockedKey, progressKey;

    private string CachedKey(ref string? key, string suffix)
    {
        if (!ReferenceEquals(keysName, Name))
        {
            lockedKey = progressKey = null;
            keysName = Name;
        }
        return key ??= $"Cat_{Name}_{suffix}";
    }

    public bool locked
    {
        get => store.GetInt(LockedKey, CategoryNumber == 1 ? 0 : 1) == 1;
        set => store.SetInt(LockedKey, value ? 1 : 0);
    }

    public float progress
    {
        get => store.GetFloat(ProgressKey, 0f);
        set => store.SetFloat(ProgressKey, value);
    }

    public override string ToString() => Name;
}
