/*
 * Builds the daily league dialog with two pages on one panel: the board, with its header, top rows
 * and the player's own row, and the prize guide, which starts inactive. Each row carries a
 * DailyLeagueBoard component that holds its labels and the league data, so rows are built with
 * empty names and times. DailyLeagueDialogContentManager gets the parts of both pages and the
 * ribbon's title, and takes the OK, cross and back actions. The guide's cards come from
 * DailyLeaguePrizeTable, so its length follows that table.
 */
using Vazhak.Engine.Core;
using Vazhak.Engine.UI;
using Vazhak.Game.Art;
using Vazhak.Game.Daily;
using Vazhak.Game.Ui;

namespace Vazhak.Game.Scenes;

/// <summary>
/// The daily league: a header, the top ten rows, the player's own row below them when outside the top ten,
/// and OK; the first OK on an installation turns the page to the prize guide.
/// </summary>
public static class DailyLeagueLeaderboardSceneBuilder
{
    public const string SceneName = DailyLeagueDialogContentManager.DialogName;
    public const string RankHeader = "رتبه";
    public const string NameHeader = "نام";
    public const string TimeHeader = "زمان";
    public const string OkText = "باشه";
    public const string GuideIntro = "هر روز، ده نفر اول لیگ سکه جایزه می‌گیرند";
    public const string GuideNote = "جایزه‌ها فردا، با باز کردن بازی به حسابت می‌آید";
    public const string OkButtonName = "LeaderboardOk";
    public const string BoardName = "LeagueBoard";
    public const string GuideName = "PrizeGuide";
    public const string RowPrefix = "LeagueRow";
    /// <summary>
    /// A step of 96 with rows 86 high leaves a gap of 10 between neighbours.
    /// </summary>
    public const float PanelHeight = 1480, PanelY = 1010, RowHeight = 86, RowStep = 96;

    // Bronze a shade deeper than it was, so its white number reads 3:1.
    private static readonly Color[] Medals = [Color.Hex("#F2B632"), Color.Hex("#A9B4C2"), Color.Hex("#B0703A")];

    public static DialogFrame Build(Scene scene, GameAssets assets)
    {
        var d = DialogFrame.Open(scene, assets, DailyTexts.LeaderboardTitle, PanelHeight, panelY: PanelY);
        var (panel, root) = (d.Panel, d.Root);
        // Found by name because the frame does not expose its title; if the ribbon's label were
        // renamed, this would throw. The manager needs it to change the heading along with the
        // page.
        var title = panel.FindDeep("Title")!.GetComponent<Label>()!;
        float top = -PanelHeight / 2;

        var board = UiKit.Node(panel, BoardName, 0, 0, Theme.DialogWidth, PanelHeight);
        var content = board.AddComponent(new DailyLeagueContentManager
        {
            dailyLeagueLeaderboardData = assets.DailyLeagueLeaderboard,
        });

        var header = UiKit.Node(board, "TitleRow", 0, top + 120, 840, 60);
        UiKit.Text(header, "Rank", RankHeader, 355, 0, 120, 50, Theme.Small, Theme.BodyInk.WithAlpha(0.8f));
        UiKit.Text(header, "Name", NameHeader, 70, 0, 400, 50, Theme.Small, Theme.BodyInk.WithAlpha(0.8f), TextAlign.Right);
        UiKit.Text(header, "Time", TimeHeader, -300, 0, 220, 50, Theme.Small, Theme.BodyInk.WithAlpha(0.8f));

        var rows = UiKit.Node(board, "Rows", 0, 0, 840, PanelHeight);
        // Ranks count from 1: with top at -740 the first row is at y = -550 and the tenth at 314.
        for (int r = 1; r <= DailyLeagueBoard.TopRows; r++)
            Row(rows, assets, r, top + 190 + (r - 1) * RowStep, own: false);
        var playerRow = UiKit.Node(board, "PlayerRow", 0, 0, 840, PanelHeight);
        // The 9 stands for ten top rows less one, so it has to change together with TopRows. The
        // last step is 116 instead of 96, which sets the own row apart: 314 + 116 = 430.
        float ownY = top + 190 + 9 * RowStep + 116;
        Row(playerRow, assets, DailyLeagueBoard.OwnRow, ownY, own: true);

        // Hangs from the panel and not from the board, so either page can be shown without the
        // other.
        var guide = PrizeGuide(panel);

        var ok = UiKit.Primary(UiKit.Button(panel, OkButtonName, OkText, 0, PanelHeight / 2 - 110, 460, Theme.Primary));

        var manager = root.AddComponent(new DailyLeagueDialogContentManager
        {
            Leaderboard = rows,
            TitleRow = header,
            PlayerRow = playerRow,
            PrizeGuide = guide,
            title = title,
            DailyGame = assets.DailyGame,
            sceneController = assets.SceneController,
        });
        var m = manager;
        // One button serves both pages; which step comes next is decided in the manager.
        d.OnClick(ok, m.OnOkBtn);

        // Cross and back key both leave through the manager, replacing the frame's own close
        // actions.
        d.OnCross = m.Close;
        d.OnBack = m.Close;
        return d;
    }

