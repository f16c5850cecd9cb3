using Velopack;
using Velopack.Locators;
using Velopack.Logging;
using Velopack.NuGet;

namespace Vazhak.Desktop.Platform;

/// <summary>
/// Where Velopack finds the installed package, found as its own locators find it (the AppImage's usr/bin, or
/// Windows' Update.exe beside the versioned folder), but logging only through the game's logger: Velopack's
/// locators each open a log file of their own in the temporary folder (Linux) or %LOCALAPPDATA%\velopack
/// (Windows), which nothing can turn off or move but a locator of one's own.
/// </summary>
internal sealed class GameVelopackLocator : VelopackLocator
{
    private readonly IVelopackLogger log;
    private string? appId, root, content, channel, update;
    private SemanticVersion? version;
    private bool portable;
    // Made on first use (an update check), not at every start: the folder for downloaded releases and, on
    // Windows, the updater that applies them.
    private readonly Lazy<(string? Packages, string? Update)> packages;

    public override string? AppId => appId;
    public override string? RootAppDir => root;
    public override string? AppContentDir => content;
    public override string? Channel => channel;
    public override SemanticVersion? CurrentlyInstalledVersion => version;
    public override bool IsPortable => portable;
    public override string? PackagesDir => packages.Value.Packages;
    public override string? UpdateExePath => packages.Value.Update;
    public override IProcessImpl Process { get; }
    public override IVelopackLogger Log => log;

    /// <summary>The application id the package gives its shortcuts (Windows), or null.</summary>
    public string? ShortcutAppId { get; private set; }

    /// <summary>Null: the game sets its id itself (<see cref="WindowsAppId"/>), checking Windows' answer.</summary>
    public override string? AppUserModelId => null;

    /// <summary>What the search found, told once the log has its file.</summary>
    public List<string> Notes { get; } = [];

    /// <param name="log">where Velopack's own messages go (the game's log)</param>
    /// <param name="updateLog">the file Velopack's updater writes its log to when the game starts it</param>
    /// <param name="processPath">this program's path (else the running one's)</param>
    /// <param name="env">reads an environment variable (else the process's own)</param>
    /// <param name="windows">which system's layout to look for (else this system's)</param>
    public GameVelopackLocator(IVelopackLogger log, string? updateLog, string? processPath = null,
        Func<string, string?>? env = null, bool? windows = null)
    {
        this.log = log;
        bool onWindows = windows ?? OperatingSystem.IsWindows();
        var process = new DefaultProcessImpl(log);
        try
        {
            string exe = processPath ?? process.GetCurrentProcessPath();
            if (onWindows) FindWindows(exe);
            else FindAppImage(exe, env ?? Environment.GetEnvironmentVariable);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            // Found no package is a plain build's case: the game runs, it only cannot update itself.
            log.Error($"the installed package cannot be found: {e.Message}");
        }
        packages = new(() => version == null ? (null, null) : onWindows ? WindowsPackages(root!, appId!, update!) : (LinuxPackages(appId!), update));
        Process = new UpdaterLogProcess(process, () => UpdateExePath, updateLog);
    }

    /// <summary>Installed (or unpacked from the portable zip): Update.exe beside the versioned folder, current\.</summary>
    private void FindWindows(string exe)
    {
        string dir = Path.GetDirectoryName(exe) ?? "";
        string updater = Path.GetFullPath(Path.Combine(dir, "..", "Update.exe"));
        string manifestFile = Path.Combine(dir, "sq.version");
        if (!File.Exists(updater) || !PackageManifest.TryParseFromFile(manifestFile, out var manifest) || manifest.Id == null) return;
        (appId, version, channel, ShortcutAppId) = (manifest.Id, manifest.Version, manifest.Channel, manifest.ShortcutAumid);
        root = Path.GetDirectoryName(updater);
        content = dir;
        update = updater;
        portable = File.Exists(Path.Combine(root!, ".portable"));
        Notes.Add($"{(portable ? "portable" : "installed")} package {appId} {version} in {root}");
    }

    /// <summary>An AppImage runs its program from usr/bin inside the mounted image and names itself in APPIMAGE.</summary>
    private void FindAppImage(string exe, Func<string, string?> env)
    {
        int at = exe.IndexOf("/usr/bin/", StringComparison.Ordinal);
        string? image = env("APPIMAGE");
        if (at <= 0 || string.IsNullOrEmpty(image) || !File.Exists(image)) return;
        string bin = Path.Combine(exe[..at], "usr", "bin");
        string updater = Path.Combine(bin, "UpdateNix");
        if (!File.Exists(updater) || !PackageManifest.TryParseFromFile(Path.Combine(bin, "sq.version"), out var manifest) || manifest.Id == null) return;
        (appId, version, channel) = (manifest.Id, manifest.Version, manifest.Channel);
        root = image;
        content = bin;
        update = updater;
        portable = true;
        Notes.Add($"AppImage package {appId} {version} in {image}");
    }

    /// <summary>Velopack's place for downloaded releases on Linux, which its updater and the update test expect.</summary>
    private static string? LinuxPackages(string id) =>
        CreateSubDirIfDoesNotExist(CreateSubDirIfDoesNotExist(CreateSubDirIfDoesNotExist("/var/tmp", "velopack"), id), "packages");

    /// <summary>
    /// Downloads go beside the install when it can be written (a per-player install always can); else into
    /// %LOCALAPPDATA%\ID, with a copy of Update.exe there to apply them, as Velopack itself does.
    /// </summary>
    private (string? Packages, string? Update) WindowsPackages(string rootDir, string id, string updater)
    {
        try
        {
            string dir = Path.Combine(rootDir, "packages");
            Directory.CreateDirectory(dir);
            string probe = Path.Combine(dir, $".write-{Environment.ProcessId}");
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return (dir, updater);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"the install folder {rootDir} cannot be written ({e.Message}); downloads go to %LOCALAPPDATA%\\{id}");
        }
        try
        {
            string own = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), id);
            string dir = Path.Combine(own, "packages");
            Directory.CreateDirectory(dir);
            string copy = Path.Combine(own, "Update.exe");
            if (!File.Exists(copy)) File.Copy(updater, copy);
            return (dir, copy);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"no folder for downloaded releases can be made: {e.Message}");
            return (null, updater);
        }
    }
}

/// <summary>
/// Starts processes as Velopack does, and when it starts its updater (to apply a release) has it log into
/// the game's log folder: the library has no setting for that, the updater takes --log before its command.
/// </summary>
internal sealed class UpdaterLogProcess(IProcessImpl inner, Func<string?> updater, string? updateLog) : IProcessImpl
{
    public string GetCurrentProcessPath() => inner.GetCurrentProcessPath();
    public uint GetCurrentProcessId() => inner.GetCurrentProcessId();
    public void Exit(int exitCode) => inner.Exit(exitCode);

    public void StartProcess(string exePath, IEnumerable<string> args, string workDir, bool showWindow) =>
        inner.StartProcess(exePath, Arguments(exePath, args), workDir, showWindow);

    public IEnumerable<string> Arguments(string exePath, IEnumerable<string> args)
    {
        if (updateLog == null || updater() is not { } updaterPath
            || !string.Equals(Path.GetFullPath(exePath), Path.GetFullPath(updaterPath), StringComparison.OrdinalIgnoreCase))
            return args;
        try { Directory.CreateDirectory(Path.GetDirectoryName(updateLog)!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return args; }
        return ["--log", updateLog, .. args];
    }
}
