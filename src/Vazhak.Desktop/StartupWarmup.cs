using Vazhak.Game.Art;

namespace Vazhak.Desktop;

/// <summary>
/// Start-up work that needs neither the window nor the game, begun on the thread pool as the process starts:
/// the pictures every screen draws (found in the package's pictures.bin when it has one), the JSON readers of
/// the content and the configuration and, for a window, the music loop (a fifth of a second to synthesize). All
/// are cached where the game looks for them, so the main thread finds them made instead of making them itself;
/// a sound the main thread asks for while it is being made is waited for, not made twice.
/// </summary>
internal static class StartupWarmup
{
    private static bool begun;
    private static bool sounds;

    /// <param name="music">Whether to make the music now: a window will most likely play it at once; a
    /// headless run never hears it.</param>
    public static void Begin(bool music)
    {
        if (begun) return;
        begun = true;
        if (music) Task.Run(() => Run("the music", () => _ = Sounds.Music.Samples));
        Task.Run(() => Run("the pictures", Pictures));
        Task.Run(() => Run("the JSON readers", () =>
        {
            Vazhak.Game.Content.ContentJson.Prepare();
            Vazhak.Game.Online.Config.RemoteConfigDataHolder.PrepareJson();
        }));
    }

    /// <summary>Makes every other sound off the main thread, once a sound device is there to play them, so the
    /// first word found or coin won does not wait for its sound.</summary>
    public static void MakeSounds()
    {
        if (sounds) return;
        sounds = true;
        Task.Run(() => Run("the sounds", () => Sounds.Prewarm(parallel: false)));
    }

    /// <summary>The package's pictures drawn ahead when it has them (and they are of this build), else every
    /// picture drawn here.</summary>
    private static void Pictures()
    {
        var path = Path.Combine(AppContext.BaseDirectory, ArtBake.FileName);
        if (File.Exists(path))
        {
            if (ArtBake.Open(path, out var problem) is { } pictures)
            {
                ArtCache.UseBaked(pictures);
                StartupTrace.Mark($"{pictures.Entries.Count} pictures found in {ArtBake.FileName}");
                return;
            }
            Vazhak.Engine.Core.Debug.LogWarning($"pictures: {path} {problem}; they are drawn instead");
        }
        ArtCatalog.Prewarm();
    }

    private static void Run(string what, Action work)
    {
        // A failure here is met again, and reported, where the game itself makes the same thing.
        try { work(); }
        catch (Exception e) { StartupTrace.Mark($"warm-up of {what} failed: {e.Message}"); }
        StartupTrace.Mark($"warm-up of {what} done");
    }
}
