/*
 * Checks what signing in at the start of the game sends to PlayFab and what the player sees of it:
 * the device login, the registered invite code, the update check, the two currency balances and
 * the dialogs these lead to. A scripted FakePlayFabClient answers the requests and records them.
 * Several tests start a second game on the first one's store, since what one start saves decides
 * what the next one shows or skips. Tests that need a dialog on the main menu go through
 * DialogsOnTheMenu.OpenThrough, which clears other dialogs out of the way.
 */
using System.Text.Json.Nodes;
using Vazhak.Engine.Storage;
using Vazhak.Game;
using Vazhak.Game.Automation;
using Vazhak.Game.Online.Login;
using Vazhak.Game.Platform;
using Vazhak.Game.Scenes;
using Vazhak.PlayFab;

namespace Vazhak.Scenarios.Online;

public class SignInScenarios
{
    /// <summary>
    /// Starts a signed-in game and runs five frames, so that the sign-in's answers have arrived and
    /// callers can assert at once. The script runs inside the client factory, before the session
    /// gets the client, so its answers are in place for the first login. Pass an earlier game's
    /// store to play the next start of the same installation.
    /// </summary>
    private static (GameSession Game, FakePlayFabClient Fake) Start(ISettingsStore? store = null, Action<FakePlayFabClient>? script = null, string version = "1.2")
    {
        FakePlayFabClient? fake = null;
        var game = GameSession.Start(store, options: new GameHostOptions
        {
            Headless = true,
            FastStart = true,
            SignInAtStart = true,
            PlayFab = w =>
            {
                // Version and device id are set before the client is returned, because the sign-in
                // reads the id and the update check compares the version.
                w.Services.VersionText = version;
                w.Services.DeviceUniqueIdentifier = "0123456789abcdef";
                fake = new FakePlayFabClient(w);
                script?.Invoke(fake);
                return fake;
            },
        });
        game.Frames(5);
        return (game, fake!);
    }

    /// <summary>
    /// JsonNode.Parse throws on text that is not JSON, so the malformed answers used below are
    /// valid JSON of the wrong shape.
    /// </summary>
    private static PlayFabOutcome Releases(string json) => PlayFabOutcome.Ok(new ExecuteCloudScriptResult { FunctionName = "checkForUpdate", FunctionResult = JsonNode.Parse(json) });

    [Fact]
    public void A_first_start_signs_in_registers_the_code_and_asks_for_releases_and_both_balances()
    {
        var (game, fake) = Start();
        var login = Assert.Single(fake.RequestsOf<LoginWithAndroidDeviceIDRequest>());
        Assert.Equal(("0123456789abcdef", true), (login.AndroidDeviceId, login.CreateAccount));
        var check = Assert.Single(fake.RequestsOf<ExecuteCloudScriptRequest>());
        Assert.Equal("checkForUpdate", check.FunctionName);
        // The balances are learned from the answers to two add requests, CN first and then DL.
        // With no balance scripted, no subtraction may follow.
        Assert.Equal(["CN", "DL"], fake.RequestsOf<AddUserVirtualCurrencyRequest>().Select(r => r.VirtualCurrency));
        Assert.Empty(fake.RequestsOf<SubtractUserVirtualCurrencyRequest>());
        // The code is the last six characters of the device id in upper case: 0123456789abcdef
        // gives ABCDEF.
        Assert.Equal("ABCDEF", Assert.Single(fake.RequestsOf<AddGenericIDRequest>()).GenericId!.UserId);
        Assert.True(game.Assets.UniCodeData.isUploaded);
        Assert.Equal("ABCDEF", game.Assets.UniCodeData.SharedCode);
        Assert.False(game.Assets.UpdateDialogData.needUpdate);

        // Registered once per installation.
        var again = Start(game.Store).Fake;
        // The second start runs on the first one's store, which remembers the registration, so no
        // request goes out.
        Assert.Empty(again.RequestsOf<AddGenericIDRequest>());
    }

