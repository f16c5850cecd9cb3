namespace Vazhak.Engine.Core;

/// <summary>Frame time, game time (scaled, pausable) and real time since start.</summary>
public sealed class GameTime
{
    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>Scaled seconds of this frame (0 while paused).</summary>
    public float DeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    /// <summary>Game seconds since start.</summary>
    public double Time { get; internal set; }
    public double UnscaledTime { get; internal set; }
    public double RealtimeSinceStartup { get; internal set; }
    public float TimeScale { get; set; } = 1f;
    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;
    public long FrameCount { get; internal set; }
    /// <summary>Game seconds covered by the physics steps run so far.</summary>
    public double FixedTime { get; internal set; }
    /// <summary>True while the physics steps of a frame run.</summary>
    public bool InFixedStep { get; internal set; }
    /// <summary>Upper bound on the frame delta that game time takes, so a stall does not run thousands of steps.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;
}

/// <summary>The wall clock ("now"); tests move it to other days and years.</summary>
public interface IClock
{
    DateTime Now { get; }
    DateTime UtcNow { get; }
}

public sealed class SystemClock : IClock
{
    public static readonly SystemClock Instance = new();
    public DateTime Now => DateTime.Now;
    public DateTime UtcNow => DateTime.UtcNow;
}

/// <summary>A clock that stands still until moved.</summary>
public sealed class ManualClock(DateTime now) : IClock
{
    public DateTime Now { get; set; } = now;
    public DateTime UtcNow => Now.Kind == DateTimeKind.Utc ? Now : Now.ToUniversalTime();
    public void Advance(TimeSpan by) => Now += by;
}
