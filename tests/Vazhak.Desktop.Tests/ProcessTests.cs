/*
 * Starts the built game with the dotnet host as a player would, and judges it from outside by exit
 * code, output and the files it leaves. Start is the base that runs a command and collects its
 * output; Game adds the program's path, and InWindow also wraps it in a virtual display. Exit code
 * 0 is a good run, 1 a start that failed, 2 a bad option and 3 a data folder already in use. Tests
 * that need a folder make their own and delete it in a finally block, so runs do not share saves
 * or locks.
 */
using System.Diagnostics;
using Raylib_cs;
using Vazhak.Engine.Storage;

namespace Vazhak.Desktop.Tests;

/// <summary>The built game run as a separate process, headless and in a window under a virtual display.</summary>
public class ProcessTests
{
    /// <summary>
    /// The game's build output lies beside the test assembly, content folder included, which is why
    /// some tests copy that whole folder.
    /// </summary>
    private static readonly string GameDll = Path.Combine(AppContext.BaseDirectory, "Vazhak.Desktop.dll");

    private sealed record Run(int ExitCode, string Out, string Err);

    /// <summary>
    /// Arguments go in as a list, so paths with spaces need no quoting. The edit callback runs last
    /// before the start and can change the environment or working folder.
    /// </summary>
    private static Run Start(string fileName, IEnumerable<string> args, Action<ProcessStartInfo>? edit = null, int timeoutMs = 120_000)
    {
        var psi = new ProcessStartInfo(fileName) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        edit?.Invoke(psi);
        using var p = Process.Start(psi)!;
        // Both streams are read from the start. A child that fills a pipe nobody empties stops at
        // its next write, and the wait below would then run into the timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs))
        {
            // The whole tree is killed because under xvfb-run the game is a descendant of the
            // process started here. Left alive it would also hold the error stream open, and
            // stderr.Result in the message would not return.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{fileName} did not finish: {stderr.Result}");
        }
        // Result waits for both streams to end, so output written just before the exit is
        // included.
        return new Run(p.ExitCode, stdout.Result, stderr.Result);
    }

    private static Run Game(params string[] args) => Start("dotnet", new[] { GameDll }.Concat(args));

    private static string TempDir() => Directory.CreateTempSubdirectory("vazhak-desktop-").FullName;

