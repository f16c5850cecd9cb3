/*
 * Checks how the desktop program's command line turns into options, an exit code and text on the
 * two output streams. The tests go through one helper that hands the parser in-memory writers and
 * returns the outcome with what was written to each. A successful parse gives an options object,
 * exit code 0 and an empty error text. A refused one gives null options, exit code 2 and the usage
 * on the error stream. Help is the third case: null options, but exit code 0 and the usage on the
 * normal output.
 */
namespace Vazhak.Desktop.Tests;

public class DesktopOptionsTests
{
    /// <summary>
    /// Collects both streams in strings so a test can assert on them separately, including that one
    /// of them stayed empty. New writers are made per call, so two parses in one test do not mix
    /// their text.
    /// </summary>
    private static (DesktopOptions.ParseOutcome Outcome, string Out, string Err) Parse(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        var r = DesktopOptions.Parse(args, o, e);
        return (r, o.ToString(), e.ToString());
    }

    [Fact]
    public void Every_option_is_read()
    {
        // The values are picked for their edges: a path with a space, an upper-case .PNG
        // extension, and a seed of -7, whose leading dash must not make it look like another
        // option.
        var (r, _, err) = Parse("--data-dir", "/tmp/x y", "--size", "540x960", "--frames", "60", "--screenshot", "out/shot.PNG",
            "--seed", "-7", "--fps", "30", "--font-dir", "fonts");
        Assert.Equal("", err);
        var o = Assert.IsType<DesktopOptions>(r.Options);
        Assert.Equal("/tmp/x y", o.DataDirectory);
        Assert.Equal((540, 960), (o.Width, o.Height));
        Assert.Equal(60, o.Frames);
        Assert.Equal("out/shot.PNG", o.ScreenshotPath);
        Assert.Equal(-7, o.Seed);
        Assert.Equal(30, o.Fps);
        Assert.Equal("fonts", o.FontDirectory);
        Assert.False(o.Headless);
    }

    [Fact]
    public void The_packaging_options_are_read()
    {
        // Item1 is the element the helper names Outcome. The two options are parsed in separate
        // calls, which lets the first parse also show that InstallUpdate stays false when it is
        // not asked for.
        var icons = Assert.IsType<DesktopOptions>(Parse("--write-icons", "out/icons").Item1.Options);
        Assert.Equal("out/icons", icons.WriteIconsDirectory);
        Assert.False(icons.InstallUpdate);
        Assert.True(Assert.IsType<DesktopOptions>(Parse("--install-update").Item1.Options).InstallUpdate);
    }

    [Fact]
    public void No_options_means_defaults()
    {
        // The parsed object and the new one are different instances, so the comparison below
        // relies on DesktopOptions comparing by value.
        var o = Assert.IsType<DesktopOptions>(Parse().Outcome.Options);
        Assert.Equal(new DesktopOptions(), o);
    }

    /// <summary>
    /// Rows sit near the limits of what is accepted: a capital X in a size, 90 by 160 where 10 by
    /// 10 is refused, a seed of 0, 1000 frames per second, and a value joined to its option with an
    /// equals sign.
    /// </summary>
    [Theory]
    [InlineData("--headless", "--frames", "30")]
    [InlineData("--seed", "0")]
    [InlineData("--size", "90X160")]
    [InlineData("--fps", "1000", "--frames", "1")]
    [InlineData("--data-dir=/tmp/a")]
    [InlineData("--server", "https://127.0.0.1:5443", "--remember-backend")]
    [InlineData("--offline")]
    [InlineData("--autoplay", "--daily", "--headless")]
    [InlineData("--write-icons", "out/icons")]
    [InlineData("--install-update", "--data-dir", "/tmp/a")]
    public void Good_command_lines_parse(params string[] args)
    {
        var (r, _, err) = Parse(args);
        Assert.NotNull(r.Options);
        Assert.Equal(0, r.ExitCode);
        Assert.Equal("", err);
    }

    /// <summary>
    /// Rows cover unknown words, missing or malformed values, values given to plain switches, and
    /// options that are fine alone but clash, such as a server with --offline or a screenshot with
    /// --headless. The seed 99999999999 is a well-formed number that exceeds the 32-bit maximum of
    /// 2147483647.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("extra")]
    [InlineData("--size", "540")]
    [InlineData("--size", "540x")]
    [InlineData("--size", "-540x960")]
    [InlineData("--size", "10x10")]
    [InlineData("--size", "540x960x2")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames")]
    [InlineData("--fps", "0")]
    [InlineData("--fps", "2.5")]
    [InlineData("--seed", "99999999999")]
    [InlineData("--screenshot", "shot.jpg")]
    [InlineData("--screenshot", ".png")]
    [InlineData("--data-dir", " ")]
    [InlineData("--headless", "--screenshot", "a.png")]
    [InlineData("--headless", "yes")]
    [InlineData("--server", "ftp://example.org")]
    [InlineData("--server", "127.0.0.1:5443")]
    [InlineData("--server", "https://127.0.0.1:5443", "--offline")]
    [InlineData("--server-cert", "/nonexistent.crt", "--server", "https://127.0.0.1:5443")]
    [InlineData("--daily")]
    [InlineData("--autoplay", "3", "--daily")]
    [InlineData("--autoplay", "--daily", "--level", "4")]
    [InlineData("--ads", "third")]
    [InlineData("--ads")]
    [InlineData("--write-icons")]
    [InlineData("--write-icons", " ")]
    [InlineData("--install-update", "now")]
    public void Bad_command_lines_give_the_usage_and_exit_code_2(params string[] args)
    {
        var (r, output, err) = Parse(args);
        Assert.Null(r.Options);
        Assert.Equal(DesktopOptions.UsageExitCode, r.ExitCode);
        // The assertion above follows the constant wherever it goes; this one pins its value, so
        // changing the exit code seen by scripts fails here.
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("Usage", err);
        Assert.Contains("--data-dir", err);
        Assert.Equal("", output);
    }

    [Theory]
    [InlineData("first", Vazhak.Game.Ads.House.HouseAdFailures.First)]
    [InlineData("second", Vazhak.Game.Ads.House.HouseAdFailures.Second)]
    [InlineData("both", Vazhak.Game.Ads.House.HouseAdFailures.Both)]
    [InlineData("none", Vazhak.Game.Ads.House.HouseAdFailures.None)]
    public void The_ads_option_names_the_house_networks_that_fail_to_fill(string value, Vazhak.Game.Ads.House.HouseAdFailures expected)
    {
        // The empty error text is checked first so that a refused value shows its message instead
        // of failing on the null options two lines later.
        var (r, _, err) = Parse("--ads", value);
        Assert.Equal("", err);
        Assert.Equal(expected, r.Options!.AdFailures);
    }

    [Fact]
    public void A_bad_value_message_names_the_option_and_the_value()
    {
        var (_, _, err) = Parse("--size", "big");
        Assert.Contains("--size", err);
        Assert.Contains("'big'", err);
    }

    [Fact]
    public void Help_prints_usage_and_stops()
    {
        // Null options alone do not mean failure: a caller has to read the exit code to tell help
        // (0) from a refused command line (2).
        var (r, output, _) = Parse("--help");
        Assert.Null(r.Options);
        Assert.Equal(0, r.ExitCode);
        Assert.Contains("--screenshot", output);
        Assert.Contains("--headless", output);
    }
}
