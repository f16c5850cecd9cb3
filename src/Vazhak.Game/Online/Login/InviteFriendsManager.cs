using System.Collections;
using System.Globalization;
using Vazhak.Engine.Core;
using Vazhak.Engine.UI;
using Vazhak.Game.Core;
using Vazhak.Game.Core.Toasts;
using Vazhak.Game.Online.Config;
using Vazhak.Game.Platform;

namespace Vazhak.Game.Online.Login;

/// <summary>
/// The invitation dialog: the player's code (only once the backend holds it, so a shared code never credits
/// another player), a copy button, the two ways of sharing the invitation text and the way to type a
/// friend's code. Sharing buttons wait until the player comes back to the game, or for a moment when
/// nothing took the focus away.
/// </summary>
public sealed class InviteFriendsManager : Component
{
    public const string DialogName = "InviteDialogScene";
    public const string WaitingText = "کد دعوتت در حال آماده شدن است…";
    public const string CodeCopiedText = "کد دعوت کپی شد";
    public const string PerFriend = " برای هر دوست";
    /// <summary>How long the share buttons wait when nothing took the focus away.</summary>
    public const float GraceSeconds = 2f;

    public required UniCodeData uniCodeData { get; set; }
    public required FreeCoins_RemoteConfigData freeCoinsRemoteData { get; set; }
    public required IInviteSharing Sharing { get; set; }
    public required Toaster toaster { get; set; }
    public required SceneController sceneController { get; set; }
    public required Label inviteCodeText { get; set; }
    public required Label rewardText { get; set; }
    public required Button CopyBtn { get; set; }
    public required Button ShareBtn { get; set; }
    public required Button TelegramBtn { get; set; }
    /// <summary>The invitation text with the shared code.</summary>
    public required Func<string> InvitationText { get; set; }
    public string EnterCodeDialog { get; set; } = EnterInviteCodeSceneManager.DialogName;

    private bool isProcessing, isFocus, lostFocus;
    private string shownCode = "\0";
    private readonly Action<FreeCoins_Remote> onFetched;

    public InviteFriendsManager() => onFetched = Fetched;

    /// <summary>The code the dialog shows; empty while the backend has not taken it yet.</summary>
    public string Code => uniCodeData.SharedCode ?? "";

    protected override void OnEnable()
    {
        World.Services.FocusChanged += OnFocus;
        freeCoinsRemoteData.AddAfterFetch(onFetched);
        isProcessing = false;
        shownCode = "\0";
        Refresh();
    }

    protected override void OnDisable()
    {
        World.Services.FocusChanged -= OnFocus;
        freeCoinsRemoteData.RemoveAfterFetch(onFetched);
    }

    // The registration may finish while the dialog is open.
    protected override void Update() => Refresh();

    private void Refresh()
    {
        var code = Code;
        if (code == shownCode) return;
        shownCode = code;
        inviteCodeText.Text = code.Length > 0 ? code : WaitingText;
        SetButtons();
    }

    private void SetButtons()
    {
        bool ready = shownCode.Length > 0;
        CopyBtn.Interactable = ready;
        ShareBtn.Interactable = ready && !isProcessing;
        TelegramBtn.Interactable = ready && !isProcessing;
    }

    private void Fetched(FreeCoins_Remote values)
    {
        if (rewardText != null)
            rewardText.Text = "+" + Math.Max(0, values.invitation_coins).ToString(CultureInfo.InvariantCulture) + PerFriend;
    }

    private void OnFocus(bool focused)
    {
        if (focused) isFocus = true;
        else lostFocus = true;
    }

    public void OnCopyBtn()
    {
        var code = Code;
        if (code.Length == 0) return;
        World.Services.ClipboardText = code;
        toaster.ShowToast(CodeCopiedText);
    }

    public void OnShareBtn() => Share(telegram: false);

    public void OnTelegramBtn() => Share(telegram: true);

    private void Share(bool telegram)
    {
        if (isProcessing || Code.Length == 0) return;
        var text = InvitationText();
        if (telegram) Sharing.ShareInvitation(text);
        else Sharing.CopyInvitation(text);
        StartCoroutine(Wait());
    }

    /// <summary>Opens the friend's-code dialog in place of this one.</summary>
    public void OnEnterCodeBtn()
    {
        sceneController.CloseDialogByName(DialogName);
        sceneController.LoadDialogByName(EnterCodeDialog);
    }

    private IEnumerator Wait()
    {
        isProcessing = true;
        isFocus = false;
        lostFocus = false;
        SetButtons();
        double since = Time.RealtimeSinceStartup;
        yield return new WaitUntil(() => isFocus || (!lostFocus && Time.RealtimeSinceStartup - since >= GraceSeconds));
        isProcessing = false;
        SetButtons();
    }
}
