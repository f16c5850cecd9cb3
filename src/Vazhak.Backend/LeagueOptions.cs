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

    /// <summary>
    /// How long an instance reuses a page of the board it has just read (0 turns it off). Its own writes
    /// drop the copy at once; another instance's writes show after at most this long.
    /// </summary>
    public TimeSpan PageCacheDuration { get; set; } = TimeSpan.FromSeconds(1);

    /// <summary>
    /// Whether a day's value is accepted only from a player who was served the day's levels, and only when
    /// its time (86,400 − value) is not shorter than the time since that first serving by more than
    /// <see cref="SubmissionSlack"/>. The game's clock starts when the levels are fetched and runs on while
    /// the game is closed, so a true time never is.
    /// </summary>
    public bool CheckSubmissions { get; set; } = true;

    /// <summary>How much shorter than the time since the first serving a submitted time may be.</summary>
    public TimeSpan SubmissionSlack { get; set; } = TimeSpan.FromMinutes(2);

    /// <summary>
    /// The shortest time a day's set can be played in, per level: the last word's stamp alone runs over a
    /// second before the finishing panel opens, and its continue button has to be pressed. With
    /// <see cref="FloorPerLetter"/> it makes the floor below which a claimed time is refused.
    /// </summary>
    public TimeSpan FloorPerLevel { get; set; } = TimeSpan.FromSeconds(2);

    /// <summary>The shortest time per letter of the grid words, beyond the fastest typist (20 keys a second).</summary>
    public TimeSpan FloorPerLetter { get; set; } = TimeSpan.FromMilliseconds(50);

    /// <summary>
    /// A finished day pays no prize when fewer players than this took part (0: always pays). A board of a few
    /// players, such as the one local player of the game's embedded backend, would otherwise win every day.
    /// </summary>
    public int MinimumPlayers { get; set; }

    /// <summary>
    /// Whether a finished day's prizes go only to accounts made before that league day began, so accounts
    /// made on the day to take the top places win nothing. The server turns it on; the in-process backend,
    /// whose one local player's account is made at its first start, leaves it off.
    /// </summary>
    public bool OnlyEarlierAccountsWin { get; set; }

    /// <summary>The embedded backend's default for <see cref="MinimumPlayers"/>: a league of one pays nothing.</summary>
    public const int EmbeddedMinimumPlayers = 5;

    /// <summary>
    /// League settings for the backend the game runs in its own process: a league of one local player that
    /// wins nothing, so no floor either (a headless run plays faster than real time and would be refused).
    /// </summary>
    public static LeagueOptions Embedded() => new() { MinimumPlayers = EmbeddedMinimumPlayers, FloorPerLevel = TimeSpan.Zero, FloorPerLetter = TimeSpan.Zero };

    public IReadOnlyList<int> EffectivePrizes => Prizes ?? DefaultPrizes;
}
