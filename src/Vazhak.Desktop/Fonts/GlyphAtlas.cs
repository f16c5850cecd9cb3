using Raylib_cs;

namespace Vazhak.Desktop.Fonts;

/// <summary>
/// One face rasterized by raylib at one em size into a bilinear-filtered texture, holding only the code
/// points the face maps (a code point it lacks would come out as a box). Needs the window's GL context.
/// </summary>
internal sealed class GlyphAtlas : IDisposable
{
    private readonly float[] srcX, srcY, srcW, srcH, offX, offY;
    private readonly bool[] present;
    private Font font;

    public GlyphAtlas(TrueTypeFile face, float emPixels)
    {
        var codepoints = new List<int>();
        foreach (var c in FontCodepoints.All) if (face.Covers(c)) codepoints.Add(c);
        // raylib sizes by ascender-to-descender height; convert so the atlas holds glyphs at emPixels per em.
        float extent = face.Ascender - face.Descender;
        int raylibSize = Math.Max(8, (int)MathF.Round(emPixels * extent / face.UnitsPerEm));
        font = Raylib.LoadFontEx(face.Path, raylibSize, codepoints.ToArray(), codepoints.Count);
        if (font.Texture.Id == 0 || font.GlyphCount == 0)
            throw new InvalidOperationException($"raylib could not load {face.Path}");
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);

        float pxScale = raylibSize / extent;           // atlas pixels per font unit
        EmPixels = pxScale * face.UnitsPerEm;
        // raylib puts a glyph's top at (int)(ascender * scale) + its box top below the line's top.
        float ascentPx = (int)(face.Ascender * pxScale);
        Padding = font.GlyphPadding;
        TextureWidth = font.Texture.Width;
        TextureHeight = font.Texture.Height;

        int n = FontCodepoints.Count;
        srcX = new float[n]; srcY = new float[n]; srcW = new float[n]; srcH = new float[n];
        offX = new float[n]; offY = new float[n]; present = new bool[n];
        foreach (var cp in codepoints)
        {
            int idx = FontCodepoints.IndexOf(cp);
            if (Raylib.GetGlyphIndex(font, cp) < 0) continue;
            var info = Raylib.GetGlyphInfo(font, cp);
            if (info.Value != cp) continue;
            var rec = Raylib.GetGlyphAtlasRec(font, cp);
            srcX[idx] = rec.X; srcY[idx] = rec.Y; srcW[idx] = rec.Width; srcH[idx] = rec.Height;
            offX[idx] = info.OffsetX;
            offY[idx] = info.OffsetY - ascentPx;      // relative to the baseline
            present[idx] = rec.Width > 0 && rec.Height > 0;
        }
    }

    /// <summary>The atlas's real pixels per em (raylib takes whole sizes).</summary>
    public float EmPixels { get; }
    public int Padding { get; }
    public int TextureWidth { get; }
    public int TextureHeight { get; }
    public uint TextureId => font.Texture.Id;

    /// <summary>The glyph's source rectangle and its offset from the pen on the baseline, in atlas pixels.</summary>
    public bool TryGet(int compactIndex, out float x, out float y, out float w, out float h, out float dx, out float dy)
    {
        if (!present[compactIndex]) { x = y = w = h = dx = dy = 0; return false; }
        x = srcX[compactIndex]; y = srcY[compactIndex]; w = srcW[compactIndex]; h = srcH[compactIndex];
        dx = offX[compactIndex]; dy = offY[compactIndex];
        return true;
    }

    public void Dispose()
    {
        if (font.Texture.Id != 0) Raylib.UnloadFont(font);
        font = default;
    }
}
