/*
 * Exercises the observable variables, the coin and currency balances, and the stored level number
 * and mute switch. Balance tests usually put a starting number straight into an in-memory settings
 * store, change it through the variable, then check the store, the held value or a second instance
 * over the same store. Event tests register listeners that append to a list or count calls, so the
 * order and number of raises are checked as well as the values. Each test builds its own store and
 * events, so nothing carries over from one to the next.
 */
using Vazhak.Engine.Storage;
using Vazhak.Game.Core;
using Vazhak.Game.Levels;

namespace Vazhak.Game.Tests.Core;

public class VariableTests
{
    [Fact]
    public void Setting_a_value_stores_it_then_raises_without_payload_even_for_the_same_value()
    {
        var changed = new GameEvent();
        var seen = new List<int>();
        var v = new IntVariable(7) { ChangeEvent = changed };
        // The event carries no payload, so the listener reads the variable back; it sees 9 during
        // setValue(9) only if the value is stored before the event is raised.
        changed.RegisterListener(() => seen.Add(v.getValue()));

        v.setValue(7);
        v.setValue(9);
        // Raise sets nothing and repeats the event with the current value, which gives the second
        // 9.
        v.Raise();

        Assert.Equal([7, 9, 9], seen);
    }

    [Fact]
    public void The_typed_change_carries_old_and_new_after_the_written_event_and_only_for_a_real_change()
    {
        var changed = new GameEvent();
        var order = new List<string>();
        var v = new IntVariable(7) { ChangeEvent = changed };
        changed.RegisterListener(() => order.Add("event " + v.getValue()));
        v.ValueChanged += c => order.Add($"change {c.Old}->{c.New}");

        // Setting 7 over 7 still raises the plain event but gives no typed change, so "event 7"
        // stands alone in the expected order.
        v.setValue(7);
        v.setValue(9);
        // A bare Raise reaches the plain event only, so "event 9" comes a second time without a
        // change after it.
        v.Raise();
        v.setValue(-1);

        Assert.Equal(["event 7", "event 9", "change 7->9", "event 9", "event -1", "change 9->-1"], order);
    }

    [Fact]
    public void Coins_and_currencies_tell_the_change_from_the_stored_balance()
    {
        var store = new MemorySettingsStore();
        store.SetInt(CoinVariable.StoreKey, 500);
        store.SetInt("gems", 3);
        var coins = new CoinVariable(store);
        var gems = new VCurrency(store, "gems");
        var seen = new List<ValueChange<int>>();
        coins.ValueChanged += seen.Add;
        gems.ValueChanged += seen.Add;

        coins.addCoins(30);
        // DepositCoins and ShowDepositedCoins with the same amount give one change between them,
        // 530 to 550, so the 20 coins are counted once.
        coins.DepositCoins(20);
        coins.ShowDepositedCoins(20, null);
        coins.addCoins(-550);
        gems.add(2);

        // The held value started at 0; the change runs from the store's balance, as getPreviousCoins does.
        Assert.Equal([new(500, 530), new(530, 550), new(550, 0), new(3, 5)], seen);
        // The previous value is the balance before the last change: 550 before the 550 coins were
        // taken away, and 3 before two gems were added.
        Assert.Equal(550, coins.getPreviousCoins());
        Assert.Equal(3, gems.getPreviousValue());
    }

    [Fact]
    public void Setting_a_value_without_a_change_event_only_stores_it()
    {
        // ChangeEvent is left unset, so setValue has to cope with having no event to raise.
        var v = new StringVariable();
        v.setValue("x");
        Assert.Equal("x", v.getValue());
    }

    /// <summary>
    /// The last two rows hold no level or category, and their text must then be empty rather than
    /// null or an exception.
    /// </summary>
    public static TheoryData<Variable, string> Texts => new()
    {
        { new IntVariable(-42), "-42" },
        { new FloatVariable(1.5f), "1.5" },
        { new BoolVariable(true), "True" },
        { new BoolVariable(false), "False" },
        { new StringVariable("واژه"), "واژه" },
        { new LevelVariable(), "" },
        { new CategoryVariable(), "" },
    };

    [Theory, MemberData(nameof(Texts))]
    public void A_variable_gives_its_value_as_text(Variable v, string expected) => Assert.Equal(expected, v.getString());

    [Fact]
    public void Float_text_does_not_depend_on_the_culture()
    {
        // The culture belongs to the thread, which may run other tests later, so it is put back in
        // the finally block even when the assertion fails.
        var saved = Thread.CurrentThread.CurrentCulture;
        try
        {
            Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("fa-IR");
            Assert.Equal("2.25", new FloatVariable(2.25f).getString());
        }
        finally { Thread.CurrentThread.CurrentCulture = saved; }
    }
}

public class CoinVariableTests
{
    [Fact]
    public void New_player_has_the_default_coins_and_previous_equals_stored()
    {
        var store = new MemorySettingsStore();
        var coins = new CoinVariable(store);
        Assert.Equal(200, coins.getCoins());
        Assert.Equal("200", coins.getCoinsInString());
        Assert.Equal(200, coins.getPreviousCoins());
        // Reading the default must not write it. The key stays absent, so the next instance can
        // still answer with its own default of 35.
        Assert.False(store.HasKey("PlayerCoins"));
        Assert.Equal(35, new CoinVariable(store, defaultCoins: 35).getCoins());
    }

