/*
 * Stores each player's key-value data in user_data, with one row per player in user_data_versions
 * that holds a version number and the total size. UpdateUserDataAsync checks the whole request
 * first, then locks the version row, applies writes and removals, measures the total and raises
 * the version by one, all in a single transaction. GetUserDataAsync returns the version with the
 * matching rows, and only public rows when the player asked for is someone else. Both pass keys
 * through RequireDataKey, so they see the same trimmed form.
 */
using System.Text;
using Dapper;
using Vazhak.PlayFab;

namespace Vazhak.Backend;

/// <summary>Cloud saves: PlayFab's per-player key-value data, with size limits and a version that guards against lost updates.</summary>
public sealed partial class VazhakBackend
{
    public const int MaxUserDataKeyLength = 64;
    private const int MaxUserDataKeysPerRead = 100;
    private const string PrivateData = "Private";
    private const string PublicData = "Public";

    public async Task<UpdateUserDataResult> UpdateUserDataAsync(PlayerSession session, UpdateUserDataRequest request, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(request);
        var limits = options.UserData;
        // The request is sorted into these two sets before the database is opened, so a malformed
        // request costs no transaction.
        var writes = new Dictionary<string, string>(StringComparer.Ordinal);
        var removals = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (rawKey, value) in request.Data ?? [])
        {
            var key = RequireDataKey(rawKey, nameof(request.Data));
            // A null value means the key is to be removed, the same as naming it in KeysToRemove.
            if (value is null) { removals.Add(key); continue; }
            if (!TextChecks.IsStorable(value)) throw BackendException.InvalidField($"Data.{key}", "The value holds a NUL character or an unpaired surrogate.");
            // The limit counts UTF-8 bytes, not characters: "é" counts as 2 and most emoji as 4.
            if (Encoding.UTF8.GetByteCount(value) > limits.MaxValueBytes)
                throw BackendException.InvalidField($"Data.{key}", $"A value may hold at most {limits.MaxValueBytes} bytes of UTF-8.");
            // Keys are compared after trimming, so "a" and " a" in one request are the same entry
            // and the later one wins.
            writes[key] = value;
        }
        foreach (var rawKey in request.KeysToRemove ?? [])
        {
            var key = RequireDataKey(rawKey, nameof(request.KeysToRemove));
            if (writes.ContainsKey(key)) throw BackendException.InvalidField(nameof(request.KeysToRemove), $"\"{key}\" is both written and removed.");
            removals.Add(key);
        }
        if (writes.Count + removals.Count == 0) throw BackendException.InvalidField(nameof(request.Data), "Data or KeysToRemove must name at least one key.");
        // Removals count towards the limit too: 6 writes and 5 removals are 11 keys.
        if (writes.Count + removals.Count > limits.MaxKeysPerUpdate)
            throw BackendException.InvalidField(nameof(request.Data), $"At most {limits.MaxKeysPerUpdate} keys per update.");
        // One permission covers every key this request writes, and the upsert stores it over the
        // one a key had before. Case is evened out here, because reads compare with the exact text
        // 'Public'.
        var permission = request.Permission switch
        {
            null or "" => PrivateData,
            var p when p.Equals(PrivateData, StringComparison.OrdinalIgnoreCase) => PrivateData,
            var p when p.Equals(PublicData, StringComparison.OrdinalIgnoreCase) => PublicData,
            _ => throw BackendException.InvalidField(nameof(request.Permission), "Permission must be Private or Public."),
        };

