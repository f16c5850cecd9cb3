using System.Numerics;
using Vazhak.Engine.Core;
using Vazhak.Engine.Rendering;
using Vazhak.Game.Art;

namespace Vazhak.Game.Play.Board;

/// <summary>
/// The board's pictures. Tiles come from <see cref="Tiles"/>; the empty cell and the arrow between letters are
/// drawn here. Sizes are rounded up to a few steps so a handful of pictures serve every grid from 2×2 to 8×8.
/// </summary>
public static class BoardArt
{
    private static readonly int[] Steps = [64, 96, 128, 160, 200, 256, 320, 400, 480];

    /// <summary>The picture size, in pixels, that draws a tile of <paramref name="size"/> units crisply.</summary>
    public static int TilePixels(float size)
    {
        foreach (var s in Steps)
            if (s >= size) return s;
        return Steps[^1];
    }

    public static Sprite Face(float size) => Tiles.Face(TilePixels(size));

    public static Sprite Shadow(float size) => Tiles.Shadow(TilePixels(size));

    /// <summary>How much larger than the tile its shadow picture is (the shadow's margins).</summary>
    public static float ShadowScale(float size)
    {
        int px = TilePixels(size);
        return (px + 2f * Tiles.ShadowMargin(px)) / px;
    }

    public static Sprite Dots(float size) => Tiles.DottedOutline(TilePixels(size));

    /// <summary>An empty cell: a flat rounded square of #EFE5D2 at 60%, radius 0.18 of its side.</summary>
    public static Sprite Empty(float size)
    {
        int px = TilePixels(size);
        return ArtCache.Get($"board-empty:{px}", px, px, 100, c =>
            c.FillRoundRect(0.5f, 0.5f, 99, 99, 18, ArtPalette.EmptyCell));
    }

    /// <summary>A rounded chevron pointing right, white with a soft dark rim so it reads on any tile colour.</summary>
    public static Sprite Arrow(int px = 96) =>
        ArtCache.Get($"board-arrow:{px}", px, px, 100, c =>
        {
            var chevron = new VectorPath().MoveTo(30, 18).LineTo(78, 50).LineTo(30, 82).LineTo(40, 50).Close();
            c.FillShadow(chevron, new Color(0, 0, 0, 0.35f), new Vector2(0, 3), 4);
            c.Stroke(chevron, 9, new Color(0, 0, 0, 0.22f));
            c.Fill(chevron, Color.White);
        });

    /// <summary>A small coin for the cells of a hidden word, which pays a coin when found.</summary>
    public static Sprite Coin(float size) => Coins.Coin(Math.Clamp(TilePixels(size * 0.4f), 64, 160));
}
