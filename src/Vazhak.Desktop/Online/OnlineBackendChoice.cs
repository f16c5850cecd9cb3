using Vazhak.Engine.Core;
using Vazhak.Engine.Storage;
using Vazhak.Game.Online.Client;
using Vazhak.Game.Platform;

namespace Vazhak.Desktop.Online;

public enum OnlineBackendKind { Embedded, Server, Offline }

/// <summary>
/// Which backend the game talks to: the embedded one (the default), a <c>Vazhak.Server</c> (or PlayFab itself)
/// over HTTP(S), or none. The choice is a saved setting; <c>--server</c> and <c>--offline</c> override it for
/// one run, and <c>--remember-backend</c> saves what the command line chose.
/// </summary>
public sealed record OnlineBackendChoice(OnlineBackendKind Kind, Uri? Server = null, string? CertificateFile = null, string TitleId = OnlineBackendChoice.DefaultTitleId)
{
    public const string KindKey = "OnlineBackend";
    public const string ServerKey = "OnlineServer";
    public const string CertificateKey = "OnlineServerCertificate";
    public const string TitleIdKey = "OnlineTitleId";
    public const string DefaultTitleId = "VAZHAK";

    /// <summary>An absolute http or https address, or null.</summary>
    public static Uri? ParseServer(string? text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" && uri.Host.Length > 0 ? uri : null;

    public static OnlineBackendChoice Resolve(DesktopOptions options, ISettingsStore store)
    {
        var titleId = store.GetString(TitleIdKey, DefaultTitleId);
        if (options.Offline) return new(OnlineBackendKind.Offline, TitleId: titleId);
        if (options.Server is { } given) return new(OnlineBackendKind.Server, ParseServer(given), options.ServerCertificate, titleId);
        var saved = store.GetString(KindKey, "embedded");
        switch (saved)
        {
            case "offline":
                return new(OnlineBackendKind.Offline, TitleId: titleId);
            case "server" when ParseServer(store.GetString(ServerKey)) is { } server:
                var certificate = store.GetString(CertificateKey);
                return new(OnlineBackendKind.Server, server, certificate.Length > 0 ? certificate : null, titleId);
            case "embedded":
                return new(OnlineBackendKind.Embedded, TitleId: titleId);
            default:
                Debug.LogWarning($"online: the saved backend '{saved}' ({ServerKey} '{store.GetString(ServerKey)}') is not usable; using the embedded backend");
                return new(OnlineBackendKind.Embedded, TitleId: titleId);
        }
    }

    public void Save(ISettingsStore store)
    {
        store.SetString(KindKey, Kind switch { OnlineBackendKind.Server => "server", OnlineBackendKind.Offline => "offline", _ => "embedded" });
        if (Kind == OnlineBackendKind.Server)
        {
            store.SetString(ServerKey, Server!.AbsoluteUri);
            if (CertificateFile != null) store.SetString(CertificateKey, Path.GetFullPath(CertificateFile));
            else store.DeleteKey(CertificateKey);
        }
    }

    public IPlayFabClient Create(World world, string dataDirectory, string? contentDirectory)
    {
        switch (Kind)
        {
            case OnlineBackendKind.Server:
                Debug.Log($"online: using the server {Server!.GetLeftPart(UriPartial.Authority)}");
                return new HttpPlayFabClient(world, Server!, TitleId, CertificateFile);
            case OnlineBackendKind.Embedded:
                var pool = contentDirectory == null ? null : Path.Combine(contentDirectory, "daily");
                return new EmbeddedPlayFabClient(world, dataDirectory, pool, options: EmbeddedOptions(TitleId, contentDirectory));
            default:
                Debug.Log("online: offline, by choice");
                return new OfflinePlayFabClient(world);
        }
    }

    /// <summary>
    /// The embedded backend's settings. The inviter's prize is the game's configured invitation amount, so
    /// the invitation text, the redeemer's coins and the inviter's prize are one number.
    /// </summary>
    public static Backend.BackendOptions EmbeddedOptions(string titleId, string? contentDirectory)
    {
        var config = new Game.Online.Config.RemoteConfigDataHolder();
        config.LoadDefaults(contentDirectory);
        return new Backend.BackendOptions
        {
            TitleId = titleId,
            League = Backend.LeagueOptions.Embedded(),
            Referral = new Backend.ReferralOptions { InviterPrize = Math.Max(0, config.FreeCoins.invitation_coins) },
        };
    }
}
