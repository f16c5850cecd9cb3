using Vazhak.Engine.Core;
using Vazhak.Engine.Rendering;
using Vazhak.Engine.UI;
using Vazhak.Game.Core;
using Vazhak.Game.Levels;

namespace Vazhak.Game.Progression.Completion;

/// <summary>
/// The play screen's completion flow. The before-animation event saves what the finished level changes; the
/// after-animation event fills the finishing panel, pays the reward and opens the panel. Each completion goes
/// through the <see cref="Ledger"/>, so a repeated event, leaving the screen mid-animation or quitting pays it
/// exactly once.
/// </summary>
public sealed class LevelFinishedScript : Component
{
    public const string RewardPrefix = "جایزه شما ";
    public const string RewardSuffix = " سکه است.";
    public const string DailyNextText = "بزن بریم مرحله بعد";
    public const string DailyTotalPrefix = "از بازی روزانه ";
    public const string DailyTotalSuffix = " سکه بردید";

    private bool lastFinishState;
    // The completion this script has handled and not yet seen the level change away from.
    private Level? handled;

    public required GameEvent LevelFinishedEvent { get; set; }
    public required GameEvent LevelFinishedBeforAnimationEvent { get; set; }
    public required GameEvent sceneChangedEvent { get; set; }
    public required LevelVariable currentLevelVariable { get; set; }
    public required CategoryVariable currentCategory { get; set; }
    public CategoriesList categoriesList { get; set; } = new();
    public required CoinVariable currentCoins { get; set; }
    public required LevelNumVariable LastLevelNum { get; set; }
    public required GameModeSelector gameModeSelector { get; set; }
    public required WinterLevelsHolder winterLevelsHolder { get; set; }
    public required BoolVariable levelFinishedBefore { get; set; }
    /// <summary>The finishing panel (its own dialog scene).</summary>
    public required FinishingPanelView Panel { get; set; }
    public required CompletionLedger Ledger { get; set; }
    /// <summary>Owes the day's result to the league once its last level is finished.</summary>
    public required DailyResultSender DailyResult { get; set; }
    /// <summary>Runs an interrupted completion's saved-state changes again (see <see cref="CompletionLedger.Settle"/>).</summary>
    public required Action<CompletionLedger.Entry> Redo { get; set; }
    public required SceneController sceneController { get; set; }
    /// <summary>Seconds the finished board celebrates before the panel fills and opens.</summary>
    public float PanelDelay { get; set; }

    public Image? progress => Panel.progress;
    public Label? progressText => Panel.progressText;
    public Label? RewardText => Panel.RewardText;
    public GameObject? NormalContentHolder => Panel.NormalContentHolder;
    public GameObject? DailyFinishedContentHolder => Panel.DailyFinishedContentHolder;
    public Image? FinishedLevelImage => Panel.FinishedLevelImage;
    public Sprite? DailyFinishedBGSprite => Panel.DailyFinishedBGSprite;
    public Sprite? NormalFinishedBGSprite => Panel.NormalFinishedBGSprite;
    public Label? DailyText => Panel.DailyText;

    private GamePlayMode Mode => gameModeSelector.gameMode;

    protected override void OnEnable()
    {
        Listen(sceneChangedEvent, OnSceneChanged);
        Listen(LevelFinishedBeforAnimationEvent, OnLevelFinishedBeforAnimation);
        Listen(LevelFinishedEvent, OnLevelFinished);
        Listen(currentLevelVariable.ChangeEvent, () => handled = null);
    }

    protected override void OnDisable()
    {
        // Leaving the screen while the completing word's stamp still runs: its event will not come, the reward
        // is paid now (without a flight) so that nothing is lost.
        Ledger.Settle(Redo);
        handled = null;
    }

    /// <summary>Raises the level's change event again, so the newly shown screen builds the level.</summary>
    public void OnSceneChanged()
    {
        currentLevelVariable.setValue(currentLevelVariable.getValue());
    }

