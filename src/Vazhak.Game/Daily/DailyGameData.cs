using System.Globalization;
using Vazhak.Engine.Core;
using Vazhak.Engine.Storage;

namespace Vazhak.Game.Daily;

/// <summary>
/// The daily game's saved state: when the day's levels were last fetched, the player's league name and whether
/// the league's prize guide is still to be shown. Read from the store at every use.
/// </summary>
public sealed class DailyGameData
{
    public const string DailyTimeKey = "DialyGame_dailyTime";
    public const string PlayerNameKey = "PlayerName";
    public const string GuideKey = "firstDailyLeagueLeaderBoardGuide";

    private readonly ISettingsStore store;
    private readonly IClock clock;

    public DailyGameData(ISettingsStore store, IClock clock)
    {
        this.store = store;
        this.clock = clock;
    }

    /// <summary>Local time of the last fetch; ten days before now when never fetched or unreadable.</summary>
    public DateTime dailyTime
    {
        get
        {
            if (store.HasKey(DailyTimeKey))
            {
                var text = store.GetString(DailyTimeKey, "");
                if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var stored))
                    return stored;
                Debug.LogWarning($"The daily fetch time \"{text}\" could not be read; a new daily game is due.");
            }
            return clock.Now.AddDays(-10);
        }
        set => store.SetString(DailyTimeKey, value.ToString("o", CultureInfo.InvariantCulture));
    }

    /// <summary>The display name the backend accepted; empty until one was.</summary>
    public string PlayerName
    {
        get => store.GetString(PlayerNameKey, "");
        set => store.SetString(PlayerNameKey, value ?? "");
    }

    /// <summary>True until the league's prize guide has been shown once.</summary>
    public bool firstDailyLeagueLeaderBoardGuide
    {
        get => store.GetInt(GuideKey, 1) == 1;
        set => store.SetInt(GuideKey, value ? 1 : 0);
    }

    /// <summary>A new daily game is due when the last fetch was on an earlier calendar day than today.</summary>
    public bool IsDue => dailyTime.Date < clock.Now.Date;
}
