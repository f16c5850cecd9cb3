using Vazhak.Engine.Core;
using Vazhak.Engine.UI;
using Vazhak.Game.Core;
using Vazhak.Game.Levels;
using Vazhak.Game.Progression;

namespace Vazhak.Game.Daily.MiniGame;

/// <summary>The mini game won: pays the mini level's reward once, with the coin flight; OK ends the mini game.</summary>
public sealed class MiniGameFinishedDialogController : Component
{
    public const string WonSuffix = " سکه بردی";

    public LevelVariable? currentLevelVar { get; set; }
    public CoinVariable? playerCoins { get; set; }
    public GameObject? rewardCoinTransform { get; set; }
    public GameEvent? miniGameEndEvent { get; set; }
    public GameModeSelector? gameModeSelector { get; set; }
    public Label? text { get; set; }
    public CompletionLedger? Ledger { get; set; }
    public SceneController? sceneController { get; set; }
    public string DialogName { get; set; } = "";

    protected override void OnEnable()
    {
        if (gameModeSelector?.isInMiniMode() != true) return;
        var level = currentLevelVar?.getValue();
        if (level == null || level.finished) return;
        if (text != null) text.Text = level.RewardCoins + WonSuffix;
        if (Ledger == null)
        {
            level.finished = true;
            playerCoins?.addCoins(level.RewardCoins, rewardCoinTransform);
            return;
        }
        // Noted first, so that quitting between marking the level and paying neither loses nor repeats the prize.
        Ledger.Begin(GamePlayMode.Mini, level.LevelNumber, true, level.RewardCoins);
        level.finished = true;
        Ledger.Pay(GamePlayMode.Mini, level.LevelNumber, rewardCoinTransform);
    }

    public void OnOK()
    {
        miniGameEndEvent?.Raise();
        if (sceneController != null && sceneController.IsDialogOpen(DialogName)) sceneController.CloseDialogByName(DialogName);
    }
}
