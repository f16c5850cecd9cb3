using Vazhak.Engine.Core;
using Vazhak.Engine.UI;
using Vazhak.Game.Core;

namespace Vazhak.Game.Daily;

/// <summary>
/// The league prize dialog: shows the prize the backend granted and, on OK, pays it with the coin effect from
/// the dialog and empties it, so it is paid once.
/// </summary>
public sealed class DailyLeagueRewardTextSetter : Component
{
    public const string DialogName = "DailyLeagueRewardScene";

    public required IntVariable Coins { get; set; }
    public required CoinVariable playerCoins { get; set; }
    public required Label text { get; set; }
    /// <summary>Where the coins fly from.</summary>
    public required GameObject Origin { get; set; }
    public required SceneController sceneController { get; set; }

    public static string TextFor(int coins) => coins + DailyTexts.PrizeCoinsSuffix;

    protected override void OnEnable() => Refresh();

    protected override void Start() => Refresh();

    private void Refresh()
    {
        text.Text = TextFor(Coins.getValue());
    }

    public void OnOkBtn()
    {
        int amount = Coins.getValue();
        if (amount > 0)
        {
            Coins.setValue(0);
            playerCoins.addCoins(amount, Origin);
        }
        if (sceneController.IsDialogOpen(DialogName)) sceneController.CloseDialogByName(DialogName);
    }
}
