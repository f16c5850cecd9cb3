/*
 * Carries a typed invitation code through chained backend calls: a device login, for some codes a
 * lookup that turns the code into an account id, and a cloud script that redeems it. Each call
 * starts the next from its success callback, so OnOkBtn returns before the outcome is known. Busy
 * spans the whole chain: it is set before the login, and payment, refusal and failed calls each
 * have to clear it, or the button stays off.
 */
using Vazhak.Engine.Core;
using Vazhak.Engine.UI;
using Vazhak.Game.Core;
using Vazhak.Game.Core.Toasts;
using Vazhak.Game.Online.Config;
using Vazhak.Game.Platform;
using Vazhak.PlayFab;

namespace Vazhak.Game.Online.Login;

/// <summary>
/// The invitation-code dialog: a friend's code (or account id) is looked up and redeemed; an accepted code
/// pays the configured invitation coins once, even if the dialog was closed while the answer was on its way.
/// A refusal, a missing or non-integer "reward" and a negative one all pay nothing.
/// </summary>
public sealed class EnterInviteCodeSceneManager : Component
{
    public const string DialogName = PlayFabLogin.EnterInviteCodeDialog;
    public const string WrongCode = "کد دعوت صحیح نیست";
    public const string OwnCode = "این کد دعوت خودت است؛ کد یک دوست را بنویس";
    public const string UnknownCode = "بازیکنی با این کد دعوت پیدا نشد";
    public const string UsedCode = "تو قبلاً یک کد دعوت ثبت کرده‌ای";
    public const string NoNetwork = "اتصال به شبکه برقرار نیست";
    public const string RedeemFunction = "RedeemReferral";

    public required Toaster toaster { get; set; }
    public required TextField IText { get; set; }
    public required Button OkBtn { get; set; }
    public required SceneController sceneController { get; set; }
    public required CoinVariable playerCoins { get; set; }
    public required FreeCoins_RemoteConfigData freeCoinsRemoteData { get; set; }
    public required IPlayFabClient PlayFab { get; set; }
    public required UniCodeData uniCodeData { get; set; }

    /// <summary>A redemption is on its way (the button stays off meanwhile).</summary>
    public bool Busy { get; private set; }

    public void OnOkBtn()
    {
        // Checked apart from the button's state, so a call that arrives another way cannot start a
        // second redemption.
        if (Busy) return;
        var code = ReferralCodeText.Normalize(IText.Text);
        if (IText.Text != code) IText.Text = code;
        // Both tests are local, so a rejected code costs no backend call and Busy stays unset.
        // IsOwn is asked again for the message, so an own code is named as such even when its
        // length is wrong.
        if (!ReferralCodeText.HasCodeLength(code) || IsOwn(code))
        {
            toaster.ShowToast(IsOwn(code) ? OwnCode : WrongCode);
            return;
        }
        SetBusy(true);
        var services = World.Services;
        // The callbacks capture the code, so editing the field during the calls does not change
        // what is redeemed.
        PlayFab.LoginWithAndroidDeviceID(new LoginWithAndroidDeviceIDRequest
        {
            AndroidDeviceId = services.DeviceUniqueIdentifier,
            OS = services.OperatingSystem,
            AndroidDevice = services.DeviceModel,
            CreateAccount = true,
        }, _ => AfterLogin(code), error =>
        {
            Debug.LogWarning("invitation code: login failed: " + error.GenerateErrorReport());
            if (error.Error == PlayFabErrorCode.ServiceUnavailable) toaster.ShowToast(NoNetwork);
            SetBusy(false);
        });
    }

    /// <summary>
    /// The game's code must match exactly, while the account id ignores case and is compared only
    /// when it is not empty.
    /// </summary>
    private bool IsOwn(string code) =>
        (code == uniCodeData.code || (uniCodeData.AccountId.Length > 0 && string.Equals(code, uniCodeData.AccountId, StringComparison.OrdinalIgnoreCase)));

    private void AfterLogin(string code)
    {
        // Codes of 5 or 16 characters go to the script unchanged; any other length is first
        // exchanged for an account id.
        if (code.Length is 5 or 16) { Redeem(code); return; }
        PlayFab.GetPlayFabIDsFromGenericIDs(new GetPlayFabIDsFromGenericIDsRequest
        {
            GenericIDs = [new GenericServiceId { ServiceName = PlayFabLogin.ReferralService, UserId = code }],
        }, found =>
        {
            // An entry without an account id counts as not found, so Redeem never gets an empty id
            // from here.
            var pair = found.Data.FirstOrDefault(p => p.GenericId.UserId == code && !string.IsNullOrEmpty(p.PlayFabId));
            if (pair == null) { Refused(UnknownCode); return; }
            Redeem(pair.PlayFabId!.ToUpperInvariant());
        }, error =>
        {
            Debug.LogWarning("invitation code: lookup failed: " + error.GenerateErrorReport());
            Refused();
        });
    }

    private void Redeem(string referralCode)
    {
        PlayFab.ExecuteCloudScript(new ExecuteCloudScriptRequest
        {
            FunctionName = RedeemFunction,
            FunctionParameter = new { referralCode },
            GeneratePlayStreamEvent = true,
        }, result =>
        {
            // A successful call only means that the script answered; the reward tells acceptance
            // from refusal.
            if (result.FunctionResult == null || !UntrustedJson.TryInt(result.FunctionResult, "reward", out var reward, RedeemFunction) || reward < 0)
            {
                Refused(Reason(result));
                return;
            }
            // Accepted: paid here, once, whatever the dialog did meanwhile.
            int coins = reward > 0 ? Math.Max(0, freeCoinsRemoteData.invitation_coins) : 0;
            // The reward decides whether to pay, not how much: with invitation_coins at 100,
            // rewards of 1 and 500 both pay 100. A reward of 0 is accepted and closes the dialog
            // without coins.
            if (coins > 0) playerCoins.addCoins(coins, IText.GameObject ?? GameObject);
            SetBusy(false);
            if (sceneController.IsDialogOpen(DialogName)) sceneController.CloseDialogByName(DialogName);
        }, error =>
        {
            Debug.LogWarning("invitation code: the redemption failed: " + error.GenerateErrorReport());
            SetBusy(false);
        });
    }

    private void Refused(string message = WrongCode)
    {
        toaster.ShowToast(message);
        SetBusy(false);
    }

    /// <summary>Why the backend refused a code, from the reason it logs with the refusal; the plain message otherwise.</summary>
    public static string Reason(ExecuteCloudScriptResult result)
    {
        // The first entry holding a known phrase decides. These phrases must match the script's
        // log wording, or the player gets only the general message.
        foreach (var log in result.Logs ?? [])
        {
            var m = log?.Message ?? "";
            if (m.Contains("own code", StringComparison.OrdinalIgnoreCase)) return OwnCode;
            if (m.Contains("already redeemed", StringComparison.OrdinalIgnoreCase)) return UsedCode;
            if (m.Contains("No player", StringComparison.OrdinalIgnoreCase)) return UnknownCode;
        }
        return WrongCode;
    }

    /// <summary>
    /// Busy is written only here, so the flag and the button change together.
    /// </summary>
    private void SetBusy(bool busy)
    {
        Busy = busy;
        OkBtn.Interactable = !busy;
    }
}
