/*
 * Gives the scene builders shared colours, text sizes, control measures and layer numbers, so that
 * a change here reaches each place that uses the name. Colours are static readonly values made
 * when the type is initialised, because a Color cannot be a compile-time constant; sizes and
 * layers are constants. Darken and Lighten derive shades from a palette colour instead of adding
 * more entries.
 */
using Vazhak.Engine.Core;

namespace Vazhak.Game.Scenes;

/// <summary>The one palette and type scale every screen shares.</summary>
public static class Theme
{
    public static readonly Color SkyTop = Color.Hex("#6EC3E6");
    public static readonly Color SkyBottom = Color.Hex("#D4F1FB");
    public static readonly Color Paper = Color.Hex("#FFF6E5");
    public static readonly Color Primary = Color.Hex("#1FA2A6");
    public static readonly Color PrimaryPressed = Color.Hex("#137A7D");
    public static readonly Color PrimaryLight = Color.Hex("#3CC0C3");
    public static readonly Color Accent = Color.Hex("#F2B632");
    public static readonly Color AccentDark = Color.Hex("#C98F1A");
    public static readonly Color Coin = Color.Hex("#F7C948");
    public static readonly Color CoinOutline = Color.Hex("#C98A10");
    public static readonly Color Alert = Color.Hex("#D64550");
    public static readonly Color TitleInk = Color.Hex("#2E3A87");
    public static readonly Color BodyInk = Color.Hex("#3A3045");
    public static readonly Color TileFace = Color.Hex("#FFFFFF");
    public static readonly Color TileEdge = Color.Hex("#E3D7C3");
    public static readonly Color Shadow = new(0, 0, 0, 0.16f);
    public static readonly Color EmptyCell = Color.Hex("#EFE5D2").WithAlpha(0.6f);
    /// <summary>
    /// Colour channels run from 0 to 1, so 0-255 values are divided by 255f. The f matters: 20 /
    /// 255 in whole numbers would be 0.
    /// </summary>
    public static readonly Color Dim = new(20 / 255f, 20 / 255f, 30 / 255f, 0.55f);
    public static readonly Color LetterCircle = Color.Hex("#FFF9EE");
    public static readonly Color ToastBack = new(30 / 255f, 30 / 255f, 40 / 255f, 0.88f);
    public static readonly Color Disabled = Color.Hex("#B0A79A");

    /// <summary>Word colours; the last entry is never given to a word.</summary>
    public static readonly Color[] WordColors =
    {
        Color.Hex("#E76F51"), Color.Hex("#2A9D8F"), Color.Hex("#E9A93A"), Color.Hex("#8E7DBE"),
        Color.Hex("#F4845F"), Color.Hex("#4EA8DE"), Color.Hex("#D65DB1"), Color.Hex("#6AB04C"),
        Color.Hex("#B0A79A"),
    };

    public const float ScreenTitle = 84;
    public const float DialogTitle = 68;
    public const float ButtonText = 56;
    public const float Body = 46;
    public const float Small = 36;

    public const float ButtonHeight = 140;
    public const float ButtonRadius = 40;
    public const float ButtonBase = 10;
    public const float RoundButton = 150;
    public const float DialogWidth = 920;
    public const float DialogRadius = 56;
    public const float CardRadius = 48;

    /// <summary>Sort orders of the drawing layers.</summary>
    public const int ScreenLayer = 0;
    /// <summary>
    /// Each layer is 100 above the one before, which leaves room for orders in between without
    /// reaching the next layer.
    /// </summary>
    public const int DialogLayer = 100;
    public const int OverlayLayer = 200;
    public const int ToastLayer = 300;

    /// <summary>
    /// Scales each channel towards black and keeps alpha: 0.8 darkened by 0.25 becomes 0.6. The
    /// amount is meant to lie between 0 (unchanged) and 1 (black), and nothing here clamps it.
    /// </summary>
    public static Color Darken(Color c, float by) => new(c.R * (1 - by), c.G * (1 - by), c.B * (1 - by), c.A);
    /// <summary>
    /// Moves each channel by a share of its distance to white, so 0.8 lightened by 0.25 becomes
    /// 0.85 and an amount of 1 gives white; alpha is kept.
    /// </summary>
    public static Color Lighten(Color c, float by) => new(c.R + (1 - c.R) * by, c.G + (1 - c.G) * by, c.B + (1 - c.B) * by, c.A);
}
