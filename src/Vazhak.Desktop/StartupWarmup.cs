using Vazhak.Game.Art;

namespace Vazhak.Desktop;

/// <summary>
/// Start-up work that needs neither the window nor the game, begun on the thread pool as the process starts:
/// the music loop (a fifth of a second to synthesize), the pictures every screen draws and the JSON readers of
/// the content and the configuration. All are cached where the game looks for them, so the main thread finds
/// them made instead of making them itself.
/// </summary>
internal static class StartupWarmup
{
    private static Task? sounds;

    public static void Begin()
    {
        if (sounds != null) return;
        sounds = Task.Run(() => Run("the music", () => _ = Sounds.Music));
        Task.Run(() => Run("the pictures", () => ArtCatalog.Prewarm()));
        Task.Run(() => Run("the JSON readers", () =>
        {
            Vazhak.Game.Content.ContentJson.Prepare();
            Vazhak.Game.Online.Config.RemoteConfigDataHolder.PrepareJson();
        }));
    }

    /// <summary>Waits for the music, which the game asks for as it starts; synthesizing it a second time
    /// beside the warm-up would only cost the time again.</summary>
    public static void WaitForSounds() => sounds?.Wait();

    private static void Run(string what, Action work)
    {
        // A failure here is met again, and reported, where the game itself makes the same thing.
        try { work(); }
        catch (Exception e) { StartupTrace.Mark($"warm-up of {what} failed: {e.Message}"); }
        StartupTrace.Mark($"warm-up of {what} done");
    }
}
