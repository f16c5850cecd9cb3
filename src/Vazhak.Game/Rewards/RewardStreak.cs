using System.Globalization;
using Vazhak.Engine.Core;
using Vazhak.Engine.Storage;
using Vazhak.Game.Core;

namespace Vazhak.Game.Rewards;

/// <summary>
/// The daily reward streak shared by the calendar's tiles and the gift dialog: the day due next (1 to 15) and
/// the date of the last collection. A day is due when the last collection was yesterday; a missed day starts
/// the cycle again at day 1. Days are counted on the backend's clock once it has told its time; a day earlier
/// than the last collection (a clock set back) pays nothing and keeps the streak, so moving the clock back and
/// forth pays nothing either. Every payment is one write with the streak's advance.
/// </summary>
public sealed class RewardStreak
{
    public const string DayKey = "lastRewardDay";
    public const string DateKey = "firstCollectiveRewardDate";
    public const int CycleDays = 15;

    private readonly ISettingsStore store;
    private readonly IClock clock;
    private readonly ServerClock? serverClock;

    public RewardStreak(ISettingsStore store, IClock clock, ServerClock? serverClock = null)
    {
        this.store = store;
        this.clock = clock;
        this.serverClock = serverClock;
    }

    public DateTime Today => (serverClock?.Now ?? clock.Now).Date;
    public DateTime Yesterday => Today.AddDays(-1);

    public int lastRewardDay
    {
        get
        {
            int day = store.GetInt(DayKey, 1);
            return day is >= 1 and <= CycleDays ? day : 1;
        }
        set => store.SetInt(DayKey, value);
    }

    /// <summary>The date of the last collection; yesterday when never collected (or unreadable).</summary>
    public DateTime lastCollectiveRewardDate
    {
        get => ReadDate(store, DateKey) ?? Yesterday;
        set => store.SetString(DateKey, value.Date.ToString("o", CultureInfo.InvariantCulture));
    }

    public static DateTime? ReadDate(ISettingsStore store, string key)
    {
        if (!store.HasKey(key)) return null;
        var text = store.GetString(key, "");
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var d)) return d.Date;
        Debug.LogWarning($"saved date {key} \"{text}\" is unreadable; using its default");
        return null;
    }

    /// <summary>A missed day: day 1 is due today. A last collection later than today waits for that day to pass.</summary>
    public void ResetIfBroken()
    {
        var last = lastCollectiveRewardDate;
        if ((Today - last).TotalDays > 1)
        {
            lastRewardDay = 1;
            lastCollectiveRewardDate = Yesterday;
        }
    }

    public bool IsDayDue => lastCollectiveRewardDate.AddDays(1) == Today;

    /// <summary>Whether <paramref name="day"/> is the day that can be collected now.</summary>
    public bool IsDue(int day) => day == lastRewardDay && IsDayDue;

    /// <summary>
    /// Pays today's reward: the streak moves on and <paramref name="pay"/> adds the coins, in one write, so a
    /// game stopped in between neither loses the coins nor pays the day twice. False when no day is due.
    /// </summary>
    public bool Collect(Action pay)
    {
        using var batch = store.Batch();
        if (!IsDayDue) return false;
        Advance();
        pay();
        return true;
    }

    /// <summary>Marks today collected and moves to the next day of the cycle.</summary>
    public void Advance()
    {
        int next = lastRewardDay + 1;
        lastRewardDay = next > CycleDays ? 1 : next;
        lastCollectiveRewardDate = Today;
    }
}
