using System.Diagnostics;
using System.Runtime.InteropServices;
using Debug = Vazhak.Engine.Core.Debug;

namespace Vazhak.Desktop.Platform;

/// <summary>
/// Opens links in the system's browser or the app that handles them. Only web and Telegram links are
/// opened, and the link always reaches the opener as one argument, never through a shell.
/// </summary>
public static class LinkOpener
{
    private static readonly string[] AllowedSchemes = ["http", "https", "tg"];

    /// <summary>Whether <paramref name="url"/> is an absolute http, https or tg link with nothing that could be mistaken for an option.</summary>
    public static bool IsAllowed(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url) || url.Length > 4096) return false;
        if (url.Any(c => char.IsControl(c) || char.IsWhiteSpace(c))) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var u)) return false;
        if (!AllowedSchemes.Contains(u.Scheme, StringComparer.OrdinalIgnoreCase)) return false;
        if (u.Scheme is "http" or "https" && string.IsNullOrEmpty(u.Host)) return false;
        uri = u;
        return true;
    }

    /// <summary>The program and its single argument that open <paramref name="url"/> on this system.</summary>
    public static ProcessStartInfo StartInfo(string url)
    {
        if (RuntimeInformation.IsOSPlatform(OSPlatform.Windows))
            // The shell's own association for the link; no command interpreter is involved.
            return new ProcessStartInfo(url) { UseShellExecute = true };
        var psi = new ProcessStartInfo(RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? "open" : "xdg-open")
        {
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(url);
        return psi;
    }

    /// <summary>Opens the link if it is allowed; false (with a log line) when refused or when no opener could run.</summary>
    public static bool Open(string? url)
    {
        if (!IsAllowed(url, out var uri))
        {
            Debug.LogWarning($"Not opening '{url}': only http, https and tg links are opened");
            return false;
        }
        try
        {
            // The opener runs on by itself; the game does not wait for the browser.
            Process.Start(StartInfo(uri!.OriginalString))?.Dispose();
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Debug.LogWarning($"The link '{uri!.OriginalString}' could not be opened: {e.Message}");
            return false;
        }
    }
}
