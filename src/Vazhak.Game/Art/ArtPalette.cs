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
    /// name each slot by <see cref="WordColorHex"/>; the fifth is shown in walnut, because its coral orange sat
    /// beside the first one's and two neighbouring words looked alike.
    /// </summary>
    public static readonly IReadOnlyList<Color> WordColors = WordColorHex
        .Select((hex, i) => i == 4 ? Color.Hex("#9C6644") : Color.Hex(hex)).ToArray();

    /// <summary>The colour a fraction of the way to white (positive) or black (negative).</summary>
    public static Color Shade(Color c, float amount) =>
        amount >= 0 ? Color.Lerp(c, Color.White.WithAlpha(c.A), amount) : Color.Lerp(c, Color.Black.WithAlpha(c.A), -amount);
}