    /// <summary>
    /// When the backend says that the code is already claimed, sharing it would credit someone
    /// else. SharedCode therefore falls back to the PlayFab id from the login.
    /// </summary>
    [Fact]
    public void A_code_another_player_holds_is_never_shared_the_account_id_is()
    {
        var (game, fake) = Start(script: f => f
            .Enqueue<LoginWithAndroidDeviceIDRequest>(PlayFabOutcome.Ok(new LoginResult { PlayFabId = "00AA11BB22CC33DD" }))
            .Enqueue<AddGenericIDRequest>(PlayFabOutcome.Fail(PlayFabErrorCode.IdentifierAlreadyClaimed)));
        Assert.False(game.Assets.UniCodeData.isUploaded);
        Assert.Equal("00AA11BB22CC33DD", game.Assets.UniCodeData.SharedCode);
        // The refusal is remembered in the store as well: isUploaded stayed false, yet the next
        // start does not try to register again.
        Assert.Empty(Start(game.Store).Fake.RequestsOf<AddGenericIDRequest>());
    }

    /// <summary>
    /// The new levels of all releases are added up into one line, followed by the features. In the
    /// second case -5 and twice 2147483647 stop at 2147483647, where a plain int sum would wrap to
    /// -7, and the features 7 and null are dropped because they are not text. In the third case the
    /// version is stored, but without any line there is no dialog to show.
    /// </summary>
    [Theory]
    [InlineData("""[{"version":1.3,"newLevels":20,"features":["one","two"]},{"version":1.4,"newLevels":0}]""", 1.4f, new[] { "20 مرحله جدید", "one", "two" })]
    [InlineData("""[{"version":1.3,"newLevels":-5,"features":["a",7,null]},{"version":1.5,"newLevels":2147483647},{"version":1.6,"newLevels":2147483647}]""", 1.6f, new[] { "2147483647 مرحله جدید", "a" })]
    [InlineData("""[{"version":1.3,"newLevels":0}]""", 1.3f, new string[0])]
    public void The_update_check_stores_the_newest_release_and_the_lines_for_the_next_start(string answer, float latest, string[] lines)
    {
        var (game, _) = Start(script: f => f.Enqueue<ExecuteCloudScriptRequest>(Releases(answer)));
        Assert.Equal(latest, game.Assets.UpdateDialogData.latestVersion);
        Assert.Equal(lines, game.Assets.UpdateDialogData.messages);
        Assert.Equal(lines.Length > 0, game.Assets.UpdateDialogData.needUpdate);
    }

    /// <summary>
    /// An empty list, a release without a version and an object in place of the list must each
    /// leave the store untouched. The keys themselves are checked, since a default value read back
    /// would look the same as nothing stored.
    /// </summary>
    [Theory]
    [InlineData("[]")]
    [InlineData("""[{"newLevels":3}]""")]
    [InlineData("""{"version":2}""")]
    public void An_empty_or_malformed_update_answer_changes_nothing(string answer)
    {
        var (game, _) = Start(script: f => f.Enqueue<ExecuteCloudScriptRequest>(Releases(answer)));
        Assert.False(game.Store.HasKey(UpdateDialogData.VersionKey));
        Assert.False(game.Store.HasKey(UpdateDialogData.MessagesKey));
    }

    [Fact]
    public void A_long_feature_line_is_cut_to_what_the_list_keeps_and_a_version_that_is_not_decimal_shows_no_dialog()
    {
        // In this raw string only doubled braces interpolate, so the single ones are JSON. The 300
        // characters are cut to 255. Release 9 brings a line to show, but "1.2-beta" cannot be
        // read as a number to compare with it, so needUpdate stays false.
        var (game, _) = Start(script: f => f.Enqueue<ExecuteCloudScriptRequest>(Releases($$"""[{"version":9,"newLevels":0,"features":["{{new string('x', 300)}}"]}]""")), version: "1.2-beta");
        Assert.Equal(255, Assert.Single(game.Assets.UpdateDialogData.messages).Length);
        Assert.False(game.Assets.UpdateDialogData.needUpdate);
    }

