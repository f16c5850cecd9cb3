/*
 * Counts words, hints and levels as the caller reports them, and writes a line for each straight
 * away. Frame only stores its two durations, so memory grows with the length of the run. Summary,
 * called last, prints the totals and reduces the stored times to mean, percentiles and maximum
 * through Stats.
 */
using System.Globalization;

namespace Vazhak.Game.Automation;

/// <summary>What a run did: a line per word as it happens, and frame times for the summary.</summary>
public sealed class AutoplayReport
{
    private readonly TextWriter output;
    private readonly List<double> stepMs = new();
    private readonly List<double> renderMs = new();

    public AutoplayReport(TextWriter output) => this.output = output;

    public int Words { get; private set; }
    public int Found { get; private set; }
    public int Wrong { get; private set; }
    public int Hints { get; private set; }
    public int Levels { get; private set; }
    public long Frames => stepMs.Count;

    public void Frame(double stepSeconds, double renderSeconds)
    {
        // Both lists grow together, so one count serves for both.
        stepMs.Add(stepSeconds * 1000);
        renderMs.Add(renderSeconds * 1000);
    }

    public void Line(string text) => output.WriteLine(text);

    public void Word(int level, string word, string state, long frames, bool found)
    {
        // Raised before the line is written, so the first word is numbered 1.
        Words++;
        // Decided by the flag alone; the state text is only printed. Found plus Wrong therefore
        // equals Words.
        if (found) Found++; else Wrong++;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level {level}  word {Words,3}  {word,-10}  {state,-24} {frames,4} frames"));
    }

    public void Hint(int level, string revealed, int coinsLeft)
    {
        Hints++;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level {level}  hint        {revealed,-10}  {"revealed",-24} coins left {coinsLeft}"));
    }

    public void LevelDone(int level, bool finishedEvents)
    {
        Levels++;
        output.WriteLine($"level {level}  finished{(finishedEvents ? " (both level-finished events fired)" : " (every word found; no board raised the level-finished events)")}");
    }

    public void Summary(TimeSpan wall)
    {
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"summary: {Levels} level(s), {Words} words ({Found} found, {Wrong} other), {Hints} hints, {Frames} frames in {wall.TotalSeconds:F1} s"));
        // Stats needs at least one value: Average throws on an empty list.
        if (stepMs.Count == 0) return;
        output.WriteLine("frame logic  ms: " + Stats(stepMs));
        output.WriteLine("frame drawing ms: " + Stats(renderMs));
    }

    private static string Stats(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        // Takes the value at the rounded-down rank, without interpolating. With 10 values, p95 is
        // index floor(0.95 * 9) = 8, the second largest, so a single slow frame may show only in
        // the maximum.
        double P(double q) => sorted[Math.Min(sorted.Length - 1, (int)Math.Floor(q * (sorted.Length - 1)))];
        return string.Create(CultureInfo.InvariantCulture,
            $"mean {values.Average():F3}  median {P(0.5):F3}  p95 {P(0.95):F3}  p99 {P(0.99):F3}  max {sorted[^1]:F3}");
    }
}
