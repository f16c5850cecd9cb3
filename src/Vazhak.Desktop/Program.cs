using Vazhak.Desktop;

// First of all, before the stop signal: an installer or updater may start the program only to run its
// install hooks, then quit.
Velopack.VelopackApp.Build().SetLocator(Vazhak.Desktop.Platform.VelopackStart.Prepare(args, Console.Error)).Run();
// Taken next: a stop asked for while the options are read or the game opens ends it cleanly (exit 0).
Vazhak.Desktop.Platform.StopSignal.Install();
StartupTrace.Mark("main");
Vazhak.Desktop.Platform.NativeHeap.Tune();
// For a plain run (the game itself), the music and the pictures start making themselves while the options
// are read; the automated runs, the tour and the text test keep their own order of start-up.
if (!args.Any(a => a.StartsWith("--autoplay", StringComparison.Ordinal) || a.StartsWith("--tour", StringComparison.Ordinal)
        || a.StartsWith("--text-test", StringComparison.Ordinal) || a.StartsWith("--bake-pictures", StringComparison.Ordinal)))
    StartupWarmup.Begin(music: !args.Contains("--headless"));
var parsed = DesktopOptions.Parse(args, Console.Out, Console.Error);
if (parsed.Options == null) return parsed.ExitCode;
if (Vazhak.Desktop.Platform.StopSignal.Requested) return 0;
if (parsed.Options.WriteIconsDirectory is { } iconFolder)
{
    try { Vazhak.Desktop.Platform.IconFiles.Write(iconFolder); }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"The icons cannot be written to '{iconFolder}': {e.Message}");
        return DesktopApp.ExitFailure;
    }
    return DesktopApp.ExitOk;
}
if (parsed.Options.BakePicturesFile is { } bakeFile)
{
    try
    {
        var (count, bytes) = Vazhak.Game.Automation.PictureBaker.Bake(bakeFile);
        Console.Out.WriteLine($"{count} pictures, {bytes >> 10} KiB, in {bakeFile}");
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
    {
        Console.Error.WriteLine($"The pictures cannot be baked into '{bakeFile}': {e.Message}");
        return DesktopApp.ExitFailure;
    }
    return DesktopApp.ExitOk;
}
if (parsed.Options.InstallUpdate)
    return Vazhak.Desktop.Platform.VelopackUpdates.InstallNow(Vazhak.Desktop.Platform.VelopackUpdates.ConfiguredFeed(), Console.Out, Console.Error);
// The game's own loops and the autoplay runs end cleanly on a stop request; the tour and the text test,
// which do not look for one, end as a plain termination does.
if (parsed.Options.TextTest || parsed.Options.TourDirectory != null) Vazhak.Desktop.Platform.StopSignal.Uninstall();
else StartupTrace.Mark("stop requests taken");
try
{
    if (parsed.Options.Autoplay) return Vazhak.Desktop.Autoplay.AutoplayRunner.Run(parsed.Options, Console.Out, Console.Error);
    if (parsed.Options.TextTest) return Vazhak.Desktop.Fonts.TextTestScreen.Run(parsed.Options, Console.Error);
    if (parsed.Options.TourDirectory != null) return Vazhak.Desktop.Tour.GameTour.Run(parsed.Options, Console.Error);
    return DesktopApp.Run(parsed.Options, Console.Error, parsed.Options.UntilReady ? Vazhak.Game.Automation.ReadyMarker.Start : null);
}
catch (Vazhak.Game.Content.ContentException e)
{
    // Missing or damaged levels: say which file and why rather than crash with a trace; the save is untouched.
    Console.Error.WriteLine($"The game's levels cannot be loaded: {e.Message}");
    Console.Error.WriteLine("Run the game from its folder (the one holding 'content'), or restore that folder.");
    return DesktopApp.ExitFailure;
}
