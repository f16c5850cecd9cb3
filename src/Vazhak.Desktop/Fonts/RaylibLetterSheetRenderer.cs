using System.Runtime.InteropServices;
using Vazhak.Engine.Rendering;
using Vazhak.Game.Platform;

namespace Vazhak.Desktop.Fonts;

/// <summary>
/// Renders letter pictures from the installed Persian fonts with raylib's rasterizer on the CPU
/// (LoadFontData), so it works before the window opens and in headless tests. Every letter of a call shares
/// one scale, chosen so the tallest and the widest letter fit the cell, and one baseline.
/// </summary>
public sealed class RaylibLetterSheetRenderer : ILetterSheetRenderer
{
    /// <summary>Share of the cell the letters' ink may take, so filtered edges never touch the border.</summary>
    public const float InkShare = 0.84f;

    private readonly Dictionary<string, TrueTypeFile> byFamily;
    private readonly Action<string> log;
    private readonly Dictionary<(string Family, string Letters, int CellSize), Task<(PixelImage[]? Images, List<string> Messages)>> prefetched = new();

    public RaylibLetterSheetRenderer(IReadOnlyList<TrueTypeFile> faces, Action<string> log)
    {
        this.log = log;
        byFamily = new Dictionary<string, TrueTypeFile>(StringComparer.OrdinalIgnoreCase);
        var order = new List<string>();
        foreach (var f in faces)
            if (byFamily.TryAdd(f.Family, f)) order.Add(f.Family);
        Families = order;
    }

    public IReadOnlyList<string> Families { get; }

    /// <summary>
    /// Starts rendering every family's letters on the thread pool, so the pictures are ready (or nearly) when
    /// the game asks for them; the window can open meanwhile. Each result is handed out once, with the
    /// messages its rendering logged.
    /// </summary>
    public void Prefetch(string letters, int cellSize)
    {
        foreach (var family in Families)
        {
            var key = (family, letters, cellSize);
            if (prefetched.ContainsKey(key)) continue;
            prefetched[key] = Task.Run(() =>
            {
                var messages = new List<string>();
                var images = Render(family, letters, cellSize, messages.Add);
                return (images, messages);
            });
        }
    }

    public PixelImage[]? RenderLetters(string family, string letters, int cellSize)
    {
        if (prefetched.Remove((family, letters, cellSize), out var pending))
        {
            var (images, messages) = pending.GetAwaiter().GetResult();
            foreach (var m in messages) log(m);
            return images;
        }
        return Render(family, letters, cellSize, log);
    }

    private PixelImage[]? Render(string family, string letters, int cellSize, Action<string> log)
    {
        if (!byFamily.TryGetValue(family, out var face) || letters.Length == 0 || cellSize < 8) return null;
        byte[] data;
        try { data = File.ReadAllBytes(face.Path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"fonts: cannot read {face.Path} for letter pictures: {e.Message}");
            return null;
        }
        var codepoints = letters.Select(c => (int)c).ToArray();
        foreach (var c in codepoints)
            if (!face.Covers(c))
            {
                log($"fonts: {family} has no letter U+{c:X4}; not a letter font");
                return null;
            }

        // First pass at the cell size finds the letters' common extent; the second renders them to fill it.
        var probe = Rasterize(data, cellSize, codepoints);
        if (probe == null) { log($"fonts: raylib could not rasterize {face.Path}"); return null; }
        var (top, bottom, widest) = Extent(probe);
        if (bottom <= top || widest <= 0) { log($"fonts: {family} draws its letters empty; not a letter font"); return null; }
        float fit = Math.Min(cellSize * InkShare / (bottom - top), cellSize * InkShare / widest);
        int size = Math.Max(8, (int)(cellSize * fit));
        var glyphs = Rasterize(data, size, codepoints);
        if (glyphs == null) return null;
        (top, bottom, _) = Extent(glyphs);

        var images = new PixelImage[glyphs.Length];
        int inkHeight = bottom - top;
        int originY = (cellSize - inkHeight) / 2 - top;
        for (int i = 0; i < glyphs.Length; i++)
        {
            var g = glyphs[i];
            if (g.Width == 0 || g.Height == 0 || g.Pixels.All(p => p == 0))
            {
                log($"fonts: {family} draws U+{codepoints[i]:X4} empty; not a letter font");
                return null;
            }
            var img = new PixelImage(cellSize, cellSize);
            int ox = (cellSize - g.Width) / 2, oy = originY + g.OffsetY;
            for (int y = 0; y < g.Height; y++)
            {
                int ty = oy + y;
                if ((uint)ty >= (uint)cellSize) continue;
                for (int x = 0; x < g.Width; x++)
                {
                    int tx = ox + x;
                    if ((uint)tx >= (uint)cellSize) continue;
                    byte a = g.Pixels[y * g.Width + x];
                    if (a == 0) continue;
                    int p = (ty * cellSize + tx) * 4;
                    img.Pixels[p] = img.Pixels[p + 1] = img.Pixels[p + 2] = 255;
                    img.Pixels[p + 3] = a;
                }
            }
            images[i] = img;
        }
        return images;
    }

