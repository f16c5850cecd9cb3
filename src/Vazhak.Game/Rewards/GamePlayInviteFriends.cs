/*
 * Drives the invite button through one share at a time. Enabling subscribes to focus changes and
 * to the fetched configuration, which sets the reward label and can hide the whole object;
 * disabling removes both subscriptions. A click disables the button, shares the text and starts a
 * coroutine that watches the focus flags and then re-enables the button.
 */
using System.Collections;
using Vazhak.Engine.Core;
using Vazhak.Engine.UI;
using Vazhak.Game.Online.Config;
using Vazhak.Game.Platform;

namespace Vazhak.Game.Rewards;

/// <summary>
/// The finishing panel's invitation offer: shares the invitation, then keeps its button disabled until the
/// player has come back to the game (or for a moment when nothing took the focus away).
/// </summary>
public sealed class GamePlayInviteFriends : Component
{
    public required Button InviteButton { get; set; }
    public required FreeCoins_RemoteConfigData freeCoinsRemoteData { get; set; }
    public required Label rewardText { get; set; }
    public required IInviteSharing Sharing { get; set; }
    public required Func<string> InvitationText { get; set; }

    private bool isProcessing, isFocus, lostFocus;
    /// <summary>
    /// Held in a field so that enabling and disabling pass the same delegate, and the removal
    /// matches the registration.
    /// </summary>
    private readonly Action<FreeCoins_Remote> onFetched;

    public GamePlayInviteFriends() => onFetched = Fetched;

    protected override void OnEnable()
    {
        World.Services.FocusChanged += OnFocus;
        freeCoinsRemoteData.dataAfterFetch(onFetched);
        InviteButton.Interactable = true;
        isProcessing = false;
    }

    protected override void OnDisable()
    {
        World.Services.FocusChanged -= OnFocus;
        freeCoinsRemoteData.RemoveAfterFetch(onFetched);
    }

    private void Fetched(FreeCoins_Remote values)
    {
        if (!values.inviteGamePlay) GameObject.SetActive(false);
        rewardText.Text = "+" + values.invitation_coins;
    }

    private void OnFocus(bool focused)
    {
        if (focused) isFocus = true;
        else lostFocus = true;
    }

    public void OnClick()
    {
        if (isProcessing) return;
        InviteButton.Interactable = false;
        InviteFriends();
    }

    public void InviteFriends()
    {
        Sharing.ShareInvitation(InvitationText());
        StartCoroutine(Wait());
    }

    private IEnumerator Wait()
    {
        isProcessing = true;
        isFocus = false;
        lostFocus = false;
        double since = Time.RealtimeSinceStartup;
        // Regained focus ends the wait at once. Without any focus change it ends after
        // InviteGraceSeconds (2 seconds); if focus is lost within that time, only its return ends
        // the wait.
        yield return new WaitUntil(() => isFocus || (!lostFocus && Time.RealtimeSinceStartup - since >= FreeCoinsHolderController.InviteGraceSeconds));
        isProcessing = false;
        InviteButton.Interactable = true;
    }
}
