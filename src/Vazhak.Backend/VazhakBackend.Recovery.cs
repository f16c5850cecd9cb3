using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Dapper;
using Vazhak.Backend.CloudScript;

namespace Vazhak.Backend;

/// <summary>
/// Moving an account to another device. "getRecoveryCode" gives the player a code to read in the game (a
/// new one each time; the previous one stops working); "redeemRecoveryCode", called once on the other
/// machine, links that machine's device id to the code's account, so its next login opens that account.
/// Only the code's SHA-256 is stored.
/// </summary>
public sealed partial class VazhakBackend
{
    // Crockford's base 32: no I, L, O or U, so a code read aloud or copied by hand is not misread.
    private const string CodeAlphabet = "0123456789ABCDEFGHJKMNPQRSTVWXYZ";
    private const int CodeLength = 16;

    private async Task<CloudScriptOutcome> GetRecoveryCodeAsync(PlayerSession session, CancellationToken ct)
    {
        // 16 symbols of 5 bits: 80 random bits, beyond guessing within any rate limit.
        var bytes = RandomNumberGenerator.GetBytes(CodeLength);
        var code = new StringBuilder(CodeLength + 3);
        for (var i = 0; i < CodeLength; i++)
        {
            if (i > 0 && i % 4 == 0) code.Append('-');
            code.Append(CodeAlphabet[bytes[i] & 31]);
        }
        var text = code.ToString();
        await using var connection = await _db.OpenAsync(ct);
        await _db.HoldWriterAsync(connection, ct);
        await connection.ExecuteAsync(new CommandDefinition("""
            INSERT INTO recovery_codes (player_id, code_hash, created_at) VALUES (@Player, @Hash, @Now)
            ON CONFLICT (player_id) DO UPDATE SET code_hash = excluded.code_hash, created_at = excluded.created_at
            """, new { Player = session.PlayerId, Hash = RecoveryHash(text), Now = NowMs }, cancellationToken: ct));
        return CloudScriptOutcome.Answer(new JsonObject { ["code"] = text });
    }

    private async Task<CloudScriptOutcome> RedeemRecoveryCodeAsync(PlayerSession session, FunctionArguments args, CancellationToken ct)
    {
        var code = args.Text("code", 64);
        if (string.IsNullOrWhiteSpace(code)) throw new CloudScriptArgumentException("\"code\" is required.");
        if (NormalizeCode(code) is not { Length: CodeLength }) return CloudScriptOutcome.Refuse("This is not a recovery code.");

        await using var connection = await _db.OpenAsync(ct);
        await using var tx = await _db.BeginWriteAsync(connection, ct);
        // Deleting the row is what redeems it: of two machines redeeming one code at once, one gets the row.
        var ownerId = await connection.ExecuteScalarAsync<long?>(new CommandDefinition(
            "DELETE FROM recovery_codes WHERE code_hash = @Hash RETURNING player_id", new { Hash = RecoveryHash(code) }, tx, cancellationToken: ct));
        if (ownerId is null) return CloudScriptOutcome.Refuse("No account has this recovery code, or it was used.");
        // Redeeming one's own code is refused before the commit, so the code stays usable.
        if (ownerId == session.PlayerId)
            return CloudScriptOutcome.Refuse("The code belongs to this account already.");
        var device = await connection.ExecuteScalarAsync<string>(new CommandDefinition(
            "SELECT device_id FROM players WHERE id = @Player", new { Player = session.PlayerId }, tx, cancellationToken: ct));
        // The caller's own account stays as it is; its device now opens the recovered one.
        await connection.ExecuteAsync(new CommandDefinition("""
            INSERT INTO linked_devices (device_id, player_id, linked_at) VALUES (@Device, @Player, @Now)
            ON CONFLICT (device_id) DO UPDATE SET player_id = excluded.player_id, linked_at = excluded.linked_at
            """, new { Device = device, Player = ownerId.Value, Now = NowMs }, tx, cancellationToken: ct));
        var playFabId = await connection.ExecuteScalarAsync<string>(new CommandDefinition(
            "SELECT playfab_id FROM players WHERE id = @Player", new { Player = ownerId.Value }, tx, cancellationToken: ct));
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
}
