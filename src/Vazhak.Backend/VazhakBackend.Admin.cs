/*
 * Carries out the operator's side of the backend: it edits releases, fills the daily pool, pays
 * finished league days, clears old sessions, and looks up or credits players. Its public methods
 * can be called independently, and they share the database, options, clock and calendar of the
 * rest of the class. Pool imports and league payouts start a write transaction, take a named lock
 * and only then make the check that decides, because what was read before the lock may be out of
 * date. Prizes and grants both change balances through ChangeBalanceAsync inside the caller's
 * transaction, so the caller must commit for them to last.
 */
using System.Text.Json;
using Dapper;
using Vazhak.Backend.Admin;
using Vazhak.Backend.Storage;

namespace Vazhak.Backend;

/// <summary>Operator operations: releases, the daily pool, league payouts, players and grants.</summary>
public sealed partial class VazhakBackend
{
    /// <summary>A day's prizes are paid this long after its midnight, so a submission that began before midnight is in.</summary>
    public static readonly TimeSpan PayoutGrace = TimeSpan.FromMinutes(1);

    /// <summary>
    /// Sorts after parsing, since the version column is text and the database would order it
    /// character by character. A stored version that cannot be parsed is still listed, with number
    /// 0.
    /// </summary>
    public async Task<IReadOnlyList<Release>> ListReleasesAsync(CancellationToken ct = default)
    {
        await using var connection = await db.OpenAsync(ct);
        // Dapper fills a value tuple by position, so the order of the selected columns must match
        // the tuple. NewLevels is read as long because SQLite hands integers back as 64-bit.
        var rows = await connection.QueryAsync<(string Version, long NewLevels, string Features)>(new CommandDefinition(
            "SELECT version, new_levels, features FROM releases", cancellationToken: ct));
        // The cast to int loses nothing for rows written by AddReleaseAsync, which takes an int. A
        // features text of JSON null becomes an empty array, while malformed JSON throws and fails
        // the whole listing.
        return rows
            .Select(r => new Release(ReleaseVersions.TryParse(r.Version, out var v) ? v : 0, (int)r.NewLevels,
                JsonSerializer.Deserialize<string[]>(r.Features) ?? []))
            .OrderBy(r => r.Version)
            .ToList();
    }

    /// <summary>Adds a release or replaces the one with the same number.</summary>
    public async Task<Release> AddReleaseAsync(string version, int newLevels, IReadOnlyList<string> features, CancellationToken ct = default)
    {
        // The parsed number is needed below, so a text must pass both checks. "unreadable" covers
        // a version in which ReleaseProblem finds nothing wrong but TryParse still fails.
        if (ReleaseVersions.ReleaseProblem(version) is { } problem || !ReleaseVersions.TryParse(version, out var number))
            throw new ArgumentException($"\"{version}\" is not a release number such as 1.25: {ReleaseVersions.ReleaseProblem(version) ?? "unreadable"}.", nameof(version));
        // Zero passes, so a release may bring features without new levels.
        if (newLevels < 0) throw new ArgumentException("The number of new levels must not be negative.", nameof(newLevels));
        // The game stores each feature line in a list whose entries hold fewer than 256 characters.
        if (features.FirstOrDefault(f => string.IsNullOrWhiteSpace(f) || f.Length >= 256) is { } bad)
            throw new ArgumentException($"Feature lines must be non-empty and shorter than 256 characters: \"{bad}\".", nameof(features));
        await using var connection = await db.OpenAsync(ct);
        // Stores the formatted number instead of the caller's text, so spellings that parse to the
        // same number meet in one row. On conflict created_at is left out of the update and keeps
        // the time of the first insert.
        await connection.ExecuteAsync(new CommandDefinition("""
            INSERT INTO releases (version, new_levels, features, created_at) VALUES (@Version, @NewLevels, @Features, @Now)
            ON CONFLICT (version) DO UPDATE SET new_levels = excluded.new_levels, features = excluded.features
            """, new { Version = ReleaseVersions.Format(number), NewLevels = newLevels, Features = JsonSerializer.Serialize(features), Now = NowMs },
            cancellationToken: ct));
        return new Release(number, newLevels, features);
    }

