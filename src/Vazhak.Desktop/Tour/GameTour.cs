/*
 * Runs the game under automation to collect pictures. Run prepares the output folder and a
 * throwaway data folder, then gives DesktopApp.Run a changed copy of the options, with Start as
 * the callback that sets up the world. Start brings up the game host, puts the tour's state and
 * look on its assets, and leaves the rest to a TourDirector in the persistent scene.
 */
using Vazhak.Engine.Core;
using Vazhak.Engine.Storage;
using Vazhak.Game;
using Vazhak.Game.Automation;

namespace Vazhak.Desktop.Tour;

/// <summary>
/// --tour DIR: plays through every screen and dialog in a window, on a temporary saved game partway through,
/// and writes one PNG per screen into DIR, then exits.
/// </summary>
public static class GameTour
{
    public static int Run(DesktopOptions options, TextWriter error)
    {
        var folder = options.TourDirectory!;
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"The tour cannot write to '{folder}': {e.Message}");
            return DesktopApp.ExitFailure;
        }
        // The GUID gives each run its own folder, so two tours at once do not share saved data.
        var data = Path.Combine(Path.GetTempPath(), "vazhak-tour-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            // A size or frame count the caller gave wins; otherwise the run is 1080 by 1920 and
            // gets 60 * 120 = 7200 frames.
            var run = options with
            {
                DataDirectory = data,
                Width = options.Width ?? 1080,
                Height = options.Height ?? 1920,
                Frames = options.Frames ?? 60 * 120,
                ScreenshotPath = null,
            };
            return DesktopApp.Run(run, error, (world, store, hostOptions) => Start(world, store, hostOptions, folder, options.TourLook));
        }
        finally
        {
            // A folder that cannot be deleted is only reported, so the exit code of DesktopApp.Run
            // still stands.
            try { Directory.Delete(data, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { error.WriteLine($"The tour's data folder '{data}' is left behind: {e.Message}"); }
        }
    }

    private static void Start(World world, ISettingsStore store, GameHostOptions options, string folder, string? look)
    {
        var host = GameHost.Start(world, store, options);
        TourState.Apply(host.Assets);
        // For example "text150, contrast" sets the text scale to 150 and turns high contrast on; a
        // null look changes nothing and unknown words are skipped.
        foreach (var part in (look ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var prefs = host.Assets.Preferences;
            if (part.StartsWith("text", StringComparison.Ordinal)) prefs.TextScalePercent = int.Parse(part[4..], System.Globalization.CultureInfo.InvariantCulture);
            else if (part == "contrast") prefs.HighContrast = true;
            else if (part == "motion") prefs.ReducedMotion = true;
        }
        // The splash minimum is raised to an hour, and the same component goes to the director as
        // Splash, or null if there is none.
        var intro = world.GetSceneByName(Vazhak.Game.Scenes.SceneCatalog.Intro);
        foreach (var root in intro?.RootObjects ?? [])
            if (root.GetComponent<Vazhak.Game.Scenes.IntroStartup>() is { } startup) startup.MinimumSplashSeconds = 3600f;
        var director = new GameObject("TourDirector", world.PersistentScene).AddComponent(new TourDirector
        {
            Assets = host.Assets,
            Folder = folder,
            ShotTaken = scene => StartupTrace.Mark($"tour: {scene}"),
            Splash = intro?.RootObjects.Select(r => r.GetComponent<Vazhak.Game.Scenes.IntroStartup>()).FirstOrDefault(s => s != null),
        });
    }
}
