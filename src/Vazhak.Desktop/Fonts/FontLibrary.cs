using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Vazhak.Engine.Rendering;

namespace Vazhak.Desktop.Fonts;

/// <summary>
/// The fonts of the running game. How the window uses it:
/// <code>
/// var fonts = FontLibrary.Discover(options.FontDir);        // before or after InitWindow; reads files only
/// world.TextMeasurer = fonts.Measurer;                       // labels lay out with the real advances
/// var sheets = fonts.LetterSheets;                           // ILetterSheetRenderer for the letter fonts (CPU only)
/// // in the renderer's DrawText(in TextCommand cmd), inside BeginDrawing:
/// fonts.Draw(cmd, virtualToWindow);                          // matrix from virtual 1080×1920 units to the target's pixels
/// fonts.Dispose();                                           // before CloseWindow: frees the glyph textures
/// </code>
/// Glyphs are rasterized the first time each is drawn, per font and pixel-size bucket, so only <see cref="Draw"/>
/// needs the GL context. Characters that no installed font covers are drawn as nothing and logged once each.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    /// <summary>Em sizes, in window pixels, that glyph textures are made at; a draw takes the smallest that is
    /// not much smaller than what it shows, so bilinear filtering only ever shrinks by at most half.</summary>
    public static readonly IReadOnlyList<float> AtlasSizes = new[] { 36f, 72f, 144f };

    private readonly Dictionary<FontRef, FontStack?> stacks = new();
    private readonly Dictionary<(TrueTypeFile Face, int Bucket), GlyphAtlas?> atlases = new();
    private readonly HashSet<int> reported = new();
    private readonly Action<string> log;
    private readonly FontStack? labelStack;
    private readonly FontStack? boldStack;
    private FontMeasurer? measurer;
    private RaylibLetterSheetRenderer? letterSheets;

    public FontLibrary(FontCatalog catalog, Action<string>? log = null)
    {
        Catalog = catalog;
        this.log = log ?? (s => Vazhak.Engine.Core.Debug.Log(s));
        var faces = new List<TrueTypeFile>();
        if (catalog.LabelFace != null) faces.Add(catalog.LabelFace);
        faces.AddRange(catalog.Fallbacks);
        if (faces.Count > 0) labelStack = new FontStack(faces, ReportMissing);
        // Bold text keeps the regular face's line metrics' role: the bold face first, then the same fallbacks.
        boldStack = catalog.LabelBoldFace != null && labelStack != null
            ? new FontStack(new[] { catalog.LabelBoldFace }.Concat(labelStack.Faces).ToList(), ReportMissing)
            : labelStack;
    }

    /// <summary>Finds the installed fonts (or those of <paramref name="fontDir"/> only) and chooses among them.</summary>
    public static FontLibrary Discover(string? fontDir = null, Action<string>? log = null)
    {
        var sink = log ?? (s => Vazhak.Engine.Core.Debug.Log(s));
        return new FontLibrary(FontCatalog.Discover(fontDir, sink), sink);
    }

    public FontCatalog Catalog { get; }

    /// <summary>The label font's family, or null when none could be found.</summary>
    public string? LabelFamily => Catalog.LabelFace?.Family;

    /// <summary>The measurer to install as <c>world.TextMeasurer</c>.</summary>
    public ITextMeasurer Measurer => measurer ??= new FontMeasurer(this);

    /// <summary>Renders the letter fonts' sheets from every Persian-capable family (no window needed).</summary>
    public RaylibLetterSheetRenderer LetterSheets => letterSheets ??= new RaylibLetterSheetRenderer(Catalog.LetterFaces, log);

    /// <summary>The fonts that draw a <see cref="FontRef"/>: its family first when installed, then the label font and its fallbacks.</summary>
    public FontStack? StackFor(FontRef? font)
    {
        if (font == null || ReferenceEquals(font, FontRef.Default)) return labelStack;
        if (ReferenceEquals(font, FontRef.Bold)) return boldStack;
        return stacks.TryGetValue(font, out var s) ? s : MakeStack(font);
    }

    // Apart from the lookup: its lambdas capture the font, and a capture in the lookup itself would allocate on
    // every text drawn.
    private FontStack? MakeStack(FontRef font)
    {
        var face = Catalog.Families.FirstOrDefault(f => string.Equals(f.Family, font.Family, StringComparison.OrdinalIgnoreCase));
        FontStack? s;
        if (face == null || labelStack == null) s = labelStack;
        else s = new FontStack(new[] { face }.Concat(labelStack.Faces.Where(f => f != face)).ToList(), ReportMissing);
        stacks[font] = s;
        return s;
    }

    /// <summary>
    /// Draws one line of display-order text. <paramref name="virtualToTarget"/> takes virtual screen units to
    /// the pixels of the current drawing target (the window, or a render texture with identity).
    /// </summary>
    public void Draw(in TextCommand cmd, Matrix3x2 virtualToTarget)
    {
        if (string.IsNullOrEmpty(cmd.Text) || cmd.Size <= 0 || cmd.Color.A <= 0) return;
        var stack = StackFor(cmd.Font);
        if (stack == null) return;
        var m = cmd.World * virtualToTarget;
        float pixelsPerUnit = MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
        float screenEm = cmd.Size * pixelsPerUnit;
        if (screenEm < 1f) return;
        int bucket = BucketFor(screenEm);

        byte r = cmd.Color.Rb, g = cmd.Color.Gb, b = cmd.Color.Bb, a = cmd.Color.Ab;
        float size = cmd.Size;
        float baseline = cmd.Origin.Y + stack.BaselineEm * size;
        float pen = cmd.Origin.X;
        var text = cmd.Text;
        bool drew = false;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            int face = stack.Resolve(c, out int glyph);
            if (face < 0) continue;
            float advance = stack.Advance(face, glyph, size);
            var atlas = AtlasFor(stack.Faces[face], bucket);
            int idx = FontCodepoints.IndexOf(c);
            if (atlas != null && atlas.TryGet(c, idx, out var tex, out var sx, out var sy, out var sw, out var sh, out var dx, out var dy))
            {
                drew = true;
                float k = size / atlas.EmPixels;   // local units per atlas pixel
                float p = GlyphAtlas.Padding;
                float x0 = pen + (dx - p) * k, y0 = baseline + (dy - p) * k;
                float x1 = x0 + (sw + 2 * p) * k, y1 = y0 + (sh + 2 * p) * k;
                float u0 = (sx - p) / atlas.TextureWidth, v0 = (sy - p) / atlas.TextureHeight;
                float u1 = (sx + sw + p) / atlas.TextureWidth, v1 = (sy + sh + p) / atlas.TextureHeight;
                Quad(tex, m, x0, y0, x1, y1, u0, v0, u1, v1, r, g, b, a);
            }
            pen += advance;
        }
        if (drew) Rlgl.SetTexture(0);
    }

    private static void Quad(uint texture, in Matrix3x2 m, float x0, float y0, float x1, float y1,
        float u0, float v0, float u1, float v1, byte r, byte g, byte b, byte a)
    {
        var tl = Vector2.Transform(new Vector2(x0, y0), m);
        var bl = Vector2.Transform(new Vector2(x0, y1), m);
        var br = Vector2.Transform(new Vector2(x1, y1), m);
        var tr = Vector2.Transform(new Vector2(x1, y0), m);
        Rlgl.SetTexture(texture);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(r, g, b, a);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
    }

    /// <summary>The atlas size for text shown at <paramref name="screenEm"/> pixels per em.</summary>
    public static int BucketFor(float screenEm)
    {
        for (int i = 0; i < AtlasSizes.Count; i++)
            if (screenEm <= AtlasSizes[i] * 1.1f) return i;
        return AtlasSizes.Count - 1;
    }

    private GlyphAtlas? AtlasFor(TrueTypeFile face, int bucket)
    {
        if (atlases.TryGetValue((face, bucket), out var atlas)) return atlas;
        try { atlas = new GlyphAtlas(face, AtlasSizes[bucket]); }
        catch (InvalidOperationException e)
        {
            log($"fonts: {e.Message}; its characters are not drawn");
            atlas = null;
        }
        atlases[(face, bucket)] = atlas;
        return atlas;
    }

    private void ReportMissing(int c)
    {
        if (!reported.Add(c)) return;
        string what = c >= 0xD800 && c <= 0xDFFF ? "characters outside the basic plane" : "U+" + c.ToString("X4", CultureInfo.InvariantCulture);
        log($"fonts: no installed font draws {what}; it is left out");
    }

    /// <summary>The glyph atlases made so far, for the start-up trace: face, size, pages and their side.</summary>
    public string DescribeAtlases() => string.Join(", ", atlases.Where(kv => kv.Value != null)
        .Select(kv => $"{kv.Key.Face.Family} {AtlasSizes[kv.Key.Bucket]:0} px: {kv.Value!.PageCount}×{kv.Value.TextureWidth}²"));

    public void Dispose()
    {
        foreach (var a in atlases.Values) a?.Dispose();
        atlases.Clear();
    }
}
