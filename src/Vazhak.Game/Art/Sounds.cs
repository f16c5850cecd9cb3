using Vazhak.Engine.Audio;

namespace Vazhak.Game.Art;

/// <summary>
/// The game's sounds, synthesized when first heard (or by a warm-up) and kept: soft plucks, chimes, knocks and
/// a calm plucked-string music loop. Every clip is mono at <see cref="SampleRate"/>, peaks at about 0.5 (music
/// lower) and starts and ends in silence, so nothing is harsh or clicks.
/// </summary>
public static class Sounds
{
    public const int SampleRate = 44100;
    /// <summary>Notes of the letter sounds before they wrap back to the lowest.</summary>
    public const int LetterNotes = 10;
    /// <summary>Length of the music loop in seconds: 12 bars of 4/4 at 90 beats a minute.</summary>
    public const double MusicSeconds = 32.0;

    private const float Peak = 0.5f;
    private static readonly Dictionary<string, AudioClip> clips = new();
    private static readonly object gate = new();
    // C major pentatonic in semitones from C5
    private static readonly int[] Pentatonic = [0, 2, 4, 7, 9];

    /// <summary>The pluck for the <paramref name="letterIndex"/>-th chosen letter (0 = the first): it rises along a
    /// pentatonic scale and starts again after <see cref="LetterNotes"/> notes.</summary>
    public static AudioClip Letter(int letterIndex)
    {
        int i = ((letterIndex % LetterNotes) + LetterNotes) % LetterNotes;
        return Get($"letter{i}", 0.6, () =>
        {
            var b = Synth.Buffer(SampleRate, 0.6);
            double f = LetterFrequency(i);
            Synth.Pluck(b, SampleRate, 0, f, 0.6, 1f, 0.45f, 0.996f, new Random(100 + i));
            Synth.Tone(b, SampleRate, 0, f, f, 0.6, 0.25f, 0.004, 0.18);
            Synth.LowPass(b, SampleRate, 5000);
            return Synth.Finish(b, SampleRate, Peak * 0.8f, 0.001, 0.08);
        });
    }

    /// <summary>The pitch in Hz of letter note <paramref name="noteIndex"/> (0 ≤ index &lt; <see cref="LetterNotes"/>).</summary>
    public static double LetterFrequency(int noteIndex)
    {
        int semis = 12 * (noteIndex / Pentatonic.Length) + Pentatonic[noteIndex % Pentatonic.Length];
        return 523.25 * Math.Pow(2, semis / 12.0);
    }

    /// <summary>A word that is not a word: a low, soft thud.</summary>
    public static AudioClip WrongWord => Get("wrong", 0.35, () =>
    {
        var b = Synth.Buffer(SampleRate, 0.35);
        Synth.Tone(b, SampleRate, 0, 150, 70, 0.35, 1f, 0.006, 0.09);
        Synth.Tone(b, SampleRate, 0, 220, 110, 0.2, 0.25f, 0.004, 0.05);
        Synth.Knock(b, SampleRate, 0, 180, 3, 0.2, 0.8f, 0.04, new Random(7));
        Synth.LowPass(b, SampleRate, 900);
        return Synth.Finish(b, SampleRate, Peak * 0.9f, 0.002, 0.06);
    });

    /// <summary>A new word found: a bright rising chime of three bell notes.</summary>
    public static AudioClip WordFound => Get("found", 1.3, () =>
    {
        var b = Synth.Buffer(SampleRate, 1.3);
        double[] notes = [1046.5, 1318.5, 1568.0];
        for (int i = 0; i < notes.Length; i++)
            Synth.Bell(b, SampleRate, (int)(i * 0.075 * SampleRate), notes[i], 1.3 - i * 0.075, 0.55f, 0.45);
        Synth.LowPass(b, SampleRate, 7000);
        return Synth.Finish(b, SampleRate, Peak, 0.001, 0.15);
    });

    /// <summary>The stamp landing: a wooden knock.</summary>
    public static AudioClip Stamp => Get("stamp", 0.3, () =>
    {
        var b = Synth.Buffer(SampleRate, 0.3);
        var rng = new Random(11);
        Synth.Knock(b, SampleRate, 0, 260, 8, 0.3, 1f, 0.07, rng);
        Synth.Knock(b, SampleRate, 0, 620, 10, 0.2, 0.6f, 0.04, rng);
        Synth.Knock(b, SampleRate, 0, 1150, 12, 0.12, 0.3f, 0.02, rng);
        Synth.Tone(b, SampleRate, 0, 120, 80, 0.15, 0.4f, 0.002, 0.03);
        return Synth.Finish(b, SampleRate, Peak, 0.0005, 0.05);
    });

