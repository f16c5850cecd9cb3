/*
 * Checks the first steps a packaged game takes around Velopack, using made-up installs instead of
 * real packages. Most tests build a small folder tree under a fresh temp directory, run the
 * locator, the process wrapper or the log on it, and delete the tree in a finally block. Manifest
 * writes the package description that GameVelopackLocator reads, and Recorder notes program starts
 * instead of launching anything. The two theories on the data folder and the application id touch
 * no disk and compare plain strings.
 */
using Velopack.Logging;
using Vazhak.Desktop.Platform;

namespace Vazhak.Desktop.Tests;

/// <summary>
/// The program's first step: where Velopack's log goes, how the installed package is found on each system,
/// and the Windows application id.
/// </summary>
public class VelopackStartTests
{
    /// <summary>
    /// The fallback is a Unix path, handed over as a delegate, so a row expecting it proves that
    /// the command line settled nothing.
    /// </summary>
    private const string Default = "/home/p/.local/share/vazhak";

    /// <summary>
    /// The option's value may be the next word or follow "=" or ":", and the last occurrence wins,
    /// so /a then /b gives /b. A value is also normalised: /srv/../srv/save becomes /srv/save. An
    /// option with a missing or blank value gives null, not the default folder.
    /// </summary>
    [Theory]
    [InlineData(new string[0], Default)]
    [InlineData(new[] { "--headless", "--frames", "2" }, Default)]
    [InlineData(new[] { "--data-dir", "/srv/save" }, "/srv/save")]
    [InlineData(new[] { "--data-dir=/srv/save", "--offline" }, "/srv/save")]
    [InlineData(new[] { "--data-dir:/srv/save" }, "/srv/save")]
    [InlineData(new[] { "--data-dir", "/a", "--data-dir", "/b" }, "/b")]
    [InlineData(new[] { "--data-dir", "/srv/../srv/save" }, "/srv/save")]
    [InlineData(new[] { "--data-dir" }, null)]  // the options refuse the run; no log in a guessed folder
    [InlineData(new[] { "--data-dir", " " }, null)]
    [InlineData(new[] { "--data-directory", "/x" }, Default)]  // another word, not the option
    [InlineData(new[] { "--", "--data-dir", "/x" }, Default)]  // past "--" words are no options
    [InlineData(new[] { "--veloapp-install", "1.2.3" }, Default)]  // the installer's hook runs on the default save
    public void The_log_goes_to_the_data_folder_the_command_line_names(string[] args, string? expected)
    {
        // Full paths on Windows carry a drive letter and backslashes, so the expected strings hold
        // only on Unix. On Windows the rows pass without checking anything.
        if (OperatingSystem.IsWindows()) return;
        Assert.Equal(expected, VelopackStart.DataFolderFor(args, () => Default));
    }

    /// <summary>
    /// A usable id comes back unchanged, with its capitals and dots. A missing, empty, overlong or
    /// whitespace-holding one is replaced by the default as a whole, not trimmed or repaired.
    /// </summary>
    [Theory]
    [InlineData("vazhak", "vazhak")]
    [InlineData("Vazhak.Game.Desktop", "Vazhak.Game.Desktop")]  // a package built with another id keeps its shortcuts' id
    [InlineData(null, WindowsAppId.Default)]  // a plain build or the portable zip of an older package
    [InlineData("", WindowsAppId.Default)]
    [InlineData("with space", WindowsAppId.Default)]
    [InlineData("tab\tid", WindowsAppId.Default)]
    [InlineData("a123456789b123456789c123456789d123456789e123456789f123456789g123456789h123456789i123456789j123456789k123456789l123456789m12345678", WindowsAppId.Default)]  // 129: past Windows' limit
    public void The_windows_application_id_is_the_shortcuts_one_when_usable(string? fromPackage, string expected)
    {
        // Comparing with the constant keeps these rows valid if the default id itself is changed.
        Assert.Equal(expected, WindowsAppId.Choose(fromPackage));
    }

