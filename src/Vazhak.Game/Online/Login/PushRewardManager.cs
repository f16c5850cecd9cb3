using Vazhak.Engine.Core;
using Vazhak.Engine.Storage;
using Vazhak.Engine.UI;
using Vazhak.Game.Core;
using Vazhak.Game.Online.Config;

namespace Vazhak.Game.Online.Login;

/// <summary>
/// The announcement dialog: subject, message and a button that pays the gift (once per installation, by the
/// announcement's id) and opens its link.
/// </summary>
public sealed class PushRewardManager : Component
{
    public const string DialogName = "PushRewardScene";
    public const string PaidKey = "PushReward_PaidIds";
    public const string DefaultButtonText = "باشه";

    public required PushReward_RemoteConfigData pushRewardData { get; set; }
    public required CoinVariable playerCoins { get; set; }
    public required ISettingsStore Store { get; set; }
    public required SceneController sceneController { get; set; }
    public required GameObject OkBtnObject { get; set; }
    public required Label SubjectText { get; set; }
    public required Label ContentText { get; set; }
    public required Label OkBtnText { get; set; }
    /// <summary>The gift's row, shown only while there is a gift still to pay.</summary>
    public required GameObject CoinsObject { get; set; }
    public required Label CoinsText { get; set; }

    /// <summary>The operator writes line breaks as a backslash and n.</summary>
    public static string Lines(string text) => text.Replace("\\n", "\n");

    protected override void OnEnable()
    {
        var data = pushRewardData.data;
        SubjectText.Text = Lines(data.subject);
        ContentText.Text = Lines(data.content);
        OkBtnText.Text = data.btnText.Length > 0 ? Lines(data.btnText) : DefaultButtonText;
        int gift = GiftToPay();
        CoinsObject.SetActive(gift > 0);
        CoinsText.Text = "+" + gift;
    }

    /// <summary>The coins this announcement still owes this installation.</summary>
    public int GiftToPay()
    {
        if (pushRewardData.data.coins <= 0) return 0;
        return IsPaid(Store, pushRewardData.PaymentId) ? 0 : pushRewardData.data.coins;
    }

    public static bool IsPaid(ISettingsStore? store, string id) =>
        store != null && store.GetString(PaidKey, "").Split('\n').Contains(Clean(id));

    // One id per line, so an id never holds a line break.
    private static string Clean(string id) => id.Replace('\n', ' ').Replace('\r', ' ');

    public void OnOkButton()
    {
        if (pushRewardData != null)
        {
            int gift = GiftToPay();
            if (gift > 0)
            {
                // Remembered before paying, in the same step: a closed game never pays twice.
                var paid = Store.GetString(PaidKey, "");
                Store.SetString(PaidKey, paid.Length == 0 ? Clean(pushRewardData.PaymentId) : paid + "\n" + Clean(pushRewardData.PaymentId));
                playerCoins.addCoins(gift, OkBtnObject ?? GameObject);
            }
            var url = pushRewardData.data.url;
            if (url.Length > 0)
            {
                if (LinksData.IsAcceptable(url)) World.Services.TryOpenURL(url);
                else Debug.LogWarning("announcement: its link is not an https or tg link; it is not opened");
            }
        }
        if (sceneController.IsDialogOpen(DialogName)) sceneController.CloseDialogByName(DialogName);
    }
}

/// <summary>
/// Queues the announcement through the start-up dialogs whenever the configuration reports it active; it
/// shows once per run.
/// </summary>
public sealed class PushRewardOffer
{
    private readonly PushReward_RemoteConfigData data;
    private readonly StartupDialogQueue queue;
    private bool shown;

    public PushRewardOffer(PushReward_RemoteConfigData data, StartupDialogQueue queue)
    {
        this.data = data;
        this.queue = queue;
        data.AddAfterFetch(OnConfig);
    }

    private void OnConfig(PushRewardData values)
    {
        if (shown || !values.active || queue.Contains(PushRewardManager.DialogName)) return;
        queue.Enqueue(new StartupDialog(PushRewardManager.DialogName)
        {
            Prepare = () => !shown && data.data.active,
            Shown = () => shown = true,
        });
    }
}