    public void OnLevelFinishedBeforAnimation()
    {
        if (FinishedLevelImage != null) FinishedLevelImage.Sprite = NormalFinishedBGSprite;
        NormalContentHolder?.SetActive(true);
        DailyFinishedContentHolder?.SetActive(false);
        var level = currentLevelVariable.getValue();
        if (level == null) return;
        var mode = Mode;
        if (mode == GamePlayMode.Mini) return;
        // The same completion announced twice changes nothing more.
        if (ReferenceEquals(handled, level)) return;
        // Another completion still open (its stamp never ended) is settled first.
        if (Ledger.Pending != null) Ledger.Settle(Redo);
        handled = level;

        bool before = level.finished;
        lastFinishState = before;
        levelFinishedBefore.setValue(before);
        switch (mode)
        {
            case GamePlayMode.Normal:
                Ledger.Begin(mode, level.LevelNumber, !before, before ? 0 : level.RewardCoins);
                if (LastLevelNum != null)
                    LevelCompletion.FinishNormal(level, currentCategory.getValue(), categoriesList, LastLevelNum, !before);
                break;
            case GamePlayMode.Daily:
                Ledger.Begin(mode, level.LevelNumber, !before, 0);
                var daily = currentCategory.getValue();
                LevelCompletion.FinishDaily(level, daily);
                // Written with the level's end: a game closed on the finishing panel still owes the result.
                if (daily != null && AllFinished(daily)) DailyResult.MarkPending();
                break;
            case GamePlayMode.Winter:
                Ledger.Begin(mode, level.LevelNumber, !before, before ? 0 : level.RewardCoins);
                LevelCompletion.FinishWinter(level);
                break;
        }
        if (Ledger.Owes(mode, level.LevelNumber) == false) Ledger.Clear();
    }

    private static bool AllFinished(LevelCategory category)
    {
        foreach (var l in category.levels)
            if (!l.finished) return false;
        return true;
    }

    public void OnLevelFinished()
    {
        var level = currentLevelVariable.getValue();
        if (level == null) return;
        bool open = sceneController.IsDialogOpen(Panel.DialogName);
        if (PanelDelay > 0 && !open && Mode != GamePlayMode.Mini) StartCoroutine(FinishLater(level));
        else Complete(level);
    }

    private System.Collections.IEnumerator FinishLater(Level level)
    {
        yield return new WaitForSeconds(PanelDelay);
        // A level changed meanwhile has its own completion; leaving the screen stops this and settles the ledger.
        if (ReferenceEquals(currentLevelVariable.getValue(), level)) Complete(level);
    }

    private void Complete(Level level)
    {
        switch (Mode)
        {
            case GamePlayMode.Normal: LevelFinished_Normal(level); break;
            case GamePlayMode.Winter: LevelFinished_Winter(level); break;
            case GamePlayMode.Daily: LevelFinished_Daily(level); break;
            default: return;
        }
        Panel.ChangeLevel?.Arm(level);
        if (!sceneController.IsDialogOpen(Panel.DialogName))
            sceneController.LoadDialogByName(Panel.DialogName);
    }

    private void LevelFinished_Normal(Level level)
    {
        var category = LevelCompletion.CategoryHolding(level, currentCategory.getValue(), categoriesList);
        FillProgress(category);
        FillReward(level, GamePlayMode.Normal);
    }

    private void LevelFinished_Winter(Level level)
    {
        int i = winterLevelsHolder.levelIndex;
        int t = winterLevelsHolder.levels.Count;
        if (progress != null) progress.FillAmount = t == 0 ? 0 : (i + 1) / (float)t;
        if (progressText != null) progressText.Text = $"{i + 1}/{t}";
        FillReward(level, GamePlayMode.Winter);
    }

    private void LevelFinished_Daily(Level level)
    {
        var daily = currentCategory.getValue();
        var (f, t) = FillProgress(daily);
        if (f != t)
        {
            if (RewardText != null) RewardText.Text = DailyNextText;
            return;
        }
        if (FinishedLevelImage != null) FinishedLevelImage.Sprite = DailyFinishedBGSprite;
        NormalContentHolder?.SetActive(false);
        DailyFinishedContentHolder?.SetActive(true);
        if (DailyText != null) DailyText.Text = DailyTotalPrefix + DailyTotal.Of(daily) + DailyTotalSuffix;
    }

    private (int F, int T) FillProgress(LevelCategory? category)
    {
        if (category == null) return (0, 0);
        int f = LevelCompletion.LastFinishedIndex(category) + 1;
        int t = category.levels.Count;
        if (progress != null) progress.FillAmount = category.progress / 100f;
        if (progressText != null) progressText.Text = $"{f}/{t}";
        return (f, t);
    }

    private void FillReward(Level level, GamePlayMode mode)
    {
        if (RewardText != null) RewardText.Text = RewardPrefix + level.RewardCoins + RewardSuffix;
        if (!lastFinishState) Ledger.Pay(mode, level.LevelNumber, RewardText?.GameObject);
    }
}
