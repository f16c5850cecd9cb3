using System.Security.Cryptography;
using System.Text;

namespace Vazhak.Backend;

/// <summary>Random session tickets and account identifiers. Tickets are stored only as SHA-256 hashes.</summary>
public static class SessionTickets
{
    /// <summary>Longest ticket worth hashing; anything longer cannot be one of ours.</summary>
    public const int MaxLength = 128;

    /// <summary>A new ticket: 256 random bits in base64url.</summary>
    public static string NewTicket() =>
        Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    public static byte[] Hash(string ticket) => SHA256.HashData(Encoding.UTF8.GetBytes(ticket));

    /// <summary>A PlayFab-style account id: 16 upper-case hex digits.</summary>
    public static string NewPlayFabId() => Convert.ToHexString(RandomNumberGenerator.GetBytes(8));
}
