using Raylib_cs;

namespace Vazhak.Desktop.Fonts;

/// <summary>
/// One face at one em size in bilinear-filtered textures, each glyph rasterized by raylib the first time it is
/// drawn and packed into pages on shelves. Drawing only what is shown keeps a large size cheap: the whole
/// Arabic range at 144 px would take an 8192² texture and over half a second to make. Needs the GL context.
/// </summary>
internal sealed class GlyphAtlas : IDisposable
{
    /// <summary>Transparent pixels kept round every glyph so filtering never pulls in a neighbour; the same
    /// padding raylib gives its own font atlases.</summary>
    public const int GlyphPadding = 4;

    private const byte Unknown = 0, Present = 1, Absent = 2;

    private readonly TrueTypeFile face;
    private readonly byte[] fontData;
    private readonly int raylibSize;
    private readonly float ascentPx;
    private readonly int pageSize;
    private readonly byte[] state = new byte[FontCodepoints.Count];
    private readonly float[] srcX = new float[FontCodepoints.Count], srcY = new float[FontCodepoints.Count];
    private readonly float[] srcW = new float[FontCodepoints.Count], srcH = new float[FontCodepoints.Count];
    private readonly float[] offX = new float[FontCodepoints.Count], offY = new float[FontCodepoints.Count];
    private readonly ushort[] pageOf = new ushort[FontCodepoints.Count];
    private readonly List<Texture2D> pages = new();
    private int shelfX, shelfY, shelfHeight;
    private byte[] scratch = Array.Empty<byte>();

    public GlyphAtlas(TrueTypeFile face, float emPixels)
    {
        this.face = face;
        try { fontData = File.ReadAllBytes(face.Path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new InvalidOperationException($"cannot read {face.Path} ({e.Message})", e);
        }
        // raylib sizes by ascender-to-descender height; convert so the atlas holds glyphs at emPixels per em.
        float extent = face.Ascender - face.Descender;
        raylibSize = Math.Max(8, (int)MathF.Round(emPixels * extent / face.UnitsPerEm));
        float pxScale = raylibSize / extent;           // atlas pixels per font unit
        EmPixels = pxScale * face.UnitsPerEm;
        // raylib puts a glyph's top at (int)(ascender * scale) + its box top below the line's top.
        ascentPx = (int)(face.Ascender * pxScale);
        // About four lines of glyphs to a page, and at most 1024² (2 MB): a screen's text at one size is a few
        // dozen glyphs, and a page mostly empty would still cost its whole size.
        pageSize = (int)Math.Clamp(System.Numerics.BitOperations.RoundUpToPowerOf2((uint)(raylibSize * 4)), 256u, 1024u);
        AddPage();
    }

    /// <summary>The atlas's real pixels per em (raylib takes whole sizes).</summary>
    public float EmPixels { get; }
    public static int Padding => GlyphPadding;
    public int TextureWidth => pageSize;
    public int TextureHeight => pageSize;
    public int PageCount => pages.Count;

    /// <summary>
    /// The glyph of code point <paramref name="codepoint"/> (compact index <paramref name="compactIndex"/>):
    /// its page's texture, source rectangle and offset from the pen on the baseline, in atlas pixels. False for
    /// a glyph without ink (a space) or one the face cannot draw.
    /// </summary>
    public bool TryGet(int codepoint, int compactIndex, out uint texture, out float x, out float y, out float w, out float h, out float dx, out float dy)
    {
        if (state[compactIndex] == Unknown) Rasterize(codepoint, compactIndex);
        if (state[compactIndex] != Present) { texture = 0; x = y = w = h = dx = dy = 0; return false; }
        texture = pages[pageOf[compactIndex]].Id;
        x = srcX[compactIndex]; y = srcY[compactIndex]; w = srcW[compactIndex]; h = srcH[compactIndex];
        dx = offX[compactIndex]; dy = offY[compactIndex];
        return true;
    }

    private unsafe void Rasterize(int codepoint, int idx)
    {
        state[idx] = Absent;
        if (!face.Covers(codepoint)) return;
        GlyphInfo* glyphs;
        int cp = codepoint;
        fixed (byte* data = fontData)
            glyphs = Raylib.LoadFontData(data, fontData.Length, raylibSize, &cp, 1, FontType.Default);
        if (glyphs == null) return;
        try
        {
            var g = glyphs[0];
            int w = g.Image.Width, h = g.Image.Height;
            if (g.Image.Data == null || w <= 0 || h <= 0) return;
            // Upload the glyph with its transparent border, in raylib's font format (white, coverage as alpha);
            // an even width keeps every row on a 4-byte boundary whatever the unpack alignment.
            int bw = (w + 2 * GlyphPadding + 1) & ~1, bh = h + 2 * GlyphPadding;
            if (bw > pageSize || bh > pageSize) return;
            if (!Place(bw, bh, out int px, out int py)) return;
            int n = bw * bh * 2;
            if (scratch.Length < n) scratch = new byte[n];
            Array.Clear(scratch, 0, n);
            var src = (byte*)g.Image.Data;
            for (int row = 0; row < h; row++)
            {
                int o = ((row + GlyphPadding) * bw + GlyphPadding) * 2;
                for (int col = 0; col < w; col++)
                {
                    scratch[o + col * 2] = 255;
                    scratch[o + col * 2 + 1] = src[row * w + col];
                }
            }
            fixed (byte* p = scratch)
                Raylib.UpdateTextureRec(pages[^1], new Rectangle(px, py, bw, bh), p);
            srcX[idx] = px + GlyphPadding; srcY[idx] = py + GlyphPadding; srcW[idx] = w; srcH[idx] = h;
            offX[idx] = g.OffsetX;
            offY[idx] = g.OffsetY - ascentPx;      // relative to the baseline
            pageOf[idx] = (ushort)(pages.Count - 1);
            state[idx] = Present;
        }
        finally { Raylib.UnloadFontData(glyphs, 1); }
    }

    /// <summary>Finds room on the current page's shelves, starting a new page when it is full.</summary>
    private bool Place(int w, int h, out int x, out int y)
    {
        if (shelfX + w > pageSize) { shelfY += shelfHeight; shelfX = 0; shelfHeight = 0; }
        if (shelfY + h > pageSize)
        {
            if (pages.Count >= ushort.MaxValue) { x = y = 0; return false; }
            AddPage();
        }
        x = shelfX; y = shelfY;
        shelfX += w;
        shelfHeight = Math.Max(shelfHeight, h);
        return true;
    }

    private unsafe void AddPage()
    {
        uint id = Rlgl.LoadTexture(null, pageSize, pageSize, PixelFormat.UncompressedGrayAlpha, 1);
        if (id == 0) throw new InvalidOperationException($"no texture could be made for the glyphs of {face.Path}");
        var texture = new Texture2D { Id = id, Width = pageSize, Height = pageSize, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        // A new texture's contents are undefined: clear it a band at a time rather than from a whole blank page.
        int rows = Math.Max(1, ClearBand.Length / (pageSize * 2));
        fixed (byte* p = ClearBand)
            for (int y = 0; y < pageSize; y += rows)
                Raylib.UpdateTextureRec(texture, new Rectangle(0, y, pageSize, Math.Min(rows, pageSize - y)), p);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        pages.Add(texture);
        shelfX = shelfY = shelfHeight = 0;
    }

    private static readonly byte[] ClearBand = new byte[64 * 1024];

    public void Dispose()
    {
        foreach (var t in pages) Raylib.UnloadTexture(t);
        pages.Clear();
    }
}
