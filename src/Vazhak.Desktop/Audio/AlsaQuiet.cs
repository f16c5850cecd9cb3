using System.Runtime.InteropServices;

namespace Vazhak.Desktop.Audio;

/// <summary>
/// ALSA prints a dozen lines of its own to stderr when a machine has no sound card. The game says so once
/// itself, so ALSA's error printer is replaced by one that prints nothing (Linux only; harmless elsewhere).
/// </summary>
internal static unsafe class AlsaQuiet
{
    private static bool done;

    public static void Apply()
    {
        if (done || !RuntimeInformation.IsOSPlatform(OSPlatform.Linux)) return;
        done = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set)) return;
        // The handler is variadic in C; one that reads none of the extra arguments is safe to hand over.
        ((delegate* unmanaged<delegate* unmanaged<IntPtr, int, IntPtr, int, IntPtr, void>, int>)set)(&Ignore);
    }

    [UnmanagedCallersOnly]
    private static void Ignore(IntPtr file, int line, IntPtr function, int err, IntPtr format) { }
}
