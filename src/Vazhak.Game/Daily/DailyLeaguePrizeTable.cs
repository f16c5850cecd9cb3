namespace Vazhak.Game.Daily;

/// <summary>
/// What the prize guide lists: the league's prize in coins by place, first place first (the online server's
/// default table), shown as runs of places that win the same.
/// </summary>
public static class DailyLeaguePrizeTable
{
    public static IReadOnlyList<int> Places { get; } = [500, 300, 200, 100, 100, 50, 50, 50, 50, 50];

    /// <summary>Runs of places (1-based, first to last) that win the same amount.</summary>
    public static List<(int First, int Last, int Coins)> Runs(IReadOnlyList<int> places)
    {
        var runs = new List<(int, int, int)>();
        for (int i = 0; i < places.Count; i++)
        {
            if (places[i] <= 0) continue;
            int j = i;
            while (j + 1 < places.Count && places[j + 1] == places[i]) j++;
            runs.Add((i + 1, j + 1, places[i]));
            i = j;
        }
        return runs;
    }

    public static string PlacesText((int First, int Last, int Coins) run) =>
        run.First == run.Last ? "رتبه " + run.First : "رتبه " + run.First + " تا " + run.Last;
}
