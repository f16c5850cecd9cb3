/*
 * Measures the pictures and text manifests that the game's tour writes, checking contrast and text
 * growth. TourPictures is the shared fixture: its constructor finds or makes both looks and ends
 * with a Folder, or with a reason in Missing, or with a Failure beside the Folder. Each test calls
 * Ready first, because Shots needs a Folder. The contrast test reads the pixels under each drawn
 * line, while the growth test compares the label manifests of the two looks and opens no picture.
 * Both gather their findings and report them together at the end.
 */
using System.Diagnostics;
using Raylib_cs;
using Vazhak.Game.Automation;

namespace Vazhak.Desktop.Tests;

/// <summary>
/// The tour in two looks (as it comes, and at 150% text with high contrast), made once for the tests below.
/// VAZHAK_TOUR_PICTURES names a folder that holds both tours already ("plain" and "large"), to check pictures
/// made by hand.
/// </summary>
public sealed class TourPictures : IDisposable
{
    public const string LargeLook = "text150,contrast";
    /// <summary>
    /// Set only when this instance created the folder, so that Dispose never deletes pictures
    /// supplied through the environment variable.
    /// </summary>
    private readonly string? made;

    public TourPictures()
    {
        var given = Environment.GetEnvironmentVariable("VAZHAK_TOUR_PICTURES");
        if (!string.IsNullOrEmpty(given) && Directory.Exists(Path.Combine(given, "plain")))
        {
            Folder = given;
            return;
        }
        if (!OperatingSystem.IsLinux() || Vazhak.Tests.Requires.FindOnPath("xvfb-run") is not { } xvfb)
        {
            Missing = "the tour runs in a window under Xvfb (apt-get install xvfb xauth), on Linux only";
            return;
        }
        Folder = made = Directory.CreateTempSubdirectory("vazhak-tour-reading-").FullName;
        var game = Path.Combine(AppContext.BaseDirectory, "Vazhak.Desktop.dll");
        // Both looks run at the same time, each under its own virtual display; the -a option lets
        // xvfb-run pick a free display number. A run returns null on success and a message
        // otherwise, so one failure does not hide the other.
        var runs = new[] { ("plain", (string?)null), ("large", LargeLook) }.Select(look => Task.Run(() =>
        {
            var args = new List<string> { "-a", "-s", "-screen 0 1080x1920x24", "dotnet", game, "--tour", Path.Combine(Folder, look.Item1) };
            if (look.Item2 != null) args.AddRange(["--tour-look", look.Item2]);
            var psi = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            var err = p.StandardError.ReadToEndAsync();
            // The output is not used but must still be drained, or a full pipe would stall the
            // tour until the timeout.
            _ = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(300_000)) { p.Kill(entireProcessTree: true); return $"the {look.Item1} tour did not finish"; }
            return p.ExitCode == 0 ? null : $"the {look.Item1} tour exited {p.ExitCode}: {err.Result}";
        })).ToArray();
        // Reading Result blocks until both tours have ended. With no messages the joined text is
        // empty and becomes null, which is what Ready takes as success.
        Failure = string.Join("; ", runs.Select(r => r.Result).Where(r => r != null));
        if (Failure.Length == 0) Failure = null;
    }

    public string? Folder { get; }
    public string? Missing { get; }
    public string? Failure { get; }

    /// <summary>The pictures of one look with their text manifests: (name, picture path, manifest folder).</summary>
    public IEnumerable<(string Name, string Picture, string Text)> Shots(string look)
    {
        // Runs on enumeration and not on the call, as this is an iterator; a null Folder would
        // therefore throw in the caller's loop.
        var dir = Path.Combine(Folder!, look);
        var text = Path.Combine(dir, TourDirector.TextFolder);
        // Sorted by path, because the order in which the file system lists files is not guaranteed
        // and the reports should come out alike each time.
        foreach (var png in Directory.GetFiles(dir, "*.png").Order())
        {
            var name = Path.GetFileNameWithoutExtension(png);
            if (File.Exists(Path.Combine(text, name + ".lines.jsonl"))) yield return (name, png, text);
        }
    }

    public void Dispose()
    {
        if (made != null) Directory.Delete(made, true);
    }
}

