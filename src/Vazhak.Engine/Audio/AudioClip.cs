namespace Vazhak.Engine.Audio;

/// <summary>A sound in memory: mono float samples in -1..1 at a sample rate. Sounds are synthesized, not loaded.</summary>
public sealed class AudioClip
{
    private static long nextId;

    private float[]? samples;
    private Func<float[]>? make;
    private readonly object gate = new();

    public AudioClip(string name, float[] samples, int sampleRate)
        : this(name, sampleRate, samples?.Length ?? throw new ArgumentNullException(nameof(samples)))
    {
        this.samples = samples;
    }

    /// <summary>
    /// A clip of a known length whose samples are made when first asked for (by the first voice that plays it or
    /// by a warm-up on another thread): a game without a sound device, or one that never plays it, never pays
    /// for it. <paramref name="make"/> must give exactly <paramref name="sampleCount"/> samples.
    /// </summary>
    public AudioClip(string name, int sampleRate, int sampleCount, Func<float[]> make)
        : this(name, sampleRate, sampleCount)
    {
        this.make = make ?? throw new ArgumentNullException(nameof(make));
    }

    private AudioClip(string name, int sampleRate, int sampleCount)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "The sample rate must be positive");
        ArgumentOutOfRangeException.ThrowIfNegative(sampleCount);
        Name = name ?? "";
        SampleRate = sampleRate;
        SampleCount = sampleCount;
        Id = Interlocked.Increment(ref nextId);
    }

    /// <summary>Unique per clip, so a backend can keep its uploaded copy by it.</summary>
    public long Id { get; }
    public string Name { get; }
    public int SampleRate { get; }
    public int SampleCount { get; }
    /// <summary>Seconds.</summary>
    public float Length => SampleCount / (float)SampleRate;
    /// <summary>Whether the samples are made (reading <see cref="Samples"/> then costs nothing).</summary>
    public bool IsMade => Volatile.Read(ref samples) != null;

    /// <summary>The samples; made now when they are not yet (a second thread asking meanwhile waits for them).</summary>
    public float[] Samples
    {
        get
        {
            if (Volatile.Read(ref samples) is { } made) return made;
            lock (gate)
            {
                if (samples != null) return samples;
                var result = make!();
                if (result.Length != SampleCount)
                    throw new InvalidOperationException($"Sound '{Name}' was made with {result.Length} samples, not its {SampleCount}");
                make = null;
                Volatile.Write(ref samples, result);
                return result;
            }
        }
    }

    public override string ToString() => Name;
}
