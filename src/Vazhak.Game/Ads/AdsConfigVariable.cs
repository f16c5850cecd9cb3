using System.Globalization;
using Vazhak.Engine.Core;
using Vazhak.Engine.Storage;

namespace Vazhak.Game.Ads;

/// <summary>
/// The rewarded-video allowance: at most <see cref="adsLimitCount"/> limited videos in a window of
/// <see cref="adsLimitInMinutes"/> minutes that opens at the first of them. The count and the window's start
/// are saved, so a restart frees nothing.
/// </summary>
public sealed class AdsConfigVariable
{
    public const string CountKey = "AdsConfig_adsCount";
    public const string LastTimeKey = "AdsConfig_LastTime";

    private readonly ISettingsStore store;
    private readonly IClock clock;

    public AdsConfigVariable(ISettingsStore store, IClock clock, Func<int> videoCount, Func<int> videoResetTimeInMinutes)
    {
        this.store = store;
        this.clock = clock;
        VideoCount = videoCount;
        VideoResetTimeInMinutes = videoResetTimeInMinutes;
    }

    /// <summary>The remote configuration's allowance values, read afresh each time.</summary>
    public Func<int> VideoCount { get; }
    public Func<int> VideoResetTimeInMinutes { get; }

    public int adsLimitCount => VideoCount();
    public int adsLimitInMinutes => VideoResetTimeInMinutes();

    public int adsCount
    {
        get => store.GetInt(CountKey, 0);
        private set => store.SetInt(CountKey, value);
    }

    /// <summary>The start of the current window; written with now on first read, and when the saved text is unreadable.</summary>
    public DateTime lastTime
    {
        get
        {
            var text = store.HasKey(LastTimeKey) ? store.GetString(LastTimeKey, "") : "";
            if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var t)) return t;
            var now = clock.Now;
            lastTime = now;
            return now;
        }
        private set => store.SetString(LastTimeKey, value.ToString("o", CultureInfo.InvariantCulture));
    }

    public bool canShowAd() => adsCount < adsLimitCount;

    /// <summary>Counts one limited video; the window opens at the first.</summary>
    public void adShown()
    {
        int count = Math.Min(adsCount + 1, adsLimitCount);
        adsCount = count;
        if (count == 1) lastTime = clock.Now;
    }

    /// <summary>
    /// Minutes since the window opened, restarting the allowance when the window has passed (then 0). A clock
    /// set back before the window's start restarts the window's time and keeps the count, so it frees nothing.
    /// </summary>
    public double deltaMinutes()
    {
        var now = clock.Now;
        double m = (now - lastTime).TotalMinutes;
        if (m < 0)
        {
            lastTime = now;
            return 0;
        }
        if (m >= adsLimitInMinutes && adsCount > 0)
        {
            lastTime = now;
            adsCount = 0;
            return 0;
        }
        return m;
    }
}
