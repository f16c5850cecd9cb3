using System.Data.Common;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Dapper;
using Vazhak.Backend.CloudScript;
using Vazhak.PlayFab;

namespace Vazhak.Backend;

public sealed partial class VazhakBackend
{
    public const string ReferralServiceName = "ReferralCode";

    public async Task<ExecuteCloudScriptResult> ExecuteCloudScriptAsync(PlayerSession session, ExecuteCloudScriptRequest request, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(request);
        var name = request.FunctionName;
        if (string.IsNullOrEmpty(name)) throw BackendException.InvalidField(nameof(request.FunctionName), "The FunctionName field is required.");
        if (name.Length > 100) throw BackendException.InvalidField(nameof(request.FunctionName), "FunctionName is too long.");
        var parameter = ParameterElement(request.FunctionParameter);
        if (parameter is { ValueKind: not (JsonValueKind.Object or JsonValueKind.Null) })
            throw BackendException.InvalidField(nameof(request.FunctionParameter), "FunctionParameter must be an object.");
        var args = new FunctionArguments(parameter);
        var watch = Stopwatch.StartNew();
        CloudScriptOutcome outcome;
        try
        {
            outcome = name switch
            {
                "checkForUpdate" => await CheckForUpdateAsync(args, ct),
                "getServerDate" => GetServerDate(),
                "getDailyLevels" => await GetDailyLevelsAsync(session, args, ct),
                "RedeemReferral" or "RedeemReferral2" => await RedeemReferralAsync(session, args, ct),
                "getRecoveryCode" => await GetRecoveryCodeAsync(session, args, ct),
                "redeemRecoveryCode" => await RedeemRecoveryCodeAsync(session, args, ct),
                _ => throw new KeyNotFoundException(),
            };
        }
        catch (KeyNotFoundException)
        {
            return Failed(name, "CloudScriptNotFound", $"No function named {Truncate(name, 100)} was found to execute");
        }
        catch (CloudScriptArgumentException e)
        {
            return Failed(name, "JavascriptException", e.Message);
        }
        return new ExecuteCloudScriptResult
        {
            FunctionName = name,
            FunctionResult = outcome.Result,
            Logs = outcome.Refusal is null ? [] : [new LogStatement { Level = "Info", Message = outcome.Refusal }],
            ExecutionTimeSeconds = watch.Elapsed.TotalSeconds,
        };
    }

    /// <summary>
    /// The argument as JSON: the server hands over what it read from the wire, an in-process caller any object,
    /// which is read as the wire would carry it.
    /// </summary>
    private static JsonElement? ParameterElement(object? parameter) => parameter switch
    {
        null => null,
        JsonElement element => element,
        JsonNode node => JsonSerializer.SerializeToElement(node),
        _ => JsonSerializer.SerializeToElement(parameter, parameter.GetType()),
    };

    private static ExecuteCloudScriptResult Failed(string name, string error, string message) => new()
    {
        FunctionName = name,
        Error = new ScriptExecutionError { Error = error, Message = message },
        Logs = [new LogStatement { Level = "Error", Message = message }],
    };

    /// <summary>Releases newer than "inputVersion", oldest first; versions compare as decimal numbers (1.10 is below 1.9).</summary>
    private async Task<CloudScriptOutcome> CheckForUpdateAsync(FunctionArguments args, CancellationToken ct)
    {
        var input = args.Text("inputVersion") ?? throw new CloudScriptArgumentException("\"inputVersion\" is required.");
        if (!ReleaseVersions.TryParse(input, out var running))
            throw new CloudScriptArgumentException("\"inputVersion\" must be a decimal number such as 1.25.");
        var releases = await ListReleasesAsync(ct);
        var array = new JsonArray();
        foreach (var release in releases.Where(r => r.Version > running))
        {
            var entry = new JsonObject { ["version"] = release.Version, ["newLevels"] = release.NewLevels };
            if (release.Features.Count > 0) entry["features"] = new JsonArray(release.Features.Select(f => (JsonNode?)f).ToArray());
            array.Add(entry);
        }
        return CloudScriptOutcome.Answer(array);
    }

