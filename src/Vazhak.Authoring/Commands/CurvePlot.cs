/*
 * Turns the measured rows of GrowthFigures into a line chart saved as a PNG. Save takes the level
 * numbers once as shared x values, and its local helper draws each figure of a row against them,
 * so every series has one point per row. The category boundaries go in before the series, the axis
 * limits are set from the same rows, and the image is written last.
 */
using ScottPlot;

namespace Vazhak.Authoring.Commands;

/// <summary>
/// The difficulty curve as a designer reads it: per normal level the panel's letters, the grid words, their mean
/// length and mean rank, with the category boundaries, drawn off screen into a PNG.
/// </summary>
public static class CurvePlot
{
    public const int Width = 2400, Height = 1000;

    public static void Save(GrowthFigures figures, IReadOnlyList<int> categoryStarts, string path)
    {
        var plot = new Plot();
        double[] xs = figures.Rows.Select(r => (double)r.Number).ToArray();
        void Line(string label, Func<GrowthFigures.LevelRow, double> y, string colour, float width)
        {
            var s = plot.Add.Scatter(xs, figures.Rows.Select(y).ToArray());
            s.LegendText = label;
            s.MarkerSize = 0;
            s.LineWidth = width;
            s.Color = Color.FromHex(colour);
        }
        // The first category has no boundary before it, so its start is skipped. The half level
        // puts the line between two levels: a start of 6 draws at 5.5.
        foreach (var start in categoryStarts.Skip(1))
        {
            var v = plot.Add.VerticalLine(start - 0.5);
            v.LineWidth = 1;
            v.Color = Color.FromHex("#D9D2C5");
        }
        Line("grid words", r => r.GridWords, "#2A9D8F", 1.2f);
        Line("panel letters", r => r.Letters, "#E76F51", 1.6f);
        Line("mean word length", r => r.MeanLength, "#8E7DBE", 1.2f);
        Line("mean rank (1 everyday, 2 common)", r => r.MeanRank, "#E9A93A", 1.2f);
        plot.Title("Vazhak normal levels: the difficulty curve");
        plot.XLabel("level (grey lines: category starts)");
        plot.YLabel("count / letters / rank");
        // With no rows there is no last element to index, so the axis falls back to 0 to 1.
        plot.Axes.SetLimitsX(0, xs.Length == 0 ? 1 : xs[^1] + 1);
        // The top is at least 13, which leaves room above 12 words; a level of 14 words raises it
        // to 15. Max throws on an empty sequence, hence the count check.
        plot.Axes.SetLimitsY(0, Math.Max(13, figures.Rows.Count == 0 ? 0 : figures.Rows.Max(r => r.GridWords) + 1));
        plot.ShowLegend(Alignment.UpperLeft);
        // The full path is taken first so that a bare file name still yields a folder; a root path
        // yields null.
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null) Directory.CreateDirectory(folder);
        plot.SavePng(path, Width, Height);
    }
}