    /// <summary>
    /// Imports every non-empty line (but "#" comments) of every *.txt file of <paramref name="directory"/> (files in name order)
    /// as a level text. One malformed text stops the whole import, so the pool never holds half a set.
    /// </summary>
    public Task<DailyImportReport> ImportDailyPoolAsync(string directory, CancellationToken ct = default) =>
        ImportDailyPoolAsync(directory, onlyIntoEmptyPool: false, ct);

    /// <summary>
    /// Imports <paramref name="directory"/> as <see cref="ImportDailyPoolAsync(string, CancellationToken)"/> does, but only when
    /// the pool is empty (a first start); of several instances starting at once one imports. Null when the
    /// pool already held texts.
    /// </summary>
    public async Task<DailyImportReport?> ImportDailyPoolIfEmptyAsync(string directory, CancellationToken ct = default)
    {
        // A cheap look without the lock, which spares an ordinary start from reading and checking
        // the files. It does not decide anything for an empty pool: another instance may fill it
        // right after. The block closes this connection before the import opens its own.
        await using (var connection = await db.OpenAsync(ct))
            if (await connection.ExecuteScalarAsync<long>(new CommandDefinition("SELECT COUNT(*) FROM daily_pool", cancellationToken: ct)) > 0)
                return null;
        var report = await ImportDailyPoolAsync(directory, onlyIntoEmptyPool: true, ct);
        // With no problems there is at least one text, and an empty pool would have taken it. Zero
        // added therefore means that another instance filled the pool between the first look and
        // the lock. Problems are still returned, so a bad folder is not mistaken for a full pool.
        return report.Problems.Count == 0 && report.Added == 0 ? null : report;
    }

    /// <summary>
    /// Reads and checks the files before it opens a connection, so the lock is held only for the
    /// count and the inserts, and a bad line leaves the database untouched.
    /// </summary>
    private async Task<DailyImportReport> ImportDailyPoolAsync(string directory, bool onlyIntoEmptyPool, CancellationToken ct)
    {
        if (!Directory.Exists(directory)) return new DailyImportReport(0, 0, 0, [$"The folder {directory} does not exist."]);
        var texts = new List<string>();
        var problems = new List<string>();
        // Ordinal order does not depend on the machine's culture, so texts and problems come in
        // the same order everywhere. It compares characters, not numbers: 10.txt comes before
        // 2.txt.
        foreach (var file in Directory.EnumerateFiles(directory, "*.txt").Order(StringComparer.Ordinal))
        {
            var lineNumber = 0;
            foreach (var raw in await File.ReadAllLinesAsync(file, ct))
            {
                // Counted before blank and comment lines are skipped, so a reported number matches
                // the line in an editor.
                lineNumber++;
                // Trim does not treat U+FEFF as white space, so a byte order mark left inside a
                // file has to be removed separately. Otherwise a marked "#" line would be taken
                // for a level text.
                var text = raw.Trim().TrimStart('\uFEFF');
                // The content's pool file starts with a "#" comment, as the game's other lists do.
                if (text.Length == 0 || text.StartsWith('#')) continue;
                // Collects problems instead of stopping at the first, so one run shows the
                // operator each bad line, in the form "a.txt:3: problem".
                if (LevelTextCheck.Problem(text) is { } problem) problems.Add($"{Path.GetFileName(file)}:{lineNumber}: {problem}");
                else texts.Add(text);
            }
        }
        // A folder with nothing but blank lines and comments counts as a problem; without this it
        // would look like a successful import of nothing.
        if (texts.Count == 0 && problems.Count == 0) problems.Add($"The folder {directory} holds no level texts (*.txt, one per line).");
        if (problems.Count > 0) return new DailyImportReport(0, 0, 0, problems);

        await using var connection = await db.OpenAsync(ct);
        await using var tx = await db.BeginWriteAsync(connection, ct);
        await db.LockAsync(connection, tx, "daily-pool", ct);
        // Repeats the emptiness check under the lock, where its answer holds until this
        // transaction ends. Returning here disposes the uncommitted transaction, which has written
        // nothing.
        if (onlyIntoEmptyPool && await connection.ExecuteScalarAsync<long>(new CommandDefinition("SELECT COUNT(*) FROM daily_pool", transaction: tx, cancellationToken: ct)) > 0)
            return new DailyImportReport(0, 0, 0, []);
        var added = 0;
        // Distinct drops repeats within the files, and ON CONFLICT reports 0 rows for a text the
        // pool already holds, so the sum counts only new rows.
        foreach (var text in texts.Distinct(StringComparer.Ordinal))
            added += await connection.ExecuteAsync(new CommandDefinition(
                "INSERT INTO daily_pool (level_text, added_at) VALUES (@Text, @Now) ON CONFLICT (level_text) DO NOTHING",
                new { Text = text, Now = NowMs }, tx, cancellationToken: ct));
        await tx.CommitAsync(ct);
        var size = await connection.ExecuteScalarAsync<long>(new CommandDefinition("SELECT COUNT(*) FROM daily_pool", cancellationToken: ct));
        // The second number covers repeats in the files as well as texts already in the pool. Of 5
        // lines with one repeat and one text already stored, 4 are tried and 3 added, which leaves
        // 2. The pool size is read after the commit, so it can include another import that
        // finished in between.
        return new DailyImportReport(added, texts.Count - added, (int)size, []);
    }

