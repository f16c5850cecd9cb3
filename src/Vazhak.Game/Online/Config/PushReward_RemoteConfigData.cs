namespace Vazhak.Game.Online.Config;

/// <summary>The announcement: a message with an optional coin gift and link, set on the backend's title data.</summary>
public sealed class PushRewardData
{
    public bool active;
    /// <summary>Names the announcement, so its coins are paid once per installation however often it shows.</summary>
    public string id = "";
    public string subject = "";
    public string content = "";
    public int coins;
    public string btnText = "";
    public string url = "";
}

public sealed class PushReward_RemoteConfigData(PushRewardData? values = null) : RemoteConfigData<PushRewardData>(RemoteKey, values)
{
    public const string RemoteKey = "push_reward";

    protected override void Clamp(PushRewardData v)
    {
        v.id = (v.id ?? "").Trim();
        v.subject ??= "";
        v.content ??= "";
        v.btnText ??= "";
        v.url = (v.url ?? "").Trim();
        v.coins = Math.Max(0, v.coins);
    }

    /// <summary>The announcement's name for paying once: its id, or its texts when it has none.</summary>
    public string PaymentId => data.id.Length > 0 ? data.id : data.subject + "\u001f" + data.content;
}
