using System.Globalization;
using Vazhak.Engine.Core;
using Vazhak.Engine.Storage;

namespace Vazhak.Game.Core;

/// <summary>
/// The player's coin balance. The settings store holds the truth; every coin that enters or leaves goes
/// through <see cref="addCoins(int)"/>.
/// </summary>
public class CoinVariable : Variable<int>
{
    public const string StoreKey = "PlayerCoins";

    private readonly ISettingsStore store;
    private int previousCoins = -1;

    public CoinVariable(ISettingsStore store, int defaultCoins = 200)
    {
        this.store = store;
        this.defaultCoins = defaultCoins;
    }

    /// <summary>The balance of a new player.</summary>
    public int defaultCoins { get; set; }

    /// <summary>Raised after the plain change event with the object the coins came from.</summary>
    public GameEvent<GameObject?>? ChangeEventTranformIncluded { get; set; }

    private int coins
    {
        get => store.GetInt(StoreKey, defaultCoins);
        set => store.SetInt(StoreKey, value);
    }

    /// <summary>
    /// Adds (or, with a negative amount, takes) coins; there is no lower bound. The balance stops at the ends of
    /// its range instead of wrapping round (a full purse does not become a debt).
    /// </summary>
    public void addCoins(int amount)
    {
        previousCoins = coins;
        coins = Saturating(previousCoins, amount);
        setValue(coins, previousCoins);
    }

    /// <summary><paramref name="balance"/> + <paramref name="amount"/>, held within the range of a balance.</summary>
    public static int Saturating(int balance, int amount) =>
        (int)Math.Clamp((long)balance + amount, int.MinValue, int.MaxValue);

    /// <summary>
    /// Pays coins at once without telling the coin display: the moment that earned them shows them later with
    /// <see cref="ShowDepositedCoins"/>, so quitting in between loses nothing.
    /// </summary>
    public void DepositCoins(int amount) => coins = Saturating(coins, amount);

    /// <summary>Shows coins paid earlier by <see cref="DepositCoins"/>: the counter runs up to the balance and, with a parent, a coin flies from it.</summary>
    public void ShowDepositedCoins(int amount, GameObject? parent)
    {
        previousCoins = Saturating(coins, -amount);
        setValue(coins, previousCoins);
        if (parent != null) ChangeEventTranformIncluded?.Raise(parent);
    }

    /// <summary>Adds coins and tells the coin display where they came from, so it can fly them to the counter.</summary>
    public void addCoins(int amount, GameObject? parent)
    {
        addCoins(amount);
        ChangeEventTranformIncluded?.Raise(parent);
    }

    public int getCoins() => coins;

    public string getCoinsInString() => coins.ToString(CultureInfo.InvariantCulture);

    public int getPreviousCoins() => previousCoins >= 0 ? previousCoins : coins;
}
