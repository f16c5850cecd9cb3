/*
 * Turns the command line into an immutable options record, or into an exit code when the run must
 * stop. Each option is a static field whose custom parser checks its own text and reports problems
 * through AddError, while the validators added in Command check combinations of options. Parse
 * builds the command, stops with the usage text if any error was recorded, lets help or version
 * print and stop, and only then copies the values into the record. A new option therefore needs
 * its field, an entry in Command's list, a property and an assignment in Parse.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Vazhak.Desktop;

/// <summary>
/// The game's command line. Every option is declared and checked here, so adding one is adding a line to
/// <see cref="Command"/> and a property.
/// </summary>
public sealed record DesktopOptions
{
    /// <summary>Exit code for an unknown or malformed option.</summary>
    public const int UsageExitCode = 2;

    /// <summary>
    /// Null when the option was not given; otherwise text that is not blank. Nothing here checks
    /// that the folder exists.
    /// </summary>
    public string? DataDirectory { get; init; }
    /// <summary>
    /// Width and Height come from the single --size value, so Parse sets both or leaves both null.
    /// </summary>
    public int? Width { get; init; }
    public int? Height { get; init; }
    /// <summary>
    /// Null means no frame limit was given; a value from Parse is at least 1.
    /// </summary>
    public long? Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    public bool Headless { get; init; }
    /// <summary>
    /// Null when no seed was given, which differs from a seed of 0; negative seeds are accepted
    /// too.
    /// </summary>
    public int? Seed { get; init; }
    /// <summary>
    /// From 1 to 1000 when given; null leaves the rate to the display, as the help text says.
    /// </summary>
    public int? Fps { get; init; }
    public string? FontDirectory { get; init; }
    public string? TourDirectory { get; init; }
    /// <summary>With the tour: the reading preferences its pictures show (text150, contrast, motion).</summary>
    public string? TourLook { get; init; }
    public bool UntilReady { get; init; }
    /// <summary>Shows the text test screen (type sizes, wrapping, mixed runs, every letter font) instead of the game.</summary>
    public bool TextTest { get; init; }
    /// <summary>
    /// True when --autoplay appears at all, with or without a number; AutoplayLevels tells the two
    /// forms apart by being null for the bare one.
    /// </summary>
    public bool Autoplay { get; init; }
    /// <summary>With --autoplay N: the number of levels to play in a row.</summary>
    public int? AutoplayLevels { get; init; }
    /// <summary>
    /// At least 1 when given, and Parse accepts it only together with --autoplay. No upper limit
    /// based on the levels that exist is checked here.
    /// </summary>
    public int? Level { get; init; }
    /// <summary>
    /// One of the names in the game's showcase list, or null; like Level it is accepted only
    /// together with --autoplay.
    /// </summary>
    public string? Showcase { get; init; }
    /// <summary>With --autoplay: play one daily game through the menu against the backend instead of levels.</summary>
    public bool AutoplayDaily { get; init; }
    /// <summary>The house advert networks that fail to fill, to see the fall-back and the "come back later" toast.</summary>
    public Vazhak.Game.Ads.House.HouseAdFailures AdFailures { get; init; }
    /// <summary>The address of a Vazhak.Server (or PlayFab) for this run, instead of the saved backend.</summary>
    public string? Server { get; init; }
    /// <summary>A certificate file trusted for the server's HTTPS (a self-signed server's public part).</summary>
    public string? ServerCertificate { get; init; }
    /// <summary>No online backend for this run.</summary>
    public bool Offline { get; init; }
    /// <summary>Saves the backend chosen on this command line for later runs.</summary>
    public bool RememberBackend { get; init; }
    /// <summary>Writes the program's icon files (PNGs and an .ico) into this folder and quits; the build and the packages use it.</summary>
    public string? WriteIconsDirectory { get; init; }
    /// <summary>Downloads and installs the newest release of a packaged game from its feed, without the window.</summary>
    public bool InstallUpdate { get; init; }

    private static readonly Option<string?> DataDirOption = new("--data-dir")
    {
        Description = "Folder for saved progress and settings (default: the user's data folder)",
        HelpName = "DIR",
        CustomParser = r => NonEmpty(r, "--data-dir"),
    };

    /// <summary>
    /// The value is a nullable pair so that an absent option stays distinct from a size, and one
    /// option can fill both Width and Height.
    /// </summary>
    private static readonly Option<(int W, int H)?> SizeOption = new("--size")
    {
        Description = "Window size in pixels, for example 540x960 (default: 90% of the screen's height, 9:16)",
        HelpName = "WxH",
        CustomParser = ParseSize,
    };

    /// <summary>
    /// The upper bound long.MaxValue also selects the "at least" wording of ParseNumber's error.
    /// </summary>
    private static readonly Option<long?> FramesOption = new("--frames")
    {
        Description = "Quit after N frames",
        HelpName = "N",
        CustomParser = r => ParseNumber(r, "--frames", 1, long.MaxValue),
    };

    private static readonly Option<string?> ScreenshotOption = new("--screenshot")
    {
        Description = "Write a PNG of the last frame to PATH before quitting",
        HelpName = "PATH",
        CustomParser = ParseScreenshotPath,
    };

    private static readonly Option<bool> HeadlessOption = new("--headless")
    {
        Description = "Run without a window (nothing is drawn), in fixed 1/60 s steps as fast as possible",
    };

    /// <summary>
    /// The limits given to ParseNumber are those of int, so the cast from long cannot lose digits;
    /// 3000000000 is refused as out of range instead of wrapping to a negative seed.
    /// </summary>
    private static readonly Option<int?> SeedOption = new("--seed")
    {
        Description = "Seed of the game's random source, for repeatable runs",
        HelpName = "N",
        CustomParser = r => (int?)ParseNumber(r, "--seed", int.MinValue, int.MaxValue),
    };

    private static readonly Option<int?> FpsOption = new("--fps")
    {
        Description = "Target frame rate (default: the display's refresh, through vsync)",
        HelpName = "N",
        CustomParser = r => (int?)ParseNumber(r, "--fps", 1, 1000),
    };

    private static readonly Option<string?> FontDirOption = new("--font-dir")
    {
        Description = "Take fonts only from DIR, instead of the system's",
        HelpName = "DIR",
        CustomParser = r => NonEmpty(r, "--font-dir"),
    };

    private static readonly Option<bool> TextTestOption = new("--text-test")
    {
        Description = "Show the text test screen instead of the game",
    };

    private static readonly Option<string?> TourOption = new("--tour")
    {
        Description = "Visit every screen and dialog on a sample saved game, write one PNG per screen into DIR, then quit",
        HelpName = "DIR",
        CustomParser = r => NonEmpty(r, "--tour"),
    };

    /// <summary>
    /// The parser only checks the words and hands on the list as it was typed, so whoever reads
    /// TourLook has to split and trim it again.
    /// </summary>
    private static readonly Option<string?> TourLookOption = new("--tour-look")
    {
        Description = "With --tour: picture every screen with these reading preferences, comma-separated: text125, text150, contrast, motion",
        HelpName = "LIST",
        CustomParser = r =>
        {
            // Empty parts are dropped and spaces around a part are ignored, so "text150, motion"
            // passed as one argument is accepted. Each unknown word gets its own error:
            // "big,motion,huge" reports "big" and "huge". The comparison is case-sensitive.
            var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                if (part is not ("text100" or "text125" or "text150" or "contrast" or "motion"))
                    r.AddError($"--tour-look does not know '{part}' (text100, text125, text150, contrast, motion)");
            return text;
        },
    };

    private static readonly Option<bool> UntilReadyOption = new("--until-ready")
    {
        Description = "Print \"ready\" and quit as soon as the main menu takes input (start-up timing)",
    };

    /// <summary>
    /// The arity lets the option stand alone. "--autoplay" has no token and gives null, "--autoplay
    /// 5" gives 5, and "--autoplay 0" is an error. Since null is also the value when the option is
    /// absent, code that needs to know whether it was given must ask GetResult, not GetValue.
    /// </summary>
    private static readonly Option<int?> AutoplayOption = new("--autoplay")
    {
        Description = "Play the current level (or --level N) through the real input path, print a line per word and frame times; "
            + "with a number N, play N levels in a row from the intro, checking the saved values after each",
        HelpName = "N",
        Arity = ArgumentArity.ZeroOrOne,
        CustomParser = r => r.Tokens.Count == 0 ? null : (int?)ParseNumber(r, "--autoplay", 1, 100_000),
    };

    private static readonly Option<int?> LevelOption = new("--level")
    {
        Description = "With --autoplay: the level to play",
        HelpName = "N",
        CustomParser = r => (int?)ParseNumber(r, "--level", 1, int.MaxValue),
    };

    private static readonly Option<bool> DailyOption = new("--daily")
    {
        Description = "With --autoplay: play one daily game through the menu against the backend (the embedded one by default), then read the league board",
    };

    /// <summary>
    /// The help text, the check and the error message all read the same list of names, so a name
    /// added there is accepted and documented without a change here.
    /// </summary>
    private static readonly Option<string?> ShowcaseOption = new("--showcase")
    {
        Description = "With --autoplay: stop at a moment worth a screenshot (" + string.Join(", ", Vazhak.Game.Automation.Showcase.Names) + ")",
        HelpName = "NAME",
        CustomParser = r => Single(r, "--showcase") is { } v && Vazhak.Game.Automation.Showcase.Names.Contains(v) ? v
            : Fail(r, $"--showcase needs one of {string.Join(", ", Vazhak.Game.Automation.Showcase.Names)}"),
    };

    /// <summary>
    /// The words are matched exactly, in lower case. The value type is not nullable here, so the
    /// failing case uses FailWith to supply a value beside the error.
    /// </summary>
    private static readonly Option<Vazhak.Game.Ads.House.HouseAdFailures> AdsOption = new("--ads")
    {
        Description = "Make house advert networks fail to fill: first, second, both or none (the default)",
        HelpName = "first|second|both|none",
        CustomParser = r => Single(r, "--ads") switch
        {
            "none" => Vazhak.Game.Ads.House.HouseAdFailures.None,
            "first" => Vazhak.Game.Ads.House.HouseAdFailures.First,
            "second" => Vazhak.Game.Ads.House.HouseAdFailures.Second,
            "both" => Vazhak.Game.Ads.House.HouseAdFailures.Both,
            var v => FailWith(r, $"--ads needs first, second, both or none, not '{v}'", Vazhak.Game.Ads.House.HouseAdFailures.None),
        },
    };

    /// <summary>
    /// Records the error and still returns a value, which lets a switch arm report a failure as an
    /// expression. The returned value does not reach the options, because Parse stops when there is
    /// any error.
    /// </summary>
    private static T FailWith<T>(ArgumentResult r, string message, T value)
    {
        r.AddError(message);
        return value;
    }
    /// <summary>
    /// ParseServer serves only as a test here; the text is kept as typed, so the address has to be
    /// parsed again where it is used.
    /// </summary>
    private static readonly Option<string?> ServerOption = new("--server")
    {
        Description = "Play online through a Vazhak server at URL, for example https://127.0.0.1:5443 (default: the backend built into the game)",
        HelpName = "URL",
        CustomParser = r => Single(r, "--server") is { } v && Online.OnlineBackendChoice.ParseServer(v) != null ? v
            : Fail(r, "--server needs an http or https address such as https://127.0.0.1:5443"),
    };

    /// <summary>
    /// Only the file's existence is checked, at the time of parsing; its contents are not read
    /// here, so a file that is no certificate still passes. A folder's path is refused, since
    /// File.Exists is false for it.
    /// </summary>
    private static readonly Option<string?> ServerCertOption = new("--server-cert")
    {
        Description = "With --server: trust this certificate file (PEM or DER) for the server's HTTPS, as for a self-signed server",
        HelpName = "FILE",
        CustomParser = r => Single(r, "--server-cert") is { } v && File.Exists(v) ? v : Fail(r, "--server-cert needs an existing certificate file"),
    };

    private static readonly Option<bool> OfflineOption = new("--offline")
    {
        Description = "Play without any online backend",
    };

    private static readonly Option<bool> RememberBackendOption = new("--remember-backend")
    {
        Description = "Save the backend chosen here (--server, --offline, or the built-in one without either) for later runs",
    };

    private static readonly Option<string?> WriteIconsOption = new("--write-icons")
    {
        Description = "Write the program's icon as PNGs and an .ico into DIR, then quit",
        HelpName = "DIR",
        CustomParser = r => NonEmpty(r, "--write-icons"),
    };

    private static readonly Option<bool> InstallUpdateOption = new("--install-update")
    {
        Description = "Packaged game: download the newest release from the release feed and install it as this run ends",
    };

    /// <summary>
    /// The counterpart of FailWith for text options: records the error and returns null, so that a
    /// parser can end its conditional expression with it.
    /// </summary>
    private static string? Fail(ArgumentResult r, string message)
    {
        r.AddError(message);
        return null;
    }

    /// <summary>
    /// Builds a new root command on each call around the shared static options. An option left out
    /// of the list below is unknown to the parser even though its field exists.
    /// </summary>
    private static RootCommand Command()
    {
        var root = new RootCommand("Vazhak (واژک), a Persian word puzzle")
        {
            DataDirOption, SizeOption, FramesOption, ScreenshotOption, HeadlessOption, SeedOption, FpsOption, FontDirOption,
            TextTestOption, TourOption, TourLookOption, UntilReadyOption, AutoplayOption, LevelOption, ShowcaseOption, DailyOption, AdsOption,
            ServerOption, ServerCertOption, OfflineOption, RememberBackendOption, WriteIconsOption, InstallUpdateOption,
        };
        root.Validators.Add(r =>
        {
            // Results, not values: a malformed value has its own error already and must not throw here.
            if (r.GetValue(OfflineOption) && r.GetResult(ServerOption) != null)
                r.AddError("--offline and --server cannot be used together");
            // Presence is what counts here, so a certificate is refused without --server even when
            // a saved backend might be an online one.
            if (r.GetResult(ServerCertOption) != null && r.GetResult(ServerOption) == null)
                r.AddError("--server-cert goes with --server");
        });
        root.Validators.Add(r =>
        {
            // GetResult is needed for --autoplay because its value is null in the bare form;
            // testing the value would wrongly refuse "--autoplay --level 3".
            if (r.GetResult(AutoplayOption) == null && (r.GetValue(LevelOption) != null || r.GetValue(ShowcaseOption) != null))
                r.AddError("--level and --showcase go with --autoplay");
            // The daily game needs the bare form: "--autoplay --daily" passes, while "--daily"
            // alone, "--autoplay 3 --daily" and "--autoplay --daily --level 2" are refused.
            if (r.GetValue(DailyOption) && (r.GetResult(AutoplayOption) == null || r.GetValue(AutoplayOption) != null
                    || r.GetValue(LevelOption) != null || r.GetValue(ShowcaseOption) != null))
                r.AddError("--daily goes with --autoplay alone (no level count, --level or --showcase)");
        });
        root.Validators.Add(r =>
        {
            // Nothing is drawn in a headless run, so there would be no picture to save; the tour
            // is refused below for the same reason.
            if (r.GetValue(HeadlessOption) && r.GetValue(ScreenshotOption) != null)
                r.AddError("--screenshot needs a window; it cannot be used with --headless");
            if (r.GetValue(HeadlessOption) && r.GetValue(TourOption) != null)
                r.AddError("--tour needs a window; it cannot be used with --headless");
            if (r.GetValue(TourLookOption) != null && r.GetValue(TourOption) == null)
                r.AddError("--tour-look goes with --tour");
        });
        return root;
    }

    /// <summary>The outcome of reading a command line: options to run with, or an exit code to stop with.</summary>
    public sealed record ParseOutcome(DesktopOptions? Options, int ExitCode);

    /// <summary>
    /// Reads <paramref name="args"/>. A malformed or unknown option writes what is wrong and the usage to
    /// <paramref name="error"/> and gives <see cref="UsageExitCode"/>; --help writes the usage to
    /// <paramref name="output"/> and gives 0. Either way <see cref="ParseOutcome.Options"/> is null.
    /// </summary>
    public static ParseOutcome Parse(string[] args, TextWriter output, TextWriter error)
    {
        var command = Command();
        var result = command.Parse(args);
        // Errors must be handled before anything is read, because the options are filled below
        // without further checks. All messages are printed, not just the first.
        if (result.Errors.Count > 0)
        {
            foreach (var e in result.Errors) error.WriteLine(e.Message);
            error.WriteLine();
            // Parsing "--help" on the same command is how the usage text is produced. Its output
            // goes to the error writer, and its exit code is dropped in favour of UsageExitCode.
            command.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = error, Error = error });
            return new ParseOutcome(null, UsageExitCode);
        }
        // The root command is given no action of its own, so an ordinary run has none here and
        // goes on to build the options.
        if (result.Action != null)
        {
            // --help or --version: print and stop.
            int code = result.Invoke(new InvocationConfiguration { Output = output, Error = error });
            return new ParseOutcome(null, code);
        }
        // Null when --size was not given, and the ?. below then passes that null on to both Width
        // and Height.
        var size = result.GetValue(SizeOption);
        return new ParseOutcome(new DesktopOptions
        {
            DataDirectory = result.GetValue(DataDirOption),
            Width = size?.W,
            Height = size?.H,
            Frames = result.GetValue(FramesOption),
            ScreenshotPath = result.GetValue(ScreenshotOption),
            Headless = result.GetValue(HeadlessOption),
            Seed = result.GetValue(SeedOption),
            Fps = result.GetValue(FpsOption),
            FontDirectory = result.GetValue(FontDirOption),
            TextTest = result.GetValue(TextTestOption),
            TourDirectory = result.GetValue(TourOption),
            TourLook = result.GetValue(TourLookOption),
            UntilReady = result.GetValue(UntilReadyOption),
            Autoplay = result.GetResult(AutoplayOption) != null,
            AutoplayLevels = result.GetValue(AutoplayOption),
            Level = result.GetValue(LevelOption),
            Showcase = result.GetValue(ShowcaseOption),
            AutoplayDaily = result.GetValue(DailyOption),
            AdFailures = result.GetValue(AdsOption),
            Server = result.GetValue(ServerOption),
            ServerCertificate = result.GetValue(ServerCertOption),
            Offline = result.GetValue(OfflineOption),
            RememberBackend = result.GetValue(RememberBackendOption),
            WriteIconsDirectory = result.GetValue(WriteIconsOption),
            InstallUpdate = result.GetValue(InstallUpdateOption),
        }, 0);
    }

    /// <summary>
    /// The common first step of the parsers that need exactly one value. Null means the error is
    /// already recorded, so callers can simply return; an empty argument is still a value and comes
    /// back as an empty string.
    /// </summary>
    private static string? Single(ArgumentResult r, string name)
    {
        if (r.Tokens.Count != 1)
        {
            r.AddError($"{name} needs one value");
            return null;
        }
        return r.Tokens[0].Value;
    }

    /// <summary>
    /// Adds to Single the refusal of blank text and of the NUL character, which file system paths
    /// cannot contain. The value is returned untrimmed, and the message speaks of a folder, so use
    /// it for folder options only.
    /// </summary>
    private static string? NonEmpty(ArgumentResult r, string name)
    {
        var v = Single(r, name);
        if (v == null) return null;
        if (string.IsNullOrWhiteSpace(v) || v.Contains('\0'))
        {
            r.AddError($"{name} needs a folder, not '{v}'");
            return null;
        }
        return v;
    }

    /// <summary>
    /// Reads a whole number with both limits included. Parsing as long lets int options share the
    /// method, provided that they pass limits within int before casting.
    /// </summary>
    private static long? ParseNumber(ArgumentResult r, string name, long min, long max)
    {
        var v = Single(r, name);
        if (v == null) return null;
        // The invariant culture and the single allowed style keep the result the same on every
        // machine: "-5" and "+5" parse, while "1,000", "1.5" and " 5" do not. A number too big for
        // long fails in TryParse and gets the same message as one out of range.
        if (!long.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) || n < min || n > max)
        {
            // An upper limit of long.MaxValue would only clutter the message, so "--frames 0" says
            // "at least 1", while "--fps 1001" says "from 1 to 1000".
            r.AddError(max == long.MaxValue
                ? $"{name} needs a whole number of at least {min}, not '{v}'"
                : $"{name} needs a whole number from {min} to {max}, not '{v}'");
            return null;
        }
        return n;
    }

    /// <summary>"WxH" with each side from 90 to 16384 pixels.</summary>
    internal static bool TryParseSize(string text, out int width, out int height)
    {
        // The && chain below can stop before either number is parsed, so both results need a value
        // first. After a false return they may still hold what was parsed, as 50 and 960 for
        // "50x960", and should not be used.
        width = height = 0;
        var parts = text.Split('x', 'X');
        // "540x960" and "540X960" split into two parts and pass. "540" gives one part and "1x2x3"
        // three, so both fail. NumberStyles.None takes digits only, which refuses signs and
        // spaces, as in "540 x 960".
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 90 and <= 16384 && height is >= 90 and <= 16384;
    }

    /// <summary>
    /// Wraps TryParseSize for the option parser: turns its false into an error that shows the
    /// expected form, and its two numbers into the pair that Parse takes apart.
    /// </summary>
    private static (int W, int H)? ParseSize(ArgumentResult r)
    {
        var v = Single(r, "--size");
        if (v == null) return null;
        if (!TryParseSize(v, out int w, out int h))
        {
            r.AddError($"--size needs WIDTHxHEIGHT in pixels (each from 90 to 16384), for example 540x960, not '{v}'");
            return null;
        }
        return (w, h);
    }

    private static string? ParseScreenshotPath(ArgumentResult r)
    {
        var v = Single(r, "--screenshot");
        if (v == null) return null;
        // The ending may be in any letter case. The length test demands a name before the
        // extension: "a.png" has 5 characters and passes, while "shots/.png" has the file name
        // ".png" with 4 and is refused. Whether the folder exists is not checked.
        if (string.IsNullOrWhiteSpace(v) || v.Contains('\0') || !v.EndsWith(".png", StringComparison.OrdinalIgnoreCase)
            || Path.GetFileName(v).Length <= 4)
        {
            r.AddError($"--screenshot needs a path to a .png file, not '{v}'");
            return null;
        }
        return v;
    }
}
