using Vazhak.Desktop;

StartupTrace.Mark("main");
var parsed = DesktopOptions.Parse(args, Console.Out, Console.Error);
if (parsed.Options == null) return parsed.ExitCode;
if (parsed.Options.Autoplay) return Vazhak.Desktop.Autoplay.AutoplayRunner.Run(parsed.Options, Console.Out, Console.Error);
if (parsed.Options.TextTest) return Vazhak.Desktop.Fonts.TextTestScreen.Run(parsed.Options, Console.Error);
if (parsed.Options.TourDirectory != null) return Vazhak.Desktop.Tour.GameTour.Run(parsed.Options, Console.Error);
return DesktopApp.Run(parsed.Options, Console.Error, parsed.Options.UntilReady ? Vazhak.Desktop.Tour.ReadyMarker.Start : null);