    /// <summary>
    /// Builds one row and gives it to a DailyLeagueBoard to fill. With own set, the row has a fixed
    /// outline and the primary colour; otherwise it takes striped or medal colours and a hidden
    /// outline that can be switched on.
    /// </summary>
    private static void Row(GameObject parent, GameAssets assets, int rank, float y, bool own)
    {
        // Odd ranks are near white and even ranks tinted, so neighbouring rows stay distinct.
        var back = UiKit.Rect(parent, RowPrefix + rank, 0, y, 840, RowHeight,
            own ? Theme.Lighten(Theme.Primary, 0.78f) : (rank % 2 == 1 ? Color.White.WithAlpha(0.85f) : Theme.TileEdge.WithAlpha(0.45f)), 30);
        if (own)
        {
            back.OutlineWidth = 4;
            back.OutlineColor = Theme.Primary;
        }
        var row = back.GameObject;
        // Lies inactive over the row; a top row passes it on as OwnHighlight, so the component can
        // mark that row as the player's. The own row passes null, since it is outlined already.
        var highlight = UiKit.Rect(row, "Own", 0, 0, 840, RowHeight, Color.Clear, 30);
        highlight.OutlineWidth = 4;
        highlight.OutlineColor = Theme.Primary;
        highlight.GameObject.SetActive(false);

        // The condition settles own before Medals is read, so the own row never indexes the array,
        // whatever value OwnRow has.
        var medal = UiKit.Disc(row, "RankDisc", 355, 0, 72, rank <= 3 && !own ? Medals[rank - 1] : (own ? Theme.Primary : Theme.TileEdge));
        // Ranks of two digits start at size 34 instead of 40 to fit the disc, and so does the own
        // row, whose number is not known here.
        var rankText = UiKit.Text(medal.GameObject, "RankText", rank.ToString(System.Globalization.CultureInfo.InvariantCulture),
            0, -1, 66, 60, rank >= 10 || own ? 34 : 40, rank <= 3 || own ? Color.White : Theme.TitleInk);
        rankText.PersianDigits = true;
        rankText.MinFontSize = 24;
        if (rank <= 3 || own) UiKit.Emboss(rankText, medal.Color);
        var name = UiKit.Text(row, "NameText", "", 70, -2, 400, 76, 42, Theme.TitleInk, TextAlign.Right);
        name.MinFontSize = 30;
        var time = UiKit.Text(row, "TimeText", "", -300, -2, 220, 70, 40, Theme.BodyInk);
        time.PersianDigits = true;
        time.MinFontSize = 28;

        // The component holds the rank as its key and the labels as its output; the row is not
        // touched again from here.
        var boardRow = row.AddComponent(new DailyLeagueBoard
        {
            rank = rank,
            rankText = rankText,
            nameText = name,
            timeText = time,
            dailyLeagueLeaderboardData = assets.DailyLeagueLeaderboard,
            OwnHighlight = own ? null : highlight.GameObject,
        });
    }

    /// <summary>
    /// Builds the second page and returns it inactive, so the dialog opens on the board.
    /// </summary>
    private static GameObject PrizeGuide(GameObject panel)
    {
        var guide = UiKit.Node(panel, GuideName, 0, 0, Theme.DialogWidth, PanelHeight);
        float top = -PanelHeight / 2;
        var glow = UiKit.Picture(guide, "Glow", Effects.Glow(256), 0, top + 250, 340, 340);
        glow.Color = Theme.Accent.WithAlpha(0.55f);
        var trophy = UiKit.Picture(guide, "Trophy", Icons.Get(IconKind.Trophy, 240), 0, top + 250, 190, 190);
        trophy.Color = Theme.Accent;
        var intro = UiKit.Text(guide, "Intro", GuideIntro, 0, top + 410, 800, 110, Theme.Body, Theme.TitleInk);
        intro.Wrap = true;
        var runs = DailyLeaguePrizeTable.Runs(DailyLeaguePrizeTable.Places);
        float y = top + 530;
        // y is declared outside the loop because the note below needs where it stopped. Three
        // runs, for example, put cards at -210, -100 and 10 and leave y at 120, so the note goes
        // to 140.
        for (int i = 0; i < runs.Count; i++, y += 110)
        {
            var card = UiKit.Rect(guide, "Prize" + (i + 1), 0, y, 720, 92, i % 2 == 0 ? Color.White.WithAlpha(0.9f) : Theme.TileEdge.WithAlpha(0.45f), 30);
            var places = UiKit.Text(card.GameObject, "Places", DailyLeaguePrizeTable.PlacesText(runs[i]), 130, -2, 400, 76, 42, Theme.TitleInk, TextAlign.Right);
            places.PersianDigits = true;
            var coins = UiKit.Text(card.GameObject, "Coins", runs[i].Coins + DailyTexts.PrizeCoinsSuffix, -170, -2, 220, 76, 42, Theme.BodyInk, TextAlign.Right);
            coins.PersianDigits = true;
            UiKit.Picture(card.GameObject, "Coin", Coins.Coin(96), -310, 0, 58, 58);
        }
        var note = UiKit.Text(guide, "Note", GuideNote, 0, y + 20, 800, 100, Theme.Small, Theme.BodyInk.WithAlpha(0.7f));
        note.Wrap = true;
        guide.SetActive(false);
        return guide;
    }
}