    /// <summary>
    /// Taking the prize and paying it are separate steps: the whole DL balance of 150 is subtracted
    /// on the backend and kept in the store, and the coins are added only when the player confirms.
    /// Ending the game in between must neither lose the prize nor pay it twice.
    /// </summary>
    [Fact]
    public void A_league_prize_is_taken_from_the_backend_kept_when_the_game_ends_and_paid_once()
    {
        var store = new MemorySettingsStore();
        var (game, fake) = Start(store, f => f.Handle<AddUserVirtualCurrencyRequest>(r =>
            PlayFabOutcome.Ok(new ModifyUserVirtualCurrencyResult { VirtualCurrency = r.VirtualCurrency!, Balance = r.VirtualCurrency == "DL" ? 150 : 0 })));
        var take = Assert.Single(fake.RequestsOf<SubtractUserVirtualCurrencyRequest>());
        Assert.Equal(("DL", 150), (take.VirtualCurrency, take.Amount));
        Assert.Equal(150, game.Assets.DailyLeagueRewardCoins.getValue());
        // The game ends before the prize dialog was confirmed: the next start, offline, shows it again.

        FakePlayFabClient? offline = null;
        // This start shares the store but its login fails, so the 150 it shows can only come from
        // what the first start saved.
        var next = GameSession.Start(store, options: new GameHostOptions
        {
            Headless = true, FastStart = true, SignInAtStart = true,
            PlayFab = w => offline = (FakePlayFabClient)new FakePlayFabClient(w).Handle<LoginWithAndroidDeviceIDRequest>(_ => PlayFabOutcome.Fail(PlayFabErrorCode.ServiceUnavailable)),
        });
        Assert.Equal(150, next.Assets.DailyLeagueRewardCoins.getValue());
        Assert.True(DialogsOnTheMenu.OpenThrough(next, PlayFabLogin.LeagueRewardDialog));
        // The default is passed because the store may hold no coin value until the first change.
        int coins = store.GetInt(Vazhak.Game.Core.CoinVariable.StoreKey, next.Assets.Coins.defaultCoins);
        Assert.True(next.TapNamed(DailyLeagueRewardSceneBuilder.OkButtonName));
        next.Seconds(3);
        // The prize is added once and the pending amount returns to 0, so a later start has
        // nothing left to pay. The offline client must have seen no subtraction.
        Assert.Equal(coins + 150, store.GetInt(Vazhak.Game.Core.CoinVariable.StoreKey));
        Assert.Equal(0, store.GetInt("PendingLeaguePrize"));
        Assert.Empty(offline!.RequestsOf<SubtractUserVirtualCurrencyRequest>());
    }

    /// <summary>
    /// Both balances answer 40, but each subtraction is refused. A reward counts only after the
    /// backend has given it up; otherwise the same 40 would still be there to be granted again at
    /// the next start.
    /// </summary>
    [Fact]
    public void A_failed_subtraction_keeps_the_balance_on_the_backend_and_queues_nothing()
    {
        var (game, _) = Start(script: f => f
            .Handle<AddUserVirtualCurrencyRequest>(r => PlayFabOutcome.Ok(new ModifyUserVirtualCurrencyResult { VirtualCurrency = r.VirtualCurrency!, Balance = 40 }))
            .Handle<SubtractUserVirtualCurrencyRequest>(_ => PlayFabOutcome.Fail(PlayFabErrorCode.InsufficientFunds)));
        Assert.Equal(0, game.Assets.InviteRewardCoins.getValue());
        Assert.Equal(0, game.Assets.DailyLeagueRewardCoins.getValue());
        Assert.False(game.Assets.StartupDialogs.Contains(PlayFabLogin.InviteRewardDialog));
        Assert.False(game.Assets.StartupDialogs.Contains(PlayFabLogin.LeagueRewardDialog));
    }
}

