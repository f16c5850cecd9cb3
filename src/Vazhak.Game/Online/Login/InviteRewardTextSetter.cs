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

    [Required] public IntVariable? Coins { get; set; }
    [Required] public Label? ptext { get; set; }
    [Required] public CoinVariable? playerCoins { get; set; }
    [Required] public SceneController? sceneController { get; set; }

    protected override void OnEnable() => Refresh();

    protected override void Start() => Refresh();

    private void Refresh()
    {
        if (ptext != null && Coins != null) ptext.Text = Coins.getValue() + CoinsSuffix;
    }

    public void OnOkBtn()
    {
        int amount = Coins?.getValue() ?? 0;
        if (amount > 0)
        {
            Coins!.setValue(0);
            playerCoins?.addCoins(amount, GameObject);
        }
        if (sceneController != null && sceneController.IsDialogOpen(DialogName)) sceneController.CloseDialogByName(DialogName);
    }
}
