using Vazhak.Engine.Core;
using Vazhak.Engine.Rendering;

namespace Vazhak.Game.Art;

/// <summary>
/// Ribbons, white so that an image's colour tints them: the word stamp (a band with swallow-tail notches and a
/// separate stitched border, which stays white over the tinted band) and the title banner of menus and dialogs.
/// </summary>
public static class Stamps
{
    // A stamp is as long as its word, so its pictures are kept only while recently used.

    /// <summary>The stamp's band, <paramref name="width"/>×<paramref name="height"/> px; tint it with the word's colour.</summary>
    public static Sprite Ribbon(int width = 360, int height = 110) =>
        ArtCache.GetRecent($"stamp:{width}x{height}", width, height, width, c =>
        {
            var band = Band(width, height);
            c.FillShadow(band, new Color(0, 0, 0, 0.35f), new(0, height * 0.05f), height * 0.04f);
            c.Fill(band, Paint.Linear(new(0, 0), new(0, height), (0f, Color.White), (0.75f, Color.Hex("#F1F1F1")), (1f, Color.Hex("#D9D9D9"))));
        });

    /// <summary>The stitched border that goes over <see cref="Ribbon"/> of the same size (white dashes).</summary>
    public static Sprite RibbonBorder(int width = 360, int height = 110) =>
        ArtCache.GetRecent($"stamp-border:{width}x{height}", width, height, width, c =>
        {
            float inset = height * 0.14f, notch = height * 0.28f;
            var inner = new VectorPath().MoveTo(inset * 0.9f, inset).LineTo(width - inset * 0.9f, inset)
                .LineTo(width - notch - inset * 0.2f, height / 2f).LineTo(width - inset * 0.9f, height - inset)
                .LineTo(inset * 0.9f, height - inset).LineTo(notch + inset * 0.2f, height / 2f).Close();
            float w = MathF.Max(1.5f, height * 0.035f);
            c.Stroke(inner, w, Color.White, 0.9f, dash: height * 0.07f, gap: height * 0.06f);
        });

    /// <summary>A title banner with folded ends behind it, <paramref name="width"/>×<paramref name="height"/> px;
    /// tint it (saffron for titles). The front face spans the middle 76% of the width.</summary>
    public static Sprite Banner(int width = 760, int height = 170) =>
        ArtCache.Get($"banner:{width}x{height}", width, height, width, c =>
        {
            float h = height, w = width;
            float face = h * 0.78f, tailDrop = h * 0.22f, fx = w * 0.12f;
            var faceRect = new VectorPath().AddRect(fx, 0, w - 2 * fx, face);
            var tailL = VectorPath.Polygon(new(0, tailDrop), new(fx + w * 0.05f, tailDrop), new(fx + w * 0.05f, h), new(0, h), new(w * 0.05f, tailDrop + (h - tailDrop) / 2));
            var tailR = VectorPath.Polygon(new(w, tailDrop), new(w - fx - w * 0.05f, tailDrop), new(w - fx - w * 0.05f, h), new(w, h), new(w - w * 0.05f, tailDrop + (h - tailDrop) / 2));
            var shadow = new VectorPath().AddRect(fx, 0, w - 2 * fx, face);
            c.FillShadow(shadow, new Color(0, 0, 0, 0.25f), new(0, h * 0.05f), h * 0.04f);
            var grey = Color.Hex("#C9C9C9");
            c.Fill(tailL, grey);
            c.Fill(tailR, grey);
            // the folds: darker triangles where the band turns under
            c.Fill(VectorPath.Polygon(new(fx, face), new(fx + w * 0.05f, face), new(fx + w * 0.05f, h)), Color.Hex("#9E9E9E"));
            c.Fill(VectorPath.Polygon(new(w - fx, face), new(w - fx - w * 0.05f, face), new(w - fx - w * 0.05f, h)), Color.Hex("#9E9E9E"));
            c.Fill(faceRect, Paint.Linear(new(0, 0), new(0, face), (0f, Color.White), (0.8f, Color.Hex("#F2F2F2")), (1f, Color.Hex("#E2E2E2"))));
            c.FillRect(fx, face * 0.08f, w - 2 * fx, h * 0.025f, Color.Hex("#FFFFFF"));
            c.Stroke(new VectorPath().MoveTo(fx + h * 0.1f, face * 0.16f).LineTo(w - fx - h * 0.1f, face * 0.16f), h * 0.02f, Color.Hex("#E6E6E6"), 1, dash: h * 0.06f, gap: h * 0.05f);
            c.Stroke(new VectorPath().MoveTo(fx + h * 0.1f, face * 0.84f).LineTo(w - fx - h * 0.1f, face * 0.84f), h * 0.02f, Color.Hex("#E6E6E6"), 1, dash: h * 0.06f, gap: h * 0.05f);
        });

    private static VectorPath Band(float w, float h)
    {
        float notch = h * 0.28f, pad = h * 0.06f;
        return new VectorPath().MoveTo(pad, pad).LineTo(w - pad, pad).LineTo(w - notch, h / 2f)
            .LineTo(w - pad, h - pad * 1.6f).LineTo(pad, h - pad * 1.6f).LineTo(notch, h / 2f).Close();
    }
}
