using Vazhak.Engine.Core;
using Vazhak.Game.Core.Toasts;
using Vazhak.Game.Platform;

namespace Vazhak.Game.Online;

/// <summary>
/// Sharing on the desktop: the text goes to the clipboard with a toast saying so, and Telegram's share page
/// opens in the browser with the text, escaped as a URL query value.
/// </summary>
public sealed class DesktopInviteSharing(Services services, Toaster toaster) : IInviteSharing
{
    public const string CopiedText = "متن دعوت کپی شد؛ برای دوستانت بفرست";
    public const string TelegramShare = "https://t.me/share/url?url=";

    public static string TelegramShareLink(string text, string link) =>
        TelegramShare + Uri.EscapeDataString(link) + "&text=" + Uri.EscapeDataString(text);

    /// <summary>The page the share link names (the download page), so Telegram shows it as a link.</summary>
    public string DownloadLink { get; set; } = "";

    public bool ShareInvitation(string text)
    {
        CopyInvitation(text);
        services.TryOpenURL(TelegramShareLink(text, DownloadLink));
        return true;
    }

    public bool CopyInvitation(string text)
    {
        services.ClipboardText = text;
        toaster.ShowToast(CopiedText);
        return true;
    }
}
