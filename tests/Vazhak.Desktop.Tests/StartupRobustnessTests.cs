/*
 * Runs the built game as a child process and judges it by its exit code, its output and the save
 * left on disk. Each test gets its own temporary folder, made with the instance and removed in
 * Dispose. Info builds the command line, Game runs it to the end and collects both streams, and
 * the termination test starts the process itself because it must act while the game is running.
 * Write access is taken away by MakeReadOnly or by file ownership, after any save has been written
 * and before the game starts.
 */
using System.Diagnostics;
using Vazhak.Engine.Storage;

namespace Vazhak.Desktop.Tests;

/// <summary>The built game against saves and folders it cannot write, and stop requests while it starts or plays itself.</summary>
public sealed class StartupRobustnessTests : IDisposable
{
    private static readonly string GameDll = Path.Combine(AppContext.BaseDirectory, "Vazhak.Desktop.dll");
    private readonly string dir = Directory.CreateTempSubdirectory("vazhak-robust-").FullName;
    /// <summary>
    /// Paths that carry the immutable flag. Dispose must clear it first, because even root cannot
    /// delete a flagged file or change what a flagged folder holds.
    /// </summary>
    private readonly List<string> immutable = new();

    public void Dispose()
    {
        foreach (var path in immutable) Tool("chattr", "-i", path);
        // A folder that cannot be removed is left behind, so that cleanup does not turn a passed
        // test into a failed one.
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private sealed record Run(int ExitCode, string Out, string Err);

    /// <summary>
    /// Runs a helper program to its end and hands back its exit code, where 0 means success.
    /// Arguments go through ArgumentList, so a path with spaces stays one argument without quoting.
    /// </summary>
    private static int Tool(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.WaitForExit();
        return p.ExitCode;
    }

    private static ProcessStartInfo Info(IEnumerable<string> args, Action<ProcessStartInfo>? edit = null)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(GameDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // The edit runs last, when the argument list is complete, so it can wrap the whole command
        // in another program as well as set environment variables.
        edit?.Invoke(psi);
        return psi;
    }

    private static Run Game(IEnumerable<string> args, Action<ProcessStartInfo>? edit = null)
    {
        using var p = Process.Start(Info(args, edit))!;
        // Both reads start before the wait. If either pipe filled up unread, the game would block
        // on writing and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not finish: " + stderr.Result);
        }
        return new Run(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>
    /// Root passes ordinary permission checks, so tests that rely on a refused write need another
    /// way when this is true.
    /// </summary>
    private static bool IsRoot => OperatingSystem.IsLinux() && Environment.UserName == "root";

    /// <summary>Takes write access away from <paramref name="path"/>, for root too (the immutable flag).</summary>
    private void MakeReadOnly(string path, bool folder)
    {
        if (IsRoot)
        {
            // The flag has to be set successfully before the path is recorded; otherwise the test
            // stops here instead of running against a writable path.
            Assert.Equal(0, Tool("chattr", "+i", path));
            immutable.Add(path);
        }
        else if (!OperatingSystem.IsWindows())
        {
            // A folder keeps its execute bit so that paths inside it can still be reached; without
            // it, reading would fail as well as writing.
            File.SetUnixFileMode(path, folder ? UnixFileMode.UserRead | UnixFileMode.UserExecute : UnixFileMode.UserRead);
        }
    }

    private static string SoundSave(string folder)
    {
        var path = Path.Combine(folder, DataFolder.SettingsFileName);
        // The store is disposed on return, so callers read the bytes of a closed save. It holds 36
        // values: the coins and one entry for each of 35 levels.
        using var s = SqliteSettingsStore.Open(path);
        s.SetInt("PlayerCoins", 481);
        for (int i = 1; i <= 35; i++) s.SetInt($"Level{i}_finished", 1);
        return path;
    }

    [Fact]
    public void A_save_the_player_may_not_write_is_left_untouched_and_the_game_exits_1_saying_why()
    {
        if (OperatingSystem.IsWindows()) return;
        var path = SoundSave(dir);
        // Taken before access is removed and compared byte for byte after the run, so even a
        // rewrite with equal contents in another layout would fail.
        var before = File.ReadAllBytes(path);
        MakeReadOnly(path, folder: false);

        var r = Game(["--headless", "--frames", "5", "--data-dir", dir]);
        Assert.True(r.ExitCode == 1, r.Err);
        Assert.Contains("cannot be opened for writing", r.Err);
        Assert.Contains(path, r.Err);
        // Lines of a .NET stack trace begin with this text, so its absence shows that the player
        // gets a message and not an unhandled exception.
        Assert.DoesNotContain("   at ", r.Err);
        // No renamed copy may appear: a sound save that cannot be written must not be treated as a
        // damaged one.
        Assert.Empty(Directory.GetFiles(dir, "*.corrupt-*"));
        Assert.Equal(before, File.ReadAllBytes(path));
    }

    [Fact]
    public void A_save_owned_by_another_user_is_left_untouched_when_run_as_someone_else()
    {
        // The case a player meets: the file belongs to root, the game runs as an ordinary user.
        if (!IsRoot || Tool("sh", "-c", "command -v setpriv") != 0) return;
        var path = SoundSave(dir);
        var before = File.ReadAllBytes(path);
        // The folder goes to user 65534 while the save stays with root. The game can then create
        // files beside the save, and the save itself is what refuses the write.
        Assert.Equal(0, Tool("chown", "65534:65534", dir));
        Assert.Equal(0, Tool("chmod", "0644", path));
        var home = Path.Combine(dir, "home");

        var r = Game(["--headless", "--frames", "5", "--data-dir", dir], psi =>
        {
            // Copied before Clear, which empties the same list. The command becomes setpriv with
            // its options, then dotnet, the game and its arguments.
            var args = psi.ArgumentList.ToList();
            psi.FileName = "setpriv";
            psi.ArgumentList.Clear();
            foreach (var a in new[] { "--reuid=65534", "--regid=65534", "--clear-groups", "dotnet" }.Concat(args)) psi.ArgumentList.Add(a);
            // The home folder lies inside the folder that user 65534 owns, so the runtime can
            // write there; root's own home would be closed to it.
            psi.Environment["HOME"] = home;
            psi.Environment["DOTNET_CLI_HOME"] = home;
        });
        Assert.True(r.ExitCode == 1, r.Out + r.Err);
        Assert.Contains("cannot be opened for writing", r.Err);
        Assert.Empty(Directory.GetFiles(dir, "*.corrupt-*"));
        Assert.Equal(before, File.ReadAllBytes(path));
    }

    [Theory]
    [InlineData("--headless", "--frames", "5")]
    [InlineData("--autoplay", "--headless")]
    public void A_data_folder_that_cannot_be_written_exits_1_not_as_another_copy_running(params string[] mode)
    {
        if (OperatingSystem.IsWindows()) return;
        MakeReadOnly(dir, folder: true);
        var r = Game(mode.Concat(["--data-dir", dir]));
        Assert.True(r.ExitCode == 1, r.Err);
        // A failure to create something in the folder must be told apart from a second copy
        // holding it, in both modes.
        Assert.DoesNotContain("already running", r.Err);
        Assert.Contains("cannot be created", r.Err);
    }

    [Theory]
    // "main" is the first line the program prints: a stop asked for while it reads its options.
    [InlineData("main", "--headless", "--frames", "100000")]
    [InlineData("main", "--autoplay", "30", "--headless")]
    [InlineData("stop requests taken", "--headless", "--frames", "100000")]
    [InlineData("stop requests taken", "--autoplay", "30", "--headless")]
    [InlineData("level    1", "--autoplay", "30", "--headless")]
    public async Task A_termination_request_while_starting_or_playing_itself_ends_cleanly(string after, params string[] mode)
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.NotNull(after);
        var data = Path.Combine(dir, "data");
        // The trace variable makes the game print its startup steps, which the test waits for. The
        // data folder does not exist yet, so the game has to create it.
        using var p = Process.Start(Info(mode.Concat(["--data-dir", data]), psi => psi.Environment["VAZHAK_STARTUP_TRACE"] = "1"))!;
        var seen = new TaskCompletionSource();
        var err = new System.Text.StringBuilder();
        var output = new System.Text.StringBuilder();
        // Handlers run on other threads, hence the lock. A null line marks the end of the stream.
        // TrySetResult is used because the awaited text can turn up more than once and on either
        // stream, and a second SetResult would throw.
        p.ErrorDataReceived += (_, e) => { if (e.Data == null) return; lock (err) err.AppendLine(e.Data); if (e.Data.Contains(after)) seen.TrySetResult(); };
        p.OutputDataReceived += (_, e) => { if (e.Data == null) return; lock (output) output.AppendLine(e.Data); if (e.Data.Contains(after)) seen.TrySetResult(); };
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        Assert.True(await Task.WhenAny(seen.Task, Task.Delay(90_000)) == seen.Task, "never saw " + after + ": " + err);
        // Sent with kill because Process.Kill ends the process at once, leaving it no chance to
        // shut down in order.
        Assert.Equal(0, Tool("kill", "-TERM", p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        using (var timeout = new CancellationTokenSource(60_000)) await p.WaitForExitAsync(timeout.Token);
        // Exit code 0 shows that the game handled the request: a process ended by the signal
        // itself is reported as 128 + 15 = 143.
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {err}");
        Assert.DoesNotContain("   at ", err.ToString());
        // Stopped before the save was made: nothing to read.
        if (after == "main" && !File.Exists(Path.Combine(data, DataFolder.SettingsFileName))) return;
        // What was saved is readable: the store was closed, not cut off.
        using var store = SqliteSettingsStore.Open(Path.Combine(data, DataFolder.SettingsFileName));
        // Once a level has been announced, an empty store would mean that progress was lost on the
        // way out.
        if (after.StartsWith("level", StringComparison.Ordinal)) Assert.True(store.Count > 0);
    }
}
