using System.Data.Common;
using Dapper;
using Vazhak.PlayFab;
using Vazhak.Backend.Storage;

namespace Vazhak.Backend;

/// <summary>
/// The backend's semantics on SQLite or PostgreSQL. It keeps no state of its own between calls, so any
/// number of instances may share one PostgreSQL database.
/// </summary>
public sealed partial class VazhakBackend : IVazhakBackend, IAsyncDisposable
{
    private const int MaxDeviceIdLength = 100;

    private readonly BackendOptions _options;
    private readonly TimeProvider _clock;
    private readonly BackendDatabase _db;
    private readonly SessionCache _sessions;
    private readonly System.Collections.Concurrent.ConcurrentDictionary<(int Version, int Start, int Count), (List<PlayerLeaderboardEntry> Page, long Until)> _pages = new();

    private VazhakBackend(BackendOptions options, TimeProvider clock, BackendDatabase db)
    {
        _options = options;
        _clock = clock;
        _db = db;
        _sessions = new SessionCache(options.Sessions.CacheDuration, clock);
        Calendar = new LeagueCalendar(options.League.TimeZone);
    }

    public LeagueCalendar Calendar { get; }

    public BackendDatabase Database => _db;

    public BackendOptions Options => _options;

    /// <summary>Checks the settings, opens the store and brings its schema up to date.</summary>
    public static async Task<VazhakBackend> OpenAsync(BackendOptions options, TimeProvider clock, string defaultSqlitePath, CancellationToken ct = default)
    {
        Validate(options);
        var db = new BackendDatabase(options.Database, defaultSqlitePath);
        try
        {
            await Migrator.MigrateAsync(db, ct);
            return new VazhakBackend(options, clock, db);
        }
        catch
        {
            await db.DisposeAsync();
            throw;
        }
    }

    private static void Validate(BackendOptions options)
    {
        if (options.Sessions.Lifetime <= TimeSpan.Zero) throw new InvalidOperationException("Sessions:Lifetime must be positive.");
        if (options.Referral.InviterPrize < 0) throw new InvalidOperationException("Referral:InviterPrize must not be negative.");
        if (options.Daily.LevelsPerDay is < 1 or > 20) throw new InvalidOperationException("Daily:LevelsPerDay must be from 1 to 20.");
        if (options.League.MinimumPlayers < 0) throw new InvalidOperationException("League:MinimumPlayers must not be negative.");
        if (options.League.EffectivePrizes.Any(p => p < 0)) throw new InvalidOperationException("League:Prizes must not be negative.");
        if (options.League.EffectivePrizes.Count > 1000) throw new InvalidOperationException("League:Prizes has more than 1000 places.");
        if (string.IsNullOrWhiteSpace(options.League.StatisticName)) throw new InvalidOperationException("League:StatisticName is required.");
        _ = new LeagueCalendar(options.League.TimeZone);
    }

    private long NowMs => _clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>True when the store answers and its schema is current.</summary>
    public async Task<bool> IsReadyAsync(CancellationToken ct = default) =>
        await Migrator.CurrentVersionAsync(_db, ct) == Migrations.Latest;

    public async Task<LoginResult> LoginWithAndroidDeviceIdAsync(LoginWithAndroidDeviceIDRequest request, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (_options.TitleId.Length > 0 && !string.Equals(request.TitleId, _options.TitleId, StringComparison.OrdinalIgnoreCase))
            throw new BackendException(PlayFabErrorCode.InvalidTitleId, "Invalid title id");
        var device = request.AndroidDeviceId;
        if (string.IsNullOrWhiteSpace(device))
            throw BackendException.InvalidField(nameof(request.AndroidDeviceId), "The AndroidDeviceId field is required.");
        if (device.Length > MaxDeviceIdLength || device.Any(char.IsControl))
            throw new BackendException(PlayFabErrorCode.InvalidDeviceID, "Invalid device id",
                new Dictionary<string, string[]> { [nameof(request.AndroidDeviceId)] = [$"At most {MaxDeviceIdLength} printable characters."] });

        var newlyCreated = false;
        for (var attempt = 0; ; attempt++)
        {
            var ticket = SessionTickets.NewTicket();
            var now = _clock.GetUtcNow();
            SessionRow? session;
            await using (var connection = await _db.OpenForSessionsAsync(ct))
            {
                session = await connection.QuerySingleOrDefaultAsync<SessionRow>(new CommandDefinition("""
                    INSERT INTO sessions (ticket_hash, player_id, playfab_id, created_at, expires_at)
                    SELECT @Hash, id, playfab_id, @Now, @Expires FROM players WHERE device_id = @Device
                    RETURNING player_id AS PlayerId, playfab_id AS PlayFabId
                    """,
                    new
                    {
                        Hash = SessionTickets.Hash(ticket),
                        Now = now.ToUnixTimeMilliseconds(),
                        Expires = (now + _options.Sessions.Lifetime).ToUnixTimeMilliseconds(),
                        Device = device,
                    }, cancellationToken: ct));
            }
            if (session is not null)
                return new LoginResult { SessionTicket = ticket, PlayFabId = session.PlayFabId, NewlyCreated = newlyCreated };
            if (request.CreateAccount != true)
                throw new BackendException(PlayFabErrorCode.AccountNotFound, "User not found");
            if (attempt > 0)
                throw new InvalidOperationException("The account just created could not be found.");
            newlyCreated = await CreateAccountAsync(device, request, ct);
        }
    }

