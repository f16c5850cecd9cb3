/*
 * Puts the reward screens into chosen states and asks for a picture of each through the shot
 * callback. TourDirector runs these coroutines: Menu before it leaves the main menu, Play with the
 * play screen loaded, and Finishing with the finishing panel open. Menu reaches its states by
 * writing to the game's live streak, store and ad counters, so each state has to be written before
 * its dialog loads. The name passed to shot becomes the picture's file name.
 */
using System.Collections;
using Vazhak.Engine.Core;
using Vazhak.Game.Rewards;
using Vazhak.Game.Scenes;

namespace Vazhak.Game.Automation;

/// <summary>The tour's pictures of the rewards: the calendar's states, the gift, free coins, the play screen's offers.</summary>
public static class RewardTour
{
    /// <summary>The pictures this part of the tour adds, besides one per dialog.</summary>
    public static readonly string[] ExtraShots =
    [
        "HouseAdFirst (start)", "HouseAdFirst (mid)", "HouseAdFirst (earned)",
        "HouseAdSecond (start)", "HouseAdSecond (mid)", "HouseAdSecond (earned)",
        CollectiveRewardSceneBuilder.SceneName + " (new player)", CollectiveRewardSceneBuilder.SceneName + " (day 6 due)",
        CollectiveRewardSceneBuilder.SceneName + " (collected today)",
        DailyGiftSceneBuilder.SceneName + " (choose)", DailyGiftSceneBuilder.SceneName + " (opened)",
        DailyGiftSceneBuilder.SceneName + " (collected today)",
        FreeCoinsSceneBuilder.SceneName + " (videos used)",
        SceneCatalog.Play + " (praise)", SceneCatalog.Play + " (rating)",
        FinishingSceneBuilder.SceneName + " (other offer)",
    ];

    public static IEnumerator Menu(GameAssets assets, float settle, Func<string, IEnumerator> shot)
    {
        var nav = assets.SceneController;
        var streak = assets.RewardStreak;
        var today = assets.Clock.Now.Date;

        // A new player: day 1 due, the rest greyed.
        assets.Store.DeleteKey(RewardStreak.DayKey);
        assets.Store.DeleteKey(RewardStreak.DateKey);
        yield return Dialog(nav, CollectiveRewardSceneBuilder.SceneName, " (new player)", settle, shot);
        // Mid-streak: five days stamped, the sixth due.
        streak.lastRewardDay = 6;
        // Here lastRewardDay is the day due next, not the last one collected: 6 means days 1 to 5
        // are stamped. Yesterday's date leaves today's reward open; today's date, as below, closes
        // it.
        streak.lastCollectiveRewardDate = today.AddDays(-1);
        yield return Dialog(nav, CollectiveRewardSceneBuilder.SceneName, " (day 6 due)", settle, shot);
        // Collected today: day 7 waits for tomorrow.
        streak.lastRewardDay = 7;
        streak.lastCollectiveRewardDate = today;
        yield return Dialog(nav, CollectiveRewardSceneBuilder.SceneName, " (collected today)", settle, shot);

        // The gift before and after a box opens.
        streak.lastRewardDay = 3;
        streak.lastCollectiveRewardDate = today.AddDays(-1);
        // Opened by hand instead of through Dialog, because two pictures come from one opening
        // with the press on a box between them.
        nav.LoadDialogByName(DailyGiftSceneBuilder.SceneName);
        yield return new WaitForSecondsRealtime(settle * 0.6f);
        yield return shot(DailyGiftSceneBuilder.SceneName + " (choose)");
        var gift = assets.World.GetSceneByName(DailyGiftSceneBuilder.SceneName)?.RootObjects[0].GetComponent<DailyReward>();
        gift?.Button_Gift(1);
        // A fixed wait that does not shrink with settle, unlike the one before the first picture.
        yield return new WaitForSecondsRealtime(1.4f);
        yield return shot(DailyGiftSceneBuilder.SceneName + " (opened)");
        nav.CloseDialogByName(DailyGiftSceneBuilder.SceneName);
        yield return null;
        yield return null;
        // Collected today: no box opens, the note says to come back tomorrow.
        streak.lastCollectiveRewardDate = today;
        yield return Dialog(nav, DailyGiftSceneBuilder.SceneName, " (collected today)", settle, shot);

        // Free coins: Instagram already paid, the videos used up and counting down.
        assets.InstagramCoins.Consumed = true;
        for (int i = 0; i < assets.AdsConfig.adsLimitCount; i++) assets.AdsConfig.adShown();
        // Written after the adShown calls, so nothing they store can replace it. At 12:00:00 the
        // stored time is 11:42:30; the round-trip format with the invariant culture keeps the text
        // independent of the machine's locale.
        assets.Store.SetString(Vazhak.Game.Ads.AdsConfigVariable.LastTimeKey,
            assets.Clock.Now.AddMinutes(-17.5).ToString("o", System.Globalization.CultureInfo.InvariantCulture));
        yield return Dialog(nav, FreeCoinsSceneBuilder.SceneName, " (videos used)", settle, shot);
        // Clears the used-up videos from the store before the tour goes on. The streak and
        // InstagramCoins.Consumed keep the values set above.
        assets.Store.DeleteKey(Vazhak.Game.Ads.AdsConfigVariable.CountKey);
        assets.Store.DeleteKey(Vazhak.Game.Ads.AdsConfigVariable.LastTimeKey);
    }

