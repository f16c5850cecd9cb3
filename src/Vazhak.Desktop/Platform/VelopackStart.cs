using Vazhak.Engine.Storage;

namespace Vazhak.Desktop.Platform;

/// <summary>
/// The program's first step: Velopack's install and update hooks (an installer or updater may start the game
/// only to run them, then quit), with its log in the game's data folder and, on Windows, the game's own
/// application id set before any window opens.
/// </summary>
internal static class VelopackStart
{
    public const string LogName = "velopack.log";
    /// <summary>What Velopack's updater writes while it applies a release the game downloaded.</summary>
    public const string UpdaterLogName = "velopack-update.log";

    /// <summary>
    /// The locator for VelopackApp, with the log's file chosen and the application id set. VelopackApp itself
    /// runs in Main, where the packer looks for it.
    /// </summary>
    public static GameVelopackLocator Prepare(string[] args, TextWriter error)
    {
        var log = new VelopackLog(error);
        string? logs = DataFolderFor(args, DataFolder.DefaultPath) is { } data ? VelopackLog.Folder(data) : null;
        var locator = new GameVelopackLocator(log, logs == null ? null : Path.Combine(logs, UpdaterLogName));
        // Only a package has anything to log; a plain build would note on every start that it is none.
        if (locator.CurrentlyInstalledVersion != null && logs != null) log.UseFile(Path.Combine(logs, LogName));
        foreach (var note in locator.Notes) log.Log(Velopack.Logging.VelopackLogLevel.Information, note, null);
        if (OperatingSystem.IsWindows())
        {
            string id = WindowsAppId.Choose(locator.ShortcutAppId);
            if (WindowsAppId.Apply(id) is { } why) log.Log(Velopack.Logging.VelopackLogLevel.Error, why, null);
            else log.Log(Velopack.Logging.VelopackLogLevel.Information, $"application id {id}", null);
        }
        return locator;
    }

    /// <summary>
    /// The data folder this run will use, read from the command line before the options are (Velopack comes
    /// first): --data-dir's value in any of its spellings, else <paramref name="defaultPath"/>'s. Null when the
    /// value is no usable path; the options then say so.
    /// </summary>
    public static string? DataFolderFor(IReadOnlyList<string> args, Func<string> defaultPath)
    {
        const string name = "--data-dir";
        string? given = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            if (a == "--") break;
            if (a == name) given = i + 1 < args.Count ? args[++i] : "";
            else if (a.Length > name.Length && a.StartsWith(name, StringComparison.Ordinal) && a[name.Length] is '=' or ':')
                given = a[(name.Length + 1)..];
        }
        try
        {
            if (given == null) return defaultPath();
            return string.IsNullOrWhiteSpace(given) ? null : Path.GetFullPath(given);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return null;
        }
    }
}
