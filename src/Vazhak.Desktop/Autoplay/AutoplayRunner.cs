using System.Diagnostics;
using Raylib_cs;
using Vazhak.Desktop.Fonts;
using Vazhak.Desktop.Online;
using Vazhak.Desktop.Platform;
using Vazhak.Desktop.Rendering;
using Vazhak.Engine.Core;
using Vazhak.Engine.Rendering;
using Vazhak.Engine.Storage;
using Vazhak.Game;
using Vazhak.Game.Automation;
using Vazhak.Game.Levels;

namespace Vazhak.Desktop.Autoplay;

/// <summary>
/// --autoplay: the game plays itself through the real input path, in the window or with --headless without
/// one. It plays on a saved game in memory (or in --data-dir), so a player's own progress is never touched.
/// Exit 0 when the level was played through, 1 when it got stuck, 2 for a level that does not exist.
/// </summary>
public static class AutoplayRunner
{
    public const int ExitStuck = 1;
    public const int ExitNoLevel = 2;

    public static int Run(DesktopOptions options, TextWriter output, TextWriter error)
    {
        StopSignal.Install();
        if (options.DataDirectory == null && options.AutoplayDaily)
        {
            // The daily game needs a backend of its own: a fresh embedded one that goes with the run.
            var scratch = Directory.CreateTempSubdirectory("vazhak-daily-");
            try { return RunOn(new MemorySettingsStore(), scratch.FullName, options, output, error); }
            finally { try { scratch.Delete(true); } catch (IOException) { } }
        }
        if (options.DataDirectory == null) return RunOn(new MemorySettingsStore(), Path.GetTempPath(), options, output, error);
        string folder;
        try { folder = DataFolder.Resolve(options.DataDirectory); }
        catch (IOException e) { error.WriteLine(e.Message); return DesktopApp.ExitFailure; }
        if (!InstanceLock.TryAcquire(folder, out var instanceLock, out var lockMessage, out bool heldElsewhere))
        {
            error.WriteLine(lockMessage);
            return heldElsewhere ? DesktopApp.ExitAlreadyRunning : DesktopApp.ExitFailure;
        }
        using (instanceLock)
        {
            SqliteSettingsStore store;
            try { store = SqliteSettingsStore.OpenOrMoveAside(DataFolder.SettingsPath(folder)); }
            catch (SettingsStoreUnavailableException e)
            {
                error.WriteLine(e.Message);
                return DesktopApp.ExitFailure;
            }
            try { return RunOn(store, folder, options, output, error); }
            finally { store.Dispose(); }
        }
    }

    private static int RunOn(ISettingsStore store, string folder, DesktopOptions options, TextWriter output, TextWriter error)
    {
        if (options.Headless)
        {
            using var online = new OnlineClients(options);
            var game = GameSession.Start(store, DailyClock(options), seed: options.Seed ?? 1,
                options: WithBackend(new GameHostOptions { Headless = true, FastStart = true, DataDirectory = folder }, options, online, store, folder));
            DesktopServices.Install(game.World.Services, folder, window: false, capture: null);
            return Drive(game, options, output, error, null);
        }
        if (DesktopApp.NoDisplayReason() is { } why)
        {
            error.WriteLine($"{why} Run with --headless to play without a window.");
            return DesktopApp.ExitFailure;
        }
        if (!GameWindow.TryOpen(StartScreen.Title, options.Width, options.Height, options.Fps, out var window, out var failure))
        {
            error.WriteLine($"{failure} Run with --headless to play without a window.");
            return DesktopApp.ExitFailure;
        }
        using (window)
        {
            FontLibrary? fonts = null;
            try { fonts = FontLibrary.Discover(options.FontDirectory); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                Vazhak.Engine.Core.Debug.LogError($"fonts: the installed fonts could not be read ({e.Message}); text is drawn in the built-in font");
            }
            ITextPainter painter = fonts?.LabelFamily != null ? new FontLibraryPainter(fonts) : new DefaultFontPainter();
            using var renderer = new RaylibRenderer(painter);
            using var online = new OnlineClients(options);
            var hostOptions = WithBackend(new GameHostOptions
            {
                Headless = false, FastStart = true, DataDirectory = folder,
                LetterSheets = painter is FontLibraryPainter ? fonts!.LetterSheets : null,
            }, options, online, store, folder);
            var game = GameSession.Start(store, DailyClock(options), seed: options.Seed ?? 1, options: hostOptions, renderer: renderer);
            game.World.TextMeasurer = painter.Measurer;
            DesktopServices.Install(game.World.Services, folder, window: true, capture: path => renderer.RequestCapture(path));
            try { return Drive(game, options, output, error, renderer); }
            finally { fonts?.Dispose(); }
        }
    }

