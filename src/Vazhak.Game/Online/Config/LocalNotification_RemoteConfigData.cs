/*
 * Ties the notification list to its remote key and repairs new values before they come into force,
 * so readers meet no null list, entry or text.
 */
namespace Vazhak.Game.Online.Config;

public sealed class LocalNotification_RemoteConfigData(LocalNotifications_Remote? values = null)
    : RemoteConfigData<LocalNotifications_Remote>(RemoteKey, values)
{
    public const string RemoteKey = "local_notifications";

    protected override void Clamp(LocalNotifications_Remote v)
    {
        v.notifications ??= new();
        // Must precede the loop, which dereferences each entry.
        v.notifications.RemoveAll(n => n == null);
        foreach (var n in v.notifications)
        {
            n.title ??= ""; n.body ??= ""; n.actionName ??= "";
            n.coins = Math.Max(0, n.coins);
        }
    }
}
