using Vazhak.Engine.Core;

namespace Vazhak.Game.Core;

/// <summary>
/// This machine's clock corrected by the backend's, once the backend has told its time in this run. Rewards that
/// pay by the day count days on it, so setting the machine's clock back or forth pays nothing while online.
/// </summary>
public sealed class ServerClock
{
    private readonly IClock clock;
    private TimeSpan offset;

    public ServerClock(IClock clock) => this.clock = clock;

    /// <summary>Whether the backend's time was heard in this run.</summary>
    public bool Known { get; private set; }

    /// <summary>Local "now": the backend's when known, else this machine's.</summary>
    public DateTime Now => Known ? clock.Now + offset : clock.Now;

    /// <summary>The backend said it is <paramref name="serverUtc"/> now.</summary>
    public void Heard(DateTime serverUtc)
    {
        offset = DateTime.SpecifyKind(serverUtc, DateTimeKind.Utc) - clock.UtcNow;
        Known = true;
    }
}
