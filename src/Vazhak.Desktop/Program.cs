using Vazhak.Desktop;

var parsed = DesktopOptions.Parse(args, Console.Out, Console.Error);
if (parsed.Options == null) return parsed.ExitCode;
return DesktopApp.Run(parsed.Options, Console.Error);
