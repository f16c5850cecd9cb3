using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Dapper;
using Vazhak.Backend.CloudScript;

namespace Vazhak.Backend;

/// <summary>
/// Moving an account to another device. "getRecoveryCode" gives the player a code to read in the game (a
/// new one each time; the previous one stops working) and, when asked, unlinks the devices that joined the
/// account after the calling one. "redeemRecoveryCode", called on the other machine, links that machine's
/// own device (the one its session logged in with, nothing else) to the code's account. A code works once
/// and for <see cref="AccountOptions.RecoveryCodeLifetime"/>; only its SHA-256 is stored. So no one else's
/// action ever moves a device: a device changes account only by redeeming a code itself, or by being
/// unlinked by a device that held the account before it (the account's own device always did).
/// </summary>
public sealed partial class VazhakBackend
{
    // Crockford's base 32: no I, L, O or U, so a code read aloud or copied by hand is not misread.
    private const string CodeAlphabet = "0123456789ABCDEFGHJKMNPQRSTVWXYZ";
    private const int CodeLength = 16;

    private async Task<CloudScriptOutcome> GetRecoveryCodeAsync(PlayerSession session, FunctionArguments args, CancellationToken ct)
    {
        var unlinkOthers = args.Bool("unlinkOtherDevices");
        // 16 symbols of 5 bits: 80 random bits, beyond guessing within any rate limit.
        var bytes = RandomNumberGenerator.GetBytes(CodeLength);
        var code = new StringBuilder(CodeLength + 3);
        for (var i = 0; i < CodeLength; i++)
        {
            if (i > 0 && i % 4 == 0) code.Append('-');
            code.Append(CodeAlphabet[bytes[i] & 31]);
        }
        var text = code.ToString();
        await using var connection = await db.OpenAsync(ct);
        await using var tx = await db.BeginWriteAsync(connection, ct);
        // The new code replaces the old one in the same row: the old one stops working at once.
        await connection.ExecuteAsync(new CommandDefinition("""
            INSERT INTO recovery_codes (player_id, code_hash, created_at) VALUES (@Player, @Hash, @Now)
            ON CONFLICT (player_id) DO UPDATE SET code_hash = excluded.code_hash, created_at = excluded.created_at
            """, new { Player = session.PlayerId, Hash = RecoveryHash(text), Now = NowMs }, tx, cancellationToken: ct));
        var answer = new JsonObject { ["code"] = text };
        if (unlinkOthers)
        {
            if (session.DeviceId is null) return CloudScriptOutcome.Refuse("Log in again on this device to unlink others.");
            // The account's own device joined first; a linked one joined when it was linked. Only devices
            // that joined later go, so a device let in by a leaked code cannot turn out the owner's.
            var joinedAt = await connection.ExecuteScalarAsync<long?>(new CommandDefinition(
                "SELECT linked_at FROM linked_devices WHERE device_id = @Device AND player_id = @Player",
                new { Device = session.DeviceId, Player = session.PlayerId }, tx, cancellationToken: ct)) ?? long.MinValue;
            answer["unlinkedDevices"] = await connection.ExecuteAsync(new CommandDefinition(
                "DELETE FROM linked_devices WHERE player_id = @Player AND device_id <> @Device AND linked_at > @JoinedAt",
                new { Player = session.PlayerId, Device = session.DeviceId, JoinedAt = joinedAt }, tx, cancellationToken: ct));
        }
        await tx.CommitAsync(ct);
        return CloudScriptOutcome.Answer(answer);
    }

    private async Task<CloudScriptOutcome> RedeemRecoveryCodeAsync(PlayerSession session, FunctionArguments args, CancellationToken ct)
    {
        var code = args.Text("code", 64);
        if (string.IsNullOrWhiteSpace(code)) throw new CloudScriptArgumentException("\"code\" is required.");
        if (NormalizeCode(code) is not { Length: CodeLength }) return CloudScriptOutcome.Refuse("This is not a recovery code.");
        if (session.DeviceId is not { } device) return CloudScriptOutcome.Refuse("Log in again on this device to redeem a code.");

        await using var connection = await db.OpenAsync(ct);
        await using var tx = await db.BeginWriteAsync(connection, ct);
        // Deleting the row is what redeems it: of two machines redeeming one code at once, one gets the row.
        var found = await connection.QuerySingleOrDefaultAsync<CodeRow>(new CommandDefinition(
            "DELETE FROM recovery_codes WHERE code_hash = @Hash RETURNING player_id AS PlayerId, created_at AS CreatedAt", new { Hash = RecoveryHash(code) }, tx, cancellationToken: ct));
        if (found is null) return CloudScriptOutcome.Refuse("No account has this recovery code, or it was used.");
        // Redeeming one's own code is refused before the commit, so the code stays usable.
        if (found.PlayerId == session.PlayerId)
            return CloudScriptOutcome.Refuse("The code belongs to this account already.");
        if (found.CreatedAt <= NowMs - (long)options.Accounts.RecoveryCodeLifetime.TotalMilliseconds)
        {
            // An expired code is removed for good.
            await tx.CommitAsync(ct);
            return CloudScriptOutcome.Refuse("The recovery code has expired; ask for a new one.");
        }
        // Only the calling device moves: the caller's account, and every other device, stay as they are.
        await connection.ExecuteAsync(new CommandDefinition("""
            INSERT INTO linked_devices (device_id, player_id, linked_at) VALUES (@Device, @Player, @Now)
            ON CONFLICT (device_id) DO UPDATE SET player_id = excluded.player_id, linked_at = excluded.linked_at
            """, new { Device = device, Player = found.PlayerId, Now = NowMs }, tx, cancellationToken: ct));
        var playFabId = await connection.ExecuteScalarAsync<string>(new CommandDefinition(
            "SELECT playfab_id FROM players WHERE id = @Player", new { Player = found.PlayerId }, tx, cancellationToken: ct));
        await tx.CommitAsync(ct);
        return CloudScriptOutcome.Answer(new JsonObject { ["playFabId"] = playFabId });
    }

    /// <summary>The code as typed, without dashes and spaces, in upper case, with O read as 0 and I or L as 1.</summary>
    private static string NormalizeCode(string code)
    {
        var text = new StringBuilder(code.Length);
        foreach (var c in code.ToUpperInvariant())
        {
            if (c is '-' or ' ') continue;
            text.Append(c switch { 'O' => '0', 'I' or 'L' => '1', _ => c });
        }
        return text.ToString();
    }

    private static byte[] RecoveryHash(string code) => SHA256.HashData(Encoding.UTF8.GetBytes(NormalizeCode(code)));

    private sealed class CodeRow
    {
        public long PlayerId { get; init; }
        public long CreatedAt { get; init; }
    }
}
