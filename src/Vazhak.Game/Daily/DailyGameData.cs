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
    /// <summary>The league day (yyyy-MM-dd) of the stored levels, as the backend named it.</summary>
    public const string LeagueDayKey = "DailyGame_leagueDay";
    /// <summary>The league's days start at midnight in Tehran.</summary>
    public const string LeagueTimeZoneId = "Asia/Tehran";

    private static readonly TimeZoneInfo LeagueZone = FindLeagueZone();

    // Without the time-zone database, Tehran's fixed offset (no daylight saving since 2022).
    private static TimeZoneInfo FindLeagueZone()
    {
        try { return TimeZoneInfo.FindSystemTimeZoneById(LeagueTimeZoneId); }
        catch (Exception e) when (e is TimeZoneNotFoundException or InvalidTimeZoneException)
        {
            return TimeZoneInfo.CreateCustomTimeZone("Tehran", TimeSpan.FromMinutes(210), "Tehran", "Tehran");
        }
    }

    /// <summary>The league day at a moment (UTC): the date in Tehran.</summary>
    public static DateOnly LeagueDayAt(DateTime utc) =>
        DateOnly.FromDateTime(TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(utc, DateTimeKind.Utc), LeagueZone));

    /// <summary>Reads a league day named by the backend; false for anything else.</summary>
    public static bool TryParseDay(string? text, out DateOnly day) =>
        DateOnly.TryParseExact(text ?? "", "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out day);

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

    /// <summary>Whether the day's levels were ever fetched here.</summary>
    public bool HasFetched => store.HasKey(DailyTimeKey);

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

    /// <summary>The league day of the stored levels; none when the backend never named one (PlayFab, older servers).</summary>
    public DateOnly? LeagueDay
    {
        get
        {
            if (!store.HasKey(LeagueDayKey)) return null;
            var text = store.GetString(LeagueDayKey, "");
            if (TryParseDay(text, out var day)) return day;
            Debug.LogWarning($"The daily league day \"{text}\" could not be read; a new daily game is due.");
            return null;
        }
        set
        {
            if (value is { } day) store.SetString(LeagueDayKey, day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
            else store.DeleteKey(LeagueDayKey);
        }
    }

    /// <summary>The league day now, as far as this machine's clock tells.</summary>
    public DateOnly CurrentLeagueDay => LeagueDayAt(clock.UtcNow);

    /// <summary>
    /// A new daily game is due once a new league day has begun since the stored levels' day; with a backend that
    /// names no league days, when the last fetch was on an earlier calendar day than today.
    /// </summary>
    public bool IsDue => LeagueDay is { } day ? day < CurrentLeagueDay : dailyTime.Date < clock.Now.Date;
}
