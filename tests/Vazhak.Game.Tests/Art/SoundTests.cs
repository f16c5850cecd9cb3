/*
 * Checks the generated sounds by measuring their samples: length, loudness, quiet ends, the joint
 * of the music loop and the pitch of the letter notes. The theory finds clips by name in the full
 * list, while the other tests ask for them directly. Fundamental measures pitch from the samples
 * alone, so a note is compared with its stated frequency independently of how it was made.
 */
using Vazhak.Engine.Audio;
using Vazhak.Game.Art;

namespace Vazhak.Game.Tests.Art;

public class SoundTests
{
    public static TheoryData<string, double> Lengths() => new()
    {
        { "letter0", 0.6 }, { "wrong", 0.35 }, { "found", 1.3 }, { "stamp", 0.3 }, { "coin", 0.55 }, { "pop", 0.16 },
        { "tick", 0.09 }, { "tock", 0.09 }, { "ticking", 1.0 }, { "timeup", 1.4 }, { "click", 0.06 }, { "music", Sounds.MusicSeconds },
    };

    [Theory]
    [MemberData(nameof(Lengths))]
    public void Sounds_have_their_lengths_and_stay_quiet(string name, double seconds)
    {
        var clip = Sounds.All().Single(c => c.Name == name);
        Assert.Equal(Sounds.SampleRate, clip.SampleRate);
        Assert.Equal(seconds, clip.Length, 0.001);
        float peak = clip.Samples.Max(MathF.Abs);
        // Bounded on both sides: a silent clip fails as well as one that is too loud.
        Assert.InRange(peak, 0.2f, 0.51f);
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 1f));
        if (name != "music")
        {
            // starts and ends in silence, so no click
            Assert.True(MathF.Abs(clip.Samples[0]) < 0.01f, $"{name} starts at {clip.Samples[0]}");
            Assert.True(MathF.Abs(clip.Samples[^1]) < 0.01f, $"{name} ends at {clip.Samples[^1]}");
        }
    }

    [Fact]
    public void The_music_loop_joins_without_a_jump()
    {
        var s = Sounds.Music.Samples;
        double typical = 0;
        for (int i = 1; i < s.Length; i++) typical += Math.Abs(s[i] - s[i - 1]);
        typical /= s.Length - 1;
        double seam = Math.Abs(s[0] - s[^1]);
        // The step from the last sample to the first may be at most four times the average step;
        // the small constant keeps a very smooth loop from failing on rounding.
        Assert.True(seam < typical * 4 + 1e-4, $"seam {seam} vs typical step {typical}");
        // and its level around the seam is like the rest: no fade to silence that would make a gap
        double Rms(int from, int count) => Math.Sqrt(Enumerable.Range(from, count).Average(i => (double)s[i] * s[i]));
        double whole = Rms(0, s.Length);
        Assert.True(Rms(0, 4410) > whole * 0.3 && Rms(s.Length - 4410, 4410) > whole * 0.3);
    }

    [Fact]
    public void Letter_notes_rise_along_the_scale_and_wrap()
    {
        double last = 0;
        for (int i = 0; i < Sounds.LetterNotes; i++)
        {
            double f = Fundamental(Sounds.Letter(i));
            Assert.InRange(f, Sounds.LetterFrequency(i) * 0.98, Sounds.LetterFrequency(i) * 1.02);
            // Starting from last = 0, this demands a strictly rising scale, which the 2% tolerance
            // above would not ensure by itself.
            Assert.True(f > last);
            last = f;
        }
        Assert.Same(Sounds.Letter(0), Sounds.Letter(Sounds.LetterNotes));
        Assert.Same(Sounds.Letter(3), Sounds.Letter(3 + 2 * Sounds.LetterNotes));
    }

    // The strongest autocorrelation lag between 300 Hz and 2500 Hz, refined with a parabola.
    private static double Fundamental(AudioClip clip)
    {
        var s = clip.Samples;
        // Skips the first 20 ms, where the attack blurs the pitch, and compares 200 ms. With the
        // longest lag a clip must last about 0.224 s.
        int from = clip.SampleRate / 50, n = clip.SampleRate / 5;
        int minLag = clip.SampleRate / 2500, maxLag = clip.SampleRate / 300;
        // One lag more than searched at either end, so that the peak test and the parabola can
        // read both neighbours.
        var r = new double[maxLag + 2];
        for (int lag = minLag - 1; lag <= maxLag + 1; lag++)
        {
            double sum = 0;
            for (int i = from; i < from + n; i++) sum += s[i] * s[i + lag];
            r[lag] = sum;
        }
        // first peak that reaches most of the best one avoids picking an octave below
        double best = r.Skip(minLag).Take(maxLag - minLag + 1).Max();
        int pick = minLag;
        // A tone of 1000 Hz matches itself at 1 ms and again at 2 ms, where the maximum may fall
        // and suggest 500 Hz. Taking the first local peak within 90% of the best gives 1 ms.
        for (int lag = minLag; lag <= maxLag; lag++)
            if (r[lag] >= 0.9 * best && r[lag] >= r[lag - 1] && r[lag] >= r[lag + 1]) { pick = lag; break; }
        double a = r[pick - 1], b = r[pick], c = r[pick + 1];
        // The top of the parabola through three points: 8, 10, 9 gives -1 / -6, about 0.17 towards
        // the higher neighbour. Three equal values give 0 / 0, which the last line turns into no
        // shift.
        double shift = (a - c) / (2 * (a - 2 * b + c));
        return clip.SampleRate / (pick + (double.IsFinite(shift) ? shift : 0));
    }
}