    [Fact]
    public void Adding_coins_may_go_below_zero_and_raises_the_change_event()
    {
        var store = new MemorySettingsStore();
        store.SetInt("PlayerCoins", 20);
        var changed = new GameEvent();
        int raised = 0;
        changed.RegisterListener(() => raised++);
        var coins = new CoinVariable(store) { ChangeEvent = changed };

        coins.addCoins(-30);

        Assert.Equal(-10, store.GetInt("PlayerCoins"));
        Assert.Equal(-10, coins.getValue());
        Assert.Equal(20, coins.getPreviousCoins());
        Assert.Equal(1, raised);
    }

    [Fact]
    public void Value_mirrors_the_store_only_after_the_first_change()
    {
        var store = new MemorySettingsStore();
        store.SetInt("PlayerCoins", 50);
        var coins = new CoinVariable(store);
        // The held value stays 0 although the store has 50; before the first change, only getCoins
        // gives the real balance.
        Assert.Equal(0, coins.getValue());
        coins.addCoins(5);
        Assert.Equal(55, coins.getValue());
        Assert.Equal(55, new CoinVariable(store).getCoins());
    }

    /// <summary>
    /// int.MaxValue - 3 plus 10 would pass the upper end by 7 and wrap to a negative number, so it
    /// stops at int.MaxValue. The third row does the same at the lower end. Zero is no limit: 200 -
    /// 245 gives -45.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 10, int.MaxValue)]
    [InlineData(int.MaxValue - 3, 10, int.MaxValue)]
    [InlineData(int.MinValue + 2, -45, int.MinValue)]
    [InlineData(200, -245, -45)]
    [InlineData(200, 24, 224)]
    public void A_balance_stops_at_the_ends_of_its_range_instead_of_wrapping(int balance, int amount, int expected)
    {
        var store = new MemorySettingsStore();
        store.SetInt("PlayerCoins", balance);
        var coins = new CoinVariable(store);
        coins.addCoins(amount);
        Assert.Equal(expected, coins.getCoins());
        // The balance is reset behind the variable's back, so DepositCoins must start from the
        // store. From the held value, the last row would give 224 + 24 = 248 instead of 224.
        store.SetInt("PlayerCoins", balance);
        coins.DepositCoins(amount);
        // A fresh instance has no held value from the deposit, so this shows that the new balance
        // reached the store.
        Assert.Equal(expected, new CoinVariable(store).getCoins());
    }

    [Fact]
    public void Adding_coins_with_a_parent_raises_the_plain_event_first_then_the_one_with_the_parent()
    {
        var store = new MemorySettingsStore();
        var order = new List<string>();
        Vazhak.Engine.Core.GameObject? origin = null;
        var plain = new GameEvent();
        var withParent = new GameEvent<Vazhak.Engine.Core.GameObject?>();
        plain.RegisterListener(() => order.Add("plain"));
        withParent.RegisterListener(p => { order.Add("parent"); origin = p; });
        var coins = new CoinVariable(store) { ChangeEvent = plain, ChangeEventTranformIncluded = withParent };
        var world = new Vazhak.Engine.Core.World(seed: 1);
        var reward = new Vazhak.Engine.Core.GameObject("reward", world.PersistentScene);

        coins.addCoins(5, reward);

        Assert.Equal(["plain", "parent"], order);
        Assert.Same(reward, origin);
        // The store was empty, so the 5 coins are added once to the default of 200, although two
        // events were raised.
        Assert.Equal(205, coins.getCoins());
    }

    [Fact]
    public void A_currency_uses_its_name_as_its_key_and_starts_at_its_default()
    {
        var store = new MemorySettingsStore();
        var gems = new VCurrency(store, "gems", defaultValue: 3);
        Assert.Equal(3, gems.getCurrentValue());
        Assert.Equal(3, gems.getPreviousValue());
        gems.add(4);
        Assert.Equal(7, store.GetInt("gems"));
        Assert.Equal(3, gems.getPreviousValue());
        Assert.Equal("7", gems.getValueInString());
        // Without a name the key is "currency1", and the balance starts at 0, so adding 2 stores
        // 2.
        var plain = new VCurrency(store);
        plain.add(2);
        Assert.Equal(2, store.GetInt("currency1"));
    }
}

public class StoredSwitchTests
{
    [Fact]
    public void The_level_number_defaults_to_1_and_keeps_its_key()
    {
        var store = new MemorySettingsStore();
        var last = new LevelNumVariable(store);
        Assert.Equal(1, last.lastNum);
        last.lastNum = 14;
        Assert.Equal(14, store.GetInt("LevelNumVariable"));
        // A second instance over the same store reads 14, so the number is kept in the store and
        // not in the object.
        Assert.Equal(14, new LevelNumVariable(store).lastNum);
    }

    [Fact]
    public void Muting_twice_restores_the_sound_and_the_first_mute_without_a_key_stores_true()
    {
        var store = new MemorySettingsStore();
        var mute = new MuteVariable(store);
        Assert.False(mute.mute);
        mute.changeMute();
        Assert.Equal(1, store.GetInt("MuteAudio"));
        Assert.True(mute.mute);
        mute.changeMute();
        Assert.Equal(0, store.GetInt("MuteAudio"));
        Assert.False(mute.mute);
    }

    /// <summary>
    /// The flag is compared with 1 and not tested for being non-zero, so 2 and -1 read as false.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void A_stored_bool_is_true_only_for_exactly_1(int stored, bool expected)
    {
        var store = new MemorySettingsStore();
        store.SetInt("MuteAudio", stored);
        Assert.Equal(expected, new MuteVariable(store).mute);
    }
}