    /// <summary>
    /// Pays the prizes of every finished league day not paid yet. Any number of instances may call this at
    /// once: a day is paid under a database lock and recorded in the same transaction, so exactly once.
    /// </summary>
    public async Task<IReadOnlyList<LeaguePayout>> RunLeagueResetsAsync(CancellationToken ct = default)
    {
        var statistic = options.League.StatisticName;
        // Shifting the clock back delays the change of day by the grace. At 30 seconds past
        // midnight this still gives yesterday's version, so the query below, which wants versions
        // lower than it, leaves yesterday alone; from one minute past, yesterday is due.
        var current = Calendar.CurrentVersion(clock.GetUtcNow() - PayoutGrace);
        var prizes = options.League.EffectivePrizes;
        var paid = new List<LeaguePayout>();
        await using var connection = await db.OpenAsync(ct);
        // Finds days with entries from the coarsest rank counts, which have far fewer rows than
        // the entries: each entry adds to exactly one cell of that level, and values below 4096
        // share slot 0. The test on entries is needed because moves can bring a cell down to 0
        // without deleting its row. The list is read outside the lock, so it only names
        // candidates.
        var due = (await connection.QueryAsync<long>(new CommandDefinition($"""
            SELECT DISTINCT b.version FROM statistic_rank_counts b
            WHERE b.statistic = @Statistic AND b.version < @Current AND b.level = {RankCounts.Levels} AND b.entries > 0
              AND NOT EXISTS (SELECT 1 FROM league_payouts l WHERE l.statistic = b.statistic AND l.version = b.version)
            ORDER BY b.version
            """, new { Statistic = statistic, Current = current }, cancellationToken: ct))).Select(v => (int)v).ToList();

        // Each day has its own transaction, so a failure on a later day leaves earlier days paid.
        foreach (var version in due)
        {
            await using var tx = await db.BeginWriteAsync(connection, ct);
            await db.LockAsync(connection, tx, "league:" + statistic, ct);
            // Claims the day through the primary key before any prize is paid. If something fails
            // later, the claim rolls back together with the prizes and the day is due again on the
            // next run.
            var claimed = await connection.ExecuteAsync(new CommandDefinition("""
                INSERT INTO league_payouts (statistic, version, winners, paid_at) VALUES (@Statistic, @Version, 0, @Now)
                ON CONFLICT (statistic, version) DO NOTHING
                """, new { Statistic = statistic, Version = version, Now = NowMs }, tx, cancellationToken: ct));
            // No row inserted means another instance paid this day after the list was read.
            if (claimed == 0)
            {
                await tx.RollbackAsync(ct);
                continue;
            }
            // Counts the whole board, including accounts made on the day itself. Only the choice
            // of winners below leaves those out.
            var players = await connection.ExecuteScalarAsync<long>(new CommandDefinition(
                "SELECT COUNT(*) FROM statistic_entries WHERE statistic = @Statistic AND version = @Version",
                new { Statistic = statistic, Version = version }, tx, cancellationToken: ct));
            if (players < options.League.MinimumPlayers)
            {
                // Recorded as paid with no winners, so the day is not looked at again.
                await tx.CommitAsync(ct);
                paid.Add(new LeaguePayout(version, Calendar.DateOf(version), []));
                continue;
            }
            // Throwaway accounts made on the day take no place: the prizes go down the board to older ones.
            var madeBefore = options.League.OnlyEarlierAccountsWin ? Calendar.StartOf(Calendar.DateOf(version)).ToUnixTimeMilliseconds() : long.MaxValue;
            // Uses the board's own order, so equal values go to the earlier reached_at and then to
            // the lower player id. The limit is the number of prizes, which keeps the index into
            // prizes valid in the loop. An account made exactly at the day's start is already too
            // late, and long.MaxValue in effect turns the age filter off.
            var top = (await connection.QueryAsync<EntryRow>(new CommandDefinition($"""
                SELECT {EntryColumns} FROM statistic_entries e JOIN players p ON p.id = e.player_id
                WHERE e.statistic = @Statistic AND e.version = @Version AND p.created_at < @DayStart
                ORDER BY e.value DESC, e.reached_at, e.player_id LIMIT @Count
                """, new { Statistic = statistic, Version = version, Count = prizes.Count, DayStart = madeBefore },
                tx, cancellationToken: ct))).ToList();
            var winners = new List<LeagueWinner>(top.Count);
            // Places count from 0, also in the ledger reference: third place of version 42 ends in
            // ":42:2". A place with a prize of 0 gets no balance change but is still listed as a
            // winner. An exception from one balance change would undo the whole day, claim
            // included.
            for (var i = 0; i < top.Count; i++)
            {
                if (prizes[i] > 0)
                    await ChangeBalanceAsync(connection, tx, top[i].PlayerId, VirtualCurrencies.League, prizes[i], clampAtMaximum: true,
                        "league_prize", $"{statistic}:{version}:{i}", ct);
                winners.Add(new LeagueWinner(i, top[i].PlayFabId, (int)top[i].Value, prizes[i]));
            }
            // Replaces the 0 written with the claim, still in the same transaction, so other
            // connections never see a paid day with a provisional count.
            await connection.ExecuteAsync(new CommandDefinition(
                "UPDATE league_payouts SET winners = @Winners WHERE statistic = @Statistic AND version = @Version",
                new { Winners = winners.Count, Statistic = statistic, Version = version }, tx, cancellationToken: ct));
            await tx.CommitAsync(ct);
            // Added only after the commit, so the result never names a day whose payment was
            // rolled back.
            paid.Add(new LeaguePayout(version, Calendar.DateOf(version), winners));
        }
        return paid;
    }

