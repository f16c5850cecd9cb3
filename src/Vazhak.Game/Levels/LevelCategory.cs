using Vazhak.Engine.Rendering;
using Vazhak.Engine.Storage;

namespace Vazhak.Game.Levels;

/// <summary>A group of levels that opens as a whole; its progress is kept under "Cat_" + its name.</summary>
public class LevelCategory
{
    private readonly ISettingsStore store;

    public LevelCategory(ISettingsStore store) { this.store = store; }

    /// <summary>Shown to the player and used in the category's saved keys (unless <see cref="SavedName"/> is set).</summary>
    public string Name { get; set; } = "";

    /// <summary>The name the saved keys use when it differs from <see cref="Name"/> (a renamed category); empty otherwise.</summary>
    public string SavedName { get; set; } = "";

    private string KeyName => SavedName.Length > 0 ? SavedName : Name;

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
        var name = KeyName;
        if (!ReferenceEquals(keysName, name))
        {
            lockedKey = progressKey = null;
            keysName = name;
        }
        return key ??= $"Cat_{name}_{suffix}";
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
