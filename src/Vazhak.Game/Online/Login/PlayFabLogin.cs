using System.Globalization;
using System.Text.Json.Nodes;
using Vazhak.Engine.Core;
using Vazhak.Game.Core;
using Vazhak.Game.Platform;
using Vazhak.PlayFab;

namespace Vazhak.Game.Online.Login;

/// <summary>
/// The silent sign-in of every start: shows the update dialog an earlier check stored, logs in with the
/// device, then at once asks for newer releases, offers the invitation-code dialog once, collects the coins
/// the backend granted ("CN" invitations, "DL" league prizes) and registers the referral code. Dialogs go
/// through the start-up queue, so none is lost to the intro. Lives for the whole run.
/// </summary>
public sealed class PlayFabLogin : Component
{
    public const string UpdateDialog = "UpdateDialogScene";
    public const string EnterInviteCodeDialog = "EnterInviteCodeScene";
    public const string InviteRewardDialog = "InviteRewardNotifScene";
    public const string LeagueRewardDialog = "DailyLeagueRewardScene";
    public const string InviteCurrency = "CN";
    public const string LeagueCurrency = "DL";
    public const string ReferralService = "ReferralCode";
    public const string NewLevelsSuffix = " مرحله جدید";

    public required UpdateDialogData updateDialogData { get; set; }
    public required InviteCodeDialogData inviteCodeDialogData { get; set; }
    public required PendingCoinsVariable InviteRewardCoins { get; set; }
    public required PendingCoinsVariable DailyLeagueRewardCoins { get; set; }
    public required SceneController sceneController { get; set; }
    public required UniCodeData uniCodeData { get; set; }
    public required IPlayFabClient PlayFab { get; set; }
    public required StartupDialogQueue StartupDialogs { get; set; }
    /// <summary>The play screen: the invitation offer waits for a later start while it shows.</summary>
    public string PlayScreen { get; set; } = "Main Scene";

    protected override void Start()
    {
        if (updateDialogData == null)
        {
            Debug.LogError("PlayFabLogin is not wired");
            return;
        }
        if (updateDialogData.needUpdate) Queue(UpdateDialog, () => updateDialogData.needUpdate);
        // Amounts a former run took from the backend but never paid wait for their dialogs, even offline.
        QueueReward(InviteRewardCoins, InviteRewardDialog);
        QueueReward(DailyLeagueRewardCoins, LeagueRewardDialog);
        StartCoroutine(SignInOnceLoaded());
    }

    /// <summary>The sign-in waits for the screens to load, so the backend's opening does not slow the intro.</summary>
    private System.Collections.IEnumerator SignInOnceLoaded()
    {
        yield return new WaitUntil(() => sceneController.AllLoaded && sceneController.isLoaded.Count > 0);
        var services = World.Services;
        PlayFab.LoginWithAndroidDeviceID(new LoginWithAndroidDeviceIDRequest
        {
            AndroidDeviceId = services.DeviceUniqueIdentifier,
            OS = services.OperatingSystem,
            AndroidDevice = services.DeviceModel,
            CreateAccount = true,
        }, AfterLogin, error =>
        {
            Debug.Trace("Something went wrong with your first API call.  :(");
            Debug.Trace("Here's some debug information: " + error.GenerateErrorReport());
            // No network is an ordinary state of a game: one plain line; anything else is a fault worth an error line.
            if (error.Error == PlayFabErrorCode.ServiceUnavailable) Debug.Log("online: not signed in: no network (" + error.ErrorMessage + ")");
            else Debug.LogError("online: signing in failed: " + error.GenerateErrorReport());
        });
    }

    private void AfterLogin(LoginResult login)
    {
        Debug.Log($"online: signed in as {login.PlayFabId}{(login.NewlyCreated ? " (a new account)" : "")}");
        if (login.PlayFabId.Length > 0) uniCodeData.AccountId = login.PlayFabId;
        PlayFab.ExecuteCloudScript(new ExecuteCloudScriptRequest
        {
            FunctionName = "checkForUpdate",
            FunctionParameter = new { inputVersion = World.Services.VersionText },
            GeneratePlayStreamEvent = true,
        }, OnUpdateCheck, error => Debug.LogWarning("update check: " + error.GenerateErrorReport()));
        OfferInviteCode();
        Collect(InviteCurrency, InviteRewardCoins, InviteRewardDialog);
        Collect(LeagueCurrency, DailyLeagueRewardCoins, LeagueRewardDialog);
        RegisterCode();
    }