    /// <summary>
    /// The closing quotes set the indentation that is stripped, so the XML declaration lands at the
    /// very first character, where XML requires it. A null aumid leaves the element out altogether
    /// instead of writing an empty one. Values go in unescaped, so callers pass text without XML's
    /// special characters.
    /// </summary>
    private static string Manifest(string id, string version, string channel, string? aumid) =>
        $"""
        <?xml version="1.0" encoding="utf-8"?>
        <package xmlns="http://schemas.microsoft.com/packaging/2010/07/nuspec.xsd">
        <metadata><id>{id}</id><title>Vazhak</title><authors>Vazhak</authors><version>{version}</version>
        <channel>{channel}</channel><mainExe>Vazhak.Desktop.exe</mainExe>{(aumid == null ? "" : $"<shortcutAumid>{aumid}</shortcutAumid>")}</metadata>
        </package>
        """;

    /// <summary>
    /// The two runs differ only by the .portable marker file. Apart from IsPortable, the expected
    /// values are the same, so the marker must not change where things are found.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_windows_install_is_found_beside_its_updater_with_its_shortcut_id(bool portable)
    {
        // The system picks a unique folder name, so runs side by side do not meet in one install.
        var root = Directory.CreateTempSubdirectory("vazhak-install-").FullName;
        try
        {
            // The layout under test: the program and sq.version lie in "current", while Update.exe
            // belongs one level up in the root.
            var current = Directory.CreateDirectory(Path.Combine(root, "current")).FullName;
            string exe = Path.Combine(current, "Vazhak.Desktop.exe");
            File.WriteAllText(exe, "");
            var log = new VelopackLog(TextWriter.Null);

            // Without Update.exe beside it, the folder is a plain build's.
            File.WriteAllText(Path.Combine(current, "sq.version"), Manifest("VazhakGame", "1.4.0", "win", "vazhak"));
            // The manifest is already valid here, so the null result comes from the missing
            // updater alone.
            Assert.Null(new GameVelopackLocator(log, null, exe, windows: true).CurrentlyInstalledVersion);

            // An empty file will do because nothing runs it; the locator needs only to find it at
            // this path.
            File.WriteAllText(Path.Combine(root, "Update.exe"), "");
            if (portable) File.WriteAllText(Path.Combine(root, ".portable"), "");
            // A new locator is built after the files change, so the result does not depend on when
            // an earlier one looked at the disk.
            var found = new GameVelopackLocator(log, null, exe, windows: true);
            // All four values come from the manifest, the last one from its shortcutAumid element.
            // Comparing them as one tuple shows the whole set when any differs.
            Assert.Equal(("VazhakGame", "1.4.0", "win", "vazhak"), (found.AppId, found.CurrentlyInstalledVersion?.ToString(), found.Channel, found.ShortcutAppId));
            Assert.Equal((root, current, Path.Combine(root, "Update.exe")), (found.RootAppDir, found.AppContentDir, found.UpdateExePath));
            Assert.Equal(Path.Combine(root, "packages"), found.PackagesDir);
            // The test never makes the packages folder, so its existence shows that the locator
            // created it.
            Assert.True(Directory.Exists(found.PackagesDir));
            Assert.Equal(portable, found.IsPortable);
            Assert.Null(found.AppUserModelId);  // the game sets it itself
            Assert.Contains(found.Notes, n => n.Contains("VazhakGame 1.4.0", StringComparison.Ordinal));
        }
        finally { Directory.Delete(root, true); }
    }

