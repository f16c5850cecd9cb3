using Vazhak.Engine.Core;

namespace Vazhak.Game.Art;

/// <summary>The game's colours, one place for every picture and screen.</summary>
public static class ArtPalette
{
    public static readonly Color SkyTop = Color.Hex("#6EC3E6");
    public static readonly Color SkyBottom = Color.Hex("#D4F1FB");
    public static readonly Color Paper = Color.Hex("#FFF6E5");
    public static readonly Color Cream = Color.Hex("#FFF9EE");
    public static readonly Color Turquoise = Color.Hex("#1FA2A6");
    public static readonly Color TurquoisePressed = Color.Hex("#137A7D");
    public static readonly Color Saffron = Color.Hex("#F2B632");
    public static readonly Color SaffronLight = Color.Hex("#F7CB5E");
    public static readonly Color SaffronDark = Color.Hex("#C98F1A");
    public static readonly Color CoinGold = Color.Hex("#F7C948");
    public static readonly Color CoinOutline = Color.Hex("#C98A10");
    public static readonly Color Pomegranate = Color.Hex("#D64550");
    public static readonly Color TitleInk = Color.Hex("#2E3A87");
    public static readonly Color BodyInk = Color.Hex("#3A3045");
    public static readonly Color TileFace = Color.Hex("#FFFFFF");
    public static readonly Color TileEdge = Color.Hex("#E3D7C3");
    public static readonly Color TileShadow = new(0, 0, 0, 0.16f);
    public static readonly Color EmptyCell = Color.Hex("#EFE5D2").WithAlpha(0.6f);
    public static readonly Color Dim = new(20 / 255f, 20 / 255f, 30 / 255f, 0.55f);
    public static readonly Color ToastBack = new(30 / 255f, 30 / 255f, 40 / 255f, 1f);

    /// <summary>Word colours in order, as the content files write them; the last one is never given to a word.</summary>
    public static readonly IReadOnlyList<string> WordColorHex =
        ["#E76F51", "#2A9D8F", "#E9A93A", "#8E7DBE", "#F4845F", "#4EA8DE", "#D65DB1", "#6AB04C", "#B0A79A"];

    /// <summary>
    /// Word colours in order as the board shows them; the last one is never given to a word. The content files
    /// name each slot by <see cref="WordColorHex"/>; the board shows each a shade deeper, so its bold white
    /// letters read at least 4.5:1 (the light colours gave saffron 2:1). The fifth is walnut, because its coral
    /// orange sat beside the first one's and two neighbouring words looked alike.
    /// </summary>
    public static readonly IReadOnlyList<Color> WordColors =
        new[] { "#C4492E", "#1F8276", "#A8620A", "#7462AE", "#9C6644", "#2B78B5", "#B5469A", "#3F8530", "#7A7168" }
            .Select(Color.Hex).ToArray();

    /// <summary>Relative luminance (sRGB, as contrast ratios are measured).</summary>
    public static float Luminance(Color c)
    {
        static float Lin(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Lin(c.R) + 0.7152f * Lin(c.G) + 0.0722f * Lin(c.B);
    }

    /// <summary>The contrast ratio of two opaque colours, 1 to 21.</summary>
    public static float Contrast(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>A word's tile colour in high contrast: its colour lightened until black letters read 7.5:1.</summary>
    public static Color HighContrastFace(Color word)
    {
        var c = word.WithAlpha(1);
        for (float k = 0; k <= 1; k += 0.02f)
        {
            var lighter = Shade(c, k);
            if (Contrast(lighter, Color.Black) >= 7.5f) return lighter.WithAlpha(word.A);
        }
        return Color.White.WithAlpha(word.A);
    }

    /// <summary>The ink of a high-contrast board letter: near black.</summary>
    public static readonly Color HighContrastInk = new(0.04f, 0.04f, 0.06f, 1);

    /// <summary>The colour a fraction of the way to white (positive) or black (negative).</summary>
    public static Color Shade(Color c, float amount) =>
        amount >= 0 ? Color.Lerp(c, Color.White.WithAlpha(c.A), amount) : Color.Lerp(c, Color.Black.WithAlpha(c.A), -amount);
}
