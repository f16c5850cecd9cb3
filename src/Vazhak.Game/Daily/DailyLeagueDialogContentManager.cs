using Vazhak.Engine.Core;
using Vazhak.Engine.UI;
using Vazhak.Game.Core;

namespace Vazhak.Game.Daily;

/// <summary>
/// The Leaderboard dialog: opens on the board; the first OK on an installation turns it to the league's prize
/// guide, and the next OK closes.
/// </summary>
public sealed class DailyLeagueDialogContentManager : Component
{
    public const string DialogName = DailyButtonController.LeaderboardDialog;

    public required GameObject Leaderboard { get; set; }
    public required GameObject TitleRow { get; set; }
    public required GameObject PlayerRow { get; set; }
    public required GameObject PrizeGuide { get; set; }
    public required Label title { get; set; }
    public required DailyGameData DailyGame { get; set; }
    public required SceneController sceneController { get; set; }

    public bool ShowsGuide => PrizeGuide.ActiveSelf == true;

    protected override void OnEnable() => ShowBoard();

    private void ShowBoard()
    {
        Leaderboard.SetActive(true);
        TitleRow.SetActive(true);
        PlayerRow.SetActive(true);
        PrizeGuide.SetActive(false);
        title.Text = DailyTexts.LeaderboardTitle;
    }

    public void OnOkBtn()
    {
        if (DailyGame.firstDailyLeagueLeaderBoardGuide && !ShowsGuide)
        {
            title.Text = DailyTexts.PrizesTitle;
            Leaderboard.SetActive(false);
            TitleRow.SetActive(false);
            PlayerRow.SetActive(false);
            PrizeGuide.SetActive(true);
            DailyGame.firstDailyLeagueLeaderBoardGuide = false;
            return;
        }
        Close();
    }

    /// <summary>The close cross and Back: closes from either page.</summary>
    public void Close()
    {
        ShowBoard();
        if (sceneController.IsDialogOpen(DialogName)) sceneController.CloseDialogByName(DialogName);
    }
}
