/*
 * Runs check.js under Node with the PlayFab SDK against a local HTTPS server and judges it by its
 * exit code and printed lines. The test finds the script's directory, checks that Node and the SDK
 * are there, starts a server and fills it with a release, title data and daily levels. The script
 * learns the address, certificate and date from environment variables.
 */
using System.Diagnostics;
using System.Globalization;
using Vazhak.Backend;
using Vazhak.Backend.Tests.Support;
using Vazhak.Server.Tests.Support;

namespace Vazhak.Server.Tests;

public class NodeSdkTests
{
    private static string NodeDirectory()
    {
        // Climbs from the build output towards the root until a node directory holding check.js
        // turns up. Parent is null at the root, which ends the loop and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "node");
            if (File.Exists(Path.Combine(candidate, "check.js"))) return candidate;
        }
        throw new InvalidOperationException("tests/Vazhak.Server.Tests/node/check.js not found above " + AppContext.BaseDirectory);
    }

    [SkippableFact]
    public async Task The_official_node_sdk_makes_every_call_of_the_game_over_https()
    {
        var node = NodeDirectory();
        Vazhak.Tests.Requires.Program("node", "apt-get install nodejs");
        Vazhak.Tests.Requires.That(Directory.Exists(Path.Combine(node, "node_modules", "playfab-sdk")),
            "the PlayFab Node SDK is not installed (bash .ci/node-sdk.sh)");
        var clock = new ManualClock(DateTimeOffset.UtcNow);
        // As a real title runs: the day's value only after the day's levels, and new accounts limited per address.
        await using var server = (await RunningServer.StartAsync(DatabaseProvider.Sqlite, clock, new Dictionary<string, string?>
        {
            ["League:CheckSubmissions"] = "true",
            ["Accounts:NewPerAddressPerHour"] = "30",
        }))!;
        await server.Backend.AddReleaseAsync("1.5", 30, ["feature"]);
        await server.Backend.SetTitleDataAsync("free_coins_config", """{"telegram_coins":40}""");
        await server.Backend.ImportDailyPoolAsync(Path.Combine(AppContext.BaseDirectory, "Fixtures", "daily"));
        // The calendar's local date can differ from the UTC date around midnight, so the script is
        // told the day as the server counts it.
        var today = server.Backend.Calendar.LocalDate(clock.GetUtcNow());

        var start = new ProcessStartInfo("node", "check.js")
        {
            WorkingDirectory = node,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            Environment =
            {
                ["VAZHAK_URL"] = server.HttpsAddress.ToString().TrimEnd('/'),
                // Trust the certificate this server made for itself, and nothing is turned off.
                ["NODE_EXTRA_CA_CERTS"] = server.CertificatePemPath,
                ["VAZHAK_DAY"] = today.Day.ToString(CultureInfo.InvariantCulture),
                ["VAZHAK_MONTH"] = today.Month.ToString(CultureInfo.InvariantCulture),
                ["VAZHAK_YEAR"] = today.Year.ToString(CultureInfo.InvariantCulture),
            },
        };
        using var process = Process.Start(start)!;
        // Both streams are read while the process runs. If they were read only after it exits, a
        // full pipe could block the script and it would never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            // Node would otherwise outlive the test; the rethrow still makes the timeout a
            // failure.
            process.Kill(entireProcessTree: true);
            throw;
        }
        var text = await output + await error;
        Assert.True(process.ExitCode == 0, text);
        Assert.Contains("node sdk: all calls passed", text);
        // The list comes from the server's own table of operations, so one added there fails this
        // test until check.js calls it and prints its ok line.
        foreach (var operation in ClientApi.Operations.Keys)
            Assert.Contains("ok " + operation, text);
    }
}
