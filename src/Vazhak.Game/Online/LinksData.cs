using System.Text.Json.Nodes;
using Vazhak.Engine.Core;

namespace Vazhak.Game.Online;

/// <summary>
/// Every link the game opens, as one settings object. Defaults are https pages; <c>content/config.json</c>
/// may replace them under "links". Only https (and Telegram's tg:) links are taken; anything else keeps the
/// default with a warning.
/// </summary>
public sealed class LinksData
{
    public const string RemoteKey = "links";

    public string StorePage { get; private set; } = "https://vazhak.ir/";
    public string ReviewPage { get; private set; } = "https://vazhak.ir/review";
    public string TelegramChannel { get; private set; } = "https://t.me/vazhak";
    public string InstagramPage { get; private set; } = "https://www.instagram.com/vazhak.game/";
    public string OtherAppPage { get; private set; } = "https://vazhak.ir/apps";
    public string DownloadPage { get; private set; } = "https://vazhak.ir/download";
    /// <summary>The packaged game's release feed: the folder the packages and their feed files are served from.</summary>
    public string UpdateFeed { get; private set; } = "https://vazhak.ir/releases/";

    public static bool IsAcceptable(string? link) =>
        Uri.TryCreate(link, UriKind.Absolute, out var uri) && (uri.Scheme == "https" && uri.Host.Length > 0 || uri.Scheme == "tg");

    /// <summary>Takes the members of a "links" object that are acceptable links.</summary>
    public void Apply(JsonNode? links, string source)
    {
        if (links == null || !UntrustedJson.TryObject(links, $"links from {source}", out _)) return;
        StorePage = Take(links, nameof(StorePage), StorePage, source);
        ReviewPage = Take(links, nameof(ReviewPage), ReviewPage, source);
        TelegramChannel = Take(links, nameof(TelegramChannel), TelegramChannel, source);
        InstagramPage = Take(links, nameof(InstagramPage), InstagramPage, source);
        OtherAppPage = Take(links, nameof(OtherAppPage), OtherAppPage, source);
        DownloadPage = Take(links, nameof(DownloadPage), DownloadPage, source);
        UpdateFeed = Take(links, nameof(UpdateFeed), UpdateFeed, source);
    }

    private static string Take(JsonNode links, string name, string current, string source)
    {
        if (!UntrustedJson.TryString(links, name, out var link, $"links from {source}")) return current;
        if (IsAcceptable(link)) return link;
        Debug.LogWarning($"links from {source}: {name} \"{link}\" is not an https link; keeping {current}");
        return current;
    }
}
