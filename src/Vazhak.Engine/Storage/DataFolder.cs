using System.Runtime.InteropServices;

namespace Vazhak.Engine.Storage;

/// <summary>
/// Where the game keeps its files: $XDG_DATA_HOME/vazhak (else ~/.local/share/vazhak) on Linux,
/// %LOCALAPPDATA%\Vazhak on Windows, ~/Library/Application Support/Vazhak on macOS, or the folder the player
/// names (--data-dir).
/// </summary>
public static class DataFolder
{
    public const string SettingsFileName = "settings.db";
    public const string LockFileName = "vazhak.lock";

    /// <summary>The platform's folder for the game, without creating it.</summary>
    public static string DefaultPath()
    {
        if (RuntimeInformation.IsOSPlatform(OSPlatform.Windows))
            return WindowsPath(
                Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify),
                Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify),
                File.Exists);
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        if (RuntimeInformation.IsOSPlatform(OSPlatform.OSX))
            return Path.Combine(home, "Library", "Application Support", "Vazhak");
        // The XDG rules ignore a relative XDG_DATA_HOME.
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "vazhak");
        return Path.Combine(home, ".local", "share", "vazhak");
    }

    /// <summary>
    /// Windows: the machine's own (not roaming) folder, since a save is no document to carry between
    /// machines. Earlier versions saved in the roaming folder; a save there, with none in the local one yet,
    /// keeps being used, so nobody loses progress.
    /// </summary>
    public static string WindowsPath(string localAppData, string roamingAppData, Func<string, bool> fileExists)
    {
        string local = Path.Combine(localAppData, "Vazhak");
        if (string.IsNullOrEmpty(roamingAppData)) return local;
        string roaming = Path.Combine(roamingAppData, "Vazhak");
        return !fileExists(SettingsPath(local)) && fileExists(SettingsPath(roaming)) ? roaming : local;
    }

    /// <summary>
    /// The folder to use (<paramref name="overridePath"/> when given, else the platform's), created if missing.
    /// Throws <see cref="IOException"/> with a clear message when it cannot be made or is not a folder.
    /// </summary>
    public static string Resolve(string? overridePath = null)
    {
        string path = string.IsNullOrWhiteSpace(overridePath) ? DefaultPath() : overridePath;
        try { path = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new IOException($"'{overridePath}' is not a usable data folder path: {e.Message}", e);
        }
        if (File.Exists(path)) throw new IOException($"The data folder '{path}' is a file, not a folder");
        try { Directory.CreateDirectory(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"The data folder '{path}' cannot be created: {e.Message}", e);
        }
        return path;
    }

    public static string SettingsPath(string folder) => Path.Combine(folder, SettingsFileName);
}
