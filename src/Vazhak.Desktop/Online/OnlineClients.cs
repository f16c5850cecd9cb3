/*
 * Resolves the backend from the options and settings store, then builds its client, with an
 * offline one in its place on an ArgumentException.
 */
using Vazhak.Engine.Core;
using Vazhak.Engine.Storage;
using Vazhak.Game.Content;
using Vazhak.Game.Platform;

namespace Vazhak.Desktop.Online;

/// <summary>Makes the run's backend client from the command line and the saved choice, and closes it at the end.</summary>
public sealed class OnlineClients(DesktopOptions options) : IDisposable
{
    private IPlayFabClient? client;

    public IPlayFabClient Create(World world, ISettingsStore store, string dataDirectory)
    {
        var choice = OnlineBackendChoice.Resolve(options, store);
        // Saved before the client is built, so the choice is kept even when this run falls back to
        // offline play.
        if (options.RememberBackend) choice.Save(store);
        var content = ContentLocator.TryFind();
        try
        {
            client = choice.Create(world, dataDirectory, content);
        }
        catch (ArgumentException e)
        {
            Debug.LogError($"online: {e.Message}; playing offline");
            client = new OfflinePlayFabClient(world);
        }
        return client;
    }

    /// <summary>
    /// The cast lets a client that isn't disposable, or none made yet, pass without effect.
    /// </summary>
    public void Dispose()
    {
        StartupTrace.Mark("closing: the online backend");
        (client as IDisposable)?.Dispose();
        StartupTrace.Mark("closing: the online backend closed");
    }
}
