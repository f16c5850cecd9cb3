namespace Vazhak.Game.Daily;

/// <summary>
/// The league rows last fetched, as four parallel lists: the top entries in order, then the player's own entry
/// (which may repeat one of them). A time of <see cref="NoTime"/> means the player has no time today.
/// </summary>
public sealed class DailyLeagueLeaderboardData
{
    public const int NoTime = -1;

    public List<int> coins { get; } = new();
    public List<string> names { get; } = new();
    public List<int> ranks { get; } = new();
    public List<int> times { get; } = new();

    public int Count => names.Count;

    public void Add(string name, int coin, int rank, int time)
    {
        names.Add(name ?? "");
        coins.Add(coin);
        ranks.Add(rank);
        times.Add(time);
    }

    public void Clear()
    {
        coins.Clear();
        names.Clear();
        ranks.Clear();
        times.Clear();
    }
}
