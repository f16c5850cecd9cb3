using Vazhak.Engine.Core;
using Vazhak.Engine.UI;
using Vazhak.Game.Core;

namespace Vazhak.Game.Online.Login;

/// <summary>
/// The inviter's prize notice: the invitation coins the backend granted, and OK, which empties the saved
/// amount and pays it with the coin effect in the same handler, so it is paid once.
/// </summary>
public sealed class InviteRewardTextSetter : Component
{
    public const string DialogName = PlayFabLogin.InviteRewardDialog;
    public const string CoinsSuffix = " سکه";

    public required IntVariable Coins { get; set; }
    public required Label ptext { get; set; }
    public required CoinVariable playerCoins { get; set; }
    public required SceneController sceneController { get; set; }

    protected override void OnEnable() => Refresh();

    protected override void Start() => Refresh();

    private void Refresh()
    {
        ptext.Text = Coins.getValue() + CoinsSuffix;
    }

    public void OnOkBtn()
    {
        int amount = Coins.getValue();
        if (amount > 0)
        {
            Coins.setValue(0);
            playerCoins.addCoins(amount, GameObject);
        }
        if (sceneController.IsDialogOpen(DialogName)) sceneController.CloseDialogByName(DialogName);
    }
}
