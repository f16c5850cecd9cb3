/*
 * Draws progress on one stderr line: Report rewrites it after a carriage return, and Dispose ends
 * it with a newline if anything was drawn. lastDrawn holds the last percentage.
 */
namespace Vazhak.Authoring.Commands;

/// <summary>A one-line progress bar on stderr; silent when stderr is not a terminal, so logs stay clean.</summary>
public sealed class ProgressBar : IDisposable
{
    private const int Width = 30;
    private readonly string label;
    private readonly int total;
    private readonly bool enabled;
    private int lastDrawn = -1;

    public ProgressBar(string label, int total, bool? enabled = null)
    {
        this.label = label;
        // At least 1, since Report divides by it.
        this.total = Math.Max(1, total);
        this.enabled = enabled ?? !Console.IsErrorRedirected;
    }

    public void Report(int done)
    {
        if (!enabled) return;
        // With 5 of 20 done, 5 * 30 / 20 fills 7 of the 30 cells, at 25 percent.
        int filled = (int)((long)Math.Clamp(done, 0, total) * Width / total);
        int percent = (int)((long)Math.Clamp(done, 0, total) * 100 / total);
        if (percent == lastDrawn) return;
        lastDrawn = percent;
        Console.Error.Write($"\r{label} [{new string('#', filled)}{new string('.', Width - filled)}] {done}/{total}");
    }

    public void Dispose()
    {
        if (enabled && lastDrawn >= 0) Console.Error.WriteLine();
    }
}
