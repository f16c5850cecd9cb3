using System.Collections;
using Vazhak.Engine.Core;
using Vazhak.Engine.UI;
using Vazhak.Game.Ads;
using Vazhak.Game.Online.Config;
using Vazhak.Game.Platform;

namespace Vazhak.Game.Rewards;

/// <summary>
/// One entry of the free-coins dialog: a one-time link (paid only when the link really opened), the rewarded
/// video within the allowance (with what is left and the time until it restarts), or inviting friends (shares
/// the invitation, then waits for the player to come back).
/// </summary>
public sealed class FreeCoinsHolderController : Component
{
    public enum FreeCoinsTypes { Instagram = 0, Telegram = 1, Velmora = 2, StarScore = 3, Video = 4, InviteFriends = 5 }

    /// <summary>Seconds the invite button waits for the focus to leave before it is usable again.</summary>
    public const float InviteGraceSeconds = 2f;

    public required Label coinsText { get; set; }
    public required FreeCoins_RemoteConfigData freeCoinsRemoteData { get; set; }
    public FreeCoinsTypes type { get; set; }
    public required GameObject coinIcon { get; set; }
    public required GameObject rewardText { get; set; }
    // Each kind of row has only its own parts below, so the others stay unset.
    // A one-time entry (a page to visit, the rating):
    public FreeCoinsDataHolder? freeCoinsDataHolder { get; set; }
    /// <summary>The link of a one-time entry.</summary>
    public Func<string>? Link { get; set; }
    // The video row:
    public AdProvider? taplighAd { get; set; }
    public AdsConfigVariable? adsConfigVariable { get; set; }
    public Label? timerText { get; set; }
    public Label? VideoRemainedText { get; set; }
    /// <summary>Follows the number of videos left on its label.</summary>
    public string VideoRemainedSuffix { get; set; } = "";
    // The invitation row:
    public Button? InviteButton { get; set; }
    public IInviteSharing? Sharing { get; set; }
    public Func<string>? InvitationText { get; set; }

    private bool isFocus;

    public int Amount => freeCoinsRemoteData == null ? 0 : type switch
    {
        FreeCoinsTypes.Instagram => freeCoinsRemoteData.instagram_coins,
        FreeCoinsTypes.Telegram => freeCoinsRemoteData.telegram_coins,
        FreeCoinsTypes.Velmora => freeCoinsRemoteData.app_coins,
        FreeCoinsTypes.StarScore => freeCoinsRemoteData.star_coins,
        FreeCoinsTypes.Video => freeCoinsRemoteData.advertisement_coins,
        _ => freeCoinsRemoteData.invitation_coins,
    };

    protected override void OnEnable()
    {
        isFocus = false;
        World.Services.FocusChanged += OnFocus;
        if (coinsText != null)
        {
            int a = Amount;
            coinsText.Text = "+" + a;
            rewardText.SetActive(a > 0);
            coinIcon.SetActive(a > 0);
        }
        if (InviteButton != null) InviteButton.Interactable = true;
        Refresh();
    }

    protected override void OnDisable()
    {
        World.Services.FocusChanged -= OnFocus;
    }

    private void OnFocus(bool focused)
    {
        if (focused) isFocus = true;
        else lostFocus = true;
    }

    private bool lostFocus;

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (freeCoinsDataHolder?.Consumed == true)
        {
            coinIcon.SetActive(false);
            rewardText.SetActive(false);
        }
        if (type != FreeCoinsTypes.Video || adsConfigVariable == null) return;
        double minutes = adsConfigVariable.deltaMinutes();
        int left = Math.Max(0, adsConfigVariable.adsLimitCount - adsConfigVariable.adsCount);
        if (VideoRemainedText != null) VideoRemainedText.Text = left + VideoRemainedSuffix;
        bool can = adsConfigVariable.canShowAd();
        // An allowance of none hides the entry's video parts altogether.
        bool none = adsConfigVariable.adsLimitCount <= 0;
        timerText?.GameObject.SetActive(!can && !none);
        coinIcon.SetActive(can && Amount > 0);
        rewardText.SetActive(can && Amount > 0);
        if (!can && timerText != null) timerText.Text = Countdown(adsConfigVariable.adsLimitInMinutes - minutes);
    }

    /// <summary>The time left as H : M : S, plain digits without leading zeros; never below zero.</summary>
    public static string Countdown(double minutes)
    {
        var r = TimeSpan.FromMinutes(Math.Max(0, minutes));
        return $"{(int)r.TotalHours} : {r.Minutes} : {r.Seconds}";
    }

    public void OnClick()
    {
        switch (type)
        {
            case FreeCoinsTypes.Video:
                taplighAd?.LoadAd();
                break;
            case FreeCoinsTypes.InviteFriends:
                if (InviteButton != null) InviteButton.Interactable = false;
                InviteFriends();
                break;
            default:
                var link = Link?.Invoke() ?? "";
                int amount = Amount;
                // Pays only when the link really opened.
                if (link.Length > 0 && World.Services.TryOpenURL(link)) freeCoinsDataHolder?.getReward(coinIcon, amount);
                break;
        }
    }

    public void AfterWatchOnClick() => OnClick();

    public void InviteFriends()
    {
        if (Sharing != null && InvitationText != null) Sharing.ShareInvitation(InvitationText());
        isFocus = false;
        lostFocus = false;
        StartCoroutine(WaitForFocus());
    }

    /// <summary>Waits for the player to come back to the game, or re-enables after a moment when nothing took the focus.</summary>
    private IEnumerator WaitForFocus()
    {
        double since = Time.RealtimeSinceStartup;
        yield return new WaitUntil(() => isFocus || (!lostFocus && Time.RealtimeSinceStartup - since >= InviteGraceSeconds));
        if (InviteButton != null) InviteButton.Interactable = true;
    }
}
