/*
 * Opens the store, logs devices in, makes their accounts and checks session tickets. OpenAsync
 * validates the settings and migrates the schema before it builds an instance, so a VazhakBackend
 * in hand has a usable database. A login inserts a session for the device's account; when there is
 * none and creation was asked for, CreateAccountAsync makes one and the insert is tried again. The
 * client gets the ticket while the table keeps its hash, and AuthenticateAsync turns a ticket back
 * into the PlayerSession that the per-player methods take. Times are stored as Unix milliseconds
 * from the injected clock.
 */
using System.Data.Common;
using Dapper;
using Vazhak.Backend.Storage;
using Vazhak.PlayFab;

namespace Vazhak.Backend;

/// <summary>
/// The backend's semantics on SQLite or PostgreSQL. It keeps no state of its own between calls, so any
/// number of instances may share one PostgreSQL database.
/// </summary>
public sealed partial class VazhakBackend : IVazhakBackend, IAsyncDisposable
{
    private const int MaxDeviceIdLength = 100;

    private readonly BackendOptions options;
    private readonly TimeProvider clock;
    private readonly BackendDatabase db;
    /// <summary>
    /// Sessions already looked up, by ticket hash, so that AuthenticateAsync need not query the
    /// database on each call.
    /// </summary>
    private readonly SessionCache sessions;
    /// <summary>
    /// Set only on SQLite. Null therefore means PostgreSQL, and the login picks its way of
    /// inserting by that.
    /// </summary>
    private readonly SqliteSessionWriter? sqliteSessions;
    /// <summary>
    /// Leaderboard pages by version, start and count. A change of display name empties it.
    /// </summary>
    private readonly System.Collections.Concurrent.ConcurrentDictionary<(int Version, int Start, int Count), (List<PlayerLeaderboardEntry> Page, long Until)> pages = new();

    private VazhakBackend(BackendOptions options, TimeProvider clock, BackendDatabase db)
    {
        this.options = options;
        this.clock = clock;
        this.db = db;
        sessions = new SessionCache(options.Sessions.CacheDuration, clock);
        // Uses the same SQL as the PostgreSQL path, so both databases pick a device's account by
        // the same rule.
        if (!db.IsPostgres) sqliteSessions = new SqliteSessionWriter(db, SessionInsertSql);
        Calendar = new LeagueCalendar(options.League.TimeZone);
    }

    public LeagueCalendar Calendar { get; }

    public BackendDatabase Database => db;

    public BackendOptions Options => options;

    /// <summary>Checks the settings, opens the store and brings its schema up to date.</summary>
    public static async Task<VazhakBackend> OpenAsync(BackendOptions options, TimeProvider clock, string defaultSqlitePath, CancellationToken ct = default)
    {
        // Comes first, so a bad setting stops the start before any database is touched.
        Validate(options);
        var db = new BackendDatabase(options.Database, defaultSqlitePath);
        try
        {
            await Migrator.MigrateAsync(db, ct);
            return new VazhakBackend(options, clock, db);
        }
        catch
        {
            // No instance exists yet that could dispose the database when the migration or the
            // constructor fails, so it is closed here and the error passed on unchanged.
            await db.DisposeAsync();
            throw;
        }
    }