    /// <summary>Removes expired session rows, at most <paramref name="limit"/> per call.</summary>
    public async Task<int> DeleteExpiredSessionsAsync(int limit = 10_000, CancellationToken ct = default)
    {
        await using var connection = await db.OpenAsync(ct);
        // The limit sits in a subquery because PostgreSQL has no DELETE with LIMIT and SQLite has
        // it only as a build option. A session that expires exactly now is removed, which matches
        // GetPlayerAsync counting only later ones as live. A result equal to the limit means more
        // rows may be waiting.
        return await connection.ExecuteAsync(new CommandDefinition("""
            DELETE FROM sessions WHERE ticket_hash IN (SELECT ticket_hash FROM sessions WHERE expires_at <= @Now LIMIT @Limit)
            """, new { Now = NowMs, Limit = limit }, cancellationToken: ct));
    }

    /// <summary>Finds an account by its PlayFab id or its device id.</summary>
    public async Task<PlayerInfo?> GetPlayerAsync(string playFabIdOrDeviceId, CancellationToken ct = default)
    {
        await using var connection = await db.OpenAsync(ct);
        // The PlayFab id is compared in upper case and the device id as given. One text could
        // match two accounts, one by each column; the CASE then prefers the PlayFab id, and LIMIT
        // 1 keeps QuerySingleOrDefaultAsync from throwing on a second row.
        var player = await connection.QuerySingleOrDefaultAsync<(long Id, string PlayFabId, string DeviceId, string? DisplayName, long CreatedAt)>(
            new CommandDefinition("""
                SELECT id, playfab_id, device_id, display_name, created_at FROM players WHERE playfab_id = @Upper OR device_id = @Raw
                ORDER BY CASE WHEN playfab_id = @Upper THEN 0 ELSE 1 END LIMIT 1
                """, new { Upper = playFabIdOrDeviceId.ToUpperInvariant(), Raw = playFabIdOrDeviceId }, cancellationToken: ct));
        // Without a row Dapper returns the default tuple, whose strings are null. The column is
        // NOT NULL, so a null here can only mean that no account was found.
        if (player.PlayFabId is null) return null;
        var key = new { Player = player.Id };
        // The primary key on player and currency rules out duplicate dictionary keys, and the
        // table's CHECK keeps balances within Int32, so the cast is exact.
        var balances = (await connection.QueryAsync<(string Currency, long Balance)>(new CommandDefinition(
            "SELECT currency, balance FROM currency_balances WHERE player_id = @Player ORDER BY currency", key, cancellationToken: ct)))
            .ToDictionary(b => b.Currency, b => (int)b.Balance);
        var ids = (await connection.QueryAsync<(string Service, string User)>(new CommandDefinition(
            "SELECT service_name, user_id FROM generic_ids WHERE player_id = @Player ORDER BY service_name, user_id", key, cancellationToken: ct)))
            .Select(g => $"{g.Service}:{g.User}").ToList();
        // The redeemer is the primary key of referrals, so there is at most one inviter; null
        // means the player redeemed no invitation.
        var invitedBy = await connection.ExecuteScalarAsync<string?>(new CommandDefinition(
            "SELECT p.playfab_id FROM referrals r JOIN players p ON p.id = r.inviter_id WHERE r.redeemer_id = @Player", key, cancellationToken: ct));
        var invited = await connection.ExecuteScalarAsync<long>(new CommandDefinition(
            "SELECT COUNT(*) FROM referrals WHERE inviter_id = @Player", key, cancellationToken: ct));
        // Uses the clock without the payout grace, so just after midnight this already looks at
        // the new day. Null means no entry yet, which differs from a value of 0.
        var today = await connection.ExecuteScalarAsync<long?>(new CommandDefinition(
            "SELECT value FROM statistic_entries WHERE statistic = @Statistic AND version = @Version AND player_id = @Player",
            new { Statistic = options.League.StatisticName, Version = Calendar.CurrentVersion(clock.GetUtcNow()), Player = player.Id }, cancellationToken: ct));
        var sessions = await connection.ExecuteScalarAsync<long>(new CommandDefinition(
            "SELECT COUNT(*) FROM sessions WHERE player_id = @Player AND expires_at > @Now", new { Player = player.Id, Now = NowMs }, cancellationToken: ct));
        // The queries above run without a shared transaction, so the parts can come from slightly
        // different moments.
        return new PlayerInfo(player.PlayFabId, player.DeviceId, player.DisplayName, DateTimeOffset.FromUnixTimeMilliseconds(player.CreatedAt),
            balances, ids, invitedBy, (int)invited, (int?)today, (int)sessions);
    }

