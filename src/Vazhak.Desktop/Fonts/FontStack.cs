namespace Vazhak.Desktop.Fonts;

/// <summary>
/// A font and the fonts asked after it for characters it lacks. Resolves each character once to the face
/// that draws it (or to none) and keeps the answer, so measuring and drawing look up arrays only.
/// </summary>
public sealed class FontStack
{
    private const sbyte Unresolved = -2;
    private const sbyte NoFace = -1;

    private readonly sbyte[] faceByIndex = new sbyte[FontCodepoints.Count];
    private readonly Action<int> reportMissing;

    public FontStack(IReadOnlyList<TrueTypeFile> faces, Action<int> reportMissing)
    {
        if (faces.Count == 0) throw new ArgumentException("A font stack needs at least one face", nameof(faces));
        Faces = faces.Take(sbyte.MaxValue).ToArray();
        this.reportMissing = reportMissing;
        Array.Fill(faceByIndex, Unresolved);
        var primary = Faces[0];
        float asc = primary.Ascender, desc = -primary.Descender, gap = primary.LineGap;
        float extent = (asc + desc + gap) / primary.UnitsPerEm;
        // Arabic fonts reserve room for stacked marks; lines at that height look loose, plain Latin ones cramped.
        LineHeightEm = Math.Clamp(extent, 1.3f, 1.75f);
        BaselineEm = LineHeightEm * asc / (asc + desc);
    }

    public IReadOnlyList<TrueTypeFile> Faces { get; }
    /// <summary>Distance between baselines, in ems.</summary>
    public float LineHeightEm { get; }
    /// <summary>From the top of a line's box to its baseline, in ems.</summary>
    public float BaselineEm { get; }

    /// <summary>The face that draws <paramref name="c"/> with its glyph, or -1 (invisible or missing).</summary>
    public int Resolve(char c, out int glyph)
    {
        glyph = 0;
        if (FontCodepoints.IsInvisible(c)) return NoFace;
        int idx = FontCodepoints.IndexOf(c);
        if (idx < 0)
        {
            ReportOnce(c);
            return NoFace;
        }
        int face = faceByIndex[idx];
        if (face == Unresolved)
        {
            face = NoFace;
            for (int i = 0; i < Faces.Count; i++)
                if (Faces[i].Covers(c)) { face = i; break; }
            faceByIndex[idx] = (sbyte)face;
            if (face == NoFace) reportMissing(c);
        }
        if (face >= 0) glyph = Faces[face].GlyphOf(c);
        return face;
    }

    private readonly HashSet<int> reportedOutside = new();

    private void ReportOnce(char c)
    {
        if (char.IsSurrogate(c)) { if (char.IsHighSurrogate(c) && reportedOutside.Add(0xD800)) reportMissing(c); return; }
        if (reportedOutside.Add(c)) reportMissing(c);
    }

    /// <summary>Advance of a resolved glyph at an em size.</summary>
    public float Advance(int face, int glyph, float size)
    {
        var f = Faces[face];
        return f.Advance(glyph) * size / f.UnitsPerEm;
    }

    public float MeasureWidth(ReadOnlySpan<char> text, float size)
    {
        float w = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int face = Resolve(text[i], out int glyph);
            if (face >= 0) w += Advance(face, glyph, size);
        }
        return w;
    }
}