    /// <summary>A coin arriving: a small metallic ding (two quick high notes).</summary>
    public static AudioClip Coin => Get("coin", 0.55, () =>
    {
        var b = Synth.Buffer(SampleRate, 0.55);
        Synth.Bell(b, SampleRate, 0, 1975.5, 0.12, 0.5f, 0.06);
        Synth.Bell(b, SampleRate, (int)(0.07 * SampleRate), 2637.0, 0.48, 0.6f, 0.16);
        Synth.LowPass(b, SampleRate, 9000);
        return Synth.Finish(b, SampleRate, Peak * 0.8f, 0.001, 0.08);
    });

    /// <summary>The words pot: a round pop.</summary>
    public static AudioClip Pop => Get("pop", 0.16, () =>
    {
        var b = Synth.Buffer(SampleRate, 0.16);
        Synth.Tone(b, SampleRate, 0, 280, 950, 0.16, 1f, 0.003, 0.045);
        Synth.Knock(b, SampleRate, 0, 1400, 4, 0.05, 0.3f, 0.01, new Random(5));
        Synth.LowPass(b, SampleRate, 4000);
        return Synth.Finish(b, SampleRate, Peak, 0.001, 0.04);
    });

    /// <summary>One wood-block tick of the mini game's clock.</summary>
    public static AudioClip Tick => Get("tick", 0.09, () => WoodBlock(1250, 0.09, 3));

    /// <summary>The lower "tock" between ticks.</summary>
    public static AudioClip Tock => Get("tock", 0.09, () => WoodBlock(880, 0.09, 4));

    /// <summary>One second of clock: a tick and half a second later a tock, for looping while the clock runs.</summary>
    public static AudioClip ClockTicking => Get("ticking", 1.0, () =>
    {
        var b = new float[SampleRate];
        Mix(b, Tick.Samples, 0, 1f);
        Mix(b, Tock.Samples, SampleRate / 2, 0.8f);
        return b; // each piece already starts and ends in silence, so the loop joins cleanly
    });

    /// <summary>The mini game's time-up: three soft bell strikes.</summary>
    public static AudioClip TimeUp => Get("timeup", 1.4, () =>
    {
        var b = Synth.Buffer(SampleRate, 1.4);
        for (int i = 0; i < 3; i++) Synth.Bell(b, SampleRate, (int)(i * 0.22 * SampleRate), 880, 1.4 - i * 0.22, 0.6f, 0.35);
        Synth.LowPass(b, SampleRate, 6000);
        return Synth.Finish(b, SampleRate, Peak, 0.001, 0.15);
    });

    /// <summary>A button press: a short soft click.</summary>
    public static AudioClip Click => Get("click", 0.06, () =>
    {
        var b = Synth.Buffer(SampleRate, 0.06);
        Synth.Knock(b, SampleRate, 0, 1800, 5, 0.06, 1f, 0.01, new Random(3));
        Synth.Tone(b, SampleRate, 0, 900, 600, 0.04, 0.5f, 0.001, 0.01);
        return Synth.Finish(b, SampleRate, Peak * 0.7f, 0.0005, 0.015);
    });

    /// <summary>The calm music loop (<see cref="MusicSeconds"/> long, seamless when repeated): plucked strings
    /// over a soft drone, in a pentatonic mode.</summary>
    public static AudioClip Music => Get("music", MusicSeconds, BuildMusic);

    /// <summary>Every sound with its name, for start-up and checks.</summary>
    public static IReadOnlyList<AudioClip> All()
    {
        var list = new List<AudioClip>();
        for (int i = 0; i < LetterNotes; i++) list.Add(Letter(i));
        list.AddRange([WrongWord, WordFound, Stamp, Coin, Pop, Tick, Tock, ClockTicking, TimeUp, Click, Music]);
        return list;
    }

