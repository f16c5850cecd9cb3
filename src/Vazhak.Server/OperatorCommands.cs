/*
 * Builds the command tree and runs what the operator picks. Serving, with or without the serve
 * command, goes through ServeAsync; the other actions go through WithBackendAsync, which reads the
 * configuration, opens the backend, runs the action and turns expected failures into a message and
 * exit code 1. Settings are not declared as options: they arrive as unmatched tokens, which
 * SettingArgs checks and hands to the configuration. An action returns the exit code, 0 for
 * success and 1 for a refusal.
 */
using System.CommandLine;
using System.Globalization;
using Vazhak.Backend;

namespace Vazhak.Server;

/// <summary>
/// The server's command line: serving (the default) and the operator commands. Settings are given as
/// --Section:Key=value after the command, or through appsettings.json and environment variables.
/// </summary>
public static class OperatorCommands
{
    /// <summary>
    /// Only builds the tree; nothing is opened or run until the caller parses and invokes it. The
    /// writers can be replaced to capture what the operator commands print.
    /// </summary>
    public static RootCommand Build(TextWriter? output = null, TextWriter? error = null)
    {
        output ??= Console.Out;
        error ??= Console.Error;
        var root = new RootCommand("Vazhak backend server. Without a command it serves; settings: --Section:Key=value (see docs/server.md).");
        // Set on the root as well as on serve, so starting the server without a command serves.
        root.SetAction((result, ct) => ServeAsync(result, ct));

        var serve = new Command("serve", "Serve the PlayFab-compatible client API (the default).");
        serve.SetAction((result, ct) => ServeAsync(result, ct));

        var migrate = new Command("migrate", "Create or update the database schema, then exit.");
        // The action only prints: any schema work has been done by the time WithBackendAsync has
        // opened the backend.
        migrate.SetAction((result, ct) => WithBackendAsync(result, output, error, ct, async (backend, output, _) =>
        {
            await output.WriteLineAsync($"Schema is current on {backend.Database.Description}.");
            return 0;
        }));

        // Kept as text and passed to AddReleaseAsync as typed; the confirmation prints the number
        // from the release that comes back.
        var releaseVersion = new Argument<string>("version") { Description = "Release number, a decimal such as 1.25 (compared as a number)." };
        var newLevels = new Option<int>("--new-levels") { Description = "How many new levels the release brings.", DefaultValueFactory = _ => 0 };
        var features = new Option<string[]>("--feature") { Description = "A line for the update dialog; repeat for several.", DefaultValueFactory = _ => [] };
        var releaseAdd = new Command("add", "Add a release (or replace the one with the same number).") { releaseVersion, newLevels, features };
        // The inner lambda closes over result for the parsed values, while its own output and c
        // come from WithBackendAsync.
        releaseAdd.SetAction((result, ct) => WithBackendAsync(result, output, error, ct, async (backend, output, c) =>
        {
            var release = await backend.AddReleaseAsync(result.GetValue(releaseVersion)!, result.GetValue(newLevels), result.GetValue(features) ?? [], c);
            await output.WriteLineAsync($"Release {ReleaseVersions.Format(release.Version)}: {release.NewLevels} new levels, {release.Features.Count} feature lines.");
            return 0;
        }));
        var releaseList = new Command("list", "List the releases, oldest first.");
        releaseList.SetAction((result, ct) => WithBackendAsync(result, output, error, ct, async (backend, output, c) =>
        {
            // One release per line with tabs between the columns; the feature lines are joined
            // with " | " to stay on that line.
            foreach (var r in await backend.ListReleasesAsync(c))
                await output.WriteLineAsync($"{ReleaseVersions.Format(r.Version)}\t{r.NewLevels} new levels\t{string.Join(" | ", r.Features)}");
            return 0;
        }));
        var release = new Command("release", "Releases reported by checkForUpdate.") { releaseAdd, releaseList };

        var poolDirectory = new Argument<DirectoryInfo>("directory") { Description = "Folder of *.txt files, one level text per line." };
        var dailyImport = new Command("import", "Add the level texts of a folder to the daily pool (nothing is added if one is malformed).") { poolDirectory };
        // Malformed input is reported by the backend as a list of problems, not as an exception,
        // so the exit code has to be set here.
        dailyImport.SetAction((result, ct) => WithBackendAsync(result, output, error, ct, async (backend, output, c) =>
        {
            var report = await backend.ImportDailyPoolAsync(result.GetValue(poolDirectory)!.FullName, c);
            if (report.Problems.Count > 0)
            {
                // Problems go to the error writer, which leaves the normal output empty when the
                // import is refused.
                foreach (var problem in report.Problems) await error.WriteLineAsync(problem);
                await error.WriteLineAsync("Nothing was imported.");
                return 1;
            }
            await output.WriteLineAsync($"Added {report.Added} level texts ({report.AlreadyPresent} were already there); the pool holds {report.PoolSize}.");
            return 0;
        }));
        var daily = new Command("daily", "The daily levels pool.") { dailyImport };

        var leagueReset = new Command("reset", "Pay every finished league day not paid yet, now.");
        // Makes the same backend call as MaintenanceService does on its timer, and lists the
        // winners of each day it paid.
        leagueReset.SetAction((result, ct) => WithBackendAsync(result, output, error, ct, async (backend, output, c) =>
        {
            var paid = await backend.RunLeagueResetsAsync(c);
            // Nothing to pay is a normal outcome: the message is printed, the loop does nothing
            // and the exit code stays 0.
            if (paid.Count == 0) await output.WriteLineAsync("No finished league day is waiting for its prizes.");
            foreach (var payout in paid)
            {
                await output.WriteLineAsync($"League day {payout.Date:yyyy-MM-dd} (version {payout.Version}):");
                // Positions count from 0, so the winner at position 0 is printed as 1.
                foreach (var w in payout.Winners)
                    await output.WriteLineAsync($"  {w.Position + 1}. {w.PlayFabId}  value {w.StatValue}  prize {w.Prize} DL");
            }
            return 0;
        }));
        var league = new Command("league", "The daily league.") { leagueReset };

        var playerId = new Argument<string>("id") { Description = "PlayFab id or device id." };
        var playerShow = new Command("show", "Show one player.") { playerId };
        // An unknown id gives a null player, a message on the error writer and exit code 1.
        playerShow.SetAction((result, ct) => WithBackendAsync(result, output, error, ct, async (backend, output, c) =>
        {
            var p = await backend.GetPlayerAsync(result.GetValue(playerId)!, c);
            if (p is null)
            {
                await error.WriteLineAsync("No such player.");
                return 1;
            }
            await output.WriteLineAsync($"PlayFab id:    {p.PlayFabId}");
            await output.WriteLineAsync($"Device id:     {p.DeviceId}");
            await output.WriteLineAsync($"Display name:  {p.DisplayName ?? "(none)"}");
            await output.WriteLineAsync($"Created:       {p.CreatedAt:u}");
            // Empty lists and missing values print as words in brackets, so each label has
            // something after it.
            await output.WriteLineAsync($"Balances:      {(p.Balances.Count == 0 ? "(none)" : string.Join(", ", p.Balances.Select(b => $"{b.Key} {b.Value}")))}");
            await output.WriteLineAsync($"Generic ids:   {(p.GenericIds.Count == 0 ? "(none)" : string.Join(", ", p.GenericIds))}");
            await output.WriteLineAsync($"Invited by:    {p.InvitedBy ?? "(nobody)"}; invited {p.Invited} players");
            // The pattern tests for a value, not for a non-zero one: a league value of 0 prints as
            // 0, and only a missing one as "(no value)".
            await output.WriteLineAsync($"League today:  {(p.TodayLeagueValue is { } v ? v.ToString(CultureInfo.InvariantCulture) : "(no value)")}");
            await output.WriteLineAsync($"Live sessions: {p.ActiveSessions}");
            return 0;
        }));
        var player = new Command("player", "Players.") { playerShow };

        var grantPlayer = new Argument<string>("playfab-id") { Description = "The player's PlayFab id." };
        var grantCurrency = new Argument<string>("currency") { Description = "CN (invitation prizes) or DL (league prizes)." };
        var grantAmount = new Argument<int>("amount") { Description = "Amount to add; negative to remove." };
        var note = new Option<string?>("--note") { Description = "Why, kept in the ledger." };
        var grant = new Command("grant", "Grant currency to a player (the game collects it at its next start).") { grantPlayer, grantCurrency, grantAmount, note };
        // The amount goes to the backend with its sign, and what is printed is the balance the
        // backend returns.
        grant.SetAction((result, ct) => WithBackendAsync(result, output, error, ct, async (backend, output, c) =>
        {
            // Currency codes may be typed in either case: "dl" is sent as "DL".
            var balance = await backend.GrantCurrencyAsync(result.GetValue(grantPlayer)!, result.GetValue(grantCurrency)!.ToUpperInvariant(),
                result.GetValue(grantAmount), result.GetValue(note), c);
            await output.WriteLineAsync($"New balance: {balance}");
            return 0;
        }));
        var currency = new Command("currency", "Virtual currencies.") { grant };

        var dataKey = new Argument<string>("key") { Description = "The key, e.g. a configuration entry's remote key." };
        var dataValue = new Argument<string>("value") { Description = "The text every client reads under the key (a JSON object for the game's entries)." };
        var titleSet = new Command("set", "Set a key's text; clients read it at their next start.") { dataKey, dataValue };
        // Stores the text as given, whether or not it is JSON.
        titleSet.SetAction((result, ct) => WithBackendAsync(result, output, error, ct, async (backend, output, c) =>
        {
            var key = result.GetValue(dataKey)!;
            var value = result.GetValue(dataValue)!;
            // This is a warning, not a refusal: the value is still stored and the exit code is 0.
            // It goes to the error writer, apart from the confirmation.
            if (!IsJsonObject(value))
                await error.WriteLineAsync($"Note: the value of {key} is not a JSON object; the game ignores such a value for its configuration entries.");
            await backend.SetTitleDataAsync(key, value, c);
            await output.WriteLineAsync($"Set {key} ({value.Length} characters).");
            return 0;
        }));
        var titleRemoveKey = new Argument<string>("key") { Description = "The key to remove." };
        var titleRemove = new Command("remove", "Remove a key; clients fall back to their own defaults.") { titleRemoveKey };
        titleRemove.SetAction((result, ct) => WithBackendAsync(result, output, error, ct, async (backend, output, c) =>
        {
            var key = result.GetValue(titleRemoveKey)!;
            // Removal goes through the same call as setting, with null as the value; the result
            // tells whether the key was there. A missing key is reported but still exits with 0.
            var removed = await backend.SetTitleDataAsync(key, null, c);
            await output.WriteLineAsync(removed ? $"Removed {key}." : $"There was no key {key}.");
            return 0;
        }));
        var titleList = new Command("list", "List every key with its text.");
        // Prints one key per line with a tab before its text; a text with line breaks spreads over
        // several lines.
        titleList.SetAction((result, ct) => WithBackendAsync(result, output, error, ct, async (backend, output, c) =>
        {
            var data = await backend.ReadTitleDataAsync(c);
            if (data.Count == 0) await output.WriteLineAsync("No title data is set.");
            foreach (var (key, value) in data) await output.WriteLineAsync($"{key}\t{value}");
            return 0;
        }));
        var titleData = new Command("title-data", "Title data: the configuration texts clients read.") { titleSet, titleRemove, titleList };

        // The flag belongs to each command separately, so a new command must be added to this
        // list. Left out, it keeps the default, which reports a setting such as
        // --Section:Key=value as a parse error before SettingArgs sees it.
        foreach (var command in new Command[] { root, serve, migrate, release, releaseAdd, releaseList, daily, dailyImport, league, leagueReset, player, playerShow, currency, grant, titleData, titleSet, titleRemove, titleList })
            command.TreatUnmatchedTokensAsErrors = false;
        // Only the top level is joined here; the groups received their subcommands where they were
        // created.
        root.Subcommands.Add(serve);
        root.Subcommands.Add(migrate);
        root.Subcommands.Add(release);
        root.Subcommands.Add(daily);
        root.Subcommands.Add(league);
        root.Subcommands.Add(player);
        root.Subcommands.Add(currency);
        root.Subcommands.Add(titleData);
        return root;
    }

