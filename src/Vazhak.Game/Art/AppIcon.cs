using System.Numerics;
using Vazhak.Engine.Core;
using Vazhak.Engine.Rendering;

namespace Vazhak.Game.Art;

/// <summary>
/// The program's icon: a board tile with a saffron "و" (the first letter of واژک) on a turquoise rounded
/// square, lit like the game's buttons. Drawn in a 100-unit box; below 32 px the tile's edge and the highlight
/// are left out, because they only blur the letter at that size.
/// </summary>
public static class AppIcon
{
    /// <summary>The sizes the packages and the desktop entry carry.</summary>
    public static readonly IReadOnlyList<int> Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    public static PixelImage Render(int size)
    {
        if (size is < 8 or > 4096) throw new ArgumentOutOfRangeException(nameof(size), size, "an icon is 8 to 4096 px");
        var c = new PixelCanvas(size, size);
        c.Scale(size / 100f);
        Draw(c, size >= 32);
        return c.Image;
    }

    private static void Draw(PixelCanvas c, bool detailed)
    {
        // The square fills the box nearly edge to edge: small icons need every pixel.
        float m = detailed ? 3 : 0.5f;
        var square = VectorPath.RoundRect(m, m, 100 - 2 * m, 100 - 2 * m, 22);
        c.Fill(square, Paint.Linear(new(0, 0), new(0, 100), ArtPalette.Shade(ArtPalette.Turquoise, 0.18f), ArtPalette.TurquoisePressed));
        if (detailed)
        {
            c.Save();
            c.ClipTo(square);
            c.FillEllipse(new(30, 14), 48, 26, Color.White, 0.13f);
            c.Restore();
        }

        // The tile, a little turned as if just laid on the board.
        c.Save();
        c.Rotate(-6, new Vector2(50, 52));
        float t = detailed ? 17 : 13, side = 100 - 2 * t;
        if (detailed)
            c.FillShadow(VectorPath.RoundRect(t, t, side, side, side * 0.18f), new Color(0, 0, 0, 0.28f), new(0, 3), 3);
        float edge = detailed ? side * Tiles.EdgeFraction : 0;
        c.FillRoundRect(t, t, side, side, side * 0.18f, ArtPalette.TileEdge);
        c.FillRoundRect(t, t, side, side - edge, side * 0.18f, Paint.Linear(new(0, t), new(0, t + side), Color.White, Color.Hex("#FBF8F3")));
        Vav(c, new Vector2(50, 50 - edge / 2), side / 66f, detailed);
        c.Restore();
    }

    // "و": a heavy round head with a small counter, on a tail that tapers down and away to the left.
    private static void Vav(PixelCanvas c, Vector2 o, float s, bool detailed)
    {
        var head = o + new Vector2(7, -9) * s;
        float r = 14 * s;
        Vector2 P(float x, float y) => head + new Vector2(x, y) * s;
        var tail = new VectorPath().MoveTo(P(14, 0))
            .CubicTo(P(15, 24), P(-6, 37), P(-31, 36))
            .CubicTo(P(-11, 29), P(1, 22), P(2, 12)).Close();
        var ink = detailed ? ArtPalette.Saffron : ArtPalette.SaffronDark;
        if (detailed)
        {
            // A darker rim, as the board's letters have against the white tile.
            c.Stroke(tail, 3.2f * s, ArtPalette.SaffronDark);
            c.StrokeCircle(head, r, 3.2f * s, ArtPalette.SaffronDark);
        }
        c.Fill(tail, ink);
        c.FillCircle(head, r, ink);
        var counter = P(1.5f, -1.5f);
        if (detailed) c.FillCircle(counter, 5.6f * s, ArtPalette.SaffronDark);
        c.FillCircle(counter, (detailed ? 4.2f : 5f) * s, Color.White);
    }
}
