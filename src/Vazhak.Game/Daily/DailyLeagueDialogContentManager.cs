using Vazhak.Engine.Core;
using Vazhak.Engine.UI;
using Vazhak.Game.Core;

namespace Vazhak.Game.Daily;

/// <summary>
/// The leaderboard dialog: opens on the board; the first OK on an installation turns it to the league's prize
/// guide, and the next OK closes.
/// </summary>
public sealed class DailyLeagueDialogContentManager : Component
{
    public const string DialogName = DailyButtonController.LeaderboardDialog;

    public GameObject? leaderboard { get; set; }
    public GameObject? titleRow { get; set; }
    public GameObject? playerRow { get; set; }
    public GameObject? prizeGuide { get; set; }
    public Label? title { get; set; }
    public DailyGameData? dailyGame { get; set; }
    public SceneController? sceneController { get; set; }

    public bool ShowsGuide => prizeGuide?.ActiveSelf == true;

    protected override void OnEnable() => ShowBoard();

    private void ShowBoard()
    {
        leaderboard?.SetActive(true);
        titleRow?.SetActive(true);
        playerRow?.SetActive(true);
        prizeGuide?.SetActive(false);
        if (title != null) title.Text = DailyTexts.LeaderboardTitle;
    }

    public void OnOkBtn()
    {
        if (dailyGame != null && dailyGame.firstDailyLeagueLeaderBoardGuide && !ShowsGuide)
        {
            if (title != null) title.Text = DailyTexts.PrizesTitle;
            leaderboard?.SetActive(false);
            titleRow?.SetActive(false);
            playerRow?.SetActive(false);
            prizeGuide?.SetActive(true);
            dailyGame.firstDailyLeagueLeaderBoardGuide = false;
            return;
        }
        Close();
    }

    /// <summary>The close cross and Back: closes from either page.</summary>
    public void Close()
    {
        ShowBoard();
        if (sceneController != null && sceneController.IsDialogOpen(DialogName)) sceneController.CloseDialogByName(DialogName);
    }
}
