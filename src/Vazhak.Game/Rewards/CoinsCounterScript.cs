using System.Globalization;
using Vazhak.Engine.Animation;
using Vazhak.Engine.Core;
using Vazhak.Engine.UI;
using Vazhak.Game.Core;

namespace Vazhak.Game.Rewards;

/// <summary>
/// Starts the toolbar's counting state: when a flying coin arrives, or, for a change that sends no coin (a
/// hint paid for), at the end of the frame of the change. Shows the balance as it stands when the bar opens.
/// </summary>
public sealed class CoinsCounterScript : Component
{
    public const string CountTrigger = "CoinsChanged";
    public const string CountState = "CoinsChange";
    public const string IdleState = "Idle";

    public required CoinVariable coins { get; set; }
    public required Animator ToolbarAnimator { get; set; }
    public required Label coinsText { get; set; }
    public required CoinEffectManager EffectManager { get; set; }
    public required GameEvent CollectCoinAnimationEndEvent { get; set; }
    /// <summary>When set, each level's set-up lays out the balances its finds can count up to.</summary>
    public required GameEvent? LevelChangedEvent { get; set; }
    /// <summary>How many coins past the balance a level's finds can pay (hidden words, the daily game's words).</summary>
    public const int CoinsAhead = 48;

    private bool changePending;
    private void PrepareAhead()
    {
        ToolbarCoinsChangeBehaviour.PrepareAhead(coinsText, coins.getCoins(), CoinsAhead);
    }
    private long sentAtChange;

    protected override void OnEnable()
    {
        Listen(coins.ChangeEvent, OnCoinsChanged);
        Listen(CollectCoinAnimationEndEvent, OnCoinArrived);
        Listen(LevelChangedEvent, PrepareAhead);
        ShowBalance();
    }

    /// <summary>Writes the stored balance at once (no counting).</summary>
    public void ShowBalance()
    {
        coinsText.PersianDigits = true;
        coinsText.Text = coins.getCoins().ToString(CultureInfo.InvariantCulture);
    }

    private void OnCoinsChanged()
    {
        if (!changePending) sentAtChange = EffectManager.CoinsSent;
        changePending = true;
    }

    private void OnCoinArrived() => ToolbarAnimator.SetTrigger(CountTrigger);

    protected override void LateUpdate()
    {
        if (!changePending) return;
        changePending = false;
        // A coin on its way starts the count when it lands; otherwise count now.
        if (EffectManager.CoinsSent > sentAtChange) return;
        if (ToolbarAnimator.IsActiveAndEnabled) ToolbarAnimator.SetTrigger(CountTrigger);
        else ShowBalance();
    }
}