    private static (int Top, int Bottom, int Widest) Extent(Glyph[] glyphs)
    {
        int top = int.MaxValue, bottom = int.MinValue, widest = 0;
        foreach (var g in glyphs)
        {
            if (g.Width == 0 || g.Height == 0) continue;
            top = Math.Min(top, g.OffsetY);
            bottom = Math.Max(bottom, g.OffsetY + g.Height);
            widest = Math.Max(widest, g.Width);
        }
        return top == int.MaxValue ? (0, 0, 0) : (top, bottom, widest);
    }

    private readonly record struct Glyph(int OffsetY, int Width, int Height, byte[] Pixels);

    private static Glyph[]? Rasterize(byte[] fontData, int size, int[] codepoints)
    {
        var handle = GCHandle.Alloc(fontData, GCHandleType.Pinned);
        try
        {
            IntPtr glyphs = Native.LoadFontData(handle.AddrOfPinnedObject(), fontData.Length, size, codepoints, codepoints.Length, 0);
            if (glyphs == IntPtr.Zero) return null;
            try
            {
                var result = new Glyph[codepoints.Length];
                int stride = Marshal.SizeOf<Native.GlyphInfo>();
                for (int i = 0; i < codepoints.Length; i++)
                {
                    var info = Marshal.PtrToStructure<Native.GlyphInfo>(glyphs + i * stride);
                    int w = info.Image.Width, h = info.Image.Height;
                    var pixels = new byte[Math.Max(0, w * h)];
                    // FONT_DEFAULT glyphs are 8-bit grey images.
                    if (pixels.Length > 0 && info.Image.Data != IntPtr.Zero) Marshal.Copy(info.Image.Data, pixels, 0, pixels.Length);
                    result[i] = new Glyph(info.OffsetY, w, h, pixels);
                }
                return result;
            }
            finally { Native.UnloadFontData(glyphs, codepoints.Length); }
        }
        finally { handle.Free(); }
    }

    private static class Native
    {
        [StructLayout(LayoutKind.Sequential)]
        public struct Image
        {
            public IntPtr Data;
            public int Width, Height, Mipmaps, Format;
        }

        [StructLayout(LayoutKind.Sequential)]
        public struct GlyphInfo
        {
            public int Value, OffsetX, OffsetY, AdvanceX;
            public Image Image;
        }

        [DllImport(Raylib_cs.Raylib.NativeLibName, CallingConvention = CallingConvention.Cdecl)]
        public static extern IntPtr LoadFontData(IntPtr fileData, int dataSize, int fontSize, int[] codepoints, int codepointCount, int type);

        [DllImport(Raylib_cs.Raylib.NativeLibName, CallingConvention = CallingConvention.Cdecl)]
        public static extern void UnloadFontData(IntPtr glyphs, int glyphCount);
    }
}
