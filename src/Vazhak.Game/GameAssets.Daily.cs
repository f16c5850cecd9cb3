using Vazhak.Engine.Core;
using Vazhak.Game.Core;
using Vazhak.Game.Daily;

namespace Vazhak.Game;

public sealed partial class GameAssets
{
    /// <summary>The daily game's saved state: fetch time, league name, prize guide.</summary>
    public DailyGameData DailyGame { get; private set; } = null!;
    /// <summary>The league rows last fetched.</summary>
    public DailyLeagueLeaderboardData DailyLeagueLeaderboard { get; } = new();
    /// <summary>The league prize taken from the backend and not paid yet (saved, so a closed game keeps it).</summary>
    public Online.Login.PendingCoinsVariable DailyLeagueRewardCoins { get; private set; } = null!;

    partial void CreateDaily()
    {
        DailyLeagueRewardCoins = new(Store, "PendingLeaguePrize") { ChangeEvent = new GameEvent("DailyLeagueRewardCoinsChanged") };
        DailyGame = new DailyGameData(Store, Clock);
        var opener = new GameObject("DailyLeaguePrize", World.PersistentScene);
        LeaguePrize = opener.AddComponent<DailyLeaguePrizeOpener>();
        LeaguePrize.sceneController = SceneController;
        LeaguePrize.Coins = DailyLeagueRewardCoins;
    }

    /// <summary>Opens the prize dialog once the menus are up; what the start-up's league collection calls.</summary>
    public DailyLeaguePrizeOpener LeaguePrize { get; private set; } = null!;

    /// <summary>
    /// A league prize the backend granted: it is kept in <see cref="DailyLeagueRewardCoins"/> and the prize
    /// dialog opens as soon as a screen other than the intro shows.
    /// </summary>
    public void ShowDailyLeaguePrize(int amount) => LeaguePrize.Show(amount);
}
