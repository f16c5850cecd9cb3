/*
 * Links outside identifiers, each a service name and a user id, to players, and looks players up
 * by them. An identifier belongs to at most one player, and a player may hold a limited number of
 * them, with only one under the referral service. Linking runs in a write transaction under a
 * per-player lock, and the database's unique constraints settle races between different players.
 * Both public calls pass their input through RequireGenericId before opening a connection.
 */
using Dapper;
using Vazhak.PlayFab;

namespace Vazhak.Backend;

public sealed partial class VazhakBackend
{
    /// <summary>
    /// Both lengths are counted in UTF-16 units, as string.Length does, so a character outside the
    /// basic plane counts as two.
    /// </summary>
    private const int MaxServiceNameLength = 64;
    private const int MaxGenericUserIdLength = 128;
    private const int MaxGenericIdsPerLookup = 10;

    /// <summary>
    /// Checks run from the cheapest answer to the insert: existing owner, referral rule, cap, then
    /// the write. Each early return or exception leaves before the commit, so nothing is stored
    /// unless every step passes.
    /// </summary>
    public async Task<AddGenericIDResult> AddGenericIdAsync(PlayerSession session, AddGenericIDRequest request, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(request);
        var (service, user) = RequireGenericId(request.GenericId, nameof(request.GenericId));
        await using var connection = await db.OpenAsync(ct);
        await using var tx = await db.BeginWriteAsync(connection, ct);
        // One player's identifiers are counted one at a time, so the cap holds under simultaneous calls.
        await db.LockAsync(connection, tx, "generic-ids:" + session.PlayerId, ct);
        // The lock covers only this player, so the answer can be outdated by the time of the
        // insert if another player links the same identifier; the conflict clause below handles
        // that case.
        var owner = await connection.ExecuteScalarAsync<long?>(new CommandDefinition(
            "SELECT player_id FROM generic_ids WHERE service_name = @Service AND user_id = @User",
            new { Service = service, User = user }, tx, cancellationToken: ct));
        // Repeating a link the player already has succeeds without writing. This comes before the
        // referral rule and the cap, so a retry still works for a player who is at either limit.
        if (owner == session.PlayerId) return new AddGenericIDResult();
        if (owner is not null)
            throw new BackendException(PlayFabErrorCode.IdentifierAlreadyClaimed, "This identifier is already linked to another account");
        if (service == ReferralServiceName)
        {
            // A player has one invitation code: linking more would let one account collect the prizes meant
            // for the players whose codes it took first.
            var own = await connection.ExecuteScalarAsync<string?>(new CommandDefinition(
                "SELECT user_id FROM generic_ids WHERE player_id = @Player AND service_name = @Service",
                new { Player = session.PlayerId, Service = service }, tx, cancellationToken: ct));
            if (own is not null) throw OneReferralCode();
        }
        // Rows are never deleted, so without a cap one player could fill the table.
        var held = await connection.ExecuteScalarAsync<long>(new CommandDefinition(
            "SELECT COUNT(*) FROM generic_ids WHERE player_id = @Player", new { Player = session.PlayerId }, tx, cancellationToken: ct));
        var max = options.Accounts.MaxGenericIdsPerPlayer;
        // The count is taken before the insert, hence the comparison includes equality: with a
        // maximum of 5, a player holding 4 may add one more and a player holding 5 may not.
        if (held >= max)
            throw BackendException.InvalidField(nameof(request.GenericId), $"A player may hold at most {max} identifiers.");
        int inserted;
        try
        {
            // The conflict clause absorbs only a clash on service name and user id, which shows up
            // as zero inserted rows. A clash on another unique index still raises an exception,
            // and the filter below turns only unique violations into the referral error.
            inserted = await connection.ExecuteAsync(new CommandDefinition("""
                INSERT INTO generic_ids (service_name, user_id, player_id, created_at) VALUES (@Service, @User, @Player, @Now)
                ON CONFLICT (service_name, user_id) DO NOTHING
                """, new { Service = service, User = user, Player = session.PlayerId, Now = NowMs }, tx, cancellationToken: ct));
        }
        catch (System.Data.Common.DbException e) when (IsUniqueViolation(e))
        {
            // Two different codes of one player linked at once: the index lets only the first in.
            throw OneReferralCode();
        }
        // Another player linked the same identifier between the look and the insert.
        if (inserted == 0)
            throw new BackendException(PlayFabErrorCode.IdentifierAlreadyClaimed, "This identifier is already linked to another account");
        await tx.CommitAsync(ct);
        return new AddGenericIDResult();
    }

