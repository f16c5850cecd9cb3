namespace Vazhak.Backend;

/// <summary>Daily league settings (configuration section "League").</summary>
public sealed class LeagueOptions
{
    /// <summary>The statistic that holds the daily league.</summary>
    public string StatisticName { get; set; } = "DailyLeagueLeaderboard";

    /// <summary>IANA or Windows time zone whose midnight starts a new league day.</summary>
    public string TimeZone { get; set; } = "Asia/Tehran";

    /// <summary>Prize in "DL" by 0-based position of the finished day; null means the built-in table.</summary>
    public int[]? Prizes { get; set; }

    /// <summary>The built-in prize table used when <see cref="Prizes"/> is not configured.</summary>
    public static IReadOnlyList<int> DefaultPrizes { get; } = [500, 300, 200, 100, 100, 50, 50, 50, 50, 50];

    public IReadOnlyList<int> EffectivePrizes => Prizes ?? DefaultPrizes;
}