    /// <summary>
    /// On Linux the program, its manifest and UpdateNix sit together in usr/bin of the mounted
    /// image, and the image file lies outside that mount. Only the APPIMAGE variable links the two.
    /// </summary>
    [Fact]
    public void The_Linux_package_is_found_from_its_mounted_program_and_the_image_it_names()
    {
        var dir = Directory.CreateTempSubdirectory("vazhak-appimage-").FullName;
        try
        {
            var bin = Directory.CreateDirectory(Path.Combine(dir, "mount", "usr", "bin")).FullName;
            string exe = Path.Combine(bin, "Vazhak.Desktop");
            string image = Path.Combine(dir, "Vazhak.AppImage");
            // Empty files are enough for the program, the image and the updater, since the test
            // never runs them.
            foreach (var f in new[] { exe, image, Path.Combine(bin, "UpdateNix") }) File.WriteAllText(f, "");
            File.WriteAllText(Path.Combine(bin, "sq.version"), Manifest("vazhak", "2.0.1", "linux", null));
            var log = new VelopackLog(TextWriter.Null);

            // The delegate answers for APPIMAGE alone and replaces the machine's own environment,
            // so the result is the same wherever the test runs.
            var found = new GameVelopackLocator(log, null, exe, env: n => n == "APPIMAGE" ? image : null, windows: false);
            // RootAppDir is the image file itself here, not a folder as on Windows, while
            // AppContentDir is the folder of the mounted program.
            Assert.Equal(("vazhak", "2.0.1", "linux", image, bin), (found.AppId, found.CurrentlyInstalledVersion?.ToString(), found.Channel, found.RootAppDir, found.AppContentDir));
            Assert.True(found.IsPortable);

            // Started from a plain build's folder, or with the image gone, it is no package.
            Assert.Null(new GameVelopackLocator(log, null, exe, env: _ => null, windows: false).CurrentlyInstalledVersion);
            // The variable is set but its file was never created, so a path in the environment
            // does not count until the disk confirms it.
            Assert.Null(new GameVelopackLocator(log, null, exe, env: _ => Path.Combine(dir, "gone.AppImage"), windows: false).CurrentlyInstalledVersion);
            // Here the image is real, but the program path lies in the outer folder, which has no
            // manifest beside it.
            Assert.Null(new GameVelopackLocator(log, null, Path.Combine(dir, "Vazhak.Desktop"), env: _ => image, windows: false).CurrentlyInstalledVersion);
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Takes the place of the real process launcher, so the wrapper under test can be told to start
    /// programs that do not exist.
    /// </summary>
    private sealed class Recorder : Velopack.Locators.IProcessImpl
    {
        public List<string> Started { get; } = [];
        public string GetCurrentProcessPath() => "/x";
        public uint GetCurrentProcessId() => 1;
        /// <summary>
        /// Does nothing, because really exiting would end the test run.
        /// </summary>
        public void Exit(int exitCode) { }
        /// <summary>
        /// An entry holds the file name and the arguments joined by spaces, for example "Update.exe
        /// start". The working folder and window flag are dropped, so these tests say nothing about
        /// them.
        /// </summary>
        public void StartProcess(string exePath, IEnumerable<string> args, string workDir, bool showWindow) =>
            Started.Add($"{Path.GetFileName(exePath)} {string.Join(' ', args)}");
    }

    /// <summary>
    /// The wrapper compares the program being started with the path its delegate returns. On a
    /// match it puts the log option in front and passes the call on; otherwise the arguments go
    /// through untouched.
    /// </summary>
    [Fact]
    public void The_updater_logs_into_the_game_log_folder_and_other_programs_start_unchanged()
    {
        var dir = Directory.CreateTempSubdirectory("vazhak-updater-").FullName;
        try
        {
            // Neither Update.exe nor the data/logs folder exists at this point. The updater is
            // recognised by its path, and the folder's later existence must be the wrapper's work.
            string updater = Path.Combine(dir, "Update.exe"), updateLog = Path.Combine(dir, "data", "logs", VelopackStart.UpdaterLogName);
            var recorder = new Recorder();
            var process = new UpdaterLogProcess(recorder, () => updater, updateLog);
            process.StartProcess(updater, ["--silent", "apply", "--norestart"], dir, false);
            // This program lies in the same folder as the updater, so sharing a folder must not be
            // enough to gain the log option.
            process.StartProcess(Path.Combine(dir, "Vazhak.Desktop.exe"), ["--offline"], dir, false);
            Assert.Equal([$"Update.exe --log {updateLog} --silent apply --norestart", "Vazhak.Desktop.exe --offline"], recorder.Started);
            Assert.True(Directory.Exists(Path.GetDirectoryName(updateLog)));

            // A plain build has no updater and adds nothing.
            var plain = new UpdaterLogProcess(recorder, () => null, updateLog);
            // The path is the updater's again, but the delegate now returns null, so there is
            // nothing to match. The recorder is shared with the first wrapper, hence the look at
            // the last entry only.
            plain.StartProcess(updater, ["start"], dir, false);
            Assert.Equal("Update.exe start", recorder.Started[^1]);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_log_file_is_written_from_its_first_use_and_starts_afresh_when_large()
    {
        var dir = Directory.CreateTempSubdirectory("vazhak-vlog-").FullName;
        try
        {
            string file = Path.Combine(VelopackLog.Folder(dir), VelopackStart.LogName);
            // Collects what the log prints to the game's own output, apart from what goes into the
            // file.
            var errors = new StringWriter();
            var log = new VelopackLog(errors);
            // With no file chosen yet the entry is dropped, not kept for later: it must not turn
            // up once UseFile has been called.
            log.Log(VelopackLogLevel.Information, "before the file", null);
            Assert.False(Directory.Exists(VelopackLog.Folder(dir)));  // a plain build writes no log

            log.UseFile(file);
            log.Log(VelopackLogLevel.Information, "installed package VazhakGame 1.0.0", null);
            log.Log(VelopackLogLevel.Error, "the feed answered 404", new IOException("not found"));
            string text = File.ReadAllText(file);
            Assert.Contains("Information: installed package VazhakGame 1.0.0", text, StringComparison.Ordinal);
            Assert.Contains("Error: the feed answered 404", text, StringComparison.Ordinal);
            Assert.DoesNotContain("before the file", text, StringComparison.Ordinal);
            // The equality covers the entire output, so it also proves that the information
            // entries printed nothing. The line is built from the message, then the exception's
            // message in brackets.
            Assert.Equal("update: the feed answered 404 (not found)", errors.ToString().Trim());  // failures also join the game's lines

            // Grown past its limit, the next start moves it aside and begins a new one.
            File.AppendAllText(file, new string('x', (int)VelopackLog.MaxBytes));
            // A second log object plays the next start of the game. Padding of MaxBytes on top of
            // the earlier entries puts the file over the limit however long those were.
            var next = new VelopackLog(TextWriter.Null);
            next.UseFile(file);
            next.Log(VelopackLogLevel.Information, "a later start", null);
            Assert.Contains("a later start", File.ReadAllText(file), StringComparison.Ordinal);
            // The bound is far below the padding, so the old content must have left the file
            // rather than been added to.
            Assert.True(new FileInfo(file).Length < 1000);
            // The earlier text is moved, not lost: it sits beside the log with the extension
            // replaced by .old.log.
            Assert.Contains("the feed answered 404", File.ReadAllText(Path.ChangeExtension(file, ".old.log")), StringComparison.Ordinal);
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// A file sitting where the folder should be makes creating the folder fail on any system,
    /// without changing permissions.
    /// </summary>
    [Fact]
    public void A_log_that_cannot_be_written_is_said_once_and_the_run_goes_on()
    {
        var dir = Directory.CreateTempSubdirectory("vazhak-vlog-").FullName;
        try
        {
            // The logs folder's place is taken by a file.
            File.WriteAllText(VelopackLog.Folder(dir), "");
            var errors = new StringWriter();
            var log = new VelopackLog(errors);
            log.UseFile(Path.Combine(VelopackLog.Folder(dir), VelopackStart.LogName));
            log.Log(VelopackLogLevel.Information, "one", null);
            log.Log(VelopackLogLevel.Information, "two", null);
            // One line in total for UseFile and both entries: after the first failure the log
            // stays quiet, and no exception reaches the caller.
            Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("cannot be written", errors.ToString(), StringComparison.Ordinal);
        }
        finally { Directory.Delete(dir, true); }
    }
}
