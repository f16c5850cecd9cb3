using Vazhak.Authoring.Commands;

namespace Vazhak.Authoring.Tests;

public class LayoutFiguresTests
{
    [Fact]
    public void The_hard_levels_p99_is_reported_apart_from_all_levels()
    {
        // 1,000 easy levels at 1 ms and 3 hard ones at 40 ms: over all levels the p99 is 1 ms and hides them.
        var runs = new List<LayoutOutcome>();
        var words = new List<int>();
        for (int i = 0; i < 1000; i++) { runs.Add(new LayoutOutcome(true, 1, 10, 1)); words.Add(3 + i % 5); }
        foreach (var n in new[] { 8, 9, 10 }) { runs.Add(new LayoutOutcome(true, 4, 900, 40)); words.Add(n); }
        runs.Add(new LayoutOutcome(true, 1, 10, 2)); words.Add(11); // beyond the hard range

        var lines = LayoutFigures.Report("restarts", runs, words).ToList();
        Assert.Equal(2, lines.Count);
        Assert.Contains("1004 levels", lines[0]);
        Assert.Contains("p99 1.000 ms", lines[0]);
        Assert.Contains("hard levels (8-10 words): 3 levels", lines[1]);
        Assert.Contains("p99 40.000 ms", lines[1]);
    }
}
