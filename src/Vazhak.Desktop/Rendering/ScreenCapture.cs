using System.Runtime.InteropServices;
using Vazhak.Engine.Rendering;

namespace Vazhak.Desktop.Rendering;

/// <summary>
/// Writes a region of the window's drawing buffer to a PNG a strip of rows at a time, straight from OpenGL,
/// so a capture holds well under a megabyte instead of the two full-screen copies and the encoder buffers of
/// raylib's read-back (about 25 MB at 1080×1920). Where the system's OpenGL library cannot be reached,
/// <see cref="IsAvailable"/> is false and the caller uses raylib's way.
/// </summary>
internal static unsafe class ScreenCapture
{
    private const uint GlRgba = 0x1908, GlUnsignedByte = 0x1401, GlPackAlignment = 0x0D05;
    private const int StripRows = 32;

    private static readonly (IntPtr ReadPixels, IntPtr PixelStore) Gl = Load();

    public static bool IsAvailable => Gl.ReadPixels != IntPtr.Zero && Gl.PixelStore != IntPtr.Zero;

    /// <summary>
    /// Writes the window pixels from (<paramref name="x"/>, <paramref name="y"/>) (top-left origin) to
    /// <paramref name="path"/>; the file appears whole or not at all.
    /// </summary>
    public static void WritePng(string path, int x, int y, int width, int height, int windowHeight)
    {
        if (!IsAvailable) throw new InvalidOperationException("OpenGL read-back is not available");
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var partial = path + ".part";
        try
        {
            using (var file = new FileStream(partial, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16))
            using (var png = new PngRowWriter(file, width, height))
            {
                var strip = new byte[width * 4 * StripRows];
                var readPixels = (delegate* unmanaged<int, int, int, int, uint, uint, void*, void>)Gl.ReadPixels;
                var pixelStore = (delegate* unmanaged<uint, int, void>)Gl.PixelStore;
                pixelStore(GlPackAlignment, 1);
                fixed (byte* p = strip)
                {
                    for (int top = 0; top < height; top += StripRows)
                    {
                        int rows = Math.Min(StripRows, height - top);
                        // OpenGL counts rows from the bottom of the window.
                        readPixels(x, windowHeight - (y + top + rows), width, rows, GlRgba, GlUnsignedByte, p);
                        for (int r = rows - 1; r >= 0; r--)
                        {
                            var row = strip.AsSpan(r * width * 4, width * 4);
                            // The drawing buffer's alpha is whatever blending left; a capture is opaque.
                            for (int i = 3; i < row.Length; i += 4) row[i] = 255;
                            png.WriteRow(row);
                        }
                    }
                }
                pixelStore(GlPackAlignment, 4);
                png.Finish();
            }
            File.Move(partial, path, overwrite: true);
        }
        finally
        {
            try { if (File.Exists(partial)) File.Delete(partial); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    private static (IntPtr, IntPtr) Load()
    {
        // Only the 64-bit calling convention is the same everywhere; 32-bit Windows keeps raylib's way.
        if (OperatingSystem.IsWindows() && !Environment.Is64BitProcess) return default;
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "glReadPixels", out var read) && NativeLibrary.TryGetExport(lib, "glPixelStorei", out var store))
                return (read, store);
        }
        return default;
    }
}