public class UpdateDialogScenarios
{
    /// <summary>
    /// The first start only stores release 1.3, found newer than its own 1.2, and must not open the
    /// dialog. The second start on the same store reads it back and shows it.
    /// </summary>
    [Fact]
    public void A_release_stored_by_one_start_opens_the_update_dialog_at_the_next_whose_button_forgets_it_and_opens_the_download_page()
    {
        var store = new MemorySettingsStore();
        // A function rather than a value, so each start gets fresh options and its own client.
        var options = () => new GameHostOptions
        {
            Headless = true, FastStart = true, SignInAtStart = true,
            PlayFab = w =>
            {
                w.Services.VersionText = "1.2";
                return new FakePlayFabClient(w).Handle<ExecuteCloudScriptRequest>(_ => PlayFabOutcome.Ok(new ExecuteCloudScriptResult
                {
                    FunctionName = "checkForUpdate",
                    FunctionResult = JsonNode.Parse("""[{"version":1.3,"newLevels":20,"features":["یک"]}]"""),
                }));
            },
        };
        var first = GameSession.Start(store, options: options());
        first.Frames(5);
        Assert.False(first.Assets.SceneController.IsDialogOpen(UpdateDialogSceneBuilder.SceneName));

        var next = GameSession.Start(store, options: options());
        var opened = new List<string>();
        // Collects the address instead of opening a browser, so the test can compare it with the
        // game's download link.
        next.World.Services.OpenUrlHandler = url => { opened.Add(url); return true; };
        var nav = next.Assets.SceneController;
        Assert.True(next.WaitUntil(() => nav.currentScene?.Name == SceneCatalog.MainMenu, 10f));
        next.Frames(2);
        Assert.True(DialogsOnTheMenu.OpenThrough(next, UpdateDialogSceneBuilder.SceneName));
        // Each line stands behind a bullet: the first is made from newLevels, the second is the
        // feature as the backend sent it.
        Assert.True(next.Shows("\u2022 20 مرحله جدید"));
        Assert.True(next.Shows("\u2022 یک"));

        Assert.True(next.TapNamed(UpdateDialogSceneBuilder.OkButtonName));
        next.Frames(3);
        Assert.Equal([next.Assets.Links.DownloadPage], opened);
        Assert.Empty(next.Assets.UpdateDialogData.messages);
        Assert.False(nav.IsDialogOpen(UpdateDialogSceneBuilder.SceneName));
    }
}

/// <summary>
/// Covers the CN balance, the counterpart of the league prize's DL: 250 coins are granted by the
/// backend and wait in the store until the dialog is confirmed.
/// </summary>
public class InviteRewardScenarios
{
    [Fact]
    public void Invitation_coins_the_backend_granted_show_on_the_menu_and_are_paid_once_by_ok()
    {
        var store = new MemorySettingsStore();
        var game = GameSession.Start(store, options: new GameHostOptions
        {
            Headless = true, FastStart = true, SignInAtStart = true,
            PlayFab = w => new FakePlayFabClient(w).Handle<AddUserVirtualCurrencyRequest>(r =>
                PlayFabOutcome.Ok(new ModifyUserVirtualCurrencyResult { VirtualCurrency = r.VirtualCurrency!, Balance = r.VirtualCurrency == "CN" ? 250 : 0 })),
        });
        var nav = game.Assets.SceneController;
        Assert.True(game.WaitUntil(() => nav.currentScene?.Name == SceneCatalog.MainMenu, 10f));
        game.Frames(2);
        Assert.True(DialogsOnTheMenu.OpenThrough(game, InviteRewardNotifSceneBuilder.SceneName));
        Assert.True(game.Shows("250 سکه"));
        // Read while the dialog is open and before OK, so the later difference of 250 shows that
        // the tap pays, not the opening.
        int before = store.GetInt(Vazhak.Game.Core.CoinVariable.StoreKey, game.Assets.Coins.defaultCoins);

        Assert.True(game.TapNamed(InviteRewardNotifSceneBuilder.OkButtonName));
        game.Seconds(3);
        Assert.Equal(before + 250, store.GetInt(Vazhak.Game.Core.CoinVariable.StoreKey));
        // A pending amount of 0 is what keeps the next start from paying again.
        Assert.Equal(0, store.GetInt("PendingInviteCoins"));
        Assert.False(nav.IsDialogOpen(InviteRewardNotifSceneBuilder.SceneName));
    }
}

/// <summary>Waits for a queued dialog on the main menu, closing whatever other dialog the start lays over it first.</summary>
internal static class DialogsOnTheMenu
{
    /// <summary>
    /// The condition is checked again as the game runs and acts as well as tests: each check closes
    /// the top dialog if it is another one, then asks whether the wanted one is open. Dialogs that
    /// come one after another are thus closed in turn. Returns false if the wanted one has not
    /// opened within ten seconds of game time.
    /// </summary>
    public static bool OpenThrough(GameSession game, string dialog) => game.WaitUntil(() =>
    {
        var nav = game.Assets.SceneController;
        if (nav.TopDialog is { } other && other != dialog) nav.CloseDialogByName(other);
        return nav.IsDialogOpen(dialog);
    }, 10f);
}

