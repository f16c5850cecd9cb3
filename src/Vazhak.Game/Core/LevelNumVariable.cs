using Vazhak.Engine.Storage;

namespace Vazhak.Game.Core;

/// <summary>The number of the level after the last normal level finished for the first time.</summary>
public class LevelNumVariable
{
    public const string StoreKey = "LevelNumVariable";

    private readonly ISettingsStore store;

    public LevelNumVariable(ISettingsStore store) { this.store = store; }

    public int lastNum
    {
        get => store.GetInt(StoreKey, 1);
        set => store.SetInt(StoreKey, value);
    }
}
