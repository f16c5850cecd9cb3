using System.Collections;
using Vazhak.Engine.Core;
using Vazhak.Engine.UI;
using Vazhak.Game.Content;
using Vazhak.Game.Daily;
using Vazhak.Game.Scenes;

namespace Vazhak.Game.Automation;

/// <summary>
/// The tour's daily pages, from the main menu: the name dialog with a name typed, the intro of a fetched day,
/// the daily play screen with its clock, the menu once the day is done, the league board with ten rows and the
/// player's own row, the prize guide and the league prize. The day and the board are set up as an answer
/// would leave them; nothing is asked of a backend.
/// </summary>
public static class DailyTour
{
    /// <summary>The dialogs this tour pictures itself, with the state they need.</summary>
    public static readonly string[] Dialogs =
    {
        DailyRenameSceneBuilder.SceneName, DailyIntroSceneBuilder.SceneName,
        DailyLeagueLeaderboardSceneBuilder.SceneName, DailyLeagueRewardSceneBuilder.SceneName,
    };

    /// <summary>The pictures besides one per dialog: the daily play screen, the rank label, the prize guide.</summary>
    public static readonly string[] ExtraShots =
    {
        SceneCatalog.Play + " (daily)", SceneCatalog.MainMenu + " (daily rank)", DailyLeagueLeaderboardSceneBuilder.SceneName + " (prizes)",
    };

    public const string TypedName = "سارا رضایی";
    public const int OwnRank = 14;

    private static readonly string[] Names =
    {
        "مهسا", "علی‌رضا", "نیلوفر", "امیرحسین", "Parsa_92", "زهرا", "کیان", "مریم", "رضا", "پریسا",
    };

    public static IEnumerator Visit(GameAssets assets, float settle, Func<string, IEnumerator> shot)
    {
        var nav = assets.SceneController;
        var pool = ContentLoader.LoadDailyPool(assets.Content.Folder);
        if (pool.Count < assets.DailyCategory.levels.Count) yield break;
        var now = assets.Clock.Now;
        DailyButtonController.StoreDay(assets.DailyCategory, pool.Take(assets.DailyCategory.levels.Count).ToList(),
            assets.DailyLeagueTimer, assets.DailyGame, now);

        // The name dialog with a name being typed.
        nav.LoadDialogByName(DailyRenameSceneBuilder.SceneName);
        yield return null;
        if (nav.IsDialogOpen(DailyRenameSceneBuilder.SceneName))
        {
            var field = FindActive<TextField>(assets, DailyRenameSceneBuilder.SceneName);
            if (field != null)
            {
                field.Focus();
                field.Text = TypedName;
            }
            yield return new WaitForSecondsRealtime(settle * 0.5f);
            yield return shot(DailyRenameSceneBuilder.SceneName);
            nav.CloseDialogByName(DailyRenameSceneBuilder.SceneName);
        }

        // The intro of the fetched day.
        nav.LoadDialogByName(DailyIntroSceneBuilder.SceneName);
        yield return new WaitForSecondsRealtime(settle * 0.5f);
        yield return shot(DailyIntroSceneBuilder.SceneName);
        nav.CloseDialogByName(DailyIntroSceneBuilder.SceneName);

        // The daily play screen, an hour into the day's game.
        if (nav.IsSceneReady(SceneCatalog.Play))
        {
            assets.CurrentCategory.setValue(assets.DailyCategory);
            assets.CurrentLevel.setValue(assets.DailyCategory.levels[0]);
            assets.GameMode.SetDailyMode();
            assets.DailyLeagueTimer.timeInSeconds = now.AddSeconds(-3725);
            nav.LoadSceneByName(SceneCatalog.Play);
            yield return new WaitForSecondsRealtime(settle * 1.5f);
            yield return shot(ExtraShots[0]);
            assets.GameMode.SetNormalMode();
            nav.LoadSceneByName(SceneCatalog.MainMenu);
            yield return null;
        }

        // The day done: the button turns to the league.
        foreach (var level in assets.DailyCategory.levels) level.finished = true;
        yield return new WaitForSecondsRealtime(settle);
        yield return shot(ExtraShots[1]);

        // The board: ten rows and the player's own row, then the prize guide.
        var board = assets.DailyLeagueLeaderboard;
        board.Clear();
        for (int i = 0; i < Names.Length; i++) board.Add(Names[i], 0, i + 1, 412 + i * 37 + i * i * 11);
        board.Add(TypedName, 0, OwnRank, 1385);
        assets.DailyGame.firstDailyLeagueLeaderBoardGuide = true;
        nav.LoadDialogByName(DailyLeagueLeaderboardSceneBuilder.SceneName);
        yield return new WaitForSecondsRealtime(settle * 0.6f);
        yield return shot(DailyLeagueLeaderboardSceneBuilder.SceneName);
        var manager = FindActive<DailyLeagueDialogContentManager>(assets, DailyLeagueLeaderboardSceneBuilder.SceneName);
        manager?.OnOkBtn();
        yield return new WaitForSecondsRealtime(settle * 0.3f);
        yield return shot(ExtraShots[2]);
        manager?.Close();
        yield return null;

        // A league prize collected at start.
        assets.ShowDailyLeaguePrize(300);
        double until = assets.World.Time.RealtimeSinceStartup + 10;
        yield return new WaitUntil(() => nav.IsDialogOpen(DailyLeagueRewardSceneBuilder.SceneName) || assets.World.Time.RealtimeSinceStartup > until);
        if (!nav.IsDialogOpen(DailyLeagueRewardSceneBuilder.SceneName)) yield break;
        yield return new WaitForSecondsRealtime(settle * 0.5f);
        yield return shot(DailyLeagueRewardSceneBuilder.SceneName);
        assets.DailyLeagueRewardCoins.setValue(0);
        nav.CloseDialogByName(DailyLeagueRewardSceneBuilder.SceneName);
        yield return null;
    }

    private static T? FindActive<T>(GameAssets assets, string sceneName) where T : class
    {
        foreach (var scene in assets.World.Scenes)
            if (scene.Name == sceneName)
                foreach (var root in scene.RootObjects)
                    if (root.GetComponentInChildren<T>() is { } found) return found;
        return null;
    }
}