    /// <summary>The daily run plays today, as the backend sees it; level runs keep their fixed, repeatable clock.</summary>
    private static IClock? DailyClock(DesktopOptions options) => options.AutoplayDaily ? new SystemClock() : null;

    /// <summary>Level runs play offline; the daily run talks to the chosen backend and signs in at start.</summary>
    private static GameHostOptions WithBackend(GameHostOptions host, DesktopOptions options, OnlineClients online, ISettingsStore store, string folder)
    {
        if (!options.AutoplayDaily) return host;
        host.PlayFab = w => online.Create(w, store, folder);
        // As a started game does: the sign-in collects granted coins and queues its dialogs.
        host.SignInAtStart = true;
        return host;
    }

    private static int Drive(GameSession game, DesktopOptions options, TextWriter output, TextWriter error, RaylibRenderer? renderer)
    {
        var report = new AutoplayReport(output);
        var wall = Stopwatch.StartNew();
        long limit = options.Frames ?? long.MaxValue;
        game.AfterFrame = g =>
        {
            report.Frame(g.LastStepSeconds, g.LastRenderSeconds);
            if (StopSignal.Requested) throw new AutoplayStoppedException("a stop was asked for");
            if (renderer != null && Raylib.WindowShouldClose()) throw new AutoplayStoppedException("the window was closed");
            // The frame before the last asks for the picture, so the last frame is the one written.
            if (renderer != null && options.ScreenshotPath != null && g.FrameCount == limit - 1) renderer.RequestCapture(options.ScreenshotPath);
            if (g.FrameCount >= limit) throw new AutoplayStoppedException($"the frame limit of {limit} was reached");
        };
        int code;
        try
        {
            if (!game.WaitForLoad()) { if (StopSignal.Requested) throw new AutoplayStoppedException("a stop was asked for"); error.WriteLine("autoplay: the screens did not finish loading"); return ExitStuck; }
            if (options.AutoplayDaily)
                // Frames, the frame limit and the screenshot as for any autoplay; the result is the daily run's.
                code = new DailyAutoplay(game, output).Run();
            else
            {
                if (options.AutoplayLevels is int levels)
                {
                    game.AfterFrame = g => { if (StopSignal.Requested) throw new AutoplayStoppedException("a stop was asked for"); };
                    return new LevelRunAutoplay(game, output).Run(levels);
                }
                var level = ChooseLevel(game, options.Level);
                if (level == null)
                {
                    error.WriteLine(options.Level is { } n ? $"autoplay: there is no level {n}" : "autoplay: every level is finished");
                    return ExitNoLevel;
                }
                output.WriteLine($"autoplay: level {level.LevelNumber}, {level.words.Count} words, {level.Letters.Count} letters, {level.board.rows_count}x{level.board.rows_count} board");
                string? stuck = options.Showcase != null
                    ? Showcase.Run(game, level, options.Showcase)
                    : new LevelPlayer(game, report).Play(level);
                if (stuck != null) error.WriteLine("autoplay: stuck: " + stuck);
                code = stuck == null ? DesktopApp.ExitOk : ExitStuck;
            }
        }
        catch (AutoplayStoppedException stop)
        {
            output.WriteLine("autoplay: stopped: " + stop.Message);
            code = DesktopApp.ExitOk;
        }
        catch (GameErrorException fault)
        {
            // A soak run exists to find these: the game logged an error, so the run fails.
            error.WriteLine("autoplay: " + fault.Message);
            code = ExitStuck;
        }
        game.AfterFrame = null;
        if (renderer != null && options.ScreenshotPath != null && game.FrameCount < limit)
        {
            bool? written = null;
            renderer.RequestCapture(options.ScreenshotPath, ok => written = ok);
            game.Frame();
            if (written != true) { error.WriteLine($"The screenshot '{options.ScreenshotPath}' could not be written."); code = DesktopApp.ExitFailure; }
        }
        report.Summary(wall.Elapsed);
        return code;
    }

    /// <summary>Level N of the normal levels, or the next one to play: the first unfinished level in play order.</summary>
    public static Level? ChooseLevel(GameSession game, int? number)
    {
        if (number is { } n) return game.NormalLevel(n);
        foreach (var category in game.Assets.Categories.categories)
            foreach (var level in category.levels)
                if (!level.finished) return level;
        return null;
    }
}
