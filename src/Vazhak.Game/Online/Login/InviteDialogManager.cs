using Vazhak.Engine.Core;
using Vazhak.Engine.UI;
using Vazhak.Game.Core;
using Vazhak.Game.Online.Config;

namespace Vazhak.Game.Online.Login;

/// <summary>
/// The main menu's invitation button: shown while the configuration allows the menu's invitation, it opens
/// the invitation dialog.
/// </summary>
public sealed class InviteDialogManager : Component
{
    public required GameObject starterButtonObject { get; set; }
    public required FreeCoins_RemoteConfigData freeCoinsRemoteData { get; set; }
    public required SceneController sceneController { get; set; }
    public string DialogName { get; set; } = InviteFriendsManager.DialogName;

    private Button? starterButton;
    private bool wired, allowed = true;
    private readonly Action<FreeCoins_Remote> onFetched;

    public InviteDialogManager() => onFetched = Fetched;

    protected override void Start()
    {
        if (wired) return;
        wired = true;
        starterButton = starterButtonObject.GetComponent<Button>();
        starterButton?.AddListener(Show);
        // The menu lives for the whole run, so it keeps hearing later values (the backend's).
        freeCoinsRemoteData.AddAfterFetch(onFetched);
    }

    private void Fetched(FreeCoins_Remote values)
    {
        allowed = values.inviteMainMenu;
        starterButtonObject.SetActive(allowed);
    }

    public void Show()
    {
        if (allowed) sceneController.LoadDialogByName(DialogName);
    }

    public void Hide() => sceneController.CloseDialogByName(DialogName);
}