    /// <summary>
    /// True for "{}"; false for "[1]", "5" and malformed text. The text "null" parses to a null
    /// node, which the type test turns into false as well.
    /// </summary>
    private static bool IsJsonObject(string text)
    {
        try
        {
            return System.Text.Json.Nodes.JsonNode.Parse(text) is System.Text.Json.Nodes.JsonObject;
        }
        catch (System.Text.Json.JsonException)
        {
            return false;
        }
    }

    /// <summary>
    /// Returns the tokens the parser could not place, once each has the form of a setting.
    /// "--Section:Key=value" passes; a mistyped command such as "serv" or a setting without "="
    /// throws, naming the first bad token. Without this check such tokens would go unnoticed,
    /// because Build turns off the parser's own error.
    /// </summary>
    private static string[] SettingArgs(ParseResult result)
    {
        var unmatched = result.UnmatchedTokens.ToArray();
        var bad = unmatched.FirstOrDefault(t => !t.StartsWith("--", StringComparison.Ordinal) || !t.Contains('='));
        if (bad is not null)
            throw new ArgumentException($"\"{bad}\" is not a command, option or setting; settings are written --Section:Key=value.");
        return unmatched;
    }

    /// <summary>
    /// Runs until the host stops or the token is cancelled, then disposes the app. Unlike
    /// WithBackendAsync it catches nothing, so a bad setting or a failed start reaches the caller
    /// as an exception.
    /// </summary>
    private static async Task<int> ServeAsync(ParseResult result, CancellationToken ct)
    {
        await using var app = await VazhakServer.BuildAsync(SettingArgs(result));
        await app.RunAsync(ct);
        return 0;
    }