    private void OfferInviteCode()
    {
        if (inviteCodeDialogData.used) return;
        if (sceneController.currentScene?.Name == PlayScreen) return;
        // Counted as offered only once the dialog really showed.
        Queue(EnterInviteCodeDialog, () => !inviteCodeDialogData.used, () => inviteCodeDialogData.used = true);
    }

    /// <summary>Reads the balance; a positive one is taken from the backend and kept as pending coins in the same step.</summary>
    private void Collect(string currency, PendingCoinsVariable? pending, string dialog)
    {
        if (pending == null) return;
        PlayFab.AddUserVirtualCurrency(new AddUserVirtualCurrencyRequest { VirtualCurrency = currency, Amount = 0 }, balance =>
        {
            int amount = balance.Balance;
            if (amount <= 0) return;
            PlayFab.SubtractUserVirtualCurrency(new SubtractUserVirtualCurrencyRequest { VirtualCurrency = currency, Amount = amount }, _ =>
            {
                pending.Add(amount);
                QueueReward(pending, dialog);
            }, error => Debug.LogWarning($"collecting {currency}: " + error.GenerateErrorReport()));
        }, error => Debug.LogWarning($"reading {currency}: " + error.GenerateErrorReport()));
    }

    private void QueueReward(PendingCoinsVariable? pending, string dialog)
    {
        if (pending == null || pending.getValue() <= 0) return;
        Queue(dialog, () => pending.getValue() > 0);
    }

    private void RegisterCode()
    {
        var data = uniCodeData;
        if (data == null || data.isUploaded || data.IsTaken || data.code.Length == 0) return;
        PlayFab.AddGenericID(new AddGenericIDRequest { GenericId = new GenericServiceId { ServiceName = ReferralService, UserId = data.code } },
            _ => data.isUploaded = true,
            error =>
            {
                if (error.Error == PlayFabErrorCode.IdentifierAlreadyClaimed)
                {
                    // Another player holds these six digits: share the account id, never a code that credits someone else.
                    data.IsTaken = true;
                    Debug.Log("referral code: taken by another account; the account id is shared instead");
                }
                else Debug.LogWarning("referral code: " + error.GenerateErrorReport());
            });
    }

    /// <summary>Stores the newest release and the lines of the update dialog from a "checkForUpdate" answer.</summary>
    public void OnUpdateCheck(ExecuteCloudScriptResult result)
    {
        Debug.Log("update check: " + (result.FunctionResult?.ToJsonString() ?? "no result"));
        if (!UntrustedJson.TryArray(result.FunctionResult, "update check", out var releases) || releases.Count == 0) return;
        if (releases[^1] is not JsonObject last || !last.TryGetPropertyValue("version", out var v) || v is not JsonValue version
            || version.GetValueKind() != System.Text.Json.JsonValueKind.Number)
        {
            Debug.LogWarning("update check: the newest release has no numeric \"version\"");
            return;
        }
        // Read from the number's text: an in-process backend hands over a decimal value, which the typed
        // getters refuse to convert.
        if (!double.TryParse(version.ToJsonString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var newest))
        {
            Debug.LogWarning("update check: the newest release's \"version\" is not a number");
            return;
        }
        updateDialogData.latestVersion = (float)newest;
        long newLevels = 0;
        var lines = new List<string>();
        foreach (var entry in releases)
        {
            if (UntrustedJson.TryInt(entry, "newLevels", out var n, "update check") && n > 0) newLevels += n;
            if (entry is JsonObject o && o.TryGetPropertyValue("features", out var features) && features is JsonArray list)
                foreach (var item in list)
                    if (item is JsonValue text && text.GetValueKind() == System.Text.Json.JsonValueKind.String)
                    {
                        var line = text.GetValue<string>();
                        // The stored list keeps entries below 256 characters.
                        lines.Add(line.Length > TextList.MaxEntryLength ? line[..TextList.MaxEntryLength] : line);
                    }
        }
        if (newLevels > 0) lines.Insert(0, Math.Min(newLevels, int.MaxValue).ToString(CultureInfo.InvariantCulture) + NewLevelsSuffix);
        updateDialogData.messages = lines;
    }

    private void Queue(string dialog, Func<bool> stillWanted, Action? shown = null)
    {
        if (sceneController.DialogNames.IndexOf(dialog) < 0)
        {
            Debug.Log($"start-up: the dialog {dialog} is not part of this build; it waits");
            return;
        }
        StartupDialogs.Enqueue(new StartupDialog(dialog) { Prepare = stillWanted, Shown = shown });
    }
}
