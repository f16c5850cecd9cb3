/*
 * Reads and writes title_data, a table of texts by key. GetTitleDataAsync checks the asked keys,
 * loads the whole table through ReadTitleDataAsync and filters it in memory. SetTitleDataAsync
 * upserts or deletes a single row. Reads and writes each open their own connection and nothing is
 * cached here, so a read that starts after a write has finished sees it.
 */
using Dapper;
using Vazhak.PlayFab;

namespace Vazhak.Backend;

/// <summary>Title data: configuration texts by key that the operator sets and every client reads.</summary>
public sealed partial class VazhakBackend
{
    public const int MaxTitleDataKeyLength = 100;
    public const int MaxTitleDataValueLength = 64 * 1024;
    private const int MaxTitleDataKeysAsked = 100;

    public async Task<GetTitleDataResult> GetTitleDataAsync(PlayerSession session, GetTitleDataRequest request, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(request);
        // A missing key list counts as an empty one, and an empty one asks for the whole table.
        var keys = request.Keys ?? [];
        if (keys.Count > MaxTitleDataKeysAsked)
            throw BackendException.InvalidField(nameof(request.Keys), $"At most {MaxTitleDataKeysAsked} keys may be asked at once.");
        if (keys.Any(k => string.IsNullOrEmpty(k) || k.Length > MaxTitleDataKeyLength))
            throw BackendException.InvalidField(nameof(request.Keys), "Keys must be non-empty texts of at most 100 characters.");
        var all = await ReadTitleDataAsync(ct);
        // Keys that are not in the table are left out without an error: asking for "a" and "b"
        // when only "a" exists gives one entry. The comparison is ordinal, so case matters.
        var data = keys.Count == 0
            ? all
            : all.Where(p => keys.Contains(p.Key, StringComparer.Ordinal)).ToDictionary(p => p.Key, p => p.Value);
        return new GetTitleDataResult { Data = data };
    }

    /// <summary>Every key with its text, in key order.</summary>
    public async Task<Dictionary<string, string>> ReadTitleDataAsync(CancellationToken ct = default)
    {
        await using var connection = await db.OpenAsync(ct);
        var rows = await connection.QueryAsync<(string Key, string Value)>(new CommandDefinition(
            "SELECT data_key, data_value FROM title_data ORDER BY data_key", cancellationToken: ct));
        return rows.ToDictionary(r => r.Key, r => r.Value, StringComparer.Ordinal);
    }

    /// <summary>Sets a key's text, or removes the key when <paramref name="value"/> is null. True when something changed.</summary>
    public async Task<bool> SetTitleDataAsync(string key, string? value, CancellationToken ct = default)
    {
        if (string.IsNullOrWhiteSpace(key) || key.Length > MaxTitleDataKeyLength || key.Any(char.IsControl))
            throw new ArgumentException($"A title data key is a text of 1 to {MaxTitleDataKeyLength} characters without control characters.", nameof(key));
        // A null value does not match this pattern and goes on to the removal below. An empty text
        // also passes, and is stored as a value.
        if (value is { Length: > MaxTitleDataValueLength })
            throw new ArgumentException($"A title data value holds at most {MaxTitleDataValueLength} characters.", nameof(value));
        await using var connection = await db.OpenAsync(ct);
        // Removing a key that is not there deletes no row and gives false.
        if (value is null)
            return await connection.ExecuteAsync(new CommandDefinition(
                "DELETE FROM title_data WHERE data_key = @Key", new { Key = key }, cancellationToken: ct)) > 0;
        // Insert and overwrite are one statement, so two callers setting the same new key do not
        // collide; the later one wins.
        await connection.ExecuteAsync(new CommandDefinition("""
            INSERT INTO title_data (data_key, data_value, updated_at) VALUES (@Key, @Value, @Now)
            ON CONFLICT (data_key) DO UPDATE SET data_value = excluded.data_value, updated_at = excluded.updated_at
            """, new { Key = key, Value = value, Now = NowMs }, cancellationToken: ct));
        return true;
    }
}