    /// <summary>
    /// Shared frame of the operator commands: the backend lives for one action, and the action's
    /// return value becomes the exit code.
    /// </summary>
    private static async Task<int> WithBackendAsync(ParseResult result, TextWriter output, TextWriter error, CancellationToken ct,
        Func<VazhakBackend, TextWriter, CancellationToken, Task<int>> action)
    {
        try
        {
            // Later sources win: an environment variable overrides appsettings.json, and a
            // command-line setting overrides both. The file is looked for beside the program, not
            // in the current directory, and may be absent.
            var configuration = new ConfigurationBuilder()
                .AddJsonFile(Path.Combine(AppContext.BaseDirectory, "appsettings.json"), optional: true)
                .AddEnvironmentVariables()
                .AddCommandLine(SettingArgs(result))
                .Build();
            var settings = ServerSettings.From(configuration);
            // Opened inside the try, so a failure here of one of the caught kinds ends as a
            // message too.
            await using var backend = await VazhakBackend.OpenAsync(VazhakServer.BackendOptionsFrom(configuration), TimeProvider.System, settings.DefaultSqlitePath, ct);
            // The await matters: returning the bare task would dispose the backend while the
            // action is still running and let its failures escape the catch.
            return await action(backend, output, ct);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or BackendException or IOException)
        {
            // Only the message is shown, without a stack trace. Exceptions of kinds the filter
            // does not name pass through to the caller.
            await error.WriteLineAsync(e.Message);
            return 1;
        }
    }
}
