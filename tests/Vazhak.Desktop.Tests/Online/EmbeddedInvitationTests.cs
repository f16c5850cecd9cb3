/*
 * Plays whole sessions of the headless game over one backend file, where a player is a device id
 * plus a settings store that is carried from start to start. Start builds a session and its
 * client; the test then steps frames through Until or OnTheMenu until the backend's answers show
 * in the game. The client is disposed before the next Start, so the database file and the stores
 * are what carries over. The order of the starts matters, as one player's action shows up at a
 * later start.
 */
using Vazhak.Desktop.Online;
using Vazhak.Engine.Storage;
using Vazhak.Engine.UI;
using Vazhak.Game;
using Vazhak.Game.Automation;
using Vazhak.Game.Online.Login;
using Vazhak.Game.Rewards;
using Vazhak.Game.Scenes;
using Vazhak.Server;

namespace Vazhak.Desktop.Tests.Online;

/// <summary>
/// Whole starts against the embedded backend on one real SQLite file: two players inviting each other, and
/// the update dialog from a release an operator added with the server's command.
/// </summary>
public sealed class EmbeddedInvitationTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("vazhak-invite-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Passing the same record to Start again resumes the same save and account; a new record with
    /// another device is a new player.
    /// </summary>
    private sealed record Player(string Device, MemorySettingsStore Store);

    /// <summary>One start of the game; the backend file is closed again when the returned client is disposed.</summary>
    private (GameSession Game, EmbeddedPlayFabClient Client) Start(Player player, string version = "1.2")
    {
        // Filled in by the PlayFab factory below, which has to run inside GameSession.Start for
        // the returned client not to be null.
        EmbeddedPlayFabClient? client = null;
        var game = GameSession.Start(player.Store, options: new GameHostOptions
        {
            Headless = true,
            FastStart = true,
            SignInAtStart = true,
            PlayFab = w =>
            {
                // The device id and version go into the world's services before the client is
                // made, so the sign-in and the update check can read this player's values.
                w.Services.DeviceUniqueIdentifier = player.Device;
                w.Services.VersionText = version;
                // The game's own settings, as the desktop starts it: the inviter's prize is the configured amount.
                return client = new EmbeddedPlayFabClient(w, folder, null,
                    options: OnlineBackendChoice.EmbeddedOptions("VZK", Vazhak.Game.Content.ContentLocator.TryFind(null)), openDelay: TimeSpan.Zero);
            },
        });
        return (game, client!);
    }

    /// <summary>
    /// The game moves on only when Frame is called, so waiting means stepping it. The condition is
    /// tested before each step, and the two-millisecond sleep gives work on other threads time to
    /// finish.
    /// </summary>
    private static void Until(GameSession game, Func<bool> condition, string what)
    {
        // After thirty seconds the wait fails and names what was missing, instead of looping
        // forever.
        var until = DateTime.UtcNow.AddSeconds(30);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < until, "timed out waiting for " + what);
            Thread.Sleep(2);
            game.Frame();
        }
    }

    /// <summary>Waits for a dialog on the main menu, closing any other the start laid over it.</summary>
    private static void OnTheMenu(GameSession game, string dialog) => Until(game, () =>
    {
        var nav = game.Assets.SceneController;
        // The condition acts as well as asks: at each poll it closes one dialog lying on top, so a
        // stack of them is cleared over several frames until the wanted one is open.
        if (nav.TopDialog is { } other && other != dialog) nav.CloseDialogByName(other);
        return nav.IsDialogOpen(dialog);
    }, dialog);

    private static int Coins(GameSession game) => game.Assets.Coins.getCoins();

    /// <summary>
    /// Needs the code dialog to be open already, or Find gives no field. The code is typed in lower
    /// case, "00a11a" for "00A11A", so the match must not depend on case.
    /// </summary>
    private static void Redeem(GameSession game, string code)
    {
        var field = game.Find(EnterInviteCodeSceneBuilder.FieldName)!.GetComponent<TextField>()!;
        field.Text = code.ToLowerInvariant();
        // Read before the tap, so the difference is what this redemption paid.
        int before = Coins(game);
        Assert.True(game.TapNamed(EnterInviteCodeSceneBuilder.OkButtonName));
        // The dialog closing is taken as the sign that the code was accepted; the 90 frames after
        // it leave time for the coins to be added.
        Until(game, () => !game.Assets.SceneController.IsDialogOpen(EnterInviteCodeSceneBuilder.SceneName), "the redemption");
        game.Frames(90);
        Assert.Equal(before + game.Assets.RemoteConfig.FreeCoins.invitation_coins, Coins(game));
    }

    private static string SharedCodeAfterSignIn(GameSession game)
    {
        // The shared code is empty until the sign-in has registered it.
        Until(game, () => game.Assets.UniCodeData.SharedCode.Length > 0, "the code's registration");
        return game.Assets.UniCodeData.SharedCode;
    }

    [Fact]
    public void Two_players_redeem_each_others_codes_and_each_inviter_collects_the_promised_amount_once()
    {
        // The code checked below is the last six characters of the device id in capitals:
        // "device-ana-00a11a" gives "00A11A". The two ids end differently, so the players get
        // different codes.
        var ana = new Player("device-ana-00a11a", new MemorySettingsStore());
        var bob = new Player("device-bob-00b22b", new MemorySettingsStore());
        string anaCode, bobCode, promised;

        var (game, client) = Start(ana);
        using (client)
        {
            anaCode = SharedCodeAfterSignIn(game);
            Assert.Equal("00A11A", anaCode);
            // The wording shown at the first start is kept, to be held against the prize paid
            // later.
            promised = game.Assets.Invitation();
        }

        // Bob's first start offers the code field: he types Ana's code.
        (game, client) = Start(bob);
        using (client)
        {
            // Bob's code is kept for Ana, who redeems it at her next start.
            bobCode = SharedCodeAfterSignIn(game);
            OnTheMenu(game, EnterInviteCodeSceneBuilder.SceneName);
            Redeem(game, anaCode);
        }

        // Ana's next start collects her prize; then she types Bob's code from the menu's invitation dialog.
        (game, client) = Start(ana);
        using (client)
        {
            OnTheMenu(game, InviteRewardNotifSceneBuilder.SceneName);
            // Read before OK is tapped, because collecting sets the stored prize back to 0.
            int prize = game.Assets.InviteRewardCoins.getValue();
            // The amount is looked for in Persian digits with a space in front, so a prize of 50
            // would not be found inside a promise of 150.
            Assert.Contains($" {InvitationText.PersianNumber(prize)} سکه", promised);
            Assert.Equal(game.Assets.RemoteConfig.FreeCoins.invitation_coins, prize);
            int before = Coins(game);
            Assert.True(game.TapNamed(InviteRewardNotifSceneBuilder.OkButtonName));
            game.Frames(90);
            Assert.Equal(before + prize, Coins(game));
            Assert.Equal(0, game.Assets.InviteRewardCoins.getValue());

            // From here the same session goes on to the invitation dialog, which has to show Ana
            // her own code before she opens the field for Bob's.
            Assert.True(game.TapNamed(MainMenuSceneBuilder.InviteButtonName));
            game.Frames(20);
            Assert.Equal(anaCode, game.Find(InviteSceneBuilder.CodeName)!.GetComponent<Label>()!.Text);
            Assert.True(game.TapNamed(InviteSceneBuilder.EnterCodeButtonName));
            game.Frames(20);
            Redeem(game, bobCode);
        }

        (game, client) = Start(bob);
        using (client)
        {
            OnTheMenu(game, InviteRewardNotifSceneBuilder.SceneName);
            // Bob's prize shows that redeeming works in the other direction as well; this start
            // ends without collecting it.
            Assert.Equal(InvitationText.DefaultCoins, game.Assets.InviteRewardCoins.getValue());
        }

        // Paid once: nothing waits at Ana's next start.
        (game, client) = Start(ana);
        using (client)
        {
            // That no dialog appears means something only once the sign-in is through, and the 60
            // further frames give a late prize the chance to show.
            Until(game, () => game.Assets.UniCodeData.AccountId.Length > 0 && client.IsClientLoggedIn(), "the sign-in");
            game.Frames(60);
            Assert.False(game.Assets.SceneController.IsDialogOpen(InviteRewardNotifSceneBuilder.SceneName));
            Assert.Equal(0, game.Assets.InviteRewardCoins.getValue());
        }
    }

    [Fact]
    public async Task A_release_added_with_the_operator_command_shows_the_update_dialog_at_the_start_after_the_check()
    {
        var player = new Player("device-upd-00c33c", new MemorySettingsStore());
        // The first start creates the database the command below writes to, and closes it again
        // before the command runs.
        var (game, client) = Start(player);
        using (client)
            Until(game, () => game.Assets.UniCodeData.isUploaded, "the first sign-in");

        var output = new StringWriter();
        var error = new StringWriter();
        // The operator command runs inside the test process, with its connection string pointing
        // at the game's own file.
        int code = await OperatorCommands.Build(output, error).Parse(
            ["release", "add", "1.3", "--new-levels", "20", "--feature", "لیگ روزانه", $"--Database:ConnectionString=Data Source={Path.Combine(folder, EmbeddedPlayFabClient.FileName)}"]).InvokeAsync();
        // The exit code decides; the captured error text becomes the failure message.
        Assert.True(code == 0, error.ToString());

        // This start's check stores the release; the dialog waits for the next start.
        (game, client) = Start(player);
        using (client)
        {
            Until(game, () => game.Assets.UpdateDialogData.needUpdate, "the update check");
            // The number of new levels comes first, made into a line with the suffix, and the
            // named feature follows.
            Assert.Equal(["20" + PlayFabLogin.NewLevelsSuffix, "لیگ روزانه"], game.Assets.UpdateDialogData.messages);
        }

        (game, client) = Start(player);
        using (client)
        {
            // The stored release is shown one start after it was found, so this third start is
            // where the dialog opens.
            OnTheMenu(game, UpdateDialogSceneBuilder.SceneName);
            Assert.True(game.Shows("لیگ روزانه"));
        }

        // A player already on 1.3 is not asked to update.
        var current = new Player("device-cur-00d44d", new MemorySettingsStore());
        (game, client) = Start(current, version: "1.3");
        using (client)
        {
            Until(game, () => game.Assets.UniCodeData.isUploaded, "the sign-in");
            game.Frames(60);
            // The release is 1.3 and this player's version is 1.3 too, so equal versions ask for
            // nothing.
            Assert.False(game.Assets.UpdateDialogData.needUpdate);
        }
    }
}