    /// <summary>
    /// Answers one entry per requested identifier, in request order, repeating duplicates. An
    /// identifier nobody has linked is not an error: its entry carries a null PlayFabId.
    /// </summary>
    public async Task<GetPlayFabIDsFromGenericIDsResult> GetPlayFabIdsFromGenericIdsAsync(PlayerSession session, GetPlayFabIDsFromGenericIDsRequest request, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(request);
        var ids = request.GenericIDs;
        if (ids is null || ids.Count == 0)
            throw BackendException.InvalidField(nameof(request.GenericIDs), "At least one identifier is required.");
        if (ids.Count > MaxGenericIdsPerLookup)
            throw BackendException.InvalidField(nameof(request.GenericIDs), $"At most {MaxGenericIdsPerLookup} identifiers per call.");
        // ToList runs every check now, so one bad identifier fails the whole call before any
        // query. The index goes into the field name, so a bad user id in the third entry is
        // reported as GenericIDs[2].UserId.
        var wanted = ids.Select((id, i) => RequireGenericId(id, $"{nameof(request.GenericIDs)}[{i}]")).ToList();
        await using var connection = await db.OpenAsync(ct);
        var data = new List<GenericPlayFabIdPair>(wanted.Count);
        foreach (var (service, user) in wanted)
        {
            // One query runs per identifier, which the lookup limit keeps to ten at most.
            var playFabId = await connection.ExecuteScalarAsync<string?>(new CommandDefinition("""
                SELECT p.playfab_id FROM generic_ids g JOIN players p ON p.id = g.player_id
                WHERE g.service_name = @Service AND g.user_id = @User
                """, new { Service = service, User = user }, cancellationToken: ct));
            data.Add(new GenericPlayFabIdPair { GenericId = new GenericServiceId { ServiceName = service, UserId = user }, PlayFabId = playFabId });
        }
        return new GetPlayFabIDsFromGenericIDsResult { Data = data };
    }

    /// <summary>
    /// Shared by the check before the insert and the unique violation after it, so the caller sees
    /// the same error whichever one detects the second code.
    /// </summary>
    private static BackendException OneReferralCode() =>
        BackendException.InvalidField("GenericId", "This player already has a ReferralCode identifier; a player has one.");

    /// <summary>
    /// Hands back both parts exactly as received, without trimming or changing case, so linking and
    /// lookup query with the same text the client sent. The field argument is the prefix for the
    /// name reported in the error.
    /// </summary>
    private static (string Service, string User) RequireGenericId(GenericServiceId? id, string field)
    {
        if (id is null) throw BackendException.InvalidField(field, "The identifier is required.");
        // The blank test comes first because it also catches null, which the length and character
        // tests after it could not take.
        if (string.IsNullOrWhiteSpace(id.ServiceName) || id.ServiceName.Length > MaxServiceNameLength || id.ServiceName.Any(char.IsControl) || !TextChecks.IsStorable(id.ServiceName))
            throw BackendException.InvalidField(field + ".ServiceName", $"1 to {MaxServiceNameLength} printable characters are required.");
        if (string.IsNullOrWhiteSpace(id.UserId) || id.UserId.Length > MaxGenericUserIdLength || id.UserId.Any(char.IsControl) || !TextChecks.IsStorable(id.UserId))
            throw BackendException.InvalidField(field + ".UserId", $"1 to {MaxGenericUserIdLength} printable characters are required.");
        return (id.ServiceName, id.UserId);
    }
}
