using Vazhak.Engine.Core;
using Vazhak.Engine.UI;
using Vazhak.Game.Ads;
using Vazhak.Game.Core;

namespace Vazhak.Game.Rewards;

/// <summary>
/// One day tile of the reward calendar: its amount and day, collect and collect-with-video while due, a stamp
/// once collected, greyed for later days. Every payment checks again that the tile is due, so one day pays once.
/// </summary>
public sealed class CollectiveRewardController : Component
{
    public const string DayPrefix = "روز ";

    /// <summary>The amount of each day (day n at index n − 1); the entries past 15 are never due.</summary>
    public static readonly int[] rewards = [10, 15, 20, 25, 30, 35, 50, 60, 80, 100, 120, 150, 180, 220, 300, 1, 1, 1, 1, 1, 1, 1];
    /// <summary>The amount of each day collected with a video.</summary>
    public static readonly int[] rewardsAds = [30, 45, 60, 75, 90, 105, 150, 120, 160, 200, 240, 300, 360, 440, 600, 1, 1, 1, 1, 1, 1, 1];

    public int day { get; set; } = 1;
    public required GameObject coinIcon { get; set; }
    public required GameObject ReceiveBtn { get; set; }
    public required GameObject ReceiveBtnAds { get; set; }
    public required GameObject DoneStamp { get; set; }
    public required CoinVariable PlayerCoins { get; set; }
    public required Label CoinText { get; set; }
    public required Label DayText { get; set; }
    public required AdProviderNoLimit taplighAd { get; set; }
    public required RewardStreak Streak { get; set; }
    /// <summary>Tints the tile for its state (due, collected, later).</summary>
    public required Action<TileState> Look { get; set; }

    public enum TileState { Due, Collected, Later }

    public TileState State { get; private set; }
    private bool waitingForVideo;

    protected override void Start() => Refresh();
    protected override void Update() => Refresh();

    private void Refresh()
    {
        Streak.ResetIfBroken();
        DayText.Text = DayPrefix + day;
        CoinText.Text = "+" + rewards[day - 1];
        var button = ReceiveBtn.GetComponent<Button>();
        if (Streak.IsDue(day))
        {
            State = TileState.Due;
            ReceiveBtn.SetActive(true);
            if (button != null) button.Interactable = !waitingForVideo;
            ReceiveBtnAds.SetActive(true);
            if (ReceiveBtnAds.GetComponent<Button>() is { } ads) ads.Interactable = !waitingForVideo;
            DoneStamp.SetActive(false);
        }
        else if (day < Streak.lastRewardDay)
        {
            State = TileState.Collected;
            ReceiveBtn.SetActive(false);
            ReceiveBtnAds.SetActive(false);
            DoneStamp.SetActive(true);
        }
        else
        {
            State = TileState.Later;
            ReceiveBtn.SetActive(true);
            if (button != null) button.Interactable = false;
            ReceiveBtnAds.SetActive(false);
            DoneStamp.SetActive(false);
        }
        Look.Invoke(State);
    }

    public void OnReceiveClick() => Pay(rewards[day - 1]);

    public void OnReceiveWithAdClick()
    {
        if (!Streak.IsDue(day) || waitingForVideo) return;
        waitingForVideo = true;
        taplighAd.LoadAd(watched =>
        {
            waitingForVideo = false;
            if (watched) Pay(rewardsAds[day - 1]);
        });
    }

    /// <summary>Pays only while this tile is still due: another path may have collected the day meanwhile.</summary>
    private void Pay(int amount)
    {
        if (!Streak.IsDue(day)) return;
        Streak.Collect(() => PlayerCoins.addCoins(amount, coinIcon));
    }
}