/// <summary>
/// Follows an invite code from the text field to the coins: cleaning and checking it locally,
/// looking up its owner, redeeming it through a cloud function, and telling the player why it was
/// refused.
/// </summary>
public class EnterInviteCodeScenarios
{
    /// <summary>
    /// Starts a game and waits until the invite dialog opens on the main menu by itself. The device
    /// id ends in c0ffee, which makes C0FFEE the player's own code in the tests below.
    /// </summary>
    private static (GameSession Game, FakePlayFabClient Fake) OnTheDialog(Action<FakePlayFabClient> script)
    {
        FakePlayFabClient? fake = null;
        var game = GameSession.Start(options: new GameHostOptions
        {
            Headless = true, FastStart = true, SignInAtStart = true,
            PlayFab = w =>
            {
                w.Services.DeviceUniqueIdentifier = "device-00c0ffee";
                fake = new FakePlayFabClient(w);
                script(fake);
                return fake;
            },
        });
        Assert.True(game.WaitUntil(() => game.CurrentScreen == SceneCatalog.MainMenu, 10f));
        Assert.True(DialogsOnTheMenu.OpenThrough(game, EnterInviteCodeSceneBuilder.SceneName));
        // The offer is marked as used as soon as the dialog is open, before any code is entered.
        Assert.True(game.Assets.InviteCodeDialogData.used);
        return (game, fake!);
    }

    private static int Coins(GameSession game) => game.Store.GetInt(Vazhak.Game.Core.CoinVariable.StoreKey, game.Assets.Coins.defaultCoins);

    /// <summary>
    /// Sets the field's text directly, which allows characters a keyboard might not give, then runs
    /// six frames so that the calls behind OK can be answered.
    /// </summary>
    private static void Enter(GameSession game, string typed)
    {
        var field = game.Find(EnterInviteCodeSceneBuilder.FieldName)!.GetComponent<Vazhak.Engine.UI.TextField>()!;
        field.Text = typed;
        Assert.True(game.TapNamed(EnterInviteCodeSceneBuilder.OkButtonName));
        game.Frames(6);
    }

    /// <summary>
    /// A zero-length argument stands for a function that returned nothing. It becomes a null
    /// result, since JsonNode.Parse would throw on empty text.
    /// </summary>
    private static PlayFabOutcome Reward(string json) =>
        PlayFabOutcome.Ok(new ExecuteCloudScriptResult { FunctionName = "RedeemReferral", FunctionResult = json.Length == 0 ? null : JsonNode.Parse(json) });

    /// <summary>
    /// A reward of 1 pays 100 coins; 0 is accepted and closes the dialog but pays nothing. A
    /// negative number, a number sent as text and a missing result all count as refused: no coins,
    /// and the dialog stays open for another try.
    /// </summary>
    [Theory]
    [InlineData("""{"reward":1}""", 100, true)]
    [InlineData("""{"reward":0}""", 0, true)]
    [InlineData("""{"reward":-50}""", 0, false)]
    [InlineData("""{"reward":"1"}""", 0, false)]
    [InlineData("", 0, false)]
    public void A_typed_code_is_looked_up_redeemed_and_paid_only_when_accepted(string answer, int paid, bool closes)
    {
        var (game, fake) = OnTheDialog(f => f
            .Handle<GetPlayFabIDsFromGenericIDsRequest>(r => PlayFabOutcome.Ok(new GetPlayFabIDsFromGenericIDsResult
            {
                Data = [new GenericPlayFabIdPair { GenericId = r.GenericIDs![0]!, PlayFabId = "00aa11bb22cc33dd" }],
            }))
            .Handle<ExecuteCloudScriptRequest>(r => r.FunctionName == "RedeemReferral" ? Reward(answer) : PlayFabOutcome.Ok()));
        int before = Coins(game);
        // Persian digits and a Persian-layout letter on a hex key, as a phone keyboard would give them.
        Enter(game, " ۱۲ش۳بf ");
        var lookup = Assert.Single(fake.RequestsOf<GetPlayFabIDsFromGenericIDsRequest>());
        // Spaces are trimmed, Persian digits become 1, 2 and 3, ش and ب become A and F by their
        // keys, and the Latin f is raised: 12A3FF.
        Assert.Equal("12A3FF", lookup.GenericIDs![0]!.UserId);
        var redeem = fake.RequestsOf<ExecuteCloudScriptRequest>().Single(r => r.FunctionName == "RedeemReferral");
        // The redeem call carries the account id that the lookup returned, in upper case, not the
        // typed code. Serialising the parameter lets the check read its JSON name whatever its
        // type.
        Assert.Equal("00AA11BB22CC33DD", System.Text.Json.JsonSerializer.SerializeToNode(redeem.FunctionParameter)!["referralCode"]!.GetValue<string>());
        game.Seconds(3);
        Assert.Equal(before + paid, Coins(game));
        Assert.Equal(!closes, game.Assets.SceneController.IsDialogOpen(EnterInviteCodeSceneBuilder.SceneName));
    }