    /// <summary>
    /// Throws at the first setting out of range, naming it by its configuration key. Settings added
    /// to BackendOptions that the code relies on belong here too.
    /// </summary>
    private static void Validate(BackendOptions options)
    {
        if (options.Sessions.Lifetime <= TimeSpan.Zero) throw new InvalidOperationException("Sessions:Lifetime must be positive.");
        if (options.Referral.InviterPrize < 0) throw new InvalidOperationException("Referral:InviterPrize must not be negative.");
        // Zero is allowed and turns the limit off: CreateAccountAsync counts accounts only when
        // the number is above zero.
        if (options.Accounts.NewPerAddressPerHour < 0) throw new InvalidOperationException("Accounts:NewPerAddressPerHour must not be negative.");
        if (options.Accounts.RecoveryCodeLifetime <= TimeSpan.Zero) throw new InvalidOperationException("Accounts:RecoveryCodeLifetime must be positive.");
        if (options.Accounts.MaxGenericIdsPerPlayer < 1) throw new InvalidOperationException("Accounts:MaxGenericIdsPerPlayer must be at least 1.");
        if (options.Referral.MaxPrizesPerInviterPerDay < 0 || options.Referral.MaxPrizesPerInviter < 0)
            throw new InvalidOperationException("Referral:MaxPrizesPerInviterPerDay and MaxPrizesPerInviter must not be negative.");
        if (options.League.SubmissionSlack < TimeSpan.Zero) throw new InvalidOperationException("League:SubmissionSlack must not be negative.");
        if (options.League.FloorPerLevel < TimeSpan.Zero || options.League.FloorPerLetter < TimeSpan.Zero)
            throw new InvalidOperationException("League:FloorPerLevel and FloorPerLetter must not be negative.");
        // An update must name at least one key, so a MaxKeysPerUpdate below 1 would refuse every
        // update.
        if (options.UserData.MaxValueBytes < 1 || options.UserData.MaxBytesPerPlayer < options.UserData.MaxValueBytes || options.UserData.MaxKeysPerUpdate < 1)
            throw new InvalidOperationException("UserData limits must be positive, and MaxBytesPerPlayer at least MaxValueBytes.");
        if (options.Daily.LevelsPerDay is < 1 or > 20) throw new InvalidOperationException("Daily:LevelsPerDay must be from 1 to 20.");
        if (options.League.MinimumPlayers < 0) throw new InvalidOperationException("League:MinimumPlayers must not be negative.");
        if (options.League.EffectivePrizes.Any(p => p < 0)) throw new InvalidOperationException("League:Prizes must not be negative.");
        if (options.League.EffectivePrizes.Count > 1000) throw new InvalidOperationException("League:Prizes has more than 1000 places.");
        if (string.IsNullOrWhiteSpace(options.League.StatisticName)) throw new InvalidOperationException("League:StatisticName is required.");
        // Built only to be thrown away: a time zone the calendar refuses then fails here rather
        // than after the migration.
        _ = new LeagueCalendar(options.League.TimeZone);
    }

    /// <summary>
    /// The columns ending in _at hold this unit, so compare them only with values made from it.
    /// </summary>
    private long NowMs => clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>True when the store answers and its schema is current.</summary>
    public async Task<bool> IsReadyAsync(CancellationToken ct = default) =>
        await Migrator.CurrentVersionAsync(db, ct) == Migrations.Latest;

    public Task<LoginResult> LoginWithAndroidDeviceIdAsync(LoginWithAndroidDeviceIDRequest request, CancellationToken ct = default) =>
        LoginWithAndroidDeviceIdAsync(request, null, ct);

