using System.Runtime.InteropServices;
using Raylib_cs;
using Vazhak.Desktop.Audio;
using Vazhak.Desktop.Fonts;
using Vazhak.Desktop.Input;
using Vazhak.Desktop.Online;
using Vazhak.Desktop.Platform;
using Vazhak.Desktop.Rendering;
using Vazhak.Engine.Audio;
using Vazhak.Engine.Core;
using Vazhak.Engine.Rendering;
using Vazhak.Engine.Storage;
using Vazhak.Engine.UI;
using Vazhak.Game;
using Vazhak.Game.Content;
using Vazhak.Game.Text;
using Color = Vazhak.Engine.Core.Color;

namespace Vazhak.Desktop;

/// <summary>
/// One run of the game: the data folder and its lock, the settings store, the world, the game, then the frame
/// loop in a window or headless.
/// </summary>
public static class DesktopApp
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitAlreadyRunning = 3;

    private const string WindowTitle = StartScreen.Title;
    private static readonly Color ClearColor = Color.Hex("#FFF6E5");

    /// <summary>
    /// Runs the game until it quits, the window closes or the frame count is reached, and gives the exit code.
    /// <paramref name="startGame"/> replaces the game's entry point (<see cref="GameHost.Start"/>); one that
    /// loads no scene leaves the start screen showing.
    /// </summary>
    public static int Run(DesktopOptions options, TextWriter error, Action<World, ISettingsStore, GameHostOptions>? startGame = null)
    {
        startGame ??= static (w, s, o) => GameHost.Start(w, s, o);
        var start = startGame;
        startGame = (w, s, o) =>
        {
            o.AdFailures = options.AdFailures;
            start(w, s, o);
        };
        StopSignal.Install();
        StartupWarmup.Begin(music: !options.Headless);
        string folder;
        try { folder = DataFolder.Resolve(options.DataDirectory); }
        catch (IOException e)
        {
            error.WriteLine(e.Message);
            return ExitFailure;
        }
        if (!InstanceLock.TryAcquire(folder, out var instanceLock, out var lockMessage, out bool heldElsewhere))
        {
            error.WriteLine(lockMessage);
            return heldElsewhere ? ExitAlreadyRunning : ExitFailure;
        }
        using (instanceLock)
        {
            if (!options.Headless && NoDisplayReason() is { } why)
            {
                error.WriteLine($"{why} Run with --headless to play without a window.");
                return ExitFailure;
            }
            StartupTrace.Mark("locked");
            // The save opens (its first use loads SQLite) while the fonts are read on this thread.
            var path = DataFolder.SettingsPath(folder);
            var opening = Task.Run<ISettingsStore>(() => SqliteSettingsStore.OpenOrMoveAside(path));
            try
            {
                return options.Headless
                    ? RunHeadless(options, folder, opening, startGame)
                    : RunWindow(options, folder, opening, error, startGame);
            }
            catch (SettingsStoreUnavailableException e)
            {
                // A sound save that cannot be written is the player's to mend; playing on would lose what they win.
                error.WriteLine(e.Message);
                return ExitFailure;
            }
            finally
            {
                try { (opening.GetAwaiter().GetResult() as IDisposable)?.Dispose(); }
                catch (Exception) when (!opening.IsCompletedSuccessfully) { /* it never opened; the failure went up already */ }
            }
        }
    }

    /// <summary>
    /// Why no window can open here, or null when a display answers. Raylib's window library aborts the process
    /// when it finds no display, so this is asked first. Linux needs an X11 display (XWayland under Wayland).
    /// </summary>
    public static string? NoDisplayReason(Func<string, string?>? env = null, Func<string, string?>? probe = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        if (!RuntimeInformation.IsOSPlatform(OSPlatform.Linux) && !RuntimeInformation.IsOSPlatform(OSPlatform.FreeBSD)) return null;
        var display = env("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(env("WAYLAND_DISPLAY"))
                ? "No display is available (DISPLAY is not set)."
                : "No X11 display is available (DISPLAY is not set; under Wayland the game needs XWayland).";
        return (probe ?? X11Probe.Check)(display);
    }

    private static World CreateWorld(DesktopOptions options)
    {
        var world = new World(seed: options.Seed ?? 0);
        // The world treats 0 as "seed from the clock"; an explicit --seed 0 is still a fixed seed.
        if (options.Seed == 0) world.Seed(0);
        return world;
    }

    /// <summary>Starts the game; when it brings no screen of its own, the start screen is shown.</summary>
    private static void StartGame(World world, ISettingsStore store, string folder, bool headless, OnlineClients online,
        Action<World, ISettingsStore, GameHostOptions> startGame, FontLibrary? fonts = null, Task<GameContent>? contentLoading = null,
        Task<ContentRead>? contentReading = null)
    {
        StartupTrace.Mark("game starting");
        var options = new GameHostOptions
        {
            DataDirectory = folder, Headless = headless, ContentLoading = contentLoading, ContentReading = contentReading,
            SecondsSinceLaunch = SecondsSinceLaunch(),
        };
        options.PlayFab = w => online.Create(w, store, folder);
        options.SignInAtStart = true;
        options.Updates = new VelopackUpdates(world.Post, Environment.GetCommandLineArgs().Skip(1).ToArray());
        // Letter fonts come from the installed fonts when they draw Persian; otherwise plain pictures stand in.
        if (fonts?.LabelFamily != null) options.LetterSheets = fonts.LetterSheets;
        if (StartupTrace.Enabled) world.SceneLoaded += s => StartupTrace.Mark($"scene loaded: {s.Name} (frame {world.Time.FrameCount})");
        startGame(world, store, options);
        StartupTrace.Mark("game started");
        bool anyScene = world.PendingSceneOperations > 0;
        foreach (var s in world.Scenes)
            if (s != world.PersistentScene && s.IsLoaded) anyScene = true;
        if (!anyScene)
        {
            StartScreen.Register(world);
            var scene = world.LoadSceneNow(StartScreen.SceneName);
            world.SetActiveScene(scene);
        }
    }

    private static double SecondsSinceLaunch()
    {
        try
        {
            using var self = System.Diagnostics.Process.GetCurrentProcess();
            return Math.Max(0, (DateTime.Now - self.StartTime).TotalSeconds);
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return 0; // the splash then counts from the game's start
        }
    }

    private static int RunHeadless(DesktopOptions options, string folder, Task<ISettingsStore> opening,
        Action<World, ISettingsStore, GameHostOptions> startGame)
    {
        // The content files are read and checked while the save opens; the game ties them to it as it starts.
        Task<ContentRead>? reading = Task.Run(() => ContentLoader.Read(ContentLocator.Find()));
        var world = CreateWorld(options);
        DesktopServices.Install(world.Services, folder, window: false, capture: null);
        var renderer = new RecordingRenderer { Record = false };
        using var online = new OnlineClients(options);
        var store = Opened(opening);
        StartGame(world, store, folder, headless: true, online, startGame, contentReading: reading);
        reading = null;
        StopSignal.Install();
        const float step = 1f / 60f;
        for (long frame = 1; ; frame++)
        {
            world.Step(step);
            world.Render(renderer, ClearColor);
            if (world.Services.QuitRequested || StopSignal.Requested || frame >= (options.Frames ?? long.MaxValue)) break;
        }
        return ExitOk;
    }

    private static ISettingsStore Opened(Task<ISettingsStore> opening)
    {
        var store = opening.GetAwaiter().GetResult();
        StartupTrace.Mark("store open");
        return store;
    }

    private static int RunWindow(DesktopOptions options, string folder, Task<ISettingsStore> opening, TextWriter error,
        Action<World, ISettingsStore, GameHostOptions> startGame)
    {
        // Opening the window (the display's and the driver's set-up) is the slowest step; everything that needs
        // no window is done meanwhile on other threads: the content files are read, the save opens, the
        // installed fonts are found and read, and the sound device opens.
        Task<ContentRead>? reading = Task.Run(() => ContentLoader.Read(ContentLocator.Find()));
        var fontsFinding = Task.Run(() =>
        {
            try { return FontLibrary.Discover(options.FontDirectory); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                Debug.LogError($"fonts: the installed fonts could not be read ({e.Message}); text is drawn in the built-in font");
                return null;
            }
        });
        var audioOpening = Task.Run(RaylibAudioBackend.TryOpen);
        bool audioTaken = false;
        FontLibrary? fonts = null;
        ISettingsStore? store = null;
        Platform.WindowPlacement? placement = null;
        Task<GameContent>? contentLoading = null;
        // Asked by the window once it is made and still hidden: the save is waited for while the driver sets up.
        Platform.WindowPlacement? Saved()
        {
            fonts = fontsFinding.GetAwaiter().GetResult();
            StartupTrace.Mark("fonts found");
            store = Opened(opening);
            // Read before the levels are, which use the store on another thread.
            placement = Platform.WindowPlacement.Load(store);
            // Only the chosen letter font is drawn ahead; the others are drawn when first shown.
            if (fonts?.LabelFamily != null && fonts.LetterSheets.Families is { Count: > 0 } families)
                fonts.LetterSheets.Prefetch(new[] { families[GFontVariable.ChosenIndex(store, families)] }, GFont.Letters, LetterFonts.DefaultCellSize);
            // The levels are made on the save while the window finishes opening; nothing on this thread touches
            // the store until the game, which waits for them first.
            var read = reading!;
            var opened = store;
            contentLoading = Task.Run(() => ContentLoader.Build(read.GetAwaiter().GetResult(), opened));
            reading = null;
            return placement;
        }
        try
        {
            if (!GameWindow.TryOpen(WindowTitle, options.Width, options.Height, options.Fps, out var window, out var failure, saved: Saved))
            {
                error.WriteLine($"{failure} Run with --headless to play without a window.");
                return ExitFailure;
            }
            StartupTrace.Mark("window open");
            using (window)
            {
                var world = CreateWorld(options);
                ITextPainter painter = fonts?.LabelFamily != null ? new FontLibraryPainter(fonts) : new DefaultFontPainter();
                if (painter is DefaultFontPainter)
                {
                    fonts?.Dispose();
                    Debug.LogWarning(options.FontDirectory != null
                        ? $"fonts: no font of the folder '{options.FontDirectory}' could be used (see above); text is drawn in the built-in font"
                        : "fonts: no installed font draws Persian; text is drawn in the built-in font: " + FontCatalog.InstallAdvice);
                }
                using var renderer = new RaylibRenderer(painter);
                StartupTrace.Mark("renderer ready");
                world.TextMeasurer = painter.Measurer;
                var audio = audioOpening.GetAwaiter().GetResult();
                audioTaken = true;
                StartupTrace.Mark("sound device asked");
                if (audio != null)
                {
                    world.Audio.SetBackend(audio);
                    StartupWarmup.MakeSounds();
                }
                try
                {
                    DesktopServices.Install(world.Services, folder, window: true, capture: path => renderer.RequestCapture(path));
                    world.Services.CaptureWindowHandler = path => renderer.RequestWindowCapture(path);
                    world.Services.ResizeWindowHandler = (w, h) =>
                    {
                        Raylib_cs.Raylib.SetWindowSize(w, h);
                        return true;
                    };
                    world.Services.TargetFrameRate = window.TargetFps;
                    using var online = new OnlineClients(options);
                    StartGame(world, store!, folder, headless: false, online, startGame, painter is DefaultFontPainter ? null : fonts, contentLoading);
                    return Loop(world, window, renderer, options, store!, placement);
                }
                finally
                {
                    if (painter is FontLibraryPainter) StartupTrace.Mark("closing: glyph atlases " + fonts!.DescribeAtlases());
                    world.Audio.StopAll();
                    audio?.Dispose();
                }
            }
        }
        finally
        {
            // The store closes once this returns: a read of the levels still going on ends first.
            try { contentLoading?.Wait(); }
            catch (AggregateException) { /* reported where the game waits for it, or not needed */ }
            // A window that never opened leaves the sound device and the fonts it opened meanwhile.
            if (!audioTaken) audioOpening.GetAwaiter().GetResult()?.Dispose();
            if (fonts == null) fontsFinding.GetAwaiter().GetResult()?.Dispose();
        }
    }

    private static int Loop(World world, GameWindow window, RaylibRenderer renderer, DesktopOptions options,
        ISettingsStore store, Platform.WindowPlacement? savedPlacement)
    {
        var input = new RaylibInput();
        using var awake = new Platform.ScreenAwake();
        // A window sized on the command line (tests, screenshots) is not remembered.
        bool remember = options.Width == null;
        StopSignal.Install();
        bool? shotWritten = null;
        bool settled = false;
        var trim = new Platform.HeapTrim();
        string? trimmedOn = null;
        int appliedFps = window.TargetFps;
        bool handCursor = false;
        for (long frame = 1; ; frame++)
        {
            bool closing = Raylib.WindowShouldClose() || StopSignal.Requested;
            world.Services.SetFocused(Raylib.IsWindowFocused());
            input.Read(world.Input, renderer.Letterbox);
            if (input.FullscreenToggleRequested) window.ToggleFullscreen();
            world.Step(Raylib.GetFrameTime());
            handCursor = ShowCursor(world.Events.OverButton, handCursor);
            awake.Update(world.Services.KeepScreenAwake);
            if (remember && (frame % 60 == 0 || closing) && window.Placement() is { } now && now != savedPlacement)
            {
                now.Save(store);
                savedPlacement = now;
            }
            if (StartupTrace.Enabled && frame <= 3) StartupTrace.Mark($"frame {frame} stepped");
            // The game may ask for a high rate (its menus ask for 300); a window never draws faster than its
            // display refreshes, which would only burn the player's battery.
            int wanted = Math.Min(world.Services.TargetFrameRate, window.TargetFps);
            if (wanted != appliedFps && wanted > 0)
            {
                appliedFps = wanted;
                Raylib.SetTargetFPS(appliedFps);
            }
            bool last = closing || world.Services.QuitRequested || frame >= (options.Frames ?? long.MaxValue);
            if (last && options.ScreenshotPath != null)
                renderer.RequestCapture(options.ScreenshotPath, ok => shotWritten = ok);
            world.Render(renderer, ClearColor);
            if (StartupTrace.Enabled && frame <= 3) StartupTrace.Mark($"frame {frame} drawn");
            if (last) break;
            if (!settled && frame >= 3 && world.PendingSceneOperations == 0)
            {
                settled = true;
                ReleaseStartupGarbage();
                trim.Trimmed(world.Time.RealtimeSinceStartup, GC.GetTotalMemory(false));
            }
            // Only once a screen or dialog has changed (its pictures come and go then): the collection's pause
            // is not felt in the middle of play.
            else if (settled && frame % 30 == 0 && world.PendingSceneOperations == 0 && world.ActiveScene?.Name is var screen
                && screen != trimmedOn)
            {
                trimmedOn = screen;
                long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                if (trim.Run(world.Time.RealtimeSinceStartup) && StartupTrace.Enabled)
                    StartupTrace.Mark($"spare managed memory released in {System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds:0} ms");
            }
        }
        if (options.ScreenshotPath != null && shotWritten != true)
        {
            Console.Error.WriteLine($"The screenshot '{options.ScreenshotPath}' could not be written.");
            return ExitFailure;
        }
        return ExitOk;
    }

    /// <summary>The hand cursor over a button that takes a click, the arrow elsewhere; changed only when it changes.</summary>
    private static bool ShowCursor(bool overButton, bool shown)
    {
        if (overButton != shown) Raylib.SetMouseCursor(overButton ? MouseCursor.PointingHand : MouseCursor.Default);
        return overButton;
    }

    /// <summary>
    /// Start-up leaves megabytes of large scratch buffers (pictures drawn, level text read) that only a full
    /// collection frees; one compacting collection once the game has settled
    /// gives that memory back instead of carrying it for the whole run. It runs once every screen has loaded,
    /// after the menu's first frame is drawn.
    /// </summary>
    private static void ReleaseStartupGarbage()
    {
        Platform.HeapTrim.Collect();
        StartupTrace.Mark("start-up garbage released");
    }
}