    private async Task<bool> CreateAccountAsync(string device, LoginWithAndroidDeviceIDRequest request, CancellationToken ct)
    {
        await using var connection = await _db.OpenAsync(ct);
        for (var attempt = 0; attempt < 3; attempt++)
        {
            try
            {
                // Another login of the same device may win the race; then this one simply uses that account.
                return await connection.ExecuteAsync(new CommandDefinition("""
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
                    }, cancellationToken: ct)) == 1;
            }
            catch (DbException e) when (IsUniqueViolation(e) && attempt < 2)
            {
                // A clash of random account ids: draw another.
            }
        }
        return false;
    }

    public async Task<PlayerSession> AuthenticateAsync(string? sessionTicket, CancellationToken ct = default)
    {
        if (string.IsNullOrEmpty(sessionTicket))
            throw new BackendException(PlayFabErrorCode.NotAuthenticated, "Must be logged in to call this method");
        if (sessionTicket.Length > SessionTickets.MaxLength)
            throw new BackendException(PlayFabErrorCode.InvalidSessionTicket, "Invalid session ticket");
        var hash = SessionTickets.Hash(sessionTicket);
        if (_sessions.Find(hash) is not { } session)
        {
            await using var connection = await _db.OpenAsync(ct);
            var row = await connection.QuerySingleOrDefaultAsync<SessionLookupRow>(new CommandDefinition(
                "SELECT player_id AS PlayerId, playfab_id AS PlayFabId, expires_at AS ExpiresAt FROM sessions WHERE ticket_hash = @Hash",
                new { Hash = hash }, cancellationToken: ct));
            if (row is null)
                throw new BackendException(PlayFabErrorCode.InvalidSessionTicket, "Invalid session ticket");
            session = new PlayerSession(row.PlayerId, row.PlayFabId, DateTimeOffset.FromUnixTimeMilliseconds(row.ExpiresAt));
            _sessions.Remember(hash, session);
        }
        if (session.ExpiresAt <= _clock.GetUtcNow())
            throw new BackendException(PlayFabErrorCode.InvalidSessionTicket, "Session ticket has expired; log in again");
        return session;
    }

    public async Task<UpdateUserTitleDisplayNameResult> UpdateUserTitleDisplayNameAsync(PlayerSession session, UpdateUserTitleDisplayNameRequest request, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(request);
        var name = request.DisplayName;
        if (DisplayNames.Problem(name) is { } problem)
            throw BackendException.InvalidField(nameof(request.DisplayName), problem);
        await using var connection = await _db.OpenAsync(ct);
        await connection.ExecuteAsync(new CommandDefinition(
            "UPDATE players SET display_name = @Name WHERE id = @Id", new { Name = name, Id = session.PlayerId }, cancellationToken: ct));
        _pages.Clear();
        return new UpdateUserTitleDisplayNameResult { DisplayName = name! };
    }

    public async ValueTask DisposeAsync() => await _db.DisposeAsync();

    private static string? Truncate(string? text, int max) => text is null ? null : text.Length <= max ? text : text[..max];

    private static bool IsUniqueViolation(DbException e) =>
        e is Npgsql.PostgresException { SqlState: "23505" } ||
        e is Microsoft.Data.Sqlite.SqliteException { SqliteErrorCode: 19 };

    private sealed class SessionRow
    {
        public long PlayerId { get; init; }
        public string PlayFabId { get; init; } = "";
    }

    private sealed class SessionLookupRow
    {
        public long PlayerId { get; init; }
        public string PlayFabId { get; init; } = "";
        public long ExpiresAt { get; init; }
    }
}
