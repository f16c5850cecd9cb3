using Vazhak.Engine.Core;
using Vazhak.Game.Core;
using Vazhak.Game.Core.Toasts;
using Vazhak.Game.Daily.MiniGame;
using Vazhak.Game.Levels;
using Vazhak.Game.Platform;
using Vazhak.PlayFab;

namespace Vazhak.Game.Progression.Completion;

/// <summary>
/// The finishing panel's continue button: the next level, the mini game offer, the categories screen, or in the
/// daily game the submission of the daily time. The panel is armed for the level it shows; a press moves on only
/// while it is armed for the current level, so a second press (or a press after the level changed) does nothing.
/// </summary>
public sealed class ChangeLevelScript : Component
{
    public const string NoNetworkMessage = "اتصال به شبکه برقرار نیست";
    public const string TryAgainMessage = "دوباره سعی کنید!";
    public const string LeaderboardStatistic = "DailyLeagueLeaderboard";
    public const string CategoryTutorialKey = "vazhak_guideCategory1_Show";
    public const int SecondsPerDay = 86400;

    private bool submitting;

    public required CategoryVariable currentCategory { get; set; }
    public required LevelVariable currentLevel { get; set; }
    public CategoriesList categoriesList { get; set; } = new();
    public required SceneController sceneController { get; set; }
    public required GameModeSelector gameModeSelector { get; set; }
    public required Toaster toaster { get; set; }
    public required DailyLeagueTimer dailyLeagueTimer { get; set; }
    /// <summary>Keeps the finished day's result owed until the backend took it.</summary>
    public required DailyResultSender DailyResult { get; set; }
    /// <summary>The play screen's mini game manager (it lives in the play scene).</summary>
    public required Func<MiniGameManager?> miniGameManager { get; set; }
    public required GameEvent OpenMiniGameDialogEvent { get; set; }
    public required WinterLevelsHolder winterLevelsHolder { get; set; }
    public required IPlayFabClient PlayFab { get; set; }
    public required Engine.Storage.ISettingsStore Store { get; set; }
    public required IClock Clock { get; set; }
    /// <summary>The finishing panel's dialog, closed when play goes on in the same scene.</summary>
    public string DialogName { get; set; } = "";

    /// <summary>The level the panel shows and may move on from; none once it has moved on.</summary>
    public Level? ArmedLevel { get; private set; }

    public bool guideCategory1_Show
    {
        get => Store.GetInt(CategoryTutorialKey, 0) == 1;
        set => Store.SetInt(CategoryTutorialKey, value ? 1 : 0);
    }

    public void Arm(Level level)
    {
        ArmedLevel = level;
        submitting = false;
    }

    public void Disarm() => ArmedLevel = null;

    public void changeLevel()
    {
        var level = currentLevel.getValue();
        if (level == null || ArmedLevel == null || !ReferenceEquals(level, ArmedLevel) || submitting) return;
        var mode = gameModeSelector.gameMode;
        if (mode == GamePlayMode.Mini) return;

        var category = currentCategory.getValue();
        if (mode == GamePlayMode.Normal) category = LevelCompletion.CategoryHolding(level, category, categoriesList);
        int position = category == null ? -1 : LevelCompletion.IndexOf(category, level);
        int nextPosition = position + 1;
        bool insideCategory = category != null && position >= 0 && nextPosition < category.levels.Count;

        if (mode == GamePlayMode.Winter)
        {
            ArmedLevel = null;
            winterLevelsHolder.SetNextLevel();
            sceneController.LoadSceneByName("MainMenuScene");
            return;
        }
        var mini = miniGameManager?.Invoke();
        if (mini != null && mini.isMiniGameAllowed())
        {
            ArmedLevel = null;
            CloseDialog();
            OpenMiniGameDialogEvent.Raise();
            return;
        }
        if (insideCategory)
        {
            ArmedLevel = null;
            CloseDialog();
            currentLevel.setValue(category!.levels[nextPosition]);
            return;
        }
        switch (mode)
        {
            case GamePlayMode.Daily:
                sendDailyTimeToServer();
                break;
            case GamePlayMode.Normal:
                ArmedLevel = null;
                if (!guideCategory1_Show && level.LevelNumber == 5) guideCategory1_Show = true;
                // The category just opened becomes the current one now, so the list glows on it, not on the finished one.
                var list = categoriesList?.categories;
                int open = list?.FindLastIndex(c => !c.locked) ?? -1;
                if (open >= 0) currentCategory.setValue(list![open]);
                sceneController.LoadSceneByName("CategoriesScene");
                break;
        }
    }

    private void CloseDialog()
    {
        if (sceneController.IsDialogOpen(DialogName)) sceneController.CloseDialogByName(DialogName);
    }

    /// <summary>
    /// Logs in when needed, then submits the daily time. A failure leaves the panel up for another try; the
    /// result stays owed (<see cref="DailyResult"/>) and is sent again later even if the player quits here.
    /// </summary>
    public void sendDailyTimeToServer()
    {
        submitting = true;
        DailyResult.Send(PlayFab, () =>
        {
            submitting = false;
            ArmedLevel = null;
            sceneController.LoadSceneByName("MainMenuScene");
        }, (error, login) =>
        {
            submitting = false;
            if (error.Error == PlayFabErrorCode.ServiceUnavailable) toaster.ShowToast(NoNetworkMessage);
            // Another login error has nothing the player can do about it; a refused result can be sent again.
            else if (!login) toaster.ShowToast(TryAgainMessage);
        });
    }

    /// <summary>
    /// 86400 − the whole seconds taken, kept within what the league takes (0 … 86400): the clock runs while the
    /// game is closed, so a day can pass, and a clock set back gives a negative time.
    /// </summary>
    public static int DailyValue(TimeSpan elapsed)
    {
        double seconds = Math.Clamp(Math.Floor(elapsed.TotalSeconds), 0, SecondsPerDay);
        return SecondsPerDay - (int)seconds;
    }
}
