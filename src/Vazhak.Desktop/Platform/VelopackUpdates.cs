using Vazhak.Game.Platform;
using Velopack;
using Velopack.Sources;
using Debug = Vazhak.Engine.Core.Debug;

namespace Vazhak.Desktop.Platform;

/// <summary>
/// Updates a packaged game (the AppImage, or the Windows install) through Velopack from the release feed:
/// finds the newest release, downloads it, and has Velopack's updater apply it and start the game again once
/// this run has ended, so the save is closed and its lock let go first. A plain build cannot install.
/// </summary>
public sealed class VelopackUpdates : IUpdateInstaller
{
    /// <summary>An operator's feed for this run instead of the configured one (a local test feed, a mirror).</summary>
    public const string FeedVariable = "VAZHAK_UPDATE_FEED";

    private readonly Action<Action> post;
    private readonly string[] restartArguments;
    private readonly Lazy<bool> installed = new(() =>
    {
        try { return new UpdateManager("https://127.0.0.1/").IsInstalled; }
        catch (Exception e) when (e is not OutOfMemoryException) { return false; }
    });

    /// <param name="post">runs an action on the game's main thread</param>
    /// <param name="restartArguments">what the new release is started with (this run's own options)</param>
    public VelopackUpdates(Action<Action> post, string[] restartArguments)
    {
        this.post = post;
        this.restartArguments = restartArguments;
    }

    public bool CanInstall => installed.Value;

    /// <summary>
    /// The feed to use: <see cref="FeedVariable"/> when set, else <paramref name="configured"/>. Only https, or
    /// http to this machine, is taken: the feed says which file to run next.
    /// </summary>
    public static string? Feed(string configured, Func<string, string?>? env = null)
    {
        var chosen = (env ?? Environment.GetEnvironmentVariable)(FeedVariable) is { Length: > 0 } v ? v : configured;
        if (!Uri.TryCreate(chosen, UriKind.Absolute, out var uri)) return null;
        bool local = uri.IsLoopback;
        return uri.Scheme == "https" || (uri.Scheme == "http" && local) ? chosen : null;
    }

    public void Install(string feed, Action<float> progress, Action<string?> done)
    {
        var url = Feed(feed);
        if (url == null) { done($"the release feed '{feed}' is not an https address"); return; }
        _ = Task.Run(async () =>
        {
            string? failure = null;
            try
            {
                var manager = new UpdateManager(new SimpleWebSource(url));
                var update = await manager.CheckForUpdatesAsync().ConfigureAwait(false);
                if (update == null) failure = $"the feed {url} has no release newer than {manager.CurrentVersion}";
                else
                {
                    await manager.DownloadUpdatesAsync(update, p => post(() => progress(p / 100f))).ConfigureAwait(false);
                    // The updater waits for this process to end, applies the release and starts it again.
                    manager.WaitExitThenApplyUpdates(update.TargetFullRelease, silent: true, restart: true, restartArguments);
                    Debug.Log($"update: {update.TargetFullRelease.Version} is downloaded and starts when the game quits");
                }
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                failure = e.Message;
            }
            post(() => done(failure));
        });
    }

    /// <summary>The feed named by the game's content/config.json (its "links"), or the built-in one.</summary>
    public static string ConfiguredFeed()
    {
        var config = new Vazhak.Game.Online.Config.RemoteConfigDataHolder();
        config.LoadDefaults(Vazhak.Game.Content.ContentLocator.TryFind(null));
        var links = new Vazhak.Game.Online.LinksData();
        links.Apply(config.LinksFromFile, Vazhak.Game.Online.Config.RemoteConfigDataHolder.FileName);
        return links.UpdateFeed;
    }

    /// <summary>
    /// --install-update: the same download and install without the window, for operators and the update test.
    /// Prints the progress; the new release is applied once this run ends and is not started.
    /// </summary>
    public static int InstallNow(string configuredFeed, TextWriter output, TextWriter error)
    {
        var url = Feed(configuredFeed);
        if (url == null) { error.WriteLine($"The release feed '{configuredFeed}' is not an https address."); return DesktopApp.ExitFailure; }
        try
        {
            var manager = new UpdateManager(new SimpleWebSource(url));
            if (!manager.IsInstalled) { error.WriteLine("This copy of the game was not installed from a package, so it cannot update itself."); return DesktopApp.ExitFailure; }
            var update = manager.CheckForUpdates();
            if (update == null) { output.WriteLine($"{manager.CurrentVersion} is the newest release at {url}"); return DesktopApp.ExitOk; }
            int shown = -1;
            manager.DownloadUpdates(update, p =>
            {
                if (p / 10 == shown / 10) return;
                shown = p;
                output.WriteLine($"downloading {update.TargetFullRelease.Version}: {p}%");
            });
            manager.WaitExitThenApplyUpdates(update.TargetFullRelease, silent: true, restart: false);
            output.WriteLine($"{update.TargetFullRelease.Version} is installed as this run ends");
            return DesktopApp.ExitOk;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            error.WriteLine($"The update failed: {e.Message}");
            return DesktopApp.ExitFailure;
        }
    }
}
