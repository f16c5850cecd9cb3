using Vazhak.Engine.Core;
using Vazhak.Engine.UI;
using Vazhak.Game.Ads;
using Vazhak.Game.Core;
using Vazhak.Game.Levels;

namespace Vazhak.Game.Rewards;

/// <summary>
/// The finishing panel's video offer: three times the finished level's reward. The level and its reward are
/// taken when the button is pressed (the current level may have moved on when the video ends), and one
/// completion pays at most once.
/// </summary>
public sealed class GamePlayAds : Component
{
    public required AdProviderNoLimit taplighAd { get; set; }
    public required CoinVariable PlayerCoins { get; set; }
    public required LevelVariable levelVariable { get; set; }
    public required Button btn { get; set; }
    /// <summary>Shows what the video pays.</summary>
    public required Label AmountText { get; set; }

    private Level? paidFor;
    private Level? shownFor;

    protected override void OnEnable()
    {
        var level = levelVariable.getValue();
        // A new completion (another level, or the same level finished again) may pay again.
        if (!ReferenceEquals(level, shownFor)) paidFor = null;
        shownFor = level;
        btn.Interactable = paidFor == null;
        if (level != null) AmountText.Text = "+" + 3 * level.RewardCoins;
    }

    public void OnClick()
    {
        var level = levelVariable.getValue();
        if (level == null || paidFor != null) return;
        int amount = 3 * level.RewardCoins;
        btn.Interactable = false;
        taplighAd.LoadAd(watched =>
        {
            if (!watched || paidFor != null)
            {
                if (paidFor == null) btn.Interactable = true;
                return;
            }
            paidFor = level;
            PlayerCoins.addCoins(amount, GameObject);
            GameObject.SetActive(false);
        });
    }

}
