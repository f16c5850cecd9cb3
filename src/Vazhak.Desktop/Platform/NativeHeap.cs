using System.Runtime.InteropServices;

namespace Vazhak.Desktop.Platform;

/// <summary>
/// The C heap's settings on Linux. glibc raises its threshold for giving large blocks their own mappings each
/// time such a block is freed, so after the first textures and atlases come and go every later large block
/// (textures of the graphics driver, font atlases) is carved from the main heap, which is never given back:
/// over a session that left some 10 MiB in use for nothing. Fixed thresholds keep large blocks in mappings of
/// their own, returned when freed, and let the heap's top go back to the system.
/// </summary>
internal static partial class NativeHeap
{
    private const int TrimThreshold = -1;   // M_TRIM_THRESHOLD
    private const int MmapThreshold = -3;   // M_MMAP_THRESHOLD
    private const int Threshold = 128 * 1024;

    public static void Tune()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = mallopt(MmapThreshold, Threshold);
            _ = mallopt(TrimThreshold, Threshold);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // Another C library (musl): its own heap, nothing to tune.
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);
}
