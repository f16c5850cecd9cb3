using System.Runtime.CompilerServices;

namespace Vazhak.Game.Art;

/// <summary>Small synthesis building blocks for the game's sounds (mono float buffers).</summary>
internal static class Synth
{
    public const double Tau = Math.PI * 2;

    public static float[] Buffer(int rate, double seconds) => new float[Length(rate, seconds)];

    /// <summary>Samples in <paramref name="seconds"/> at <paramref name="rate"/> (at least one).</summary>
    public static int Length(int rate, double seconds) => Math.Max(1, (int)Math.Round(rate * seconds));

    /// <summary>A plucked string (Karplus–Strong with an all-pass for exact tuning) added into
    /// <paramref name="into"/> at <paramref name="start"/>; with <paramref name="wrap"/> the tail continues from the
    /// buffer's beginning, for loops.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Pluck(float[] into, int rate, int start, double freq, double seconds, float gain, float brightness,
        float sustain, Random rng, bool wrap = false)
    {
        double period = rate / freq;
        int n = Math.Max(2, (int)Math.Floor(period - 0.5));
        double frac = period - n - 0.5; // the averaging filter delays by half a sample
        float c = (float)((1 - frac) / (1 + frac));
        var line = new float[n];
        // the initial excitation: noise smoothed by brightness (0 dull .. 1 bright)
        float prev = 0;
        for (int i = 0; i < n; i++)
        {
            float x = (float)(rng.NextDouble() * 2 - 1);
            prev += (x - prev) * Math.Clamp(brightness, 0.05f, 1f);
            line[i] = prev;
        }
        float mean = line.Average();
        for (int i = 0; i < n; i++) line[i] -= mean;
        int total = (int)(seconds * rate);
        int idx = 0;
        float apIn = 0, apOut = 0, last = line[n - 1];
        for (int s = 0; s < total; s++)
        {
            float cur = line[idx];
            float avg = sustain * 0.5f * (cur + last);
            last = cur;
            // first-order all-pass for the fractional part of the period
            float y = c * avg + apIn - c * apOut;
            apIn = avg; apOut = y;
            line[idx] = y;
            idx = idx + 1 == n ? 0 : idx + 1;
            int o = start + s;
            if (o >= into.Length) { if (!wrap) break; o %= into.Length; }
            float env = s < 24 ? s / 24f : 1f;
            into[o] += cur * gain * env;
        }
    }

    /// <summary>A sine whose pitch glides exponentially from <paramref name="f0"/> to <paramref name="f1"/>, shaped by an
    /// attack and an exponential decay.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Tone(float[] into, int rate, int start, double f0, double f1, double seconds, float gain, double attack, double decay)
    {
        int total = (int)(seconds * rate);
        if (total <= 0) return;
        // per-sample factors instead of a power and an exponential every sample
        double glide = Math.Pow(f1 / f0, 1.0 / total), fall = Math.Exp(-1.0 / (decay * rate));
        double phase = 0, f = f0, env = 1;
        int attackSamples = (int)(attack * rate);
        for (int s = 0; s < total && start + s < into.Length; s++)
        {
            phase += Tau * f / rate;
            f *= glide;
            double a = s < attackSamples ? s / (double)attackSamples : 1;
            into[start + s] += (float)(Math.Sin(phase) * env * a * gain);
            env *= fall;
        }
    }

    /// <summary>Noise through a two-pole resonator at <paramref name="freq"/> (a knock or a tap).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Knock(float[] into, int rate, int start, double freq, double q, double seconds, float gain, double decay, Random rng)
    {
        double w = Tau * freq / rate;
        double r = Math.Exp(-Math.PI * freq / (q * rate));
        double a1 = 2 * r * Math.Cos(w), a2 = -r * r;
        double y1 = 0, y2 = 0;
        int total = (int)(seconds * rate);
        for (int s = 0; s < total && start + s < into.Length; s++)
        {
            double t = s / (double)rate;
            double x = s < rate * 0.004 ? (rng.NextDouble() * 2 - 1) * (1 - s / (rate * 0.004)) : 0;
            double y = x + a1 * y1 + a2 * y2;
            y2 = y1; y1 = y;
            into[start + s] += (float)(y * gain * Math.Exp(-t / decay) * (1 - r));
        }
    }

    /// <summary>A bell-like strike: a few inharmonic partials decaying at different rates.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Bell(float[] into, int rate, int start, double freq, double seconds, float gain, double decay)
    {
        (double Ratio, double Amp, double Decay)[] partials = [(1, 1, 1), (2.0, 0.45, 0.6), (2.76, 0.3, 0.45), (4.07, 0.16, 0.3), (5.4, 0.08, 0.22)];
        int total = (int)(seconds * rate);
        int attack = Math.Max(1, (int)(0.003 * rate));
        foreach (var (ratio, amp, d) in partials)
        {
            double f = freq * ratio;
            if (f >= rate / 2.0) continue;
            // a rotating phasor with a shrinking radius: sine times decay without calling either per sample
            double w = Tau * f / rate, cw = Math.Cos(w), sw = Math.Sin(w);
            double fall = Math.Exp(-1.0 / (decay * d * rate));
            double re = amp, im = 0;
            for (int s = 0; s < total && start + s < into.Length; s++)
            {
                float a = s < attack ? s / (float)attack : 1f;
                into[start + s] += (float)(im * a * gain);
                double nre = (re * cw - im * sw) * fall;
                im = (re * sw + im * cw) * fall;
                re = nre;
            }
        }
    }

    /// <summary>A one-pole low-pass over the whole buffer (softens edges of synthetic sounds).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void LowPass(float[] buf, int rate, double cutoff)
    {
        float a = (float)(1 - Math.Exp(-Tau * cutoff / rate));
        float y = 0;
        for (int i = 0; i < buf.Length; i++) { y += (buf[i] - y) * a; buf[i] = y; }
    }

    /// <summary>Scales to the given peak and fades both ends so a one-shot never clicks.</summary>
    public static float[] Finish(float[] buf, int rate, float peak, double fadeIn = 0.002, double fadeOut = 0.02)
    {
        Normalize(buf, peak);
        int fi = Math.Min(buf.Length, (int)(fadeIn * rate)), fo = Math.Min(buf.Length, (int)(fadeOut * rate));
        for (int i = 0; i < fi; i++) buf[i] *= i / (float)fi;
        for (int i = 0; i < fo; i++) buf[buf.Length - 1 - i] *= i / (float)fo;
        return buf;
    }

    public static void Normalize(float[] buf, float peak)
    {
        float max = 0;
        foreach (var v in buf) max = Math.Max(max, Math.Abs(v));
        if (max <= 1e-9f) return;
        float k = peak / max;
        for (int i = 0; i < buf.Length; i++) buf[i] *= k;
    }
}
