using Vazhak.Game.Core;
using Vazhak.Game.Daily;

namespace Vazhak.Game;

public sealed partial class GameAssets
{
    /// <summary>The daily game's saved state: fetch time, league name, prize guide.</summary>
    public DailyGameData DailyGame { get; private set; } = null!;
    /// <summary>The menu's own level and category while the daily dialogs show.</summary>
    public DailyReturn DailyReturn { get; private set; } = null!;
    /// <summary>The league rows last fetched.</summary>
    public DailyLeagueLeaderboardData DailyLeagueLeaderboard { get; } = new();
    /// <summary>The league prize taken from the backend and not paid yet (saved, so a closed game keeps it).</summary>
    public Online.Login.PendingCoinsVariable DailyLeagueRewardCoins { get; private set; } = null!;

    partial void CreateDaily()
    {
        DailyLeagueRewardCoins = new(Store, "PendingLeaguePrize") { ChangeEvent = new GameEvent("DailyLeagueRewardCoinsChanged") };
        DailyGame = new DailyGameData(Store, Clock);
        DailyReturn = new DailyReturn(CurrentLevel, CurrentCategory);
    }

    /// <summary>
    /// A league prize taken off the backend: the amount joins what <see cref="DailyLeagueRewardCoins"/> holds
    /// unpaid (a former run's amount is kept), and the prize dialog takes its turn among the start-up dialogs on
    /// the main menu. The start-up's sign-in does the same for the "DL" balance it collects.
    /// </summary>
    public void ShowDailyLeaguePrize(int amount)
    {
        if (amount <= 0) return;
        DailyLeagueRewardCoins.Add(amount);
        StartupDialogs.Enqueue(new StartupDialog(DailyLeagueRewardTextSetter.DialogName)
        {
            // Paid meanwhile: nothing to show.
            Prepare = () => DailyLeagueRewardCoins.getValue() > 0,
        });
    }
}