    /// <summary>
    /// Seven characters match no accepted length, and C0FFEE comes from this device's own id. Both
    /// are refused locally.
    /// </summary>
    [Theory]
    [InlineData("1234567", EnterInviteCodeSceneManager.WrongCode)]
    [InlineData("C0FFEE", EnterInviteCodeSceneManager.OwnCode)]
    public void A_code_of_the_wrong_length_or_the_players_own_is_refused_without_a_call_saying_why(string typed, string why)
    {
        var (game, fake) = OnTheDialog(_ => { });
        // The start has already sent its sign-in requests, so the count is compared with this one
        // and not with zero.
        int sent = fake.Requests.Count;
        Enter(game, typed);
        Assert.Equal(sent, fake.Requests.Count);
        Assert.True(game.Shows(why));
    }

    /// <summary>
    /// The backend gives its reason as a log message, and Reason maps that text to the line the
    /// player sees. The wording must stay in step on both sides; with no log at all the answer is
    /// WrongCode.
    /// </summary>
    [Theory]
    [InlineData("A player cannot redeem their own code.", EnterInviteCodeSceneManager.OwnCode)]
    [InlineData("No player has this code.", EnterInviteCodeSceneManager.UnknownCode)]
    [InlineData("This player has already redeemed a code.", EnterInviteCodeSceneManager.UsedCode)]
    [InlineData(null, EnterInviteCodeSceneManager.WrongCode)]
    public void A_code_the_backend_refuses_says_why(string? reason, string why)
    {
        var result = new ExecuteCloudScriptResult
        {
            Logs = reason == null ? [] : [new LogStatement { Level = "Info", Message = reason }],
        };
        Assert.Equal(why, EnterInviteCodeSceneManager.Reason(result));
    }

    /// <summary>
    /// The lookup succeeds here but returns an empty list, which must read as an unknown code and
    /// not as a network failure.
    /// </summary>
    [Fact]
    public void A_code_nobody_holds_says_so()
    {
        var (game, _) = OnTheDialog(f => f.Handle<GetPlayFabIDsFromGenericIDsRequest>(_ => PlayFabOutcome.Ok(new GetPlayFabIDsFromGenericIDsResult { Data = [] })));
        Enter(game, "12A3FF");
        game.Seconds(1);
        Assert.True(game.Shows(EnterInviteCodeSceneManager.UnknownCode));
    }

    [Fact]
    public void An_account_id_is_redeemed_without_a_lookup_and_no_network_says_so()
    {
        var (game, fake) = OnTheDialog(f => f.Handle<ExecuteCloudScriptRequest>(r => r.FunctionName == "RedeemReferral" ? Reward("""{"reward":1}""") : PlayFabOutcome.Ok()));
        // Queued after the start has signed in, so the failure meets the login that comes before
        // redeeming. That stops the entry before RedeemReferral is sent.
        fake.Enqueue<LoginWithAndroidDeviceIDRequest>(PlayFabOutcome.Fail(PlayFabErrorCode.ServiceUnavailable));
        Enter(game, "00aa11bb22cc33dd");
        Assert.True(game.Shows(EnterInviteCodeSceneManager.NoNetwork));
        Assert.DoesNotContain(fake.RequestsOf<ExecuteCloudScriptRequest>(), r => r.FunctionName == "RedeemReferral");

        game.Seconds(3);
        // The one queued failure is spent, so the same entry now goes through. An account id is
        // already what redeeming needs, hence no lookup in either try.
        Enter(game, "00aa11bb22cc33dd");
        Assert.Empty(fake.RequestsOf<GetPlayFabIDsFromGenericIDsRequest>());
        Assert.Single(fake.RequestsOf<ExecuteCloudScriptRequest>(), r => r.FunctionName == "RedeemReferral");
    }
}