    [Fact]
    public void A_headless_run_steps_the_game_and_exits()
    {
        var dir = TempDir();
        try
        {
            var r = Game("--headless", "--frames", "30", "--data-dir", dir, "--seed", "5");
            // The child's error text is the failure message, since an exit code alone would not
            // say what went wrong.
            Assert.True(r.ExitCode == 0, r.Err);
            Assert.True(File.Exists(Path.Combine(dir, DataFolder.SettingsFileName)));
            Assert.True(File.Exists(Path.Combine(dir, "device-id")));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_bad_option_exits_with_the_usage()
    {
        // A negative frame count is refused while the options are read, so no data folder is
        // needed here.
        var r = Game("--frames", "-3");
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("Usage", r.Err);
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_says_so_and_exits()
    {
        var dir = TempDir();
        try
        {
            // The test process takes the lock itself and plays the first copy; the game started
            // below is the second.
            Assert.True(InstanceLock.TryAcquire(dir, out var held, out _));
            // The lock has to be held until the child has exited, so the run sits inside the
            // using.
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
    public void Without_its_levels_the_game_says_what_is_missing_and_leaves_the_save_alone()
    {
        var dir = TempDir();
        // The working folder for the run. It has no content folder in or above it, so the levels
        // cannot be found from there.
        var elsewhere = TempDir();
        var program = TempDir();
        try
        {
            // A copy of the program without the levels beside it, run from a folder with none above it.
            foreach (var f in Directory.GetFiles(AppContext.BaseDirectory, "*", SearchOption.AllDirectories))
            {
                var rel = Path.GetRelativePath(AppContext.BaseDirectory, f);
                // The separator belongs to the test: files whose names merely begin with "content"
                // are still copied, and just the folder itself is left out.
                if (rel.StartsWith("content" + Path.DirectorySeparatorChar, StringComparison.Ordinal)) continue;
                // Creating a folder that exists does nothing, so this can run for every file.
                Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(program, rel))!);
                File.Copy(f, Path.Combine(program, rel));
            }
            var r = Start("dotnet", new[] { Path.Combine(program, "Vazhak.Desktop.dll"), "--headless", "--frames", "5", "--data-dir", dir }, psi => psi.WorkingDirectory = elsewhere);
            Assert.Equal(1, r.ExitCode);
            Assert.Contains("levels cannot be loaded", r.Err);
            Assert.Contains("categories.json", r.Err);
            // Lines of a .NET stack trace begin with these spaces and "at", so their absence shows
            // a message written for the player and not an unhandled exception.
            Assert.DoesNotContain("   at ", r.Err);
        }
        finally
        {
            Directory.Delete(dir, true);
            Directory.Delete(elsewhere, true);
            Directory.Delete(program, true);
        }
    }

    /// <summary>
    /// The three files weigh differently: without readable level data the game must stop, while it
    /// can run without config.json or the daily pool.
    /// </summary>
    [Theory]
    [InlineData("levels/category-01.json")]
    [InlineData("config.json")]
    [InlineData("daily/levels.txt")]
    public void A_named_pipe_among_the_content_files_is_refused_or_passed_over_without_hanging(string file)
    {
        if (!OperatingSystem.IsLinux()) return;
        var dir = TempDir();
        var elsewhere = TempDir();
        var program = TempDir();
        try
        {
            // The whole program is copied because one content file is about to be replaced, and
            // the test output folder is shared with the other tests.
            foreach (var f in Directory.GetFiles(AppContext.BaseDirectory, "*", SearchOption.AllDirectories))
            {
                var rel = Path.GetRelativePath(AppContext.BaseDirectory, f);
                Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(program, rel))!);
                File.Copy(f, Path.Combine(program, rel));
            }
            var pipe = Path.Combine(program, "content", file);
            // File.Delete says nothing when the file does not exist. Without this check a renamed
            // content file would leave a pipe that the game does not look at, and the test would
            // pass for nothing.
            Assert.True(File.Exists(pipe), pipe);
            File.Delete(pipe);
            // Opening a pipe for reading blocks until a writer comes, and none does here. The
            // shorter 60-second limit below turns such a hang into a failure.
            Assert.Equal(0, Start("mkfifo", [pipe]).ExitCode);
            var r = Start("dotnet", new[] { Path.Combine(program, "Vazhak.Desktop.dll"), "--headless", "--frames", "200", "--data-dir", dir },
                psi => psi.WorkingDirectory = elsewhere, timeoutMs: 60_000);
            Assert.DoesNotContain("   at ", r.Err);
            // A level file must end the run with a clear reason; the other two have to be passed
            // over and the run finish normally.
            if (file.StartsWith("levels", StringComparison.Ordinal))
            {
                Assert.Equal(1, r.ExitCode);
                Assert.Contains("not a regular file", r.Err);
            }
            else Assert.True(r.ExitCode == 0, r.Err);
        }
        finally
        {
            Directory.Delete(dir, true);
            Directory.Delete(elsewhere, true);
            Directory.Delete(program, true);
        }
    }

    [Fact]
    public void Started_from_any_folder_the_game_finds_the_levels_beside_itself()
    {
        var dir = TempDir();
        var elsewhere = TempDir();
        try
        {
            // The working folder is an empty one, so the levels have to be found from the
            // program's own location.
            var r = Start("dotnet", new[] { GameDll, "--headless", "--frames", "30", "--data-dir", dir }, psi => psi.WorkingDirectory = elsewhere);
            Assert.True(r.ExitCode == 0, r.Err);
        }
        finally
        {
            Directory.Delete(dir, true);
            Directory.Delete(elsewhere, true);
        }
    }

    [SkippableFact]
    public void No_display_suggests_the_headless_run()
    {
        Vazhak.Tests.Requires.That(OperatingSystem.IsLinux(), "the display check is the X11 one, on Linux only");
        var dir = TempDir();
        try
        {
            var r = Start("dotnet", new[] { GameDll, "--frames", "1", "--data-dir", dir }, psi =>
            {
                // The child inherits the test's environment, so both variables are taken out in
                // case the machine running the tests has a display.
                psi.Environment.Remove("DISPLAY");
                psi.Environment.Remove("WAYLAND_DISPLAY");
            });
            Assert.Equal(1, r.ExitCode);
            Assert.Contains("--headless", r.Err);
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>Runs the game in a window on a virtual display; the test is skipped where there is none (a
    /// [SkippableFact]; CI installs xvfb-run).</summary>
    private static Run InWindow(IEnumerable<string> args, Action<ProcessStartInfo>? edit = null, int timeoutMs = 120_000)
    {
        // Gives the xvfb-run command or skips the test, so a caller needs to be a SkippableFact.
        var xvfb = Vazhak.Tests.Requires.VirtualDisplay();
        // With -a xvfb-run picks a free display number, so parallel runs do not collide. The text
        // after -s is one argument meant for the X server: a portrait screen of 1080x1920 at 24
        // bits.
        return Start(xvfb, new[] { "-a", "-s", "-screen 0 1080x1920x24", "dotnet", GameDll }.Concat(args), edit, timeoutMs);
    }

    [SkippableFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void An_unreadable_font_folder_is_named_as_unreadable_and_the_game_still_draws()
    {
        Vazhak.Tests.Requires.That(OperatingSystem.IsLinux(), "folder permissions are POSIX modes here");
        // Permission bits do not stop root, so under root the folder would stay readable and the
        // test would prove nothing.
        bool root = Environment.UserName == "root";
        if (root) Vazhak.Tests.Requires.Program("setpriv", "util-linux");
        var dir = TempDir();
        var fonts = Path.Combine(dir, "fonts");
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(fonts);
        Directory.CreateDirectory(data);
        try
        {
            // Root reads any folder, so the game runs as nobody then; its data folder must be writable by it.
            File.SetUnixFileMode(dir, (UnixFileMode)0b111_111_111);
            // Nine set bits are mode 0777. The parent folder gets the same, because another user
            // has to pass through it to reach the two inside.
            File.SetUnixFileMode(data, (UnixFileMode)0b111_111_111);
            // No permission bits at all: the folder exists but cannot be listed, which is the case
            // to be told apart from a missing font.
            File.SetUnixFileMode(fonts, UnixFileMode.None);
            var game = new[] { "dotnet", GameDll, "--frames", "3", "--font-dir", fonts, "--data-dir", data };
            // Under root, setpriv drops to user and group 65534 and clears the extra groups, since
            // a group left over could still grant access.
            var command = root ? new[] { "setpriv", "--reuid", "65534", "--regid", "65534", "--clear-groups" }.Concat(game) : game;
            var xvfb = Vazhak.Tests.Requires.VirtualDisplay();
            // -ac: the other user cannot read the display's authority file.
            var r = Start(xvfb, new[] { "-a", "-s", "-screen 0 1080x1920x24 -ac" }.Concat(command), psi => psi.Environment["HOME"] = data);
            Assert.True(r.ExitCode == 0, r.Err);
            // Both streams are joined, so the messages count whichever one they were written to.
            var output = r.Out + r.Err;
            Assert.Contains($"the font folder '{fonts}' cannot be read", output);
            // The player is told the folder is the trouble, not that no font on the machine draws Persian.
            Assert.Contains($"no font of the folder '{fonts}' could be used", output);
            Assert.DoesNotContain("no installed font", output);
        }
        finally
        {
            // The mode has to be restored before the delete, which must list the folder to remove
            // it.
            File.SetUnixFileMode(fonts, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Directory.Delete(dir, true);
        }
    }

    [SkippableFact]
    public void A_display_that_cannot_draw_ends_the_game_with_a_message_instead_of_a_crash()
    {
        Vazhak.Tests.Requires.That(OperatingSystem.IsLinux(), "the display is an X11 virtual display");
        var xvfb = Vazhak.Tests.Requires.VirtualDisplay();
        var dir = TempDir();
        try
        {
            // Raylib went on to draw through OpenGL functions it never loaded when GLFW could not make the window.
            var r = Start(xvfb, ["-a", "-s", "-screen 0 1080x1920x24 -extension GLX", "dotnet", GameDll, "--frames", "5", "--data-dir", dir]);
            // An exit code above 128 stands for a signal: 139 is 128 + 11, a segmentation fault. A
            // handled failure gives 1.
            Assert.True(r.ExitCode == 1, $"exit {r.ExitCode} (139 is a crash): {r.Err}");
            Assert.Contains("The window could not be opened (GLFW: Error: 65542 Description: GLX: GLX extension not found)", r.Err);
            // The message also has to offer the way out that works without a display.
            Assert.Contains("--headless", r.Err);
        }
        finally { Directory.Delete(dir, true); }
    }

    [SkippableFact]
    public void Eight_windows_starting_at_once_ten_times_over_all_open_and_close_cleanly()
    {
        Vazhak.Tests.Requires.That(OperatingSystem.IsLinux(), "the windows open on an X11 virtual display");
        var xvfb = Vazhak.Tests.Requires.VirtualDisplay();
        var root = TempDir();
        // Set when a copy failed, so that the finally block leaves the logs and cores in place.
        bool keep = false;
        try
        {
            // One display, eight copies at once (each its own data folder), ten rounds; every exit code is printed.
            // A crash leaves its core in the copy's folder, which is kept for a look with gdb.
            var script = $$"""
                ulimit -c unlimited 2>/dev/null
                for round in $(seq 1 10); do
                  pids=""
                  for copy in $(seq 1 8); do
                    mkdir -p '{{root}}'/$round-$copy
                    (cd '{{root}}'/$round-$copy && exec dotnet '{{GameDll}}' --frames 20 --size 270x480 --data-dir data > ../$round-$copy.log 2>&1) &
                    pids="$pids $!"
                  done
                  for pid in $pids; do wait $pid; echo "exit $?"; done
                done
                """;
            // Ten rounds of eight starts get ten minutes in place of the usual two.
            var r = Start(xvfb, ["-a", "-s", "-screen 0 1080x1920x24", "bash", "-c", script], timeoutMs: 600_000);
            // The script waits for the copies in the order it started them, not in the order they
            // finish, so a line's position tells which copy it belongs to.
            var exits = r.Out.Split('\n').Where(l => l.StartsWith("exit ", StringComparison.Ordinal)).Select(l => l[5..].Trim()).ToList();
            // 10 rounds of 8 copies give 80 lines. With fewer the script itself broke off, and the
            // positions below would point at the wrong copies.
            Assert.Equal(80, exits.Count);
            var failed = exits.Select((code, i) => (code, i)).Where(e => e.code != "0").ToList();
            // Turns a position counted from 0 into round and copy counted from 1: 13 gives 13 / 8
            // + 1 = 2 and 13 % 8 + 1 = 6, so the log is 2-6.log.
            string Log(int i) => File.ReadAllText(Path.Combine(root, $"{i / 8 + 1}-{i % 8 + 1}.log"));
            // Has to come before the assertion, which throws when there are failures and leads
            // straight to the finally block.
            keep = failed.Count > 0;
            Assert.True(failed.Count == 0, string.Join("\n", failed.Select(f => $"round {f.i / 8 + 1} copy {f.i % 8 + 1}: exit {f.code} (139 is a crash; kept in {root}/{f.i / 8 + 1}-{f.i % 8 + 1}): {Log(f.i)}")));
        }
        finally { if (!keep) Directory.Delete(root, true); }
    }

    /// <summary>Opens a PNG with raylib's own decoder and hands its size and pixels to <paramref name="check"/>.</summary>
    private static unsafe void WithPicture(string path, Action<int, int, Func<int, int, Color>> check)
    {
        // The picture and its colour array are native memory that the garbage collector does not
        // free, hence the two nested finally blocks.
        var image = Raylib.LoadImage(path);
        try
        {
            var colors = Raylib.LoadImageColors(image);
            // Pixels lie row by row: in a picture 972 wide, x 5 and y 2 is index 2 * 972 + 5 =
            // 1949. The reader function must not be kept after check returns, because the array
            // behind it is then freed.
            try { check(image.Width, image.Height, (x, y) => colors[y * image.Width + x]); }
            finally { Raylib.UnloadImageColors(colors); }
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>
    /// Looks at every step-th pixel, counting along the rows. For 1080x1920 and a step of 97 that
    /// is 21,378 samples, enough to tell a drawn picture from a blank one without reading it all.
    /// </summary>
    private static int DistinctColours(int width, int height, Func<int, int, Color> at, int step)
    {
        var distinct = new HashSet<int>();
        for (int i = 0; i < width * height; i += step)
        {
            // The running index is split back into column (remainder) and row (quotient).
            var c = at(i % width, i / width);
            // Red, green and blue are packed into one number, so 255, 128, 0 becomes 0xFF8000.
            // Alpha is left out, and pixels differing just in that count as one colour.
            distinct.Add(c.R << 16 | c.G << 8 | c.B);
        }
        return distinct.Count;
    }

    [SkippableFact]
    public void The_window_under_Xvfb_writes_a_screenshot_that_is_not_blank()
    {
        var dir = TempDir();
        try
        {
            // The "shots" folder does not exist yet, so the game has to create it.
            var shot = Path.Combine(dir, "shots", "window.png");
            var r = InWindow(new[] { "--frames", "60", "--screenshot", shot, "--data-dir", dir, "--seed", "1" });
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Err}");
            Assert.True(File.Exists(shot), r.Err);

            // The size expected below follows from the 1920-high display: 1920 * 0.9 = 1728, and
            // 1728 * 9 / 16 = 972.
            WithPicture(shot, (width, height, at) =>
            {
                // 90% of the virtual display's height, 9:16.
                Assert.Equal((972, 1728), (width, height));
                int colours = DistinctColours(width, height, at, 7);
                Assert.True(colours > 50, $"only {colours} colours: the frame looks blank");
                // Upright, as the window shows it: the menu's sky is at the top, its green hills at the bottom.
                (int G, int B) Band(int y0, int y1)
                {
                    // Adds up green and blue over the rows from y0 up to but not including y1,
                    // taking every fifth column. Both sums get the same divisor, so comparing them
                    // shows which colour prevails.
                    long g = 0, b = 0;
                    for (int y = y0; y < y1; y++)
                        for (int x = 0; x < width; x += 5) { g += at(x, y).G; b += at(x, y).B; }
                    return ((int)(g / ((y1 - y0) * (width / 5))), (int)(b / ((y1 - y0) * (width / 5))));
                }
                var sky = Band(0, 40);
                var hills = Band(height - 40, height);
                // A picture written upside down would have the green band at the top and fail both
                // halves of this check.
                Assert.True(sky.B > sky.G && hills.G > hills.B, $"sky {sky}, hills {hills}: the picture is not upright");
            });
        }
        finally { Directory.Delete(dir, true); }
    }

    [SkippableFact]
    public void The_tour_pictures_every_screen_and_dialog_and_draws_grey_without_grey_copies()
    {
        var dir = TempDir();
        try
        {
            var shots = Path.Combine(dir, "tour");
            // The tour passes through all the scenes in one run, so it gets 240 seconds, twice the
            // default.
            var r = InWindow(new[] { "--tour", shots }, psi => psi.Environment["VAZHAK_STARTUP_TRACE"] = "1", timeoutMs: 240_000);
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Err}");
            // Every screen and dialog has its picture, and so has each named moment; subsystems add pictures of
            // their own states ("Scene (state).png", the advert breaks).
            var expected = Vazhak.Game.Scenes.SceneCatalog.ScreenNames.Concat(Vazhak.Game.Scenes.SceneCatalog.DialogNames)
                .Append(Vazhak.Game.Scenes.ExitSceneBuilder.SceneName + " (play)")
                .Concat(new[] { Vazhak.Game.Scenes.SceneCatalog.MainMenu, Vazhak.Game.Scenes.SettingsFontSceneBuilder.SceneName,
                    Vazhak.Game.Scenes.SceneCatalog.Levels }.Select(n => n + " (focus)"))
                .Concat(Vazhak.Game.Automation.DailyTour.ExtraShots)
                .Concat(Vazhak.Game.Automation.TourDirector.MomentShots)
                .Concat(Vazhak.Game.Automation.RewardTour.ExtraShots)
                .ToList();
            var written = Directory.GetFiles(shots).Select(f => Path.GetFileName(f)).Order().ToList();
            // A name is satisfied by its own file or by one that adds a state in brackets: for a
            // scene X either "X.png" or "X (state).png" will do.
            Assert.All(expected, name => Assert.True(
                written.Contains(name + ".png") || written.Any(f => f.StartsWith(name + " (", StringComparison.Ordinal)),
                $"no picture of {name}"));
            // Goes through the files found, not the expected names, so the extra pictures are
            // checked for size and content as well.
            foreach (var file in written)
                WithPicture(Path.Combine(shots, file), (width, height, at) =>
                {
                    // The file name alone says which way round a picture is; any other one has to
                    // be portrait.
                    bool landscape = file.Contains("(landscape)", StringComparison.Ordinal);
                    Assert.Equal(landscape ? (1920, 1080) : (1080, 1920), (width, height));
                    int colours = DistinctColours(width, height, at, 97);
                    Assert.True(colours > 50, $"{file} has only {colours} colours");
                    // A landscape window's bars continue the scene's sky instead of showing flat dark bands.
                    if (landscape)
                        foreach (int x in new[] { 60, width - 60 })
                        {
                            // A 9:16 scene 1080 high is about 607 wide, which leaves some 656
                            // pixels at each side of 1920. Columns 60 and 1860 therefore lie well
                            // inside the bars.
                            var bar = at(x, height / 3);
                            // Black or grey bars fail, because blue has to be above 120 and
                            // stronger than red.
                            Assert.True(bar.B > 120 && bar.B > bar.R, $"{file}: the bar at x {x} is {bar}, not the scene's background");
                        }
                });
            // Locked huts and cards are pictured grey; the shader draws them, so no grey copy was ever uploaded.
            Assert.Contains("MiB in colour, 0.0 MiB grey", r.Err);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_headless_player_plays_levels_in_a_row_from_the_intro()
    {
        var dir = TempDir();
        try
        {
            var r = Game("--headless", "--autoplay", "3", "--data-dir", dir, "--seed", "2");
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Out}{r.Err}");
            // Lines are trimmed at the front first, so indented level lines are counted too; one
            // is expected for each of the three levels asked for.
            var levels = r.Out.Split('\n').Where(l => l.TrimStart().StartsWith("level", StringComparison.Ordinal)).ToList();
            Assert.Equal(3, levels.Count);
            Assert.Contains("summary", r.Out);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_headless_player_plays_a_daily_game_on_the_embedded_backend()
    {
        var dir = TempDir();
        try
        {
            // Here --autoplay comes without a number; --daily makes the run a daily game.
            var r = Game("--headless", "--autoplay", "--daily", "--data-dir", dir, "--seed", "3");
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Out}{r.Err}");
            // Three lines match the three level texts the backend serves for a day.
            Assert.Equal(3, r.Out.Split('\n').Count(l => l.StartsWith("daily: level ", StringComparison.Ordinal)));
            Assert.Contains("daily: time submitted", r.Out);
            // The data folder is new and so is the backend in it, which leaves this player alone
            // on the board at rank 1.
            Assert.Contains("this player is at rank 1", r.Out);
            Assert.True(File.Exists(Path.Combine(dir, "backend.db")));
        }
        finally { Directory.Delete(dir, true); }
    }

    [SkippableFact]
    public void The_window_under_Xvfb_plays_a_level_through_and_saves_a_screenshot()
    {
        var dir = TempDir();
        try
        {
            var shot = Path.Combine(dir, "played.png");
            var r = InWindow(new[] { "--autoplay", "--level", "2", "--screenshot", shot, "--data-dir", dir, "--seed", "3" });
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Out}{r.Err}");
            // A rough check by size, without decoding the picture: more than 10,000 bytes is taken
            // to mean that something was drawn.
            Assert.True(new FileInfo(shot).Length > 10_000, "the screenshot of the played level is missing or empty");
        }
        finally { Directory.Delete(dir, true); }
    }
}
