/*
 * Drives the invitation dialog, from the menu button that opens it to its copy, share, Telegram
 * and friend's-code buttons, and checks the invitation text itself. What the dialog shows depends
 * on the registration state in UniCodeData: waiting, registered with the device's code, or taken,
 * in which case the account id stands in. Most scenarios start from the Registered helper; the one
 * about waiting builds a bare fixture and changes the state while the dialog is open. Results are
 * read from the clipboard, the last toast and the list of opened links.
 */
using Vazhak.Engine.UI;
using Vazhak.Game.Online;
using Vazhak.Game.Online.Config;
using Vazhak.Game.Online.Login;
using Vazhak.Game.Rewards;
using Vazhak.Game.Scenes;

namespace Vazhak.Scenarios.Rewards;

/// <summary>The main menu's invitation dialog: the code once registered, copying, sharing and the friend's-code entry.</summary>
public class InviteDialogScenarios
{
    /// <summary>
    /// Setting isUploaded is what makes the dialog show a code. With the default device identifier
    /// that code is ABC123, which the scenarios below rely on.
    /// </summary>
    private static RewardFixture Registered(string device = "device-abc123")
    {
        var f = new RewardFixture();
        f.Game.World.Services.DeviceUniqueIdentifier = device;
        f.Assets.UniCodeData.isUploaded = true;
        return f;
    }

    /// <summary>
    /// Find returns shown objects only, so this helper and the next throw when the dialog is not on
    /// screen.
    /// </summary>
    private static string CodeShown(RewardFixture f) => f.Game.Find(InviteSceneBuilder.CodeName)!.GetComponent<Label>()!.Text;
    private static Button ButtonOf(RewardFixture f, string name) => f.Game.Find(name)!.GetComponent<Button>()!;

    [Fact]
    public void The_menu_button_opens_the_dialog_with_the_registered_code_and_copy_puts_only_the_code_on_the_clipboard()
    {
        var f = Registered();
        Assert.True(f.Game.TapNamed(MainMenuSceneBuilder.InviteButtonName));
        f.Game.Frames(15);
        Assert.True(f.DialogOpen(InviteSceneBuilder.SceneName));
        Assert.Equal("ABC123", CodeShown(f));
        // The 100 is the default of the configured invitation coins, so changing that default
        // breaks this line as well.
        Assert.Equal("+100" + InviteFriendsManager.PerFriend, f.Game.Find("Reward")!.GetComponent<Label>()!.Text);

        Assert.True(f.Game.TapNamed(InviteSceneBuilder.CopyButtonName));
        Assert.Equal("ABC123", f.Game.World.Services.ClipboardText);
        Assert.Equal(InviteFriendsManager.CodeCopiedText, f.Assets.Toaster.LastToast);
        // Copying stays inside the game: no link may be opened.
        Assert.Empty(f.Opened);
    }

    [Fact]
    public void Before_registration_no_code_is_shown_or_shared_and_a_taken_code_shows_the_account_id_once_known()
    {
        // Registered is not used here, because isUploaded has to stay unset for the waiting text
        // to appear.
        var f = new RewardFixture();
        f.Game.World.Services.DeviceUniqueIdentifier = "device-abc123";
        f.Open(InviteSceneBuilder.SceneName);
        Assert.Equal(InviteFriendsManager.WaitingText, CodeShown(f));
        foreach (var name in new[] { InviteSceneBuilder.CopyButtonName, InviteSceneBuilder.ShareButtonName, InviteSceneBuilder.TelegramButtonName })
            Assert.False(ButtonOf(f, name).Interactable);

        // The registration answered while the dialog is open: the code was another player's.
        f.Assets.UniCodeData.AccountId = "0123456789ABCDEF";
        f.Assets.UniCodeData.IsTaken = true;
        // The dialog is not reopened: within two frames it must replace the waiting text with the
        // account id and make sharing usable.
        f.Game.Frames(2);
        Assert.Equal("0123456789ABCDEF", CodeShown(f));
        Assert.True(f.Game.TapNamed(InviteSceneBuilder.ShareButtonName));
        Assert.Contains("0123456789ABCDEF", f.Game.World.Services.ClipboardText);
        // The device's own code belongs to another player now, so sharing it would credit the
        // wrong person.
        Assert.DoesNotContain("ABC123", f.Game.World.Services.ClipboardText);
    }

