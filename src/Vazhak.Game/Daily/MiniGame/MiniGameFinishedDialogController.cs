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

    public required LevelVariable currentLevelVar { get; set; }
    public required CoinVariable playerCoins { get; set; }
    public required GameObject rewardCoinTransform { get; set; }
    public required GameEvent miniGameEndEvent { get; set; }
    public required GameModeSelector gameModeSelector { get; set; }
    public required Label text { get; set; }
    public required CompletionLedger Ledger { get; set; }
    public required SceneController sceneController { get; set; }
    public string DialogName { get; set; } = "";

    protected override void OnEnable()
    {
        if (gameModeSelector.isInMiniMode() != true) return;
        var level = currentLevelVar.getValue();
        if (level == null || level.finished) return;
        text.Text = level.RewardCoins + WonSuffix;
        if (Ledger == null)
        {
            level.finished = true;
            playerCoins.addCoins(level.RewardCoins, rewardCoinTransform);
            return;
        }
        // Noted first, so that quitting between marking the level and paying neither loses nor repeats the prize.
        Ledger.Begin(GamePlayMode.Mini, level.LevelNumber, true, level.RewardCoins);
        level.finished = true;
        Ledger.Pay(GamePlayMode.Mini, level.LevelNumber, rewardCoinTransform);
    }

    public void OnOK()
    {
        miniGameEndEvent.Raise();
        if (sceneController.IsDialogOpen(DialogName)) sceneController.CloseDialogByName(DialogName);
    }
}