    /// <summary>
    /// Logs a device in, making its account when asked. <paramref name="clientAddress"/> (null in-process)
    /// counts the accounts one address makes per hour.
    /// </summary>
    public async Task<LoginResult> LoginWithAndroidDeviceIdAsync(LoginWithAndroidDeviceIDRequest request, string? clientAddress, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(request);
        // An empty TitleId in the settings accepts a request for any title.
        if (options.TitleId.Length > 0 && !string.Equals(request.TitleId, options.TitleId, StringComparison.OrdinalIgnoreCase))
            throw new BackendException(PlayFabErrorCode.InvalidTitleId, "Invalid title id");
        var device = RequireDeviceId(request.AndroidDeviceId, nameof(request.AndroidDeviceId));
        RequireStorable(request.OS, nameof(request.OS));
        RequireStorable(request.AndroidDevice, nameof(request.AndroidDevice));

        var newlyCreated = false;
        // Runs at most twice. For a new device, pass 0 finds no account and makes one, and pass 1
        // inserts its session and returns. The check on attempt turns a second miss into an error
        // instead of an endless loop.
        for (var attempt = 0; ; attempt++)
        {
            var ticket = SessionTickets.NewTicket();
            var now = clock.GetUtcNow();
            SessionRow? session;
            var hash = SessionTickets.Hash(ticket);
            var (nowMs, expiresMs) = (now.ToUnixTimeMilliseconds(), (now + options.Sessions.Lifetime).ToUnixTimeMilliseconds());
            // The insert takes its account from a SELECT, so it adds a session and returns a row
            // only when the device has an account. That SELECT gives linked devices pick 0 and
            // accounts made by the device pick 1, and takes the lowest: a device that matches both
            // logs in to the linked account.
            if (sqliteSessions is not null)
                session = await sqliteSessions.InsertAsync(hash, device, nowMs, expiresMs);
            else
            {
                await using var connection = await db.OpenForSessionsAsync(ct);
                session = await connection.QuerySingleOrDefaultAsync<SessionRow>(new CommandDefinition(SessionInsertSql,
                    new { Hash = hash, Now = nowMs, Expires = expiresMs, Device = device }, cancellationToken: ct));
            }
            if (session is not null)
                return new LoginResult { SessionTicket = ticket, PlayFabId = session.PlayFabId, NewlyCreated = newlyCreated };
            // CreateAccount is nullable, and null counts as a refusal just like false.
            if (request.CreateAccount != true)
                throw new BackendException(PlayFabErrorCode.AccountNotFound, "User not found");
            if (attempt > 0)
                throw new InvalidOperationException("The account just created could not be found.");
            // False when another login of the same device made the account first; the next pass
            // then logs in to that one and reports NewlyCreated as false.
            newlyCreated = await CreateAccountAsync(device, request, clientAddress, ct);
        }
    }

    /// <summary>A session for the account of a device; a device moved to another account by a recovery code logs in to that account.</summary>
    private const string SessionInsertSql = """
        INSERT INTO sessions (ticket_hash, player_id, playfab_id, created_at, expires_at, device_id)
        SELECT @Hash, d.id, d.playfab_id, @Now, @Expires, @Device FROM (
            SELECT 0 AS pick, p.id, p.playfab_id FROM linked_devices l JOIN players p ON p.id = l.player_id WHERE l.device_id = @Device
            UNION ALL
            SELECT 1 AS pick, id, playfab_id FROM players WHERE device_id = @Device
        ) d ORDER BY d.pick LIMIT 1
        RETURNING player_id AS PlayerId, playfab_id AS PlayFabId
        """;

    /// <summary>
    /// A blank id is reported as a missing field, a malformed one as an invalid device id. The id
    /// is returned as given, without trimming, so spaces at its ends are part of it.
    /// </summary>
    private static string RequireDeviceId(string? device, string field)
    {
        if (string.IsNullOrWhiteSpace(device))
            throw BackendException.InvalidField(field, $"The {field} field is required.");
        if (device.Length > MaxDeviceIdLength || device.Any(char.IsControl) || !TextChecks.IsStorable(device))
            throw new BackendException(PlayFabErrorCode.InvalidDeviceID, "Invalid device id",
                new Dictionary<string, string[]> { [field] = [$"At most {MaxDeviceIdLength} printable characters."] });
        return device;
    }