        await using var connection = await db.OpenAsync(ct);
        await using var tx = await db.BeginWriteAsync(connection, ct);
        var key0 = new { Player = session.PlayerId };
        // A player's first update has no version row yet, so one is made at version 0 to give the
        // next statement something to lock. An existing row is left as it is.
        await connection.ExecuteAsync(new CommandDefinition(
            "INSERT INTO user_data_versions (player_id, version, bytes) VALUES (@Player, 0, 0) ON CONFLICT (player_id) DO NOTHING", key0, tx, cancellationToken: ct));
        // The version row is locked first, so concurrent updates of one player run one after the other.
        var version = await connection.ExecuteScalarAsync<long>(new CommandDefinition(
            "SELECT version FROM user_data_versions WHERE player_id = @Player" + db.ForUpdate, key0, tx, cancellationToken: ct));
        // Compared under the lock, so no other update can slip in between check and write. If a
        // client read version 4 and another device has since made it 5, the write with 4 is
        // refused. Without an expected version the update goes through whatever the version is.
        // Throwing leaves the transaction uncommitted, so nothing of it stays.
        if (request.ExpectedDataVersion is { } expected && expected != version)
            throw new BackendException(PlayFabErrorCode.DataVersionMismatch,
                $"The data is at version {version}, not {expected}: read it again before writing.");
        var now = NowMs;
        foreach (var (key, value) in writes)
            await connection.ExecuteAsync(new CommandDefinition("""
                INSERT INTO user_data (player_id, data_key, value, permission, updated_at) VALUES (@Player, @Key, @Value, @Permission, @Now)
                ON CONFLICT (player_id, data_key) DO UPDATE SET value = excluded.value, permission = excluded.permission, updated_at = excluded.updated_at
                """, new { Player = session.PlayerId, Key = key, Value = value, Permission = permission, Now = now }, tx, cancellationToken: ct));
        foreach (var key in removals)
            await connection.ExecuteAsync(new CommandDefinition(
                "DELETE FROM user_data WHERE player_id = @Player AND data_key = @Key", new { Player = session.PlayerId, Key = key }, tx, cancellationToken: ct));
        // Measured after the writes and removals but before the commit, so it is the size the data
        // would have: overwritten values count once and removed ones not at all. COALESCE gives 0
        // when no row is left.
        var bytes = await connection.ExecuteScalarAsync<long>(new CommandDefinition(
            $"SELECT CAST(COALESCE(SUM({Bytes("data_key")} + {Bytes("value")}), 0) AS BIGINT) FROM user_data WHERE player_id = @Player", key0, tx, cancellationToken: ct));
        // Throwing here drops the writes and removals above with the transaction.
        if (bytes > limits.MaxBytesPerPlayer)
            throw BackendException.InvalidField(nameof(request.Data), $"A player's data may hold at most {limits.MaxBytesPerPlayer} bytes; this update would make {bytes}.");
        await connection.ExecuteAsync(new CommandDefinition(
            "UPDATE user_data_versions SET version = version + 1, bytes = @Bytes WHERE player_id = @Player",
            new { Player = session.PlayerId, Bytes = bytes }, tx, cancellationToken: ct));
        await tx.CommitAsync(ct);
        // The locked row cannot have moved since it was read, so this equals what the UPDATE
        // stored.
        return new UpdateUserDataResult { DataVersion = (uint)(version + 1) };
    }

    public async Task<GetUserDataResult> GetUserDataAsync(PlayerSession session, GetUserDataRequest request, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(request);
        // Keys are trimmed and made distinct before they are counted, so repeats do not use up the
        // limit.
        var keys = (request.Keys ?? []).Select(k => RequireDataKey(k, nameof(request.Keys))).Distinct(StringComparer.Ordinal).ToList();
        if (keys.Count > MaxUserDataKeysPerRead) throw BackendException.InvalidField(nameof(request.Keys), $"At most {MaxUserDataKeysPerRead} keys per read.");
        RequireStorable(request.PlayFabId, nameof(request.PlayFabId));
        await using var connection = await db.OpenAsync(ct);
        var playerId = session.PlayerId;
        var onlyPublic = false;
        // Asking for one's own id, in any case, is treated like asking for none and shows private
        // data too.
        if (!string.IsNullOrEmpty(request.PlayFabId) && !string.Equals(request.PlayFabId, session.PlayFabId, StringComparison.OrdinalIgnoreCase))
        {
            playerId = await connection.ExecuteScalarAsync<long?>(new CommandDefinition(
                "SELECT id FROM players WHERE playfab_id = @Id", new { Id = request.PlayFabId.ToUpperInvariant() }, cancellationToken: ct))
                ?? throw new BackendException(PlayFabErrorCode.AccountNotFound, "User not found");
            onlyPublic = true;
        }
        // Read before the rows, so the rows can be newer than the version reported with them but
        // not older; a client that polls with this version will then fetch again. A player who has
        // never written has no row and counts as version 0.
        var version = await connection.ExecuteScalarAsync<long?>(new CommandDefinition(
            "SELECT version FROM user_data_versions WHERE player_id = @Player", new { Player = playerId }, cancellationToken: ct)) ?? 0;
        var result = new GetUserDataResult { DataVersion = (uint)version };
        // A client that already knows version 7 gets the version and no records while the data is
        // still at 7.
        if (request.IfChangedFromDataVersion is { } known && version <= known) return result;
        var sql = "SELECT data_key AS DataKey, value AS Value, permission AS Permission, updated_at AS UpdatedAt FROM user_data WHERE player_id = @Player";
        if (onlyPublic) sql += " AND permission = 'Public'";
        var rows = await connection.QueryAsync<DataRow>(new CommandDefinition(sql, new { Player = playerId }, cancellationToken: ct));
        foreach (var row in rows)
        {
            // An empty key list keeps every row; asked keys that do not exist are simply missing
            // from the result.
            if (keys.Count > 0 && !keys.Contains(row.DataKey)) continue;
            result.Data[row.DataKey] = new UserDataRecord
            {
                Value = row.Value,
                Permission = row.Permission,
                LastUpdated = DateTimeOffset.FromUnixTimeMilliseconds(row.UpdatedAt).UtcDateTime,
            };
        }
        return result;
    }

    /// <summary>
    /// Size of a column's text in bytes. SQLite's length() counts characters for text, hence the
    /// cast to BLOB. The column name goes into the SQL as it stands, so pass only literal names.
    /// </summary>
    private string Bytes(string column) => db.IsPostgres ? $"octet_length({column})" : $"length(CAST({column} AS BLOB))";

    /// <summary>Keys are trimmed as PlayFab does; 1 to 64 printable characters, not beginning with "!".</summary>
    private static string RequireDataKey(string? rawKey, string field)
    {
        // Trimming comes before the checks, so " !x" is refused and 64 characters with spaces
        // around them are accepted. Callers must go on with the returned key, not the raw one.
        var key = rawKey?.Trim();
        if (string.IsNullOrEmpty(key) || key.Length > MaxUserDataKeyLength || key.StartsWith('!') || key.Any(char.IsControl) || !TextChecks.IsStorable(key))
            throw BackendException.InvalidField(field, $"Keys must have 1 to {MaxUserDataKeyLength} printable characters and not begin with \"!\".");
        return key;
    }

    /// <summary>
    /// Dapper fills this by name, so the properties must match the aliases in the SELECT. UpdatedAt
    /// is in Unix milliseconds.
    /// </summary>
    private sealed class DataRow
    {
        public string DataKey { get; init; } = "";
        public string Value { get; init; } = "";
        public string Permission { get; init; } = "";
        public long UpdatedAt { get; init; }
    }
}
