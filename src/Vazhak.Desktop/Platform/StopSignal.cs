using System.Runtime.InteropServices;

namespace Vazhak.Desktop.Platform;

/// <summary>
/// Ctrl+C or a termination request (SIGTERM) asks the game to stop instead of killing it: taken from the first
/// line of the program, so a request during start-up or an autoplay run ends as cleanly as one in the window
/// loop (the save closed, exit 0).
/// </summary>
public static class StopSignal
{
    private static readonly object Gate = new();
    private static PosixSignalRegistration? term;
    private static volatile bool requested;
    private static bool installed;

    /// <summary>True once a stop was asked for.</summary>
    public static bool Requested => requested;

    public static void Install()
    {
        lock (Gate)
        {
            if (installed) return;
            installed = true;
            Console.CancelKeyPress += (_, e) =>
            {
                e.Cancel = true;
                requested = true;
            };
            try { term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; requested = true; }); }
            catch (PlatformNotSupportedException) { term = null; }
        }
    }

    /// <summary>Gives termination requests back their default effect (for runs that never look for a request).</summary>
    public static void Uninstall()
    {
        lock (Gate)
        {
            term?.Dispose();
            term = null;
        }
        if (requested) Environment.Exit(0);
    }

    /// <summary>For tests: forget an earlier request.</summary>
    internal static void Reset() => requested = false;
}