    /// <summary>
    /// Makes the player row for a device and tells whether this call inserted it. False means the
    /// device already had an account by then, which is no error.
    /// </summary>
    private async Task<bool> CreateAccountAsync(string device, LoginWithAndroidDeviceIDRequest request, string? clientAddress, CancellationToken ct)
    {
        // Zero, from an unknown address or a limit switched off, skips both the count and the
        // record of the creation.
        var perHour = clientAddress is null ? 0 : options.Accounts.NewPerAddressPerHour;
        await using var connection = await db.OpenAsync(ct);
        for (var attempt = 0; attempt < 3; attempt++)
        {
            try
            {
                // Each try has its own transaction, opened inside the try block, so a failed one
                // is rolled back before the next id is drawn on the same connection.
                await using var tx = await db.BeginWriteAsync(connection, ct);
                if (perHour > 0)
                {
                    // Taken before the count and held with the transaction. Without it, with a
                    // limit of 5, two logins from one address could both count 4 and both insert,
                    // making 6.
                    await db.LockAsync(connection, tx, "new-accounts:" + clientAddress, ct);
                    var recent = await connection.ExecuteScalarAsync<long>(new CommandDefinition(
                        "SELECT COUNT(*) FROM account_creations WHERE address = @Address AND created_at > @Since",
                        new { Address = clientAddress, Since = NowMs - AddressWindowMs }, tx, cancellationToken: ct));
                    // With a limit of 5, the fifth account within the hour is made (4 counted) and
                    // the sixth refused (5 counted).
                    if (recent >= perHour)
                        throw new BackendException(PlayFabErrorCode.APIClientRequestRateLimitExceeded, "Too many new accounts from this address; try again later");
                }
                // Another login of the same device may win the race; then this one simply uses that account.
                var created = await connection.ExecuteAsync(new CommandDefinition("""
                    INSERT INTO players (playfab_id, device_id, os, device_model, created_at)
                    VALUES (@PlayFabId, @Device, @Os, @Model, @Now)
                    ON CONFLICT (device_id) DO NOTHING
                    """,
                    new
                    {
                        PlayFabId = SessionTickets.NewPlayFabId(),
                        Device = device,
                        Os = Truncate(request.OS, 200),
                        Model = Truncate(request.AndroidDevice, 200),
                        Now = NowMs,
                    }, tx, cancellationToken: ct)) == 1;
                // Only an account really inserted counts against the address. The record is in the
                // same transaction as the account, so neither is kept without the other.
                if (created && perHour > 0)
                    await connection.ExecuteAsync(new CommandDefinition(
                        "INSERT INTO account_creations (address, created_at) VALUES (@Address, @Now)",
                        new { Address = clientAddress, Now = NowMs }, tx, cancellationToken: ct));
                await tx.CommitAsync(ct);
                return created;
            }
            catch (DbException e) when (IsUniqueViolation(e) && attempt < 2)
            {
                // A clash of random account ids: draw another.
            }
        }
        return false;
    }

    /// <summary>How long a new account's address is kept for the per-address limit.</summary>
    private const long AddressWindowMs = 3_600_000;

    /// <summary>Forgets the addresses of accounts made more than an hour ago (they only serve the per-hour limit).</summary>
    public async Task<int> ForgetOldAddressesAsync(CancellationToken ct = default)
    {
        await using var connection = await db.OpenAsync(ct);
        // The exact counterpart of the count in CreateAccountAsync, which takes rows with
        // created_at above the same bound; a row that still counts is therefore not deleted.
        return await connection.ExecuteAsync(new CommandDefinition(
            "DELETE FROM account_creations WHERE created_at <= @Before", new { Before = NowMs - AddressWindowMs }, cancellationToken: ct));
    }

