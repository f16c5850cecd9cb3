/*
 * Keeps a whole-number amount in the settings store, read afresh at each use; add writes the new
 * amount there first, then passes old and new to the base variable, which raises the change
 * events.
 */
using System.Globalization;
using Vazhak.Engine.Storage;

namespace Vazhak.Game.Core;

/// <summary>A named currency kept in the settings store under its own name.</summary>
public class VCurrency : Variable<int>
{
    private readonly ISettingsStore store;
    /// <summary>
    /// Negative until the first add; getPreviousValue then answers with the current amount.
    /// </summary>
    private int previousValue = -1;

    public VCurrency(ISettingsStore store, string currencyName = "currency1", int defaultValue = 0)
    {
        this.store = store;
        this.currencyName = currencyName;
        this.defaultValue = defaultValue;
    }

    public int defaultValue { get; set; }

    /// <summary>The currency's name, which is also its settings-store key.</summary>
    public string currencyName { get; set; }

    private int value
    {
        get => store.GetInt(currencyName, defaultValue);
        set => store.SetInt(currencyName, value);
    }

    public void add(int amount)
    {
        // Read before the write replaces it: with 50 stored, add(-20) stores 30 and reports 50 to
        // 30.
        previousValue = value;
        value = previousValue + amount;
        // The old amount is passed explicitly because the base's held value starts at 0, whatever
        // the store has.
        setValue(value, previousValue);
    }

    public int getCurrentValue() => value;

    public int getPreviousValue() => previousValue >= 0 ? previousValue : value;

    public string getValueInString() => value.ToString(CultureInfo.InvariantCulture);
}
