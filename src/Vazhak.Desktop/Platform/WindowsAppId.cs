using System.Runtime.InteropServices;

namespace Vazhak.Desktop.Platform;

/// <summary>
/// The Windows application id (AppUserModelID): the taskbar groups the game's window under the shortcut that
/// carries the same id, and notifications are shown in its name. Windows guesses one from the program's path
/// when none is set, which differs from the shortcut's, so the game sets it itself first thing.
/// </summary>
internal static partial class WindowsAppId
{
    /// <summary>The id the installer gives the Start-menu and desktop shortcuts (vpk's --aumid).</summary>
    public const string Default = "vazhak";

    /// <summary>
    /// The id to use: the one the install's manifest gives its shortcuts, so a package built with another id
    /// still matches them; else <see cref="Default"/>. Windows takes at most 128 characters and no spaces.
    /// </summary>
    public static string Choose(string? fromPackage)
    {
        if (string.IsNullOrEmpty(fromPackage) || fromPackage.Length > 128) return Default;
        foreach (char c in fromPackage)
            if (char.IsWhiteSpace(c) || char.IsControl(c)) return Default;
        return fromPackage;
    }

    /// <summary>Sets the id for this process on Windows; gives why it failed, or null (also off Windows).</summary>
    public static string? Apply(string id)
    {
        if (!OperatingSystem.IsWindows()) return null;
        int result;
        try { result = SetCurrentProcessExplicitAppUserModelID(id); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"the application id '{id}' cannot be set: {e.Message}";
        }
        return result < 0 ? $"the application id '{id}' was refused (0x{result:X8})" : null;
    }

    [LibraryImport("shell32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial int SetCurrentProcessExplicitAppUserModelID(string appId);
}
