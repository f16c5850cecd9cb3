/*
 * Plain value objects for the notification list, filled from JSON by public field name.
 */
namespace Vazhak.Game.Online.Config;

public sealed class LocalNotifications_Remote
{
    public List<LocalNotification_Remote> notifications = new();
}

public sealed class LocalNotification_Remote
{
    public string title = "";
    public string body = "";
    public string actionName = "";
    public int coins;
}