    [Theory]
    [InlineData(InviteSceneBuilder.ShareButtonName, false)]
    [InlineData(InviteSceneBuilder.TelegramButtonName, true)]
    public void Sharing_copies_the_text_and_both_share_buttons_wait_for_the_focus_or_two_seconds(string button, bool telegram)
    {
        var f = Registered();
        f.Open(InviteSceneBuilder.SceneName);
        Assert.True(f.Game.TapNamed(button));
        var text = f.Game.World.Services.ClipboardText;
        // Unlike the copy button, which puts the bare code on the clipboard, both share buttons
        // put the whole invitation there.
        Assert.Equal(f.Assets.Invitation(), text);
        Assert.Contains("ABC123", text);
        Assert.Equal(DesktopInviteSharing.CopiedText, f.Assets.Toaster.LastToast);
        // Only the Telegram button opens a link; for the plain share button the expected list is
        // empty.
        Assert.Equal(telegram ? [DesktopInviteSharing.TelegramShareLink(text, f.Assets.Links.DownloadPage)] : [], f.Opened);
        var share = ButtonOf(f, InviteSceneBuilder.ShareButtonName);
        var tg = ButtonOf(f, InviteSceneBuilder.TelegramButtonName);
        // Both buttons must be disabled although just one was tapped, as the OR is false only when
        // neither is usable.
        Assert.False(share.Interactable || tg.Interactable);

        if (telegram)
        {
            // The browser took the focus: the buttons wait until the player is back.
            f.Game.World.Services.SetFocused(false);
            // Longer than the two-second wait, so the buttons can only be held back by the missing
            // focus.
            f.Game.Seconds(3);
            Assert.False(share.Interactable);
            f.Game.World.Services.SetFocused(true);
            f.Game.Frames(3);
        }
        else f.Game.Seconds(2.5f);
        Assert.True(share.Interactable && tg.Interactable);
    }

    [Fact]
    public void The_friends_code_entry_replaces_the_dialog_with_the_code_field()
    {
        var f = Registered();
        f.Open(InviteSceneBuilder.SceneName);
        Assert.True(f.Game.TapNamed(InviteSceneBuilder.EnterCodeButtonName));
        f.Game.Frames(15);
        Assert.False(f.DialogOpen(InviteSceneBuilder.SceneName));
        Assert.True(f.DialogOpen(EnterInviteCodeSceneBuilder.SceneName));
    }

    [Fact]
    public void The_menu_button_hides_when_the_configuration_turns_the_menus_invitation_off()
    {
        var f = Registered();
        var config = f.Assets.RemoteConfig.FreeCoins;
        config.data.inviteMainMenu = false;
        // Changing the data is followed by this call, which applies it to the menu. No frame is
        // run before the check, so the button has to hide during the call itself.
        config.updateFromFirebase();
        Assert.Null(f.Game.Find(MainMenuSceneBuilder.InviteButtonName)); // only shown objects are found
        Assert.False(f.Game.TapNamed(MainMenuSceneBuilder.InviteButtonName));
        config.data.inviteMainMenu = true;
        config.updateFromFirebase();
        Assert.True(f.Game.Find(MainMenuSceneBuilder.InviteButtonName)!.ActiveSelf);
    }

    /// <summary>The text promises the configured amount, the one the redeemer is paid.</summary>
    [Fact]
    public void The_promised_amount_follows_the_configured_invitation_coins()
    {
        var f = Registered();
        // The default amount exists in two places, the remote configuration and InvitationText. If
        // they drift apart, the text promises something other than what is paid.
        Assert.Equal(new FreeCoins_Remote().invitation_coins, f.Assets.RemoteConfig.FreeCoins.invitation_coins);
        Assert.Equal(InvitationText.DefaultCoins, f.Assets.RemoteConfig.FreeCoins.invitation_coins);
        // In Persian digits, as people read it.
        Assert.Contains(" ۱۰۰ سکه", f.Assets.Invitation());

        f.Assets.RemoteConfig.FreeCoins.data.invitation_coins = 250;
        // The amount is read when the text is built: 250 appears as ۲۵۰ at once, without
        // updateFromFirebase, and the old ۱۰۰ must be gone.
        Assert.Contains(" ۲۵۰ سکه", f.Assets.Invitation());
        Assert.DoesNotContain("۱۰۰", f.Assets.Invitation());
    }
}