    /// <summary>The server's date and time in UTC, ISO 8601 round-trip form.</summary>
    private CloudScriptOutcome GetServerDate() =>
        CloudScriptOutcome.Answer(new JsonObject { ["date"] = clock.GetUtcNow().UtcDateTime.ToString("o", CultureInfo.InvariantCulture) });

    /// <summary>
    /// The current league day's level texts joined by ",", the same for every player, with the league day and
    /// this player's first serving of it (the game's clock counts from there). The device's date only has to
    /// be within a day of the league day: a set is never handed out before its day begins.
    /// </summary>
    private async Task<CloudScriptOutcome> GetDailyLevelsAsync(PlayerSession session, FunctionArguments args, CancellationToken ct)
    {
        int day = args.RequiredInt("inputDay"), month = args.RequiredInt("inputMonth"), year = args.RequiredInt("inputYear");
        if (year is < 1 or > 9999 || month is < 1 or > 12 || day < 1 || day > DateTime.DaysInMonth(year, month))
            throw new CloudScriptArgumentException($"{year}-{month}-{day} is not a date.");
        var date = new DateOnly(year, month, day);
        var now = clock.GetUtcNow();
        var today = Calendar.LocalDate(now);
        if (Math.Abs(date.DayNumber - today.DayNumber) > 1)
            return CloudScriptOutcome.Refuse($"{date:yyyy-MM-dd} is not within a day of the league day {today:yyyy-MM-dd}.");
        var levels = await DailyLevelsForAsync(today, ct);
        if (levels is null) return CloudScriptOutcome.Refuse("The daily pool holds too few levels.");
        var firstServed = await RecordServingAsync(session, Calendar.DayNumber(today), now, ct);
        return CloudScriptOutcome.Answer(new JsonObject
        {
            ["data"] = levels,
            ["leagueDay"] = today.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture),
            ["firstServed"] = DateTimeOffset.FromUnixTimeMilliseconds(firstServed).UtcDateTime.ToString("o", CultureInfo.InvariantCulture),
        });
    }

    /// <summary>
    /// Keeps when the player was first served levels in this league day and answers it: a day's value is
    /// believed only from a player who was, and only when its time fits the time since then.
    /// </summary>
    private async Task<long> RecordServingAsync(PlayerSession session, int leagueDay, DateTimeOffset now, CancellationToken ct)
    {
        var key = new { Player = session.PlayerId, Day = leagueDay, Now = now.ToUnixTimeMilliseconds() };
        await using var connection = await db.OpenAsync(ct);
        await db.HoldWriterAsync(connection, ct);
        await connection.ExecuteAsync(new CommandDefinition(
            "INSERT INTO daily_servings (player_id, day, served_at) VALUES (@Player, @Day, @Now) ON CONFLICT (player_id, day) DO NOTHING",
            key, cancellationToken: ct));
        return await connection.ExecuteScalarAsync<long>(new CommandDefinition(
            "SELECT served_at FROM daily_servings WHERE player_id = @Player AND day = @Day", key, cancellationToken: ct));
    }

    private async Task<string?> DailyLevelsForAsync(DateOnly date, CancellationToken ct)
    {
        var dayNumber = Calendar.DayNumber(date);
        await using var connection = await db.OpenAsync(ct);
        var stored = await connection.ExecuteScalarAsync<string?>(new CommandDefinition(
            "SELECT levels FROM daily_sets WHERE day = @Day", new { Day = dayNumber }, cancellationToken: ct));
        if (stored is not null) return stored;

        // The first request of a date fixes its set, so later pool imports never change a day already handed out.
        var poolSize = await connection.ExecuteScalarAsync<long>(new CommandDefinition("SELECT COUNT(*) FROM daily_pool", cancellationToken: ct));
        var perDay = options.Daily.LevelsPerDay;
        if (poolSize < perDay) return null;
        var texts = new List<string>(perDay);
        for (var i = 0; i < perDay; i++)
        {
            var offset = (((long)dayNumber * perDay + i) % poolSize + poolSize) % poolSize;
            texts.Add(await connection.ExecuteScalarAsync<string>(new CommandDefinition(
                "SELECT level_text FROM daily_pool ORDER BY id LIMIT 1 OFFSET @Offset", new { Offset = offset }, cancellationToken: ct)) ?? "");
        }
        await connection.ExecuteAsync(new CommandDefinition(
            "INSERT INTO daily_sets (day, levels, created_at) VALUES (@Day, @Levels, @Now) ON CONFLICT (day) DO NOTHING",
            new { Day = dayNumber, Levels = string.Join(",", texts), Now = NowMs }, cancellationToken: ct));
        return await connection.ExecuteScalarAsync<string>(new CommandDefinition(
            "SELECT levels FROM daily_sets WHERE day = @Day", new { Day = dayNumber }, cancellationToken: ct));
    }

    /// <summary>
    /// Accepts an inviter's account id once per player: credits the inviter's "CN" prize and answers
    /// {"reward": 1}; refuses a second redemption, the player's own id and an unknown inviter.
    /// </summary>
    private async Task<CloudScriptOutcome> RedeemReferralAsync(PlayerSession session, FunctionArguments args, CancellationToken ct)
    {
        var code = args.Text("referralCode", 64);
        if (string.IsNullOrWhiteSpace(code)) throw new CloudScriptArgumentException("\"referralCode\" is required.");
        var inviterPlayFabId = code.Trim().ToUpperInvariant();
        if (inviterPlayFabId == session.PlayFabId) return CloudScriptOutcome.Refuse("A player cannot redeem their own code.");

        await using var connection = await db.OpenAsync(ct);
        var inviter = await connection.ExecuteScalarAsync<long?>(new CommandDefinition(
            "SELECT id FROM players WHERE playfab_id = @Id", new { Id = inviterPlayFabId }, cancellationToken: ct));
        if (inviter is null) return CloudScriptOutcome.Refuse("No player has this code.");

        await using var tx = await db.BeginWriteAsync(connection, ct);
        // One inviter's redemptions are counted one at a time, so the caps hold under any number of callers.
        await db.LockAsync(connection, tx, "referrals:" + inviter.Value, ct);
        var prize = await InviterPrizeAsync(connection, tx, inviter.Value, ct);
        // The redeemer is the key: of any number of simultaneous redemptions exactly one row goes in. A
        // redemption past the inviter's caps is recorded with no prize and answered as any other.
        var inserted = await connection.ExecuteAsync(new CommandDefinition("""
            INSERT INTO referrals (redeemer_id, inviter_id, prize, created_at) VALUES (@Redeemer, @Inviter, @Prize, @Now)
            ON CONFLICT (redeemer_id) DO NOTHING
            """, new { Redeemer = session.PlayerId, Inviter = inviter.Value, Prize = prize, Now = NowMs }, tx, cancellationToken: ct));
        if (inserted == 0)
        {
            await tx.RollbackAsync(ct);
            return CloudScriptOutcome.Refuse("This player has already redeemed a code.");
        }
        if (prize > 0)
            await ChangeBalanceAsync(connection, tx, inviter.Value, VirtualCurrencies.Invitation, prize, clampAtMaximum: true, "referral_prize", session.PlayFabId, ct);
        await tx.CommitAsync(ct);
        return CloudScriptOutcome.Answer(new JsonObject { ["reward"] = 1 });
    }

    /// <summary>The prize this inviter earns for one more redemption: the configured prize, or 0 past a cap.</summary>
    private async Task<int> InviterPrizeAsync(DbConnection connection, DbTransaction tx, long inviter, CancellationToken ct)
    {
        var options = this.options.Referral;
        if (options.InviterPrize == 0) return 0;
        if (options.MaxPrizesPerInviter == 0 && options.MaxPrizesPerInviterPerDay == 0) return options.InviterPrize;
        var counts = await connection.QuerySingleAsync<(long Total, long LastDay)>(new CommandDefinition("""
            SELECT COUNT(*), COALESCE(SUM(CASE WHEN created_at > @Since THEN 1 ELSE 0 END), 0)
            FROM referrals WHERE inviter_id = @Inviter AND prize > 0
            """, new { Inviter = inviter, Since = NowMs - 86_400_000 }, tx, cancellationToken: ct));
        if (options.MaxPrizesPerInviter > 0 && counts.Total >= options.MaxPrizesPerInviter) return 0;
        if (options.MaxPrizesPerInviterPerDay > 0 && counts.LastDay >= options.MaxPrizesPerInviterPerDay) return 0;
        return options.InviterPrize;
    }
}
