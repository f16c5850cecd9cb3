/*
 * Runs the operators' command line inside the test process and checks exit codes, output and error
 * text. RunAsync builds the commands afresh for each call with its own writers, so only the data
 * directory carries state from one command to the next. Within a test the order therefore matters:
 * later commands see what earlier ones stored.
 */
using Vazhak.Backend.Tests.Support;

namespace Vazhak.Server.Tests;

public class OperatorCommandTests
{
    /// <summary>
    /// xUnit creates a new instance for each case, so every case gets its own empty data directory.
    /// </summary>
    private readonly string settings = $"--Server:DataDirectory={TestDatabases.NewTempDirectory()}";

    private async Task<(int Code, string Output, string Error)> RunAsync(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // The data directory is appended to every command, so no test can touch a store outside it
        // by leaving the option out.
        var code = await OperatorCommands.Build(output, error).Parse([.. args, settings]).InvokeAsync();
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public async Task Operators_manage_releases_pool_prizes_and_players()
    {
        var (code, output, _) = await RunAsync("release", "add", "1.30", "--new-levels", "20", "--feature", "first", "--feature", "second");
        Assert.Equal(0, code);
        // Release numbers are normalised: 1.30 is stored and listed as 1.3.
        Assert.Contains("Release 1.3: 20 new levels, 2 feature lines.", output);
        (code, output, _) = await RunAsync("release", "list");
        Assert.Contains("1.3\t20 new levels\tfirst | second", output);

        (code, output, _) = await RunAsync("daily", "import", Path.Combine(AppContext.BaseDirectory, "Fixtures", "daily"));
        Assert.Equal(0, code);
        Assert.Contains("Added 5 level texts (0 were already there); the pool holds 5.", output);
        string error;
        (code, _, error) = await RunAsync("daily", "import", Path.Combine(AppContext.BaseDirectory, "Fixtures", "daily-malformed"));
        // One malformed folder fails as a whole, with exit code 1 and nothing added.
        Assert.Equal(1, code);
        Assert.Contains("Nothing was imported.", error);

        (code, output, _) = await RunAsync("league", "reset");
        // Having no finished day to reset is reported but counts as success, unlike the unknown
        // players below.
        Assert.Equal(0, code);
        Assert.Contains("No finished league day", output);

        (code, _, error) = await RunAsync("player", "show", "device-x");
        Assert.Equal(1, code);
        Assert.Contains("No such player.", error);
        (code, _, error) = await RunAsync("currency", "grant", "0123456789ABCDEF", "CN", "5");
        Assert.Equal(1, code);
        Assert.Contains("No player", error);
    }

    [Fact]
    public async Task Operators_set_list_and_remove_title_data()
    {
        var (code, output, error) = await RunAsync("title-data", "set", "free_coins_config", """{"telegram_coins":80}""");
        // Comparing the pair also proves that a JSON object draws no note on the error writer.
        Assert.Equal((0, ""), (code, error));
        Assert.Contains("Set free_coins_config (21 characters).", output);
        // A value that is not an object is kept as given, with a note that the game ignores it.
        (code, _, error) = await RunAsync("title-data", "set", "motd", "hello");
        Assert.Equal(0, code);
        // The note goes to the error writer while the exit code stays 0; the list below shows that
        // the value was stored.
        Assert.Contains("not a JSON object", error);
        (code, output, _) = await RunAsync("title-data", "list");
        // Compares the whole output, so an extra key would fail too. Line endings are normalised
        // because they differ between platforms.
        Assert.Equal("free_coins_config\t{\"telegram_coins\":80}\nmotd\thello\n", output.ReplaceLineEndings("\n"));
        (code, output, _) = await RunAsync("title-data", "remove", "motd");
        Assert.Contains("Removed motd.", output);
        (code, output, _) = await RunAsync("title-data", "remove", "motd");
        Assert.Contains("There was no key motd.", output);
        (code, _, error) = await RunAsync("title-data", "set", new string('k', 101), "{}");
        // A key of 101 characters is one over the limit.
        Assert.Equal(1, code);
        Assert.Contains("1 to 100 characters", error);
    }

    [Fact]
    public async Task Grants_show_up_on_the_player()
    {
        var dataDirectory = settings.Split('=')[1];
        // This must name the same database file that the commands open under the data directory,
        // or they would not find the player.
        var options = new Vazhak.Backend.BackendOptions { Database = { ConnectionString = $"Data Source={Path.Combine(dataDirectory, "vazhak.db")}" } };
        string playFabId;
        // Creates the player directly through the backend, which is disposed before any command
        // opens the same file.
        await using (var backend = await Vazhak.Backend.VazhakBackend.OpenAsync(options, TimeProvider.System, "unused"))
            playFabId = (await backend.LoginWithAndroidDeviceIdAsync(new() { AndroidDeviceId = "device-op", CreateAccount = true })).PlayFabId;

        // The id and the currency are given in lower case on purpose: both must still match, and
        // the output below shows them in upper case.
        var (code, output, _) = await RunAsync("currency", "grant", playFabId.ToLowerInvariant(), "dl", "250", "--note", "apology");
        Assert.Equal(0, code);
        Assert.Contains("New balance: 250", output);
        (code, output, _) = await RunAsync("player", "show", "device-op");
        Assert.Equal(0, code);
        Assert.Contains(playFabId, output);
        Assert.Contains("DL 250", output);
    }

    /// <summary>
    /// The first value of each row is the expected message and the rest become the arguments. The
    /// value 0.00001 shows that being a number is not enough to be a release number.
    /// </summary>
    [Theory]
    [InlineData("\"one\" is not a release number", "release", "add", "one")]
    [InlineData("\"0.00001\" is not a release number", "release", "add", "0.00001")]
    [InlineData("Unknown currency \"GOLD\"", "currency", "grant", "X", "GOLD", "5")]
    [InlineData("\"stray\" is not a command", "player", "show", "x", "stray")]
    public async Task Bad_arguments_exit_with_a_message(string message, params string[] args)
    {
        var (code, _, error) = await RunAsync(args);
        Assert.Equal(1, code);
        Assert.Contains(message, error);
        // A message, not a crash: no exception name or stack trace reaches the operator.
        Assert.DoesNotContain("Exception", error);
        // Frames of a .NET stack trace begin with three spaces and "at".
        Assert.DoesNotContain("   at ", error);
    }
}
