using System.Collections.Concurrent;

namespace Vazhak.Backend;

/// <summary>
/// Recently confirmed sessions, keyed by ticket hash, so a busy client is not looked up on every call.
/// Only a copy of database rows; the database stays the authority and every instance fills its own.
/// </summary>
public sealed class SessionCache(TimeSpan duration, TimeProvider clock)
{
    private const int MaxEntries = 200_000;
    private readonly ConcurrentDictionary<string, (PlayerSession Session, long Until)> entries = new();

    public PlayerSession? Find(byte[] hash)
    {
        if (duration <= TimeSpan.Zero) return null;
        if (!entries.TryGetValue(Convert.ToBase64String(hash), out var entry)) return null;
        return entry.Until > clock.GetTimestamp() ? entry.Session : null;
    }

    public void Remember(byte[] hash, PlayerSession session)
    {
        if (duration <= TimeSpan.Zero) return;
        // A crude bound on memory: start over rather than track ages.
        if (entries.Count >= MaxEntries) entries.Clear();
        entries[Convert.ToBase64String(hash)] = (session, clock.GetTimestamp() + (long)(duration.TotalSeconds * clock.TimestampFrequency));
    }
}