    /// <summary>Synthesizes every sound (those made already cost nothing) and returns the time it took; by
    /// default the clips are made side by side on the thread pool.</summary>
    public static TimeSpan Prewarm(bool parallel = true)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        Func<AudioClip>[] makers =
        [
            () => Music, () => WordFound, () => TimeUp, () => Coin, () => WrongWord, () => Stamp, () => Pop,
            () => ClockTicking, () => Click, .. Enumerable.Range(0, LetterNotes).Select(i => (Func<AudioClip>)(() => Letter(i))),
        ];
        if (parallel) Parallel.ForEach(makers, m => _ = m().Samples);
        else foreach (var m in makers) _ = m().Samples;
        return sw.Elapsed;
    }

    /// <summary>Forgets every clip (the next request synthesizes again).</summary>
    public static void Clear() { lock (gate) clips.Clear(); }

    private static float[] WoodBlock(double freq, double seconds, int seed)
    {
        var b = Synth.Buffer(SampleRate, seconds);
        var rng = new Random(seed);
        Synth.Knock(b, SampleRate, 0, freq, 18, seconds, 1f, 0.022, rng);
        Synth.Knock(b, SampleRate, 0, freq * 2.6, 14, seconds, 0.35f, 0.012, rng);
        return Synth.Finish(b, SampleRate, Peak * 0.7f, 0.0005, 0.02);
    }

    private static float[] BuildMusic()
    {
        int n = (int)(MusicSeconds * SampleRate);
        var b = new float[n];
        var rng = new Random(2024);
        double beat = 60.0 / 90;
        // A minor pentatonic, the chord roots walking Am – F – C – G, three bars each
        double[] roots = [110.0, 87.31, 130.81, 98.0];
        int[] scale = [0, 3, 5, 7, 10, 12, 15, 17];
        // a gentle repeating figure per bar (scale degrees; -1 = rest), varied by the bar's place
        int[][] figures =
        [
            [0, -1, 2, 4, 3, -1, 2, -1],
            [4, -1, 3, 2, 1, -1, 2, -1],
            [2, -1, 4, 5, 4, -1, 3, 1],
        ];
        for (int bar = 0; bar < 12; bar++)
        {
            double root = roots[bar / 3];
            int barStart = (int)(bar * 4 * beat * SampleRate);
            // bass: root on beat 1, fifth on beat 3
            Synth.Pluck(b, SampleRate, barStart, root / 2, 3.0, 0.9f, 0.3f, 0.998f, rng, wrap: true);
            Synth.Pluck(b, SampleRate, barStart + (int)(2 * beat * SampleRate), root * 0.75, 2.5, 0.6f, 0.3f, 0.998f, rng, wrap: true);
            var fig = figures[bar % 3];
            for (int k = 0; k < fig.Length; k++)
            {
                if (fig[k] < 0) continue;
                double f = 440.0 * Math.Pow(2, scale[fig[k]] / 12.0) * (bar / 3 == 1 ? Math.Pow(2, -4 / 12.0) : 1);
                int at = barStart + (int)(k * beat / 2 * SampleRate);
                // a little human timing and level
                at += (int)((rng.NextDouble() - 0.5) * 0.012 * SampleRate);
                Synth.Pluck(b, SampleRate, Math.Max(0, at), f, 2.2, 0.42f + (float)rng.NextDouble() * 0.1f, 0.5f, 0.997f, rng, wrap: true);
            }
        }
        // a soft drone on A whose slow swell repeats a whole number of times in the loop
        var drone = new float[n];
        Synth.Tone(drone, SampleRate, 0, 110, 110, MusicSeconds, 0.6f, 0, 1e9);
        Synth.Tone(drone, SampleRate, 0, 165, 165, MusicSeconds, 0.25f, 0, 1e9);
        for (int i = 0; i < n; i++)
        {
            double swell = 0.5 + 0.5 * Math.Sin(Synth.Tau * i * 4 / (MusicSeconds * SampleRate));
            b[i] += (float)(drone[i] * 0.05 * (0.4 + 0.6 * swell));
        }
        // low-pass around the loop twice so that the filter's state at the seam is its steady state
        float a = (float)(1 - Math.Exp(-Synth.Tau * 3500 / SampleRate));
        float y = 0;
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < n; i++) { y += (b[i] - y) * a; if (pass == 1) b[i] = y; }
        Synth.Normalize(b, 0.4f);
        return b;
    }

    private static void Mix(float[] into, float[] src, int at, float gain)
    {
        for (int i = 0; i < src.Length && at + i < into.Length; i++) into[at + i] += src[i] * gain;
    }

    /// <summary>The clip of that name, made the first time its samples are needed; it lasts
    /// <paramref name="seconds"/>, which its maker must fill exactly.</summary>
    private static AudioClip Get(string name, double seconds, Func<float[]> make)
    {
        lock (gate)
        {
            if (!clips.TryGetValue(name, out var clip))
                clips[name] = clip = new AudioClip(name, SampleRate, Synth.Length(SampleRate, seconds), make);
            return clip;
        }
    }
}