/// <summary>Every text of every tour picture reads, and every label grows with the text size.</summary>
public class TourReadingTests(TourPictures tour) : IClassFixture<TourPictures>
{
    /// <summary>Least contrast of a text with what lies behind it: large or bold type, and body type.</summary>
    public const double Least = 3.0, LeastBody = 4.5;

    /// <summary>
    /// Missing is looked at first: it means that the tour could not be run here, whereas Failure
    /// means that it ran and went wrong, which fails the test.
    /// </summary>
    private void Ready()
    {
        if (tour.Missing != null) Vazhak.Tests.Requires.That(false, tour.Missing);
        Assert.True(tour.Failure == null, tour.Failure);
    }

    /// <summary>
    /// Relative luminance of an sRGB colour with channels from 0 to 1. Each channel is made linear
    /// before weighting; the weights add up to 1, so black gives 0 and white gives 1.
    /// </summary>
    private static double Luminance(double r, double g, double b)
    {
        static double Lin(double v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Lin(r) + 0.7152 * Lin(g) + 0.0722 * Lin(b);
    }

    /// <summary>
    /// The order of the arguments does not matter. Equal luminances give 1, and black with white
    /// gives 1.05 / 0.05 = 21.
    /// </summary>
    private static double Ratio(double a, double b) => (Math.Max(a, b) + 0.05) / (Math.Min(a, b) + 0.05);

    /// <summary>
    /// The contrast of a drawn line with the pixels behind it: of the pixels in its box, the half least like
    /// its ink are what lies behind it (their median), and the ink is laid over that at its opacity.
    /// </summary>
    public static double ContrastOf(TextManifest.Line line, int width, int height, Func<int, int, Color> at)
    {
        // The box is cut to the picture and loses 15% of its height at the top and bottom, where
        // there may be more surroundings than text. A line at Y 200 with height 100 is sampled
        // from 215 up to 285.
        int x0 = Math.Max(0, (int)line.X), y0 = Math.Max(0, (int)(line.Y + line.H * 0.15f));
        int x1 = Math.Min(width, (int)(line.X + line.W)), y1 = Math.Min(height, (int)(line.Y + line.H * 0.85f));
        // Too small to measure, or lying outside the picture, where the clamped edges meet or
        // cross. NaN tells the caller to skip the line, and a plain comparison with it would be
        // false.
        if (x1 - x0 < 4 || y1 - y0 < 4) return double.NaN;
        double ink = Luminance(line.R, line.G, line.B);
        var pixels = new List<(double d, double r, double g, double b)>();
        // Every second pixel in both directions is enough for a median and leaves about a quarter
        // of the work.
        for (int y = y0; y < y1; y += 2)
            for (int x = x0; x < x1; x += 2)
            {
                var c = at(x, y);
                double r = c.R / 255.0, g = c.G / 255.0, b = c.B / 255.0;
                pixels.Add((Math.Abs(Luminance(r, g, b) - ink), r, g, b));
            }
        // Sorting by distance from the ink puts the glyph pixels last, so the first half is mostly
        // background. At least one pixel is kept, so the median has something to pick.
        var behind = pixels.OrderByDescending(p => p.d).Take(Math.Max(1, pixels.Count / 2)).ToList();
        // Taken for each channel apart, so the result may be a colour that no single pixel has. Of
        // 5 values it takes the third; of an even count, the upper of the middle two.
        double Median(Func<(double d, double r, double g, double b), double> f) => behind.Select(f).Order().ElementAt(behind.Count / 2);
        double br = Median(p => p.r), bg = Median(p => p.g), bb = Median(p => p.b);
        double a = Math.Clamp(line.A, 0, 1);
        // Blending happens on the stored channel values, before they are made linear. White ink at
        // opacity 0.6 over black becomes 0.6 per channel, which gives about 7.4:1 instead of 21:1.
        double lr = a * line.R + (1 - a) * br, lg = a * line.G + (1 - a) * bg, lb = a * line.B + (1 - a) * bb;
        return Ratio(Luminance(lr, lg, lb), Luminance(br, bg, bb));
    }

    /// <summary>Body type: regular weight below the button size.</summary>
    public static bool IsBody(TextManifest.Line line) => !line.Bold && line.Size < 56;

    /// <summary>
    /// Lends the pixels to the check for the length of the call. They lie in unmanaged memory that
    /// is freed on return, even after an exception, so the accessor must not be kept. Pixels are
    /// stored row by row, and coordinates must lie inside the picture.
    /// </summary>
    private static unsafe void WithPicture(string path, Action<int, int, Func<int, int, Color>> check)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            var colors = Raylib.LoadImageColors(image);
            try { check(image.Width, image.Height, (x, y) => colors[y * image.Width + x]); }
            finally { Raylib.UnloadImageColors(colors); }
        }
        finally { Raylib.UnloadImage(image); }
    }

    [SkippableTheory]
    [InlineData("plain")]
    [InlineData("large")]
    public void Every_text_of_the_tour_reads_against_the_pixels_behind_it(string look)
    {
        Ready();
        var low = new List<string>();
        int read = 0;
        foreach (var (name, picture, text) in tour.Shots(look))
        {
            // Keeps lines a player is meant to read: not covered or disabled, at least 0.6 opaque,
            // size 14 or more, and not blank.
            var lines = TextManifest.Read<TextManifest.Line>(Path.Combine(text, name + ".lines.jsonl"))
                .Where(l => !l.Covered && !l.Disabled && l.A >= 0.6f && l.Size >= 14 && l.Text.Trim().Length > 0).ToList();
            WithPicture(picture, (w, h, at) =>
            {
                foreach (var line in lines)
                {
                    double ratio = ContrastOf(line, w, h, at);
                    if (double.IsNaN(ratio)) continue;
                    read++;
                    // Regular type of size 40 needs 4.5, while bold type of size 40 or regular
                    // type of size 56 needs 3.
                    double least = IsBody(line) ? LeastBody : Least;
                    if (ratio < least) low.Add($"{name}: «{line.Text}» {ratio:0.00}:1 (needs {least}) at {line.X:0},{line.Y:0}");
                }
            });
        }
        // Guards against an empty pass: with missing manifests or a filter that drops too much,
        // there would be no low contrast to find.
        Assert.True(read > 500, $"only {read} texts were read");
        Assert.True(low.Count == 0, $"{low.Count} texts read below their contrast:\n" + string.Join("\n", low));
    }

    [SkippableFact]
    public void At_150_percent_every_label_grows_as_far_as_its_box_allows()
    {
        Ready();
        var small = new List<string>();
        int compared = 0;
        var plain = tour.Shots("plain").ToDictionary(s => s.Name);
        foreach (var (name, _, text) in tour.Shots("large"))
        {
            if (!plain.TryGetValue(name, out var before)) continue;
            // A label is known by its path and text together, joined by a control character that
            // keeps the two apart. Keys that occur more than once are dropped, since it would be
            // unclear which label to compare.
            var normal = TextManifest.Read<TextManifest.Shown>(Path.Combine(before.Text, name + ".labels.jsonl"))
                .GroupBy(l => l.Path + "\u0001" + l.Text).Where(g => g.Count() == 1).ToDictionary(g => g.Key, g => g.Single());
            foreach (var large in TextManifest.Read<TextManifest.Shown>(Path.Combine(text, name + ".labels.jsonl")))
            {
                // Labels without a single counterpart at normal size are passed over and not
                // counted, for example when the text differs between the looks.
                if (!normal.TryGetValue(large.Path + "\u0001" + large.Text, out var at100)) continue;
                compared++;
                // Grown by a tenth at least; or its text already fills its box's width (wrapped text its box).
                bool grew = large.Drawn >= at100.Drawn * 1.1f;
                // A label drawn at 40 passes at 44. Below that, an unwrapped one passes if its
                // text takes at least 180 of a box 200 wide, and a wrapped one if it has not
                // shrunk below 40.
                bool full = large.Wrap ? large.Drawn >= at100.Drawn : large.TextW >= large.BoxW * 0.9f;
                if (!grew && !full)
                    small.Add($"{name}: {large.Path} «{large.Text}» {at100.Drawn:0} → {large.Drawn:0} in a box of {large.BoxW:0}×{large.BoxH:0}");
            }
        }
        // Few matches would mean that the two tours no longer line up, and the check below would
        // then pass without having compared much.
        Assert.True(compared > 500, $"only {compared} labels were compared");
        Assert.True(small.Count == 0, $"{small.Count} labels did not grow:\n" + string.Join("\n", small));
    }
}