    public static IEnumerator Play(GameAssets assets, float settle, Func<string, IEnumerator> shot)
    {
        var play = assets.World.GetSceneByName(SceneCatalog.Play);
        var root = play?.RootObjects[0];
        var praise = root?.GetComponent<ImageToastManager>();
        // Without the play scene, or without an ImageToastManager on its first root object, both
        // pictures are skipped.
        if (praise == null || root == null) yield break;
        praise.ShowToast();
        yield return new WaitForSecondsRealtime(0.6f);
        yield return shot(SceneCatalog.Play + " (praise)");
        yield return new WaitForSecondsRealtime(2f);
        var rating = root.FindDeep(PlayRewardParts.RatingName);
        rating?.SetActive(true);
        yield return new WaitForSecondsRealtime(settle * 0.4f);
        yield return shot(SceneCatalog.Play + " (rating)");
        // Hidden again because the tour goes on to spell words on this same screen.
        rating?.SetActive(false);
        yield return null;
    }

    /// <summary>The finishing panel with the other offer live too.</summary>
    public static IEnumerator Finishing(GameAssets assets, float settle, Func<string, IEnumerator> shot)
    {
        var nav = assets.SceneController;
        // TourDirector calls this inside PlayThrough and again after PlayThrough has closed the
        // dialogs; with no panel open it ends without a picture.
        if (!nav.IsDialogOpen(FinishingSceneBuilder.SceneName)) yield break;
        var video = assets.FinishingPanel.VideoBtn;
        var invite = assets.FinishingPanel.FriendsHelpBtn;
        if (video == null || invite == null) yield break;
        // Read before the switch, since SetActive changes it. If the video button was showing, it
        // goes off and the invite button comes on; otherwise the reverse.
        bool videoShown = video.ActiveSelf;
        video.SetActive(!videoShown);
        invite.SetActive(videoShown);
        yield return new WaitForSecondsRealtime(0.4f);
        yield return shot(FinishingSceneBuilder.SceneName + " (other offer)");
    }

    private static IEnumerator Dialog(Core.SceneController nav, string dialog, string state, float settle, Func<string, IEnumerator> shot)
    {
        nav.LoadDialogByName(dialog);
        yield return new WaitForSecondsRealtime(settle * 0.6f);
        // TourDirector's Shot waits two frames before it returns, so the dialog is still open when
        // the picture is drawn.
        yield return shot(dialog + state);
        nav.CloseDialogByName(dialog);
        // Two frames pass after closing, before the caller changes the state for the next dialog.
        yield return null;
        yield return null;
    }
}