    /// <summary>
    /// Finds the session of a ticket, first in the cache and then in the database, and refuses it
    /// once it has expired. No ticket at all gives NotAuthenticated, while a bad or expired one
    /// gives InvalidSessionTicket.
    /// </summary>
    public async Task<PlayerSession> AuthenticateAsync(string? sessionTicket, CancellationToken ct = default)
    {
        if (string.IsNullOrEmpty(sessionTicket))
            throw new BackendException(PlayFabErrorCode.NotAuthenticated, "Must be logged in to call this method");
        // Checked before hashing, so an oversized text costs neither a hash nor a query.
        if (sessionTicket.Length > SessionTickets.MaxLength)
            throw new BackendException(PlayFabErrorCode.InvalidSessionTicket, "Invalid session ticket");
        // Must be the same hash that the login stored, or no ticket would be found again.
        var hash = SessionTickets.Hash(sessionTicket);
        if (sessions.Find(hash) is not { } session)
        {
            await using var connection = await db.OpenAsync(ct);
            var row = await connection.QuerySingleOrDefaultAsync<SessionLookupRow>(new CommandDefinition(
                "SELECT player_id AS PlayerId, playfab_id AS PlayFabId, expires_at AS ExpiresAt, device_id AS DeviceId FROM sessions WHERE ticket_hash = @Hash",
                new { Hash = hash }, cancellationToken: ct));
            if (row is null)
                throw new BackendException(PlayFabErrorCode.InvalidSessionTicket, "Invalid session ticket");
            session = new PlayerSession(row.PlayerId, row.PlayFabId, DateTimeOffset.FromUnixTimeMilliseconds(row.ExpiresAt), row.DeviceId);
            sessions.Remember(hash, session);
        }
        // Stands outside the lookup so that it holds for cached sessions too: one cached while
        // valid is still refused from the very millisecond it expires.
        if (session.ExpiresAt <= clock.GetUtcNow())
            throw new BackendException(PlayFabErrorCode.InvalidSessionTicket, "Session ticket has expired; log in again");
        return session;
    }

    public async Task<UpdateUserTitleDisplayNameResult> UpdateUserTitleDisplayNameAsync(PlayerSession session, UpdateUserTitleDisplayNameRequest request, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(request);
        var name = request.DisplayName;
        // Null means the name is acceptable. The name! in the result relies on a null name having
        // been refused here.
        if (DisplayNames.Problem(name) is { } problem)
            throw BackendException.InvalidField(nameof(request.DisplayName), problem);
        await using var connection = await db.OpenAsync(ct);
        await db.HoldWriterAsync(connection, ct);
        await connection.ExecuteAsync(new CommandDefinition(
            "UPDATE players SET display_name = @Name WHERE id = @Id", new { Name = name, Id = session.PlayerId }, cancellationToken: ct));
        // Cleared after the update, so that a page built from now on reads the new name.
        pages.Clear();
        return new UpdateUserTitleDisplayNameResult { DisplayName = name! };
    }

    public async ValueTask DisposeAsync()
    {
        // The writer was built on db, so it must finish before db is closed.
        if (sqliteSessions is not null) await sqliteSessions.DisposeAsync();
        await db.DisposeAsync();
    }

    private static string? Truncate(string? text, int max) => TextChecks.Cut(text, max);

    /// <summary>Refuses a text no store can hold (NUL, unpaired surrogate); the server refuses them earlier, this guards in-process callers.</summary>
    private static void RequireStorable(string? text, string field)
    {
        // Null passes, since the fields checked here are optional.
        if (text is not null && !TextChecks.IsStorable(text))
            throw BackendException.InvalidField(field, "The text holds a NUL character or an unpaired surrogate.");
    }

    /// <summary>
    /// 23505 is PostgreSQL's code for a unique violation; 19 is SQLite's general code for a failed
    /// constraint.
    /// </summary>
    private static bool IsUniqueViolation(DbException e) =>
        e is Npgsql.PostgresException { SqlState: "23505" } ||
        e is Microsoft.Data.Sqlite.SqliteException { SqliteErrorCode: 19 };

    /// <summary>
    /// The account a new session belongs to, filled by name from the RETURNING aliases of
    /// SessionInsertSql.
    /// </summary>
    internal sealed class SessionRow
    {
        public long PlayerId { get; init; }
        public string PlayFabId { get; init; } = "";
    }

    /// <summary>
    /// A stored session as AuthenticateAsync reads it; the names must match the aliases in its
    /// SELECT. ExpiresAt is in Unix milliseconds.
    /// </summary>
    private sealed class SessionLookupRow
    {
        public long PlayerId { get; init; }
        public string PlayFabId { get; init; } = "";
        public long ExpiresAt { get; init; }
        public string? DeviceId { get; init; }
    }
}
