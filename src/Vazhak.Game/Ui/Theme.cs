/*
 * Holds the constants that screen builders such as UiKit read, so that a change here reaches each
 * screen using them. Most colours are taken from ArtPalette once, when the class is initialised; a
 * few are given here as hex values. Darken and Lighten derive further shades from them, such as a
 * button's base and gradient.
 */
using Vazhak.Engine.Core;
using Vazhak.Game.Art;

namespace Vazhak.Game.Ui;

/// <summary>The type scale and component sizes every screen shares, with the palette's roles named for screens.</summary>
public static class Theme
{
    public static readonly Color SkyTop = ArtPalette.SkyTop;
    public static readonly Color SkyBottom = ArtPalette.SkyBottom;
    public static readonly Color Paper = ArtPalette.Paper;
    public static readonly Color Primary = ArtPalette.Turquoise;
    public static readonly Color PrimaryPressed = ArtPalette.TurquoisePressed;
    public static readonly Color PrimaryLight = Color.Hex("#3CC0C3");
    public static readonly Color Accent = ArtPalette.Saffron;
    public static readonly Color AccentDark = ArtPalette.SaffronDark;
    public static readonly Color Coin = ArtPalette.CoinGold;
    public static readonly Color CoinOutline = ArtPalette.CoinOutline;
    public static readonly Color Alert = ArtPalette.Pomegranate;
    /// <summary>The alert red deep enough for body text on the cream panels (4.5:1 and more).</summary>
    public static readonly Color AlertInk = Color.Hex("#A3303A");
    public static readonly Color TitleInk = ArtPalette.TitleInk;
    public static readonly Color BodyInk = ArtPalette.BodyInk;
    public static readonly Color TileFace = ArtPalette.TileFace;
    public static readonly Color TileEdge = ArtPalette.TileEdge;
    public static readonly Color Shadow = ArtPalette.TileShadow;
    public static readonly Color EmptyCell = ArtPalette.EmptyCell;
    public static readonly Color Dim = ArtPalette.Dim;
    public static readonly Color LetterCircle = ArtPalette.Cream;
    public static readonly Color ToastBack = ArtPalette.ToastBack;
    public static readonly Color Disabled = Color.Hex("#B0A79A");

    /// <summary>Word colours; the last entry is never given to a word.</summary>
    public static readonly Color[] WordColors = ArtPalette.WordColors.ToArray();

    public const float ScreenTitle = 84;
    public const float DialogTitle = 68;
    public const float ButtonText = 56;
    public const float Body = 46;
    public const float Small = 36;

    /// <summary>
    /// Height of the face alone: UiKit.Button adds ButtonBase, so the whole button is 150 tall.
    /// </summary>
    public const float ButtonHeight = 140;
    public const float ButtonRadius = 40;
    /// <summary>
    /// How far the base shows below the face; a press moves the face by 4 less, 6 units, so a strip
    /// of base remains visible.
    /// </summary>
    public const float ButtonBase = 10;
    public const float RoundButton = 150;
    /// <summary>
    /// Centred at x = 540, a dialog panel spans 80 to 1000.
    /// </summary>
    public const float DialogWidth = 920;
    public const float DialogRadius = 56;
    public const float CardRadius = 48;

    /// <summary>Sort orders of the drawing layers.</summary>
    public const int ScreenLayer = 0;
    /// <summary>
    /// The layers lie 100 apart, all below the focus ring's 10,000.
    /// </summary>
    public const int DialogLayer = 100;
    public const int OverlayLayer = 200;
    public const int ToastLayer = 300;

    /// <summary>
    /// Scales each channel towards black and keeps alpha; by runs from 0 (unchanged) to 1 (black).
    /// At 0.28 a channel of 0.5 becomes 0.36.
    /// </summary>
    public static Color Darken(Color c, float by) => new(c.R * (1 - by), c.G * (1 - by), c.B * (1 - by), c.A);
    /// <summary>
    /// Moves each channel towards white by a share of what is left, so it cannot pass 1 while by is
    /// within 0 to 1: at 0.12, 0.5 becomes 0.56.
    /// </summary>
    public static Color Lighten(Color c, float by) => new(c.R + (1 - c.R) * by, c.G + (1 - c.G) * by, c.B + (1 - c.B) * by, c.A);
}
