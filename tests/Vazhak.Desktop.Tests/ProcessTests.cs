using System.Diagnostics;
using Raylib_cs;
using Vazhak.Engine.Storage;

namespace Vazhak.Desktop.Tests;

/// <summary>The built game run as a separate process, headless and in a window under a virtual display.</summary>
public class ProcessTests
{
    private static readonly string GameDll = Path.Combine(AppContext.BaseDirectory, "Vazhak.Desktop.dll");

    private sealed record Run(int ExitCode, string Out, string Err);

    private static Run Start(string fileName, IEnumerable<string> args, Action<ProcessStartInfo>? edit = null, int timeoutMs = 120_000)
    {
        var psi = new ProcessStartInfo(fileName) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        edit?.Invoke(psi);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{fileName} did not finish: {stderr.Result}");
        }
        return new Run(p.ExitCode, stdout.Result, stderr.Result);
    }

    private static Run Game(params string[] args) => Start("dotnet", new[] { GameDll }.Concat(args));

    private static string TempDir() => Directory.CreateTempSubdirectory("vazhak-desktop-").FullName;

    [Fact]
    public void HeadlessRunStepsTheGameAndExits()
    {
        var dir = TempDir();
        try
        {
            var r = Game("--headless", "--frames", "30", "--data-dir", dir, "--seed", "5");
            Assert.True(r.ExitCode == 0, r.Err);
            Assert.True(File.Exists(Path.Combine(dir, DataFolder.SettingsFileName)));
            Assert.True(File.Exists(Path.Combine(dir, "device-id")));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void BadOptionExitsWithUsage()
    {
        var r = Game("--frames", "-3");
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("Usage", r.Err);
    }

    [Fact]
    public void SecondCopyOnTheSameDataFolderSaysSoAndExits()
    {
        var dir = TempDir();
        try
        {
            Assert.True(InstanceLock.TryAcquire(dir, out var held, out _));
            using (held)
            {
                var r = Game("--headless", "--frames", "1", "--data-dir", dir);
                Assert.Equal(3, r.ExitCode);
                Assert.Contains("already running", r.Err);
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void WithoutItsLevelsTheGameSaysWhatIsMissingAndLeavesTheSaveAlone()
    {
        var dir = TempDir();
        var elsewhere = TempDir();
        try
        {
            // Run from a folder with no content above it, and none beside the program.
            var r = Start("dotnet", new[] { GameDll, "--headless", "--frames", "5", "--data-dir", dir }, psi => psi.WorkingDirectory = elsewhere);
            Assert.Equal(1, r.ExitCode);
            Assert.Contains("levels cannot be loaded", r.Err);
            Assert.Contains("categories.json", r.Err);
            Assert.DoesNotContain("   at ", r.Err);
        }
        finally
        {
            Directory.Delete(dir, true);
            Directory.Delete(elsewhere, true);
        }
    }

    [Fact]
    public void NoDisplaySuggestsHeadless()
    {
        if (!OperatingSystem.IsLinux()) return;
        var dir = TempDir();
        try
        {
            var r = Start("dotnet", new[] { GameDll, "--frames", "1", "--data-dir", dir }, psi =>
            {
                psi.Environment.Remove("DISPLAY");
                psi.Environment.Remove("WAYLAND_DISPLAY");
            });
            Assert.Equal(1, r.ExitCode);
            Assert.Contains("--headless", r.Err);
        }
        finally { Directory.Delete(dir, true); }
    }

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

    [Fact]
    public unsafe void WindowUnderXvfbWritesAScreenshotThatIsNotBlank()
    {
        if (!OperatingSystem.IsLinux()) return;
        var xvfb = FindOnPath("xvfb-run");
        if (xvfb == null)
        {
            // Only a developer machine may lack it; CI installs it.
            Assert.True(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI")), "xvfb-run is missing on CI");
            return;
        }
        var dir = TempDir();
        try
        {
            var shot = Path.Combine(dir, "shots", "window.png");
            var r = Start(xvfb, new[] { "-a", "-s", "-screen 0 1080x1920x24", "dotnet", GameDll,
                "--frames", "60", "--screenshot", shot, "--data-dir", dir, "--seed", "1" });
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Err}");
            Assert.True(File.Exists(shot), r.Err);

            var image = Raylib.LoadImage(shot);
            try
            {
                // 90% of the virtual display's height, 9:16.
                Assert.Equal((972, 1728), (image.Width, image.Height));
                var colors = Raylib.LoadImageColors(image);
                var distinct = new HashSet<int>();
                int n = image.Width * image.Height;
                for (int i = 0; i < n; i += 7)
                {
                    var c = colors[i];
                    distinct.Add(c.R << 16 | c.G << 8 | c.B);
                }
                // Upright, as the window shows it: the menu's sky is at the top, its green hills at the bottom.
                (int G, int B) Band(int y0, int y1)
                {
                    long g = 0, b = 0;
                    for (int y = y0; y < y1; y++)
                        for (int x = 0; x < image.Width; x += 5) { g += colors[y * image.Width + x].G; b += colors[y * image.Width + x].B; }
                    return ((int)(g / ((y1 - y0) * (image.Width / 5))), (int)(b / ((y1 - y0) * (image.Width / 5))));
                }
                var sky = Band(0, 40);
                var hills = Band(image.Height - 40, image.Height);
                Raylib.UnloadImageColors(colors);
                Assert.True(distinct.Count > 50, $"only {distinct.Count} colours: the frame looks blank");
                Assert.True(sky.B > sky.G && hills.G > hills.B, $"sky {sky}, hills {hills}: the picture is not upright");
            }
            finally { Raylib.UnloadImage(image); }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public unsafe void TheTourPicturesEveryScreenAndDialogAndDrawsGreyWithoutGreyCopies()
    {
        if (!OperatingSystem.IsLinux()) return;
        var xvfb = FindOnPath("xvfb-run");
        if (xvfb == null)
        {
            Assert.True(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI")), "xvfb-run is missing on CI");
            return;
        }
        var dir = TempDir();
        try
        {
            var shots = Path.Combine(dir, "tour");
            var r = Start(xvfb, new[] { "-a", "-s", "-screen 0 1080x1920x24", "dotnet", GameDll, "--tour", shots },
                psi => psi.Environment["VAZHAK_STARTUP_TRACE"] = "1", timeoutMs: 240_000);
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Err}");
            var expected = Vazhak.Game.Scenes.SceneCatalog.ScreenNames.Concat(Vazhak.Game.Scenes.SceneCatalog.DialogNames)
                .Append(Vazhak.Game.Scenes.ExitSceneBuilder.SceneName + " (play)").Select(n => n + ".png").Order().ToList();
            Assert.Equal(expected, Directory.GetFiles(shots).Select(f => Path.GetFileName(f)).Order().ToList());
            foreach (var file in expected)
            {
                var image = Raylib.LoadImage(Path.Combine(shots, file));
                try
                {
                    Assert.Equal((1080, 1920), (image.Width, image.Height));
                    var colors = Raylib.LoadImageColors(image);
                    var distinct = new HashSet<int>();
                    for (int i = 0; i < image.Width * image.Height; i += 97) distinct.Add(colors[i].R << 16 | colors[i].G << 8 | colors[i].B);
                    Raylib.UnloadImageColors(colors);
                    Assert.True(distinct.Count > 50, $"{file} has only {distinct.Count} colours");
                }
                finally { Raylib.UnloadImage(image); }
            }
            // Locked huts and cards are pictured grey; the shader draws them, so no grey copy was ever uploaded.
            Assert.Contains("MiB in colour, 0.0 MiB grey", r.Err);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void HeadlessPlayerPlaysLevelsInARowFromTheIntro()
    {
        var dir = TempDir();
        try
        {
            var r = Game("--headless", "--autoplay", "3", "--data-dir", dir, "--seed", "2");
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Out}{r.Err}");
            var levels = r.Out.Split('\n').Where(l => l.TrimStart().StartsWith("level", StringComparison.Ordinal)).ToList();
            Assert.Equal(3, levels.Count);
            Assert.Contains("summary", r.Out);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void WindowUnderXvfbPlaysALevelThroughAndSavesAScreenshot()
    {
        if (!OperatingSystem.IsLinux()) return;
        var xvfb = FindOnPath("xvfb-run");
        if (xvfb == null)
        {
            Assert.True(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI")), "xvfb-run is missing on CI");
            return;
        }
        var dir = TempDir();
        try
        {
            var shot = Path.Combine(dir, "played.png");
            var r = Start(xvfb, new[] { "-a", "-s", "-screen 0 1080x1920x24", "dotnet", GameDll,
                "--autoplay", "--level", "2", "--screenshot", shot, "--data-dir", dir, "--seed", "3" });
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Out}{r.Err}");
            Assert.True(new FileInfo(shot).Length > 10_000, "the screenshot of the played level is missing or empty");
        }
        finally { Directory.Delete(dir, true); }
    }
}