    /// <summary>Adds (or with a negative amount removes) currency; refuses going below zero or above Int32.</summary>
    public async Task<int> GrantCurrencyAsync(string playFabId, string currency, int amount, string? note, CancellationToken ct = default)
    {
        if (!VirtualCurrencies.IsKnown(currency)) throw new ArgumentException($"Unknown currency \"{currency}\"; use CN or DL.", nameof(currency));
        // A negative amount is a valid removal, so only 0 is refused. Both argument checks come
        // before the database is opened.
        if (amount == 0) throw new ArgumentException("The amount must not be 0.", nameof(amount));
        await using var connection = await db.OpenAsync(ct);
        // Upper-cases the id as GetPlayerAsync does, but accepts no device id. A missing row gives
        // null and ends in the exception before a write transaction starts.
        var player = await connection.ExecuteScalarAsync<long?>(new CommandDefinition(
            "SELECT id FROM players WHERE playfab_id = @Id", new { Id = playFabId.ToUpperInvariant() }, cancellationToken: ct))
            ?? throw new ArgumentException($"No player {playFabId}.", nameof(playFabId));
        await using var tx = await db.BeginWriteAsync(connection, ct);
        // Unlike a league prize, a grant is not clamped, so the operator never gets a smaller
        // change than the one asked for without noticing. If the change is refused with an
        // exception, the transaction is disposed without a commit. The note goes where payouts put
        // their statistic, version and place.
        var (_, balance) = await ChangeBalanceAsync(connection, tx, player, currency, amount, clampAtMaximum: false, "operator_grant", note, ct);
        await tx.CommitAsync(ct);
        return balance;
    }
}
