/*
 * Covers two services that begin working at start-up: the queue of dialogs meant for the main
 * menu, and the remote config. A queued StartupDialog waits until the main menu is showing with no
 * other dialog on top, then opens and runs its Shown callback. Config entries begin with the
 * values from the game's content and take PlayFab title data after a login, passing new values to
 * those registered through AddAfterFetch.
 */
using Vazhak.Game;
using Vazhak.Game.Automation;
using Vazhak.Game.Core;
using Vazhak.Game.Online.Config;
using Vazhak.Game.Platform;
using Vazhak.Game.Scenes;
using Vazhak.PlayFab;

namespace Vazhak.Scenarios.Online;

public class StartupDialogScenarios
{
    // Two plain dialogs the start-up never opens by itself.
    private const string Dialog = Vazhak.Game.Scenes.ExitSceneBuilder.SceneName;
    private const string Second = Vazhak.Game.Scenes.SettingsFontSceneBuilder.SceneName;

    [Fact]
    public void A_dialog_asked_for_during_the_intro_opens_on_the_main_menu_and_counts_as_shown_only_then()
    {
        var game = GameSession.Start();
        int shown = 0;
        game.Assets.StartupDialogs.Enqueue(new StartupDialog(Dialog) { Shown = () => shown++ });
        // The second callback adds 100, so the sum tells which ones ran: 1 means only the first,
        // 101 would mean both.
        game.Assets.StartupDialogs.Enqueue(new StartupDialog(Dialog) { Shown = () => shown += 100 });
        Assert.Equal(SceneCatalog.Intro, game.ActiveSceneName);
        Assert.Equal(0, shown);

        Assert.True(game.WaitUntil(() => game.CurrentScreen == SceneCatalog.MainMenu, 10f));
        var nav = game.Assets.SceneController;
        // The first start shows its help over the menu: the queued dialog waits until it is closed.
        game.Frames(2);
        Assert.Equal(0, shown);
        while (nav.TopDialog is { } other && other != Dialog) nav.CloseDialogByName(other);
        game.Frames(2);
        Assert.True(nav.IsDialogOpen(Dialog));
        // The same dialog queued twice shows once.
        Assert.Equal(1, shown);
        // An open dialog still counts as queued; the count reaches 0 only after it has been
        // closed.
        Assert.Equal(1, game.Assets.StartupDialogs.Count);
        game.Assets.SceneController.CloseDialogByName(Dialog);
        game.Frames(2);
        Assert.Equal(0, game.Assets.StartupDialogs.Count);
    }

    [Fact]
    public void On_the_play_screen_dialogs_wait_one_at_a_time_and_a_dialog_no_longer_wanted_is_dropped()
    {
        // Tutorials are off because a help dialog over the menu would hold back the queue.
        var game = GameSession.Start(Vazhak.Scenarios.Completion.CompletionFixture.NoTutorials());
        Assert.True(game.WaitUntil(() => game.CurrentScreen == SceneCatalog.MainMenu, 10f));
        Assert.True(game.OpenLevel(1));

        var second = Second;
        var order = new List<string>();
        // Prepare returning false drops the entry without opening it. It stands first in the queue
        // on purpose: if it stayed there, the two real dialogs behind it would never get their
        // turn.
        game.Assets.StartupDialogs.Enqueue(new StartupDialog("NoSuchDialog") { Prepare = () => false });
        game.Assets.StartupDialogs.Enqueue(new StartupDialog(Dialog) { Shown = () => order.Add(Dialog) });
        game.Assets.StartupDialogs.Enqueue(new StartupDialog(second) { Shown = () => order.Add(second) });
        // Ten frames on the play screen are far more than the queue needs on the menu, so an empty
        // list shows that it is waiting.
        game.Frames(10);
        Assert.Empty(order);
        Assert.False(game.Assets.SceneController.IsDialogOpen(Dialog));

        game.Assets.SceneController.LoadSceneByName(SceneCatalog.MainMenu);
        Assert.True(game.WaitUntil(() => order.Count == 1, 5f));
        // The extra frames give the second dialog a chance to open too early, on top of the first.
        game.Frames(5);
        Assert.Equal([Dialog], order);
        game.Assets.SceneController.CloseDialogByName(Dialog);
        Assert.True(game.WaitUntil(() => order.Count == 2, 5f));
        Assert.Equal(second, game.Assets.SceneController.TopDialog);
    }
}

public class RemoteConfigScenarios
{
    [Fact]
    public void Entries_report_the_content_values_at_start_and_the_backends_title_data_after_a_login()
    {
        // The factory passed to Start fills this variable, so it can be used only after Start has
        // returned.
        FakePlayFabClient? fake = null;
        var game = GameSession.Start(options: new GameHostOptions
        {
            Headless = true,
            FastStart = true,
            PlayFab = w => fake = new FakePlayFabClient(w),
        });
        fake!.Handle<GetTitleDataRequest>(r => PlayFabOutcome.Ok(new GetTitleDataResult
        {
            Data = new()
            {
                [FreeCoins_RemoteConfigData.RemoteKey] = """{"telegram_coins":75,"invitation_coins":"lots"}""",
                [Ads_RemoteConfigData.RemoteKey] = """{"videoCount":-3,"videoResetTimeInMinutes":0}""",
            },
        }));
        var config = game.Assets.RemoteConfig;
        Assert.All(config.list, e => Assert.True(e.IsFetched));
        // The entries already count as fetched with their content values, although the backend has
        // not been asked yet.
        Assert.Empty(fake.RequestsOf<GetTitleDataRequest>());
        var seen = new List<int>();
        // The callback runs at once with the value in force, here 50, and again when a fetch
        // brings a new one, here 75.
        config.FreeCoins.AddAfterFetch(v => seen.Add(v.telegram_coins));
        Assert.Equal([50], seen);

        // The login alone sets off the title data request; the test sends none itself.
        fake.LoginWithAndroidDeviceID(new LoginWithAndroidDeviceIDRequest { AndroidDeviceId = "d" }, _ => { }, _ => { });
        game.Frames(3);
        var asked = Assert.Single(fake.RequestsOf<GetTitleDataRequest>());
        // One request asks for the keys of all entries together, in list order.
        Assert.Equal(config.list.Select(e => e.remote_key), asked.Keys!);
        // The 75 is taken although "lots" in the same JSON is unusable, so one bad field does not
        // discard its whole entry.
        Assert.Equal([50, 75], seen);
        // A value of the wrong type keeps the one in force; bad numbers are clamped to what the rules allow.
        Assert.Equal(100, config.FreeCoins.invitation_coins);
        // The -3 is raised to 0 and the reset time of 0 to 1 minute.
        Assert.Equal(0, config.Ads.data.videoCount);
        Assert.Equal(1, config.Ads.data.videoResetTimeInMinutes);
    }
}
