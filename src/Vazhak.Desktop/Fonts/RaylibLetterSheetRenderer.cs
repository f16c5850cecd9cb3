using System.Runtime.InteropServices;
using Vazhak.Engine.Rendering;
using Vazhak.Game.Text;

namespace Vazhak.Desktop.Fonts;

/// <summary>
/// Renders letter pictures from the installed Persian fonts with raylib's rasterizer on the CPU
/// (LoadFontData), so it works before the window opens and in headless tests. Every letter of a call shares
/// one scale, chosen so the tallest and the widest letter fit the cell, and one baseline. Sheets are drawn
/// straight into their texture.
/// </summary>
public sealed class RaylibLetterSheetRenderer : ILetterSheetPainter
{
    /// <summary>Share of the cell the letters' ink may take, so filtered edges never touch the border.</summary>
    public const float InkShare = 0.84f;

    private readonly Dictionary<string, TrueTypeFile> byFamily;
    private readonly Action<string> log;
    private readonly Dictionary<(string Family, string Letters, int CellSize), Task<(PixelImage? Sheet, List<string> Messages)>> prefetched = new();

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
    /// Starts drawing the sheets of <paramref name="families"/> on the thread pool, so they are ready (or
    /// nearly) when the game asks for them; the window can open meanwhile. Each result is handed out once, with
    /// the messages its rendering logged. Families not named here are drawn when first asked for.
    /// </summary>
    public void Prefetch(IEnumerable<string> families, string letters, int cellSize)
    {
        foreach (var family in families)
        {
            var key = (family, letters, cellSize);
            if (prefetched.ContainsKey(key)) continue;
            prefetched[key] = Task.Run(() =>
            {
                var messages = new List<string>();
                var sheet = RenderSheet(family, letters, cellSize, messages.Add);
                return (sheet, messages);
            });
        }
    }

    public PixelImage? RenderSheet(string family, string letters, int cellSize, string? fitTo = null)
    {
        if (fitTo != null && fitTo != letters) return RenderSheet(family, letters, cellSize, log, fitTo);
        if (prefetched.Remove((family, letters, cellSize), out var pending))
        {
            var (sheet, messages) = pending.GetAwaiter().GetResult();
            foreach (var m in messages) log(m);
            return sheet;
        }
        return RenderSheet(family, letters, cellSize, log);
    }

    public PixelImage[]? RenderLetters(string family, string letters, int cellSize)
    {
        if (letters.Length == 0 || cellSize < 8) return null;
        var images = new PixelImage[letters.Length];
        for (int i = 0; i < images.Length; i++) images[i] = new PixelImage(cellSize, cellSize);
        return Draw(family, letters, cellSize, i => (images[i], 0, 0), log) ? images : null;
    }

    private PixelImage? RenderSheet(string family, string letters, int cellSize, Action<string> log, string? fitTo = null)
    {
        if (letters.Length == 0 || cellSize < 8 || !byFamily.ContainsKey(family)) return null;
        var (cols, rows) = LetterSheet.Grid(letters.Length);
        var sheet = new PixelImage(cols * cellSize, rows * cellSize);
        return Draw(family, letters, cellSize, i => (sheet, i % LetterSheet.Columns * cellSize, i / LetterSheet.Columns * cellSize), log, fitTo)
            ? sheet : null;
    }

    /// <summary>
    /// Draws letter i into the cell at (x0, y0) of the picture <paramref name="cellOf"/> gives for it, at the
    /// scale and baseline that fit the letters of <paramref name="fitTo"/> (by default the letters drawn).
    /// </summary>
    private bool Draw(string family, string letters, int cellSize, Func<int, (PixelImage Target, int X0, int Y0)> cellOf, Action<string> log,
        string? fitTo = null)
    {
        if (!byFamily.TryGetValue(family, out var face) || letters.Length == 0 || cellSize < 8) return false;
        byte[] data;
        try { data = File.ReadAllBytes(face.Path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log($"fonts: cannot read {face.Path} for letter pictures: {e.Message}");
            return false;
        }
        var codepoints = letters.Select(c => (int)c).ToArray();
        foreach (var c in codepoints)
            if (!face.Covers(c))
            {
                log($"fonts: {family} has no letter U+{c:X4}; not a letter font");
                return false;
            }

        var fitCodepoints = fitTo == null ? codepoints : fitTo.Select(c => (int)c).Where(face.Covers).ToArray();
        if (fitCodepoints.Length == 0) fitCodepoints = codepoints;
        // First pass at the cell size finds the letters' common extent; the second renders them to fill it.
        var probe = Rasterize(data, cellSize, fitCodepoints);
        if (probe == null) { log($"fonts: raylib could not rasterize {face.Path}"); return false; }
        var (top, bottom, widest) = Extent(probe);
        if (bottom <= top || widest <= 0) { log($"fonts: {family} draws its letters empty; not a letter font"); return false; }
        float fit = Math.Min(cellSize * InkShare / (bottom - top), cellSize * InkShare / widest);
        int size = Math.Max(8, (int)(cellSize * fit));
        var glyphs = Rasterize(data, size, codepoints);
        if (glyphs == null) return false;
        var fitted = ReferenceEquals(fitCodepoints, codepoints) ? glyphs : Rasterize(data, size, fitCodepoints);
        if (fitted == null) return false;
        (top, bottom, _) = Extent(fitted);

        int inkHeight = bottom - top;
        int originY = (cellSize - inkHeight) / 2 - top;
        for (int i = 0; i < glyphs.Length; i++)
        {
            var g = glyphs[i];
            if (g.Width == 0 || g.Height == 0 || Array.TrueForAll(g.Pixels, p => p == 0))
            {
                log($"fonts: {family} draws U+{codepoints[i]:X4} empty; not a letter font");
                return false;
            }
            var (target, x0, y0) = cellOf(i);
            var pixels = target.Pixels;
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
                    int p = ((y0 + ty) * target.Width + x0 + tx) * 4;
                    pixels[p] = pixels[p + 1] = pixels[p + 2] = 255;
                    pixels[p + 3] = a;
                }
            }
        }
        return true;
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
