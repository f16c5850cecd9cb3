/*
 * Keeps a paid flag in the settings store under a key built from the name; getReward checks it,
 * adds the coins, then sets it.
 */
using Vazhak.Engine.Core;
using Vazhak.Engine.Storage;
using Vazhak.Game.Core;

namespace Vazhak.Game.Rewards;

/// <summary>The one-time flag of a free-coins entry: it pays once per installation.</summary>
public sealed class FreeCoinsDataHolder(ISettingsStore store, string name)
{
    public string Name { get; } = name;
    public int Reward { get; private set; }
    public CoinVariable? PlayerCoins { get; set; }

    public string Key => "FreeCoins_" + Name;

    public bool Consumed
    {
        // Only a stored 1 counts as consumed.
        get => store.GetInt(Key, 0) == 1;
        set => store.SetInt(Key, value ? 1 : 0);
    }

    public void getReward(GameObject? parent, int reward)
    {
        // A zero or negative reward leaves the flag unset, so a later call can still pay.
        if (reward <= 0 || Consumed) return;
        Reward = reward;
        PlayerCoins?.addCoins(reward, parent);
        Consumed = true;
    }
}
